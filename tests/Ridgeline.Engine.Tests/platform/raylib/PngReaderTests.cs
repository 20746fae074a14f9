using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace Ridgeline.Engine.Tests.Platform;

/// <summary>
/// The game's own PNG reader gives exactly the pixels the window library's reader gives, for every image of the
/// game and for noise (every row filter), and hands whatever it does not take to that reader. No window needed.
/// </summary>
public sealed unsafe class PngReaderTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ridgeline-png-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    static string AssetsFolder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Ridgeline.slnx"))) return Path.Combine(d.FullName, "assets");
        throw new DirectoryNotFoundException("no assets folder above " + AppContext.BaseDirectory);
    }

    /// <summary>Both readers' results for the file: null where a reader gives no valid image.</summary>
    static (byte[]? ours, byte[]? theirs, (int, int, PixelFormat)? shape) ReadBoth(string file)
    {
        static byte[]? Take(RlImage img)
        {
            try
            {
                if (!Raylib.IsImageValid(img)) return null;
                Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
                return new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).ToArray();
            }
            finally { Raylib.UnloadImage(img); }
        }
        var ours = PngReader.Load(file);
        var shape = Raylib.IsImageValid(ours) ? (ours.Width, ours.Height, ours.Format) : ((int, int, PixelFormat)?)null;
        return (Take(ours), Take(Raylib.LoadImage(file)), shape);
    }

    [Fact]
    public void Every_image_of_the_game_reads_as_the_window_library_reads_it()
    {
        var files = Directory.GetFiles(AssetsFolder(), "*.png", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        var taken = 0;
        foreach (var file in files)
        {
            var (ours, theirs, _) = ReadBoth(file);
            Assert.NotNull(theirs);
            Assert.True(theirs.AsSpan().SequenceEqual(ours), $"{file}: pixels differ");
            if (PngReader.TryRead(file) is { } own)
            {
                Raylib.UnloadImage(own);
                taken++;
            }
        }
        // The asset tool writes RGBA throughout: all of them are this reader's own.
        Assert.Equal(files.Length, taken);
    }

    [Fact]
    public void Noise_with_every_row_filter_reads_exactly()
    {
        // Random pixels make the writer pick a different filter from row to row.
        var img = Raylib.GenImageColor(301, 97, RlColor.Black);
        var random = new Random(7);
        var px = (byte*)img.Data;
        for (var i = 0; i < 301 * 97 * 4; i++) px[i] = (byte)(i % 7 == 0 ? random.Next(256) : (i / 4 % 301) * 3 + i % 4 * 40);
        var file = Path.Combine(dir, "noise.png");
        Assert.True(Raylib.ExportImage(img, file));
        Raylib.UnloadImage(img);
        var own = PngReader.TryRead(file);
        Assert.NotNull(own);
        Raylib.UnloadImage(own.Value);
        var (ours, theirs, shape) = ReadBoth(file);
        Assert.Equal((301, 97, PixelFormat.UncompressedR8G8B8A8), shape);
        Assert.True(theirs.AsSpan().SequenceEqual(ours));
    }

    [Theory]
    [InlineData("rgb")]        // another kind of PNG: the other reader's
    [InlineData("cut-short")]  // the image data ends early
    [InlineData("junk")]       // not a PNG at all
    [InlineData("empty")]
    public void What_it_does_not_take_goes_to_the_other_reader(string kind)
    {
        var file = Path.Combine(dir, kind + ".png");
        var img = Raylib.GenImageGradientLinear(64, 48, 0, RlColor.Red, RlColor.Blue);
        if (kind == "rgb") Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
        Assert.True(Raylib.ExportImage(img, file));
        Raylib.UnloadImage(img);
        var bytes = File.ReadAllBytes(file);
        if (kind == "cut-short") File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
        if (kind == "junk") File.WriteAllBytes(file, [.. Enumerable.Range(0, 300).Select(i => (byte)(i * 37))]);
        if (kind == "empty") File.WriteAllBytes(file, []);

        var (ours, theirs, shape) = ReadBoth(file);
        Assert.Equal(theirs is null, ours is null);
        if (theirs is not null) Assert.True(theirs.AsSpan().SequenceEqual(ours));
        if (kind == "rgb") Assert.Equal((64, 48, PixelFormat.UncompressedR8G8B8), shape);
        if (kind is "junk" or "empty") Assert.Null(ours);
    }
}
