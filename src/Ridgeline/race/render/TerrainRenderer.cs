using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Race.Render;

/// <summary>
/// Draws one terrain chain: the ground filled down to a floor with a tiled texture, and a textured edge strip that
/// follows the surface (grass, kerb, snow). Only the segments in view are drawn.
/// </summary>
public sealed class TerrainRenderer : Renderable
{
    Vector2[] points = [];
    float[] along = [];
    Vector2[] normals = [];
    // Room for the view's segments in one draw (each a quad, two where the fill leaves out the edge's band).
    Vector2[] screen = new Vector2[768];
    Vector2[] uv = new Vector2[768];

    /// <summary>Surface points in the object's space, x increasing.</summary>
    public Vector2[] Points
    {
        get => points;
        set
        {
            points = value;
            along = new float[value.Length];
            normals = new Vector2[value.Length];
            for (var i = 1; i < value.Length; i++) along[i] = along[i - 1] + Vector2.Distance(value[i - 1], value[i]);
            for (var i = 0; i < value.Length; i++)
            {
                var a = value[Math.Max(0, i - 1)];
                var b = value[Math.Min(value.Length - 1, i + 1)];
                var d = Vector2.Normalize(b - a);
                normals[i] = new Vector2(-d.Y, d.X);
            }
        }
    }

    public float Floor { get; set; } = -50f;
    public Sprite? Fill { get; set; }
    public Sprite? Edge { get; set; }
    public Color FillColor { get; set; } = Color.White;
    public Color EdgeColor { get; set; } = Color.White;

    /// <summary>World size of one fill tile.</summary>
    public float FillTile { get; set; } = 8f;

    /// <summary>How far the edge strip reaches above and below the surface line.</summary>
    public float EdgeAbove { get; set; } = 0.3f;
    public float EdgeBelow { get; set; } = 1.1f;

    /// <summary>World length of one edge texture repeat.</summary>
    public float EdgeTile { get; set; } = 6f;

    public override void Draw(IRenderer renderer, Camera camera)
    {
        if (points.Length < 2) return;
        var view = camera.ViewRect;
        var o = Transform.Position;
        var x0 = view.X - o.X - 1;
        var x1 = view.X + view.W - o.X + 1;
        var first = FirstVisible(x0);
        if (first < 0) return;
        var bottom = Math.Max(Floor, view.Y - o.Y - 1);

        var n = 0;
        var (keep, hole) = Hole(renderer, camera);
        for (var i = first; i < points.Length - 1 && points[i].X <= x1; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            if (a.Y < bottom && b.Y < bottom) continue;
            // Under the edge's opaque band the fill would be hidden: only a strip below the surface down to the band,
            // then from the band's foot down.
            float da = Depth(i, hole, keep), db = Depth(i + 1, hole, keep);
            if (da > 0 || db > 0)
            {
                if (keep > 0) FillQuad(ref n, camera, o, renderer, a, b, b - normals[i + 1] * keep, a - normals[i] * keep);
                a -= normals[i] * da;
                b -= normals[i + 1] * db;
            }
            FillQuad(ref n, camera, o, renderer, a, b, new Vector2(b.X, bottom), new Vector2(a.X, bottom));
        }
        Flush(renderer, Fill, FillColor, ref n);

        for (var i = first; i < points.Length - 1 && points[i].X <= x1; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var na = normals[i];
            var nb = normals[i + 1];
            var ua = along[i] / EdgeTile;
            var ub = along[i + 1] / EdgeTile;
            Quad(ref n, camera, o, a + na * EdgeAbove, b + nb * EdgeAbove, b - nb * EdgeBelow, a - na * EdgeBelow,
                new Vector2(ua, 0), new Vector2(ub, 0), new Vector2(ub, 1), new Vector2(ua, 1),
                renderer, Edge, EdgeColor, flipV: false);
        }
        Flush(renderer, Edge, EdgeColor, ref n);
    }

