using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Ridgeline.Engine.Tests.Platform;

/// <summary>A sprite whose image is painted by a test and saved as a PNG in the test's own folder.</summary>
static class PaintedSprite
{
    public static Sprite Make(string dir, string name, int w, int h, Action<Raylib_cs.Image> paint)
    {
        var file = Path.Combine(dir, name + ".png");
        var img = Raylib.GenImageColor(w, h, new RlColor(0, 0, 0, 0));
        paint(img);
        Assert.True(Raylib.ExportImage(img, file));
        Raylib.UnloadImage(img);
        return new Sprite(name, w, h) { File = file };
    }
}

/// <summary>A window test class that paints its own images into a temporary folder, removed when it is done.</summary>
public abstract class PaintingTests(string prefix) : IDisposable
{
    /// <summary>The class's own folder, for files a test writes beside the painted images.</summary>
    protected string Folder { get; } = Directory.CreateTempSubdirectory(prefix).FullName;

    public void Dispose()
    {
        Directory.Delete(Folder, true);
        GC.SuppressFinalize(this);
    }

    protected Sprite Image(string name, int w, int h, Action<Raylib_cs.Image> paint) => PaintedSprite.Make(Folder, name, w, h, paint);
}
