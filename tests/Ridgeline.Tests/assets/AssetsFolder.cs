namespace Ridgeline.Tests.Assets;

/// <summary>The committed assets folder, found by walking up from the test binaries to the solution.</summary>
public static class AssetsFolder
{
    public static readonly string Root = Find();

    static string Find()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Ridgeline.slnx")))
                return Path.Combine(d.FullName, "assets");
        throw new DirectoryNotFoundException("no Ridgeline.slnx above " + AppContext.BaseDirectory);
    }

    public static string PathOf(string relative) => Path.Combine(Root, relative);
}