    void FillQuad(ref int n, Camera camera, Vector3 o, IRenderer renderer, Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        Quad(ref n, camera, o, a, b, c, d, a / FillTile, b / FillTile, c / FillTile, d / FillTile, renderer, Fill, FillColor, flipV: true);

    /// <summary>Screen pixels kept between what the fill leaves out and the edge band's soft or clear rows.</summary>
    const float HoleMargin = 4f;

    /// <summary>
    /// How far below the surface (along its normal) the fill must still reach, and where it may start again below
    /// the edge strip's opaque band; (0, 0) when the band hides nothing: no edge art, a see-through tint, or a band
    /// thinner than the margins.
    /// </summary>
    (float keep, float hole) Hole(IRenderer renderer, Camera camera)
    {
        if (Edge is null || EdgeColor.A < 1f || camera.ScreenScale <= 0 || renderer.RowsOf(Edge) is not { } rows) return (0, 0);
        var strip = EdgeAbove + EdgeBelow;
        var margin = HoleMargin / camera.ScreenScale;
        var keep = Math.Max(0, rows.OpaqueFrom * strip - EdgeAbove + margin);
        var hole = rows.OpaqueTo * strip - EdgeAbove - margin;
        return hole > keep + margin ? (keep, hole) : (0, 0);
    }

    /// <summary>
    /// How far below point <paramref name="i"/> the fill starts: the hole's depth where the surface bends gently on
    /// both sides, less what the strip's quads (not parallelograms where it bends) shift its rows by; 0 at the
    /// chain's ends and sharp bends, where the band does not hide a clean cut.
    /// </summary>
    float Depth(int i, float hole, float keep)
    {
        if (hole <= 0 || i <= 0 || i >= points.Length - 1) return 0;
        var strip = EdgeAbove + EdgeBelow;
        var depth = hole;
        for (var j = i - 1; j <= i; j++)
        {
            var turn = Vector2.Distance(normals[j], normals[j + 1]);
            // Past about 15 degrees, or where the cut's corners would cross over, no cut.
            if (turn > 0.26f || hole * turn > 0.5f * Vector2.Distance(points[j], points[j + 1])) return 0;
            depth = Math.Min(depth, hole - turn * strip / 4);
        }
        return depth > keep ? depth : 0;
    }

    /// <summary>The surface across the view, under which the fill reaches the screen's bottom edge.</summary>
    public override int OpaqueBelow(Camera camera, Span<Vector2> line, out Sprite? fill, out Color tint)
    {
        fill = Fill;
        tint = FillColor;
        if (points.Length < 2) return 0;
        var view = camera.ViewRect;
        var o = Transform.Position;
        // A floor above the view's bottom leaves ground-free screen below it.
        if (Floor > view.Y - o.Y - 1) return 0;
        var first = FirstVisible(view.X - o.X - 1);
        if (first < 0) return 0;
        var x1 = view.X + view.W - o.X + 1;
        var n = 0;
        for (var i = first; i < points.Length && n < line.Length; i++)
        {
            line[n++] = S(camera, o, points[i]);
            if (points[i].X > x1) break;
        }
        return n;
    }

    int FirstVisible(float x)
    {
        if (points[^1].X < x) return -1;
        int lo = 0, hi = points.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (points[mid + 1].X < x) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    void Quad(ref int n, Camera cam, Vector3 o, Vector2 a, Vector2 b, Vector2 c, Vector2 d,
        Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, IRenderer renderer, Sprite? tex, Color tint, bool flipV)
    {
        if (n + 6 > screen.Length) Flush(renderer, tex, tint, ref n);
        var sa = S(cam, o, a);
        var sb = S(cam, o, b);
        var sc = S(cam, o, c);
        var sd = S(cam, o, d);
        // World y grows upwards, texture v downwards.
        if (flipV) { ua.Y = -ua.Y; ub.Y = -ub.Y; uc.Y = -uc.Y; ud.Y = -ud.Y; }
        screen[n] = sa; uv[n++] = ua;
        screen[n] = sb; uv[n++] = ub;
        screen[n] = sc; uv[n++] = uc;
        screen[n] = sa; uv[n++] = ua;
        screen[n] = sc; uv[n++] = uc;
        screen[n] = sd; uv[n++] = ud;
    }

    static Vector2 S(Camera cam, Vector3 o, Vector2 p) => cam.WorldToScreen(new Vector3(p.X + o.X, p.Y + o.Y, 0));

    void Flush(IRenderer renderer, Sprite? tex, Color tint, ref int n)
    {
        if (n > 0) renderer.DrawTriangles(tex, screen.AsSpan(0, n), uv.AsSpan(0, n), tint);
        n = 0;
    }
}
