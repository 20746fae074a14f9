using System.Numerics;
using Raylib_cs;

namespace Ridgeline.Engine;

/// <summary>
/// Keeps, for each 16-pixel column of the screen, the height below which an opaque fill drawn later covers it (the
/// lowest point of its line across the column), and emits screen-aligned quads less that part. The software renderer
/// pays for every pixel covered, and the sky and the scenery behind the ground were a good part of a race frame.
/// </summary>
sealed class Occluder(FrameCost cost)
{
    /// <summary>Width of the screen columns in which the covered part of the screen is kept.</summary>
    const int Column = 16;

    float[] coveredFrom = new float[128];

    /// <summary>Whether a cover is being kept: quads drawn meanwhile leave out what it covers.</summary>
    public bool Active { get; private set; }

    public void End() => Active = false;

    /// <summary>Adds the part of the screen below <paramref name="line"/> (screen points, left to right) to the cover.</summary>
    public void Cover(ReadOnlySpan<Vector2> line)
    {
        var columns = (Raylib.GetScreenWidth() + Column - 1) / Column;
        if (columns <= 0) return;
        if (coveredFrom.Length < columns) coveredFrom = new float[columns];
        if (!Active)
        {
            Array.Fill(coveredFrom, float.PositiveInfinity, 0, columns);
            Active = true;
        }
        for (var c = 0; c < columns; c++)
        {
            float cx0 = c * Column, cx1 = cx0 + Column;
            // Only a column the line spans from side to side is covered.
            if (cx0 < line[0].X || cx1 > line[^1].X) continue;
            var lowest = float.NegativeInfinity;
            for (var i = 0; i < line.Length - 1; i++)
            {
                var a = line[i];
                var b = line[i + 1];
                if (b.X < cx0 || a.X > cx1 || b.X <= a.X) continue;
                float xa = Math.Max(a.X, cx0), xb = Math.Min(b.X, cx1);
                var ya = a.Y + (b.Y - a.Y) * (xa - a.X) / (b.X - a.X);
                var yb = a.Y + (b.Y - a.Y) * (xb - a.X) / (b.X - a.X);
                lowest = Math.Max(lowest, Math.Max(ya, yb));
            }
            if (lowest > float.NegativeInfinity) coveredFrom[c] = Math.Min(coveredFrom[c], lowest);
        }
    }

    /// <summary>
    /// Emits a screen-aligned textured quad (corners in the window library's order), less the part the cover will
    /// hide: column runs with the same visible bottom become one quad each.
    /// </summary>
    public void ClippedQuad(float x0, float x1, float y0, float y1, float u0, float u1, float v0, float v1, float tw, float th)
    {
        var columns = (Raylib.GetScreenWidth() + Column - 1) / Column;
        // Walk the columns across the quad; off the screen's sides nothing is covered (the clipper drops it).
        var runStart = x0;
        var runBottom = Bottom(ColumnOf(x0));
        for (var x = x0; x < x1;)
        {
            var c = ColumnOf(x);
            var next = c < 0 ? Math.Min(x1, 0f) : c >= columns ? x1 : Math.Min(x1, (c + 1) * (float)Column);
            if (next <= x) next = x1;
            var b = Bottom(c);
            if (b != runBottom)
            {
                if (runBottom > y0) Quad(runStart, x, runBottom);
                runStart = x;
                runBottom = b;
            }
            x = next;
        }
        if (runBottom > y0) Quad(runStart, x1, runBottom);

        static int ColumnOf(float x) => (int)MathF.Floor(x / Column);

        float Bottom(int c) => c < 0 || c >= columns ? y1 : Math.Clamp(coveredFrom[c], y0, y1);

        void Quad(float xa, float xb, float yb)
        {
            float ua = u0 + (u1 - u0) * (xa - x0) / (x1 - x0), ub = u0 + (u1 - u0) * (xb - x0) / (x1 - x0);
            var vb = v0 + (v1 - v0) * (yb - y0) / (y1 - y0);
            cost.Cover(xa, y0, xb, yb, columns * Column, Raylib.GetScreenHeight());
            Rlgl.TexCoord2f(ua / tw, v0 / th); Rlgl.Vertex2f(xa, y0);
            Rlgl.TexCoord2f(ua / tw, vb / th); Rlgl.Vertex2f(xa, yb);
            Rlgl.TexCoord2f(ub / tw, vb / th); Rlgl.Vertex2f(xb, yb);
            Rlgl.TexCoord2f(ub / tw, v0 / th); Rlgl.Vertex2f(xb, y0);
        }
    }
}
