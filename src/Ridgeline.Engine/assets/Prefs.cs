using System.Globalization;

namespace Ridgeline.Engine;

/// <summary>
/// Integer preferences by key, kept in "prefs.txt" in the data directory as "key=value" lines. Every change is
/// written at once through a temporary file and a rename, so a crash never leaves a half-written store.
/// </summary>
public sealed class Prefs
{
    readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    readonly string? file;
    readonly Log? log;

    public Prefs(string? directory, Log? log = null)
    {
        this.log = log;
        if (directory is null) return;
        file = Path.Combine(directory, "prefs.txt");
        Load();
    }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;
    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (key.Contains('=') || key.Contains('\n')) throw new ArgumentException($"bad preference key '{key}'");
        values[key] = value;
        Save();
    }

    void Load()
    {
        if (file is null || !File.Exists(file)) return;
        string[] lines;
        try { lines = File.ReadAllLines(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warn($"cannot read preferences {file}: {e.Message}; using defaults");
            return;
        }
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var eq = line.IndexOf('=');
            if (eq <= 0 || !int.TryParse(line.AsSpan(eq + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            {
                log?.Warn($"preferences {file} line {i + 1} is malformed ('{line}'); it is ignored");
                continue;
            }
            values[line[..eq]] = v;
        }
    }

    void Save()
    {
        if (file is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var tmp = file + ".tmp";
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write))
            using (var w = new StreamWriter(f))
            {
                foreach (var (k, v) in values) w.Write($"{k}={v.ToString(CultureInfo.InvariantCulture)}\n");
                w.Flush();
                f.Flush(true);
            }
            File.Move(tmp, file, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"cannot write preferences {file}: {e.Message}");
        }
    }
}
