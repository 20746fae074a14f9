/*
 * Scans the alpha of an image once, top to bottom, and returns its clear margins and longest fully
 * opaque band as fractions of the height.
 */
using RlImage = Raylib_cs.Image;

namespace Ridgeline.Engine;

/// <summary>Reads an RGBA image's <see cref="ImageRows"/>.</summary>
static unsafe class RowScan
{
    /// <summary>
    /// The pixel format isn't checked here: the caller must pass tightly packed, four-byte RGBA.
    /// </summary>
    public static ImageRows? Of(RlImage image)
    {
        int w = image.Width, h = image.Height;
        var px = (byte*)image.Data;
        if (px is null || w <= 0 || h <= 0) return null;
        int clearAbove = 0, clearBelow = h, from = 0, to = 0, runFrom = -1;
        var clearSoFar = true;
        for (var y = 0; y < h; y++)
        {
            var row = px + (long)y * w * 4;
            byte least = 255, most = 0;
            for (var x = 0; x < w; x++)
            {
                var a = row[x * 4 + 3];
                if (a < least) least = a;
                if (a > most) most = a;
            }
            if (clearSoFar && most == 0) clearAbove = y + 1;
            else clearSoFar = false;
            // A visible row cancels any clear run above it, so only one reaching the bottom
            // survives: with rows 1 and 2 of 4 visible, this ends at 3.
            if (most != 0) clearBelow = h;
            else if (clearBelow == h) clearBelow = y;
            if (least == 255)
            {
                if (runFrom < 0) runFrom = y;
                // The end is exclusive, and of equally long runs the topmost stays.
                if (y + 1 - runFrom > to - from) (from, to) = (runFrom, y + 1);
            }
            else runFrom = -1;
        }
        // An image clear all through has nothing to draw, which is no strip's case: say nothing.
        if (clearAbove == h) return null;
        return new ImageRows((float)clearAbove / h, (float)clearBelow / h, (float)from / h, (float)to / h);
    }
}
