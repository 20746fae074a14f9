using AssetForge.Drawing;

namespace AssetForge.Pipeline;

/// <summary>The committed font: Debian's DejaVu Sans, copied once from the system and kept as committed afterwards.</summary>
public static class FontCopy
{
    const string SystemDir = "/usr/share/fonts/truetype/dejavu";
    static readonly string[] Names = [Fonts.BoldFile, Fonts.RegularFile];

    /// <summary>Where the font files are read from: the committed copy when it is complete, else the system folder.</summary>
    public static string SourceDir(string assetsRoot)
    {
        var own = Path.Combine(assetsRoot, "fonts");
        if (Names.All(n => File.Exists(Path.Combine(own, n)))) return own;
        if (Names.All(n => File.Exists(Path.Combine(SystemDir, n)))) return SystemDir;
        throw new FileNotFoundException($"DejaVu fonts are neither in {own} nor in {SystemDir} (Debian package fonts-dejavu-core)");
    }

    public static IEnumerable<AssetFile> Files(string assetsRoot)
    {
        var dir = SourceDir(assetsRoot);
        foreach (var n in Names)
        {
            var from = Path.Combine(dir, n);
            yield return new AssetFile("fonts/" + n, () => File.ReadAllBytes(from));
        }
        yield return new AssetFile("fonts/LICENSE", () => System.Text.Encoding.UTF8.GetBytes(DejaVuLicence.Text));
    }
}
