using Raylib_cs;
using RlColor = Raylib_cs.Color;


namespace Ridgeline.Engine.Tests.Platform;

/// <summary>
/// Pixels prepared on the CPU before upload, no window needed: mip levels down to 1x1 (each the 2x2 average of the
/// one above), the visible parts of a mostly empty image, and edge colour bled into transparent pixels.
/// </summary>
public class ImagePrepTests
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
            ImagePrep.AddMipmaps(ref img);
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

    [Theory]
    [InlineData(8, 4, true)]
    [InlineData(2, 2, true)]
    [InlineData(7, 4, false)]  // odd sides would fold an edge in, and the image would no longer tile
    [InlineData(8, 1, false)]
    public unsafe void Halving_gives_the_next_mip_level_of_an_image_of_even_sides(int w, int h, bool halves)
    {
        var img = Raylib.GenImageColor(w, h, RlColor.Black);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                Raylib.ImageDrawPixel(ref img, x, y, new RlColor(8 * x + 3 * y, 16 * y, x % 2 == 0 ? 255 : 0, 200 + y));
        var copy = Raylib.ImageCopy(img);
        try
        {
            Assert.Equal(halves, ImagePrep.Halve(ref img));
            if (!halves)
            {
                Assert.Equal((w, h), (img.Width, img.Height));
                return;
            }
            ImagePrep.AddMipmaps(ref copy);
            Assert.Equal((w / 2, h / 2), (img.Width, img.Height));
            // The same bytes as the first mip level the renderer makes for the image.
            var level = (byte*)copy.Data + (long)w * h * 4;
            var px = (byte*)img.Data;
            for (var i = 0; i < w / 2 * (h / 2) * 4; i++) Assert.Equal(level[i], px[i]);
        }
        finally
        {
            Raylib.UnloadImage(img);
            Raylib.UnloadImage(copy);
        }
    }

    [Fact]
    public void Visible_parts_hold_every_visible_pixel_and_its_margin_and_leave_most_of_the_empty_area_out()
    {
        Func<Raylib_cs.Image, Rectangle[]?> parts = ImagePrep.VisibleParts;
        var img = TrimmedSpriteTests.Picture();
        try
        {
            var found = parts(img);
            Assert.NotNull(found);
            var area = found!.Sum(p => p.Width * p.Height);
            Assert.True(area < 0.5f * 256 * 128, $"parts cover {area} of {256 * 128} pixels");
            bool Inside(int x, int y) => found.Any(p => x >= p.X && x < p.X + p.Width && y >= p.Y && y < p.Y + p.Height);
            for (var y = 0; y < img.Height; y++)
                for (var x = 0; x < img.Width; x++)
                {
                    if (Raylib.GetImageColor(img, x, y).A == 0) continue;
                    // Filtering reaches two pixels past a visible one.
                    for (var dy = -2; dy <= 2; dy++)
                        for (var dx = -2; dx <= 2; dx++)
                        {
                            int xx = x + dx, yy = y + dy;
                            if (xx < 0 || yy < 0 || xx >= img.Width || yy >= img.Height) continue;
                            Assert.True(Inside(xx, yy), $"({xx}, {yy}) near a visible pixel is left out");
                        }
                }
            // Parts never overlap: a pixel drawn twice would blend twice.
            for (var i = 0; i < found.Length; i++)
                for (var j = i + 1; j < found.Length; j++)
                {
                    Rectangle a = found[i], b = found[j];
                    Assert.False(a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height, $"parts {i} and {j} overlap");
                }
        }
        finally { Raylib.UnloadImage(img); }

        var opaque = Raylib.GenImageColor(100, 60, RlColor.White);
        try { Assert.Null(parts(opaque)); }
        finally { Raylib.UnloadImage(opaque); }
    }

    [Fact]
    public void Transparent_pixels_take_the_colour_of_their_visible_neighbours()
    {
        // One opaque red pixel in a transparent 20x1 strip.
        var img = Raylib.GenImageColor(20, 1, new RlColor(0, 0, 0, 0));
        Raylib.ImageDrawPixel(ref img, 0, 0, new RlColor(200, 10, 10, 255));
        ImagePrep.BleedEdges(img);
        (int, int, int, int) At(int x) { var c = Raylib.GetImageColor(img, x, 0); return (c.R, c.G, c.B, c.A); }
        try
        {
            Assert.Equal((200, 10, 10, 255), At(0));
            Assert.Equal((200, 10, 10, 0), At(5)); // colour only, still invisible
            Assert.Equal((0, 0, 0, 0), At(19)); // beyond the bleed rings
        }
        finally { Raylib.UnloadImage(img); }
    }
}
