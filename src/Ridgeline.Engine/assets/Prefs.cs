using System.Globalization;
using System.Text;

namespace Ridgeline.Engine;

/// <summary>
/// Preferences by key, kept in "prefs.txt" in the data directory as "key=value" lines: integers, and names (a
/// letter, then letters, digits or '_') for what a number cannot say, such as a key bound to an action. Every
/// change is written at once through a temporary file and a rename, so a crash never leaves a half-written store.
/// </summary>
public sealed class Prefs
{
    readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> names = new(StringComparer.Ordinal);
    readonly string? file;
    readonly Log? log;

    public Prefs(string? directory, Log? log = null)
    {
        this.log = log;
        if (directory is null) return;
        file = Path.Combine(directory, "prefs.txt");
        AtomicFile.RemoveStaleTemps(file, TimeSpan.FromMinutes(1), DateTime.UtcNow);
        Load();
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (values.TryGetValue(key, out var v)) return v;
        if (names.TryGetValue(key, out var name) && warnedNames.Add(key))
            log?.Warn($"preference {key} holds '{name}', not a number; using {defaultValue.ToString(CultureInfo.InvariantCulture)}");
        return defaultValue;
    }

    readonly HashSet<string> warnedNames = new(StringComparer.Ordinal);

    /// <summary>Logs a warning about a stored value once per key, however often it is read again.</summary>
    public void WarnOnce(string key, string message)
    {
        if (warnedNames.Add(key)) log?.Warn(message);
    }

    /// <summary>Stores several names with one write of the file.</summary>
    public void SetNames(IEnumerable<(string key, string name)> entries)
    {
        foreach (var (key, name) in entries)
        {
            if (!IsStorableKey(key)) throw new ArgumentException($"bad preference key '{key}'");
            if (!IsName(name)) throw new ArgumentException($"bad preference name '{name}'");
            values.Remove(key);
            names[key] = name;
        }
        Version++;
        Save();
    }

    public bool HasKey(string key) => values.ContainsKey(key) || names.ContainsKey(key);

    /// <summary>Counts every change, so a reader can tell cheaply that it should read again.</summary>
    public int Version { get; private set; }

    public void SetInt(string key, int value)
    {
        if (!IsStorableKey(key)) throw new ArgumentException($"bad preference key '{key}'");
        names.Remove(key);
        values[key] = value;
        Version++;
        Save();
    }

    /// <summary>The name stored under the key, or null when there is none (or a number is).</summary>
    public string? GetName(string key) => names.TryGetValue(key, out var v) ? v : null;

    public void SetName(string key, string name) => SetNames([(key, name)]);

    static bool IsName(string s) => s.Length is > 0 and <= 40 && char.IsAsciiLetter(s[0]) && s.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    /// <summary>Real preference files are a few lines; anything much larger is not ours and is not read.</summary>
    public const int MaxFileBytes = 64 * 1024;

    // A key must come back from the file as it went in: no separator, no line break, not a comment, not trimmed away.
    static bool IsStorableKey(string key) =>
        key.Length > 0 && key.IndexOfAny(['=', '\n', '\r']) < 0 && key[0] != '#' && key.Trim().Length == key.Length;

    void Load()
    {
        if (file is null) return;
        var kind = RegularFile.KindOf(file);
        if (kind == FileKind.Folder)
        {
            log?.Warn($"preferences {Untrusted.Escape(file)} is a folder, not a file; using defaults");
            return;
        }
        if (kind == FileKind.Missing) return;
        if (kind != FileKind.Regular)
        {
            log?.Warn($"preferences {Untrusted.Escape(file)} is {kind.Describe()}, not a regular file; using defaults, and changes are not saved over it");
            return;
        }
        byte[] bytes;
        try
        {
            using var f = RegularFile.OpenRead(file, "preferences");
            if (f.Length > MaxFileBytes)
            {
                log?.Warn($"preferences {Untrusted.Escape(file)} is {f.Length} bytes, more than preferences can take; it is ignored and replaced at the next change");
                return;
            }
            bytes = new byte[f.Length];
            f.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warn($"cannot read preferences {Untrusted.Escape(file)}: {Untrusted.Escape(e.Message)}; using defaults");
            return;
        }

        // Binary junk has no lines worth reporting one by one: say so once.
        string text;
        try { text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); }
        catch (DecoderFallbackException) { text = "\0"; }
        if (text.StartsWith('\uFEFF')) text = text[1..]; // a byte order mark from a hand edit
        if (text.Contains('\0'))
        {
            log?.Warn($"preferences {Untrusted.Escape(file)} is not a text file of key=value lines; it is ignored and replaced at the next change");
            return;
        }

        var lines = text.Split('\n');
        int bad = 0;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var eq = line.IndexOf('=');
            if (eq > 0 && IsName(line[(eq + 1)..].Trim()))
            {
                values.Remove(line[..eq].TrimEnd());
                names[line[..eq].TrimEnd()] = line[(eq + 1)..].Trim();
                continue;
            }
            if (eq <= 0 || !int.TryParse(line.AsSpan(eq + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            {
                if (++bad <= MalformedLinesShown)
                    log?.Warn($"preferences {Untrusted.Escape(file)} line {i + 1} is malformed ('{Printable(line)}'); it is ignored");
                continue;
            }
            names.Remove(line[..eq].TrimEnd());
            values[line[..eq].TrimEnd()] = v;
        }
        if (bad > MalformedLinesShown)
            log?.Warn($"preferences {Untrusted.Escape(file)}: {bad - MalformedLinesShown} more malformed lines ignored");
    }

    const int MalformedLinesShown = 3;

    // Text from a damaged file goes into a one-line message: no control characters, and short.
    static string Printable(string s)
    {
        var clean = new string(s.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return clean.Length > 60 ? clean[..60] + "..." : clean;
    }


    void Save()
    {
        if (file is null) return;
        // Something that is not ours stands in the file's place (a FIFO, a device): leave it be.
        if (RegularFile.KindOf(file) is not (FileKind.Missing or FileKind.Regular or FileKind.Folder)) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var text = new StringBuilder();
            foreach (var (k, v) in values) text.Append(k).Append('=').Append(v.ToString(CultureInfo.InvariantCulture)).Append('\n');
            foreach (var (k, v) in names) text.Append(k).Append('=').Append(v).Append('\n');
            // A temporary name of its own: two games writing at once must not share one.
            AtomicFile.Write(file, Encoding.UTF8.GetBytes(text.ToString()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"cannot write preferences {Untrusted.Escape(file)}: {Untrusted.Escape(e.Message)}");
        }
    }
}
