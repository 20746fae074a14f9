using System.Globalization;
using System.Text;

namespace Ridgeline.Engine;

/// <summary>
/// Outside text (paths, script lines, file contents) made safe to put in a one-line message: control characters,
/// bidirectional overrides and broken surrogates shown as escapes, and a long text cut with an ellipsis, so a name
/// with a newline or an escape sequence cannot forge lines or drive the terminal.
/// </summary>
public static class Untrusted
{
    public const int DefaultMaxLength = 200;

    public static string Escape(string? text, int maxLength = DefaultMaxLength)
    {
        if (text is null) return "";
        if (maxLength < 1) maxLength = 1;
        if (text.Length <= maxLength && IsPlain(text)) return text;
        var sb = new StringBuilder(Math.Min(text.Length, maxLength) + 8);
        for (var i = 0; i < text.Length; i++)
        {
            if (sb.Length >= maxLength)
            {
                sb.Append('…');
                break;
            }
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
                continue;
            }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\0': sb.Append("\\0"); break;
                default:
                    if (NeedsEscape(c)) sb.Append(c < 0x100 ? $"\\x{(int)c:x2}" : string.Create(CultureInfo.InvariantCulture, $"\\u{{{(int)c:x4}}}"));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }

    static bool IsPlain(string text)
    {
        foreach (var c in text)
            if (c is '\n' or '\r' or '\t' or '\0' || NeedsEscape(c) || char.IsSurrogate(c)) return false;
        return true;
    }

    static bool NeedsEscape(char c) =>
        char.IsControl(c) || char.IsSurrogate(c) || c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069' or '\u200E' or '\u200F';
}
