using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// Carries a full-screen panel's art on past its edges, where the letterboxed canvas leaves the window bare: beside it
/// in a window wider than 16:9, above and below it in a taller one, so the window shows the panel and nothing of the
/// scene under it, and no line where the art ends. The bands reach as far past the art as the window reaches past the
/// layout, so they move with a panel that slides in or out instead of covering the window before it arrives.
/// Beside it the art's left edge strip is laid again and again outwards; the art must repeat across its width with a
/// period that divides that strip, and keep its figures out of it. Above and below, its top and bottom rows are drawn
/// on along its diagonal stripes, so every stripe runs on unbroken into the band.
/// </summary>
public sealed class WindowBands : Graphic
{
    /// <summary>The panel's full-screen art.</summary>
    public Image? art;

    /// <summary>How far the art's stripes lean: art pixels across for each art pixel down (negative leans left).</summary>
    public float slant;

    /// <summary>The share of the art's width, from its left edge, that holds only its repeating pattern.</summary>
    public float edgeShare = 1f / 3f;

    // Art rows between its edge and the row the bands above and below are drawn from: the first row's centre in mip
    // levels up to the third.
    const float EdgeRowInset = 4;

    // Enough quads for a window ten times wider than tall.
    const int MaxQuads = 24;

    public WindowBands() => RaycastTarget = false;

    public override void Draw(IRenderer renderer, Canvas canvas)
    {
        if (art is null || !art.IsActiveAndEnabled || canvas.Scale <= 0 || edgeShare <= 0) return;
        var screen = Game.ScreenSize;
        var centre = canvas.CanvasToScreen(art.Transform.Position);
        var size = art.ScaledSize * canvas.Scale;
        float left = centre.X - size.X / 2, right = centre.X + size.X / 2, top = centre.Y - size.Y / 2, bottom = centre.Y + size.Y / 2;
        // The letterbox's margins beside and above the layout.
        var margin = (screen - Canvas.VirtualSize * canvas.Scale) / 2;
        // Half a pixel of slack: a window of the layout's own shape needs nothing.
        bool beside = margin.X > 0.5f, above = margin.Y > 0.5f, below = above;
        if (!beside && !above) return;

        Span<Vector2> points = stackalloc Vector2[MaxQuads * 6];
        Span<Vector2> uvs = stackalloc Vector2[MaxQuads * 6];
        var n = 0;
        if (beside)
        {
            var strip = size.X * edgeShare;
            for (var x = left; x > left - margin.X && n < points.Length / 2; x -= strip)
                Quad(points, uvs, ref n, new RectF(x - strip, top, strip, size.Y), new(0, 0), new(edgeShare, 0), new(0, 1), new(edgeShare, 1));
            for (var x = right; x < right + margin.X && n < points.Length; x += strip)
                Quad(points, uvs, ref n, new RectF(x, top, strip, size.Y), new(0, 0), new(edgeShare, 0), new(0, 1), new(edgeShare, 1));
        }
        if (above) Row(points, uvs, ref n, new RectF(left, top - margin.Y, size.X, margin.Y), left, top, size, edgeRow: 0);
        if (below) Row(points, uvs, ref n, new RectF(left, bottom, size.X, margin.Y), left, top, size, edgeRow: 1);

        // The canvas clips to the layout's columns; the bands lie outside them, so they drop that clip while drawn.
        renderer.EndClip();
        if (art.Sprite is { } sprite) renderer.DrawTriangles(sprite, points[..n], uvs[..n], art.Color);
        else
            for (var i = 0; i < n; i += 6)
            {
                var a = points[i];
                var d = points[i + 5];
                renderer.DrawRect((a + d) / 2, Vector2.Abs(d - a), 0, art.Color);
            }
        renderer.BeginClip(canvas.DrawArea);
    }

    /// <summary>
    /// A band above (edge row 0) or below (edge row 1) the art: each point takes the colour of the art's edge row where
    /// the stripe through it meets that row, a shear of that row along the stripes.
    /// </summary>
    void Row(Span<Vector2> points, Span<Vector2> uvs, ref int n, RectF band, float left, float top, Vector2 size, float edgeRow)
    {
        if (n + 6 > points.Length) return;
        var w = art!.Sprite?.Width ?? 1;
        var h = art.Sprite?.Height ?? 1;
        // A few rows in from the edge: the texture repeats, and drawn from a smaller mip level the edge row itself
        // would blend with the opposite edge's. The art's colour barely changes over those rows.
        var rowV = edgeRow == 0 ? EdgeRowInset / h : 1 - EdgeRowInset / h;
        Vector2 Uv(float x, float y)
        {
            // In art pixels: across from its left edge, and down from its edge row.
            var ax = (x - left) / size.X * w;
            var down = (y - top) / size.Y * h - rowV * h;
            return new Vector2((ax - slant * down) / w, rowV);
        }
        Quad(points, uvs, ref n, band, Uv(band.X, band.Y), Uv(band.X + band.W, band.Y), Uv(band.X, band.Y + band.H), Uv(band.X + band.W, band.Y + band.H));
    }

    // Two triangles: top-left, top-right, bottom-left; top-right, bottom-right, bottom-left. The last point is the
    // bottom-right corner, which the flat fallback reads.
    static void Quad(Span<Vector2> points, Span<Vector2> uvs, ref int n, RectF r, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br)
    {
        if (n + 6 > points.Length) return;
        Vector2 a = new(r.X, r.Y), b = new(r.X + r.W, r.Y), c = new(r.X, r.Y + r.H), d = new(r.X + r.W, r.Y + r.H);
        points[n] = a; uvs[n++] = tl;
        points[n] = b; uvs[n++] = tr;
        points[n] = c; uvs[n++] = bl;
        points[n] = b; uvs[n++] = tr;
        points[n] = c; uvs[n++] = bl;
        points[n] = d; uvs[n++] = br;
    }
}
