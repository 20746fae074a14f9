using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Ridgeline.Engine.Tests.Window;

/// <summary>Mip levels made on the CPU: every level down to 1x1, each the 2x2 average of the one above.</summary>
public class MipmapTests
{
    [Theory]
    [InlineData(8, 8, 4)]
    [InlineData(7, 3, 3)]   // odd sides fold their last row and column in
    [InlineData(1, 5, 3)]
    [InlineData(1, 1, 1)]
    public unsafe void Levels_go_down_to_one_pixel_and_average_the_level_above(int w, int h, int levels)
    {
        var img = Raylib.GenImageColor(w, h, RlColor.Black);
        // A pattern whose averages are easy to follow: red = 8 * x, green = 16 * y, blue 255 on even x, alpha 200.
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
            Raylib.ImageDrawPixel(ref img, x, y, new RlColor(8 * x, 16 * y, x % 2 == 0 ? 255 : 0, 200));
        try
        {
            RaylibRenderer.AddMipmaps(ref img);
            Assert.Equal(levels, img.Mipmaps);
            var px = (byte*)img.Data;
            var offset = 0L;
            int sw = w, sh = h;
            var above = new byte[w * h * 4];
            for (var i = 0; i < above.Length; i++) above[i] = px[i];
            for (var level = 1; level < levels; level++)
            {
                offset += (long)sw * sh * 4;
                int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
                for (var y = 0; y < dh; y++)
                for (var x = 0; x < dw; x++)
                for (var c = 0; c < 4; c++)
                {
                    int X(int k) => Math.Min(k, sw - 1);
                    int Y(int k) => Math.Min(k, sh - 1);
                    var sum = above[(Y(2 * y) * sw + X(2 * x)) * 4 + c] + above[(Y(2 * y) * sw + X(2 * x + 1)) * 4 + c]
                        + above[(Y(2 * y + 1) * sw + X(2 * x)) * 4 + c] + above[(Y(2 * y + 1) * sw + X(2 * x + 1)) * 4 + c];
                    Assert.Equal((sum + 2) / 4, px[offset + (y * dw + x) * 4 + c]);
                }
                above = new byte[dw * dh * 4];
                for (var i = 0; i < above.Length; i++) above[i] = px[offset + i];
                (sw, sh) = (dw, dh);
            }
            Assert.Equal(1, sw * sh);
        }
        finally { Raylib.UnloadImage(img); }
    }
}
