/*
 * Turns relative asset paths into sprites, clips, text, parsed data and templates, keeping all but
 * plain text in dictionaries so that repeated requests share one object. The constructor fixes the
 * root and reads sprites.json, whose scale and pivot values LoadSprite applies later. File paths
 * go through Resolve, which confines them to the root, and then to small readers that take only
 * the header facts needed. Template loaders must be registered before LoadTemplate is asked for
 * their paths.
 */
using System.Numerics;
using System.Text.Json;

namespace Ridgeline.Engine;

/// <summary>
/// Loads assets by path under the assets root ("0/3/1", "Tracks/7"), once each. Paths never leave the root.
/// Scene-object templates come from loaders the game registers by path prefix.
/// </summary>
public sealed class AssetStore
{
    readonly Dictionary<string, Sprite> sprites = new();
    readonly Dictionary<string, AudioClip> clips = new();
    readonly Dictionary<string, Template> templates = new();
    readonly List<(string prefix, Func<AssetStore, string, Template> load)> loaders = new();
    readonly Dictionary<string, (float ppu, Vector2 pivot)> meta = new();
    /// <summary>
    /// The type is part of the key, so one file can be kept in two parsed forms.
    /// </summary>
    readonly Dictionary<(Type, string), object> parsed = new();

    public AssetStore(string root)
    {
        // Made absolute first, because LoadMeta builds on it and Resolve compares full paths
        // against it.
        Root = Path.GetFullPath(root);
        LoadMeta();
    }

    public string Root { get; }

