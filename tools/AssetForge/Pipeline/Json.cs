/*
 * Turns numbers, points and strings into JSON fragments that Metadata joins by hand, and encodes
 * the finished text as bytes.
 */
using System.Globalization;
using System.Text;

namespace AssetForge.Pipeline;

/// <summary>Hand-laid JSON with fixed number formatting, so metadata files diff cleanly and never change by culture.</summary>
public static class Json
{
    public static string Num(float v)
    {
        // Keeps four decimals at most: 0.12345678 becomes 0.1235, and -0.00001 becomes negative
        // zero, which the next line replaces.
        var r = Math.Round(v, 4);
        if (r == 0) r = 0; // no "-0"
        return r.ToString("0.####", CultureInfo.InvariantCulture);
    }

    public static string Vec((float X, float Y) p) => $"[{Num(p.X)}, {Num(p.Y)}]";

    public static string Str(string s)
    {
        var sb = new StringBuilder("\"");
        foreach (var ch in s)
        {
            if (ch is '"' or '\\') sb.Append('\\').Append(ch);
            else if (ch < ' ') sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)ch:x4}");
            else sb.Append(ch);
        }
        return sb.Append('"').ToString();
    }

    public static byte[] Bytes(string s) => new UTF8Encoding(false).GetBytes(s.Replace("\r\n", "\n"));
}
