using AssetForge.Art;
using AssetForge.Drawing;

namespace AssetForge.Pipeline;

/// <summary>A file the forge writes under assets/, produced on demand.</summary>
public sealed record AssetFile(string File, Func<byte[]> Produce);

/// <summary>The full list of generated assets. Building it is cheap: nothing is drawn until a file is produced.</summary>
public sealed class Forge
{
    public IReadOnlyList<SpriteAsset> Sprites { get; }
    public IReadOnlyList<SoundAsset> Sounds { get; }
    public IReadOnlyList<AssetFile> Files { get; }

    Forge(IReadOnlyList<SpriteAsset> sprites, IReadOnlyList<SoundAsset> sounds, IReadOnlyList<AssetFile> files)
    {
        Sprites = sprites;
        Sounds = sounds;
        Files = files;
    }

    /// <param name="assetsRoot">The assets folder; its fonts/ copy is used to draw text (and made from the system copy when missing).</param>
    public static Forge Create(string assetsRoot)
    {
        var fontFiles = FontCopy.Files(assetsRoot);
        Fonts.Use(FontCopy.SourceDir(assetsRoot));
        foreach (var v in Catalog.Vehicles) v.Validate();
        var sprites = Catalog.Sprites().ToList();
        var dup = sprites.GroupBy(s => s.Path).FirstOrDefault(g => g.Count() > 1);
        if (dup != null) throw new InvalidOperationException($"sprite path {dup.Key} is made twice");
        var sounds = Catalog.Sounds().ToList();
        var files = new List<AssetFile>();
        files.AddRange(sprites.Select(s => new AssetFile(s.File, s.Render)));
        files.AddRange(sounds.Select(s => new AssetFile(s.File, s.Render)));
        files.AddRange(Metadata.Files(sprites, sounds));
        files.AddRange(fontFiles);
        return new Forge(sprites, sounds, files);
    }

    public AssetFile Get(string file) => Files.FirstOrDefault(f => f.File == file)
        ?? throw new KeyNotFoundException($"the forge makes no {file}");

    /// <summary>Walks up from a folder to the one holding Ridgeline.slnx and returns its assets folder.</summary>
    public static string? FindAssetsRoot(string start)
    {
        for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Ridgeline.slnx")))
                return Path.Combine(d.FullName, "assets");
        return null;
    }
}