    /// <summary>Finds assets/ from the executable's folder or the working directory, walking up.</summary>
    public static string FindRoot()
    {
        // A non-empty variable wins outright; the folder is not checked here.
        if (Environment.GetEnvironmentVariable("RIDGELINE_ASSETS") is { Length: > 0 } env) return env;
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
            {
                var candidate = Path.Combine(d.FullName, "assets");
                if (Directory.Exists(candidate) && File.Exists(Path.Combine(d.FullName, "Ridgeline.slnx"))) return candidate;
                if (File.Exists(Path.Combine(candidate, "sprites.json"))) return candidate;
            }
        }
        // Nothing matched, so this folder may not exist. The constructor accepts that, and the
        // failure appears when an asset is first loaded.
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }

    /// <summary>The full file path of an asset, refusing anything that would leave the root.</summary>
    public string Resolve(string path, string extension = "")
    {
        // A rooted path must be refused before the join, since Path.Combine would discard Root in
        // its favour.
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\0') || Path.IsPathRooted(path) || path.Contains('\\'))
            throw new AssetException($"asset path '{path}' is not a relative asset path");
        // GetFullPath collapses ".." steps, so with root /g/assets the path "../x" becomes /g/x
        // and fails the prefix test below.
        var full = Path.GetFullPath(Path.Combine(Root, path + extension));
        // The trailing separator stops a sibling such as /g/assets2 from passing as a child of
        // /g/assets.
        var rootWithSep = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal))
            throw new AssetException($"asset path '{path}' leaves the assets folder");
        return full;
    }

    public bool Exists(string path, string extension) => File.Exists(Resolve(path, extension));

    public Sprite LoadSprite(string path)
    {
        if (sprites.TryGetValue(path, out var s)) return s;
        var file = Resolve(path, ".png");
        if (!File.Exists(file)) throw new AssetException($"sprite '{path}' not found ({file})");
        // Only the size is read here; the sprite keeps its file path for whoever needs the pixels.
        // Without an entry in meta it gets 100 and a centred pivot.
        var (w, h) = ReadPngSize(file, path);
        var (ppu, pivot) = meta.TryGetValue(path, out var m) ? m : (100f, new Vector2(0.5f));
        s = new Sprite(path, w, h, ppu, pivot) { File = file };
        sprites[path] = s;
        return s;
    }

    public Sprite? TryLoadSprite(string path)
    {
        // Null covers a refused path and a damaged file as well as a missing one; other exceptions
        // still reach the caller.
        try { return LoadSprite(path); }
        catch (AssetException) { return null; }
    }

    public AudioClip LoadClip(string path)
    {
        if (clips.TryGetValue(path, out var c)) return c;
        // A .wav is preferred when both exist. An .ogg gets length 0 because its duration is not
        // read.
        foreach (var ext in new[] { ".wav", ".ogg" })
        {
            var file = Resolve(path, ext);
            if (!File.Exists(file)) continue;
            c = new AudioClip(path, file, ext == ".wav" ? WavLength(file, path) : 0f);
            clips[path] = c;
            return c;
        }
        throw new AssetException($"sound '{path}' not found under {Root}");
    }

    public string LoadText(string path, string extension = ".txt")
    {
        var file = Resolve(path, extension);
        if (!File.Exists(file)) throw new AssetException($"asset '{path}{extension}' not found ({file})");
        return ReadText(file);
    }

    /// <summary>Assets are a few hundred kilobytes at most; a larger file is not one of ours.</summary>
    public const long MaxTextAssetBytes = 16 * 1024 * 1024;

    static string ReadText(string file)
    {
        // Rewrapped so that callers have one exception type to handle for bad assets.
        try { return RegularFile.ReadAllText(file, MaxTextAssetBytes, "asset"); }
        catch (InputFileException e) { throw new AssetException(e.Message, e); }
    }

    /// <summary>A text asset parsed into <typeparamref name="T"/> on first use and kept: later calls share the result.</summary>
    public T LoadParsed<T>(string path, string extension, Func<string, T> parse) where T : class
    {
        // On a hit the given parse function is not run, and callers receive the same instance, so
        // a change made by one is seen by the others.
        if (parsed.TryGetValue((typeof(T), path + extension), out var kept)) return (T)kept;
        var value = parse(LoadText(path, extension));
        parsed[(typeof(T), path + extension)] = value;
        return value;
    }

    /// <summary>The game font (bold, for chunky HUD numbers).</summary>
    public string FontFile(string name = "fonts/DejaVuSans-Bold") => Resolve(name, ".ttf");

    /// <summary>Registers the loader of every template whose path starts with <paramref name="prefix"/>.</summary>
    public void RegisterTemplateLoader(string prefix, Func<AssetStore, string, Template> load) => loaders.Add((prefix, load));

    public Template LoadTemplate(string path)
    {
        if (templates.TryGetValue(path, out var t)) return t;
        // Called only for its checks: a bad path throws before a loader sees it. The file need not
        // exist.
        Resolve(path);
        // The first registered match wins, so a narrow prefix such as "0/3/" must be registered
        // before "0/".
        foreach (var (prefix, load) in loaders)
        {
            if (!path.StartsWith(prefix, StringComparison.Ordinal)) continue;
            t = load(this, path);
            // Stored only once the loader returns, so a loader that throws is tried again next
            // time.
            templates[path] = t;
            return t;
        }
        throw new AssetException($"no template loader for '{path}'");
    }

    void LoadMeta()
    {
        var file = Path.Combine(Root, "sprites.json");
        // The file is optional; without it sprites use the defaults.
        if (!File.Exists(file)) return;
        try
        {
            using var doc = JsonDocument.Parse(ReadText(file));
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var ppu = p.Value.TryGetProperty("ppu", out var u) ? u.GetSingle() : 100f;
                var pivot = new Vector2(0.5f);
                // An array of any other length leaves the pivot centred.
                if (p.Value.TryGetProperty("pivot", out var v) && v.GetArrayLength() == 2)
                    pivot = new Vector2(v[0].GetSingle(), v[1].GetSingle());
                meta[p.Name] = (ppu, pivot);
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // A value of the wrong JSON kind raises InvalidOperationException, and a number that
            // doesn't fit raises FormatException, so both count as malformed.
            throw new AssetException($"sprites.json is malformed: {e.Message}", e);
        }
    }

    static FileStream OpenAsset(string file)
    {
        try { return RegularFile.OpenRead(file, "asset"); }
        catch (InputFileException e) { throw new AssetException(e.Message, e); }
    }

    static (int, int) ReadPngSize(string file, string path)
    {
        // Just enough of a PNG: 8 signature bytes, 4 of chunk length, 4 of chunk type, then 4 each
        // for width and height.
        Span<byte> head = stackalloc byte[24];
        using (var f = OpenAsset(file))
        {
            if (f.Read(head) < 24) throw new AssetException($"sprite '{path}' is not a PNG file");
        }
        if (head[0] != 0x89 || head[1] != (byte)'P' || head[12] != (byte)'I' || head[13] != (byte)'H')
            throw new AssetException($"sprite '{path}' is not a PNG file");
        // PNG stores sizes high byte first: 0, 0, 8, 0 gives 8 << 8 = 2048. A set top bit makes
        // the result negative, which the range check below rejects.
        var w = (head[16] << 24) | (head[17] << 16) | (head[18] << 8) | head[19];
        var h = (head[20] << 24) | (head[21] << 16) | (head[22] << 8) | head[23];
        if (w <= 0 || h <= 0 || w > 16384 || h > 16384) throw new AssetException($"sprite '{path}' has a bad size {w}x{h}");
        return (w, h);
    }

    static float WavLength(string file, string path)
    {
        try
        {
            using var f = new BinaryReader(OpenAsset(file));
            if (new string(f.ReadChars(4)) != "RIFF") throw new AssetException($"sound '{path}' is not a WAV file");
            f.ReadInt32();
            if (new string(f.ReadChars(4)) != "WAVE") throw new AssetException($"sound '{path}' is not a WAV file");
            var byteRate = 0;
            // Walks the chunks while a full 8-byte header (id and size) remains.
            while (f.BaseStream.Position + 8 <= f.BaseStream.Length)
            {
                var id = new string(f.ReadChars(4));
                var size = f.ReadInt32();
                if (id == "fmt ")
                {
                    // Skips format, channel count and sample rate to reach the byte rate. That
                    // makes 12 bytes read, so a 16-byte chunk has 4 left to seek over.
                    f.ReadInt16(); f.ReadInt16(); f.ReadInt32();
                    byteRate = f.ReadInt32();
                    f.BaseStream.Seek(size - 12, SeekOrigin.Current);
                }
                else if (id == "data") return byteRate > 0 ? (float)size / byteRate : 0f;
                else f.BaseStream.Seek(size + (size & 1), SeekOrigin.Current);
            }
            throw new AssetException($"sound '{path}' has no data");
        }
        catch (EndOfStreamException e) { throw new AssetException($"sound '{path}' is truncated", e); }
    }
}
