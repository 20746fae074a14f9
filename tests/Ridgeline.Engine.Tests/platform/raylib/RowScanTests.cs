using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Ridgeline.Engine.Tests.Platform;

/// <summary>The rows of an image that are clear or opaque across all of it, no window needed.</summary>
public class RowScanTests
{
    public static TheoryData<string, int[], float, float, float, float> Cases => new()
    {
        // name, per row of 8: 0 clear, 1 soft, 2 opaque, 3 opaque but for one clear pixel; clear above and below,
        // opaque band
        { "a ground strip", [0, 0, 1, 2, 2, 2, 1, 0], 2 / 8f, 7 / 8f, 3 / 8f, 6 / 8f },
        { "no clear rows, the longest opaque band", [2, 1, 2, 2, 2, 3, 2, 1], 0, 1, 2 / 8f, 5 / 8f },
        { "a clear gap is not clear below", [1, 0, 1, 1, 0, 0, 1, 1], 0, 1, 0, 0 },
        { "opaque to its bottom edge", [0, 3, 2, 2, 2, 2, 2, 2], 1 / 8f, 1, 2 / 8f, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Clear_and_opaque_rows_are_those_across_the_whole_width(string name, int[] kinds, float clearAbove, float clearBelow, float from, float to)
    {
        var img = Raylib.GenImageColor(16, kinds.Length, new RlColor(0, 0, 0, 0));
        for (var y = 0; y < kinds.Length; y++)
            for (var x = 0; x < 16; x++)
            {
                var a = kinds[y] switch { 0 => 0, 1 => x % 3 == 0 ? 0 : 140, 3 => x == 9 ? 0 : 255, _ => 255 };
                Raylib.ImageDrawPixel(ref img, x, y, new RlColor(90, 60, 30, a));
            }
        try
        {
            var rows = RowScan.Of(img);
            Assert.True(rows == new ImageRows(clearAbove, clearBelow, from, to), $"{name}: {rows}");
        }
        finally { Raylib.UnloadImage(img); }
    }

    [Fact]
    public void An_image_with_nothing_in_it_has_no_rows_to_tell()
    {
        var img = Raylib.GenImageColor(4, 4, new RlColor(0, 0, 0, 0));
        try { Assert.Null(RowScan.Of(img)); }
        finally { Raylib.UnloadImage(img); }
    }
}
