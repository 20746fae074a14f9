/*
 * Builds the shapes of the interface symbols as paths and hands them to the caller, who chooses
 * colour and outline and does the drawing. Points are given as multiples of the size around the
 * centre, so a glyph scales as a whole. Most results are closed shapes meant for filling, but
 * Tick, Cross and the arc from Circular are open lines and have to be stroked. Where a symbol has
 * several pieces they are merged into one path, so that an outline follows the silhouette and does
 * not cross the inside.
 */
using AssetForge.Drawing;
using SkiaSharp;

namespace AssetForge.Art.Ui;

/// <summary>Glyph paths centred on (cx, cy) with size s (about the glyph's half-height), y down.</summary>
public static class Icons
{
    public static SKPath ArrowRight(float cx, float cy, float s) =>
        Shapes.Rounded(s * 0.12f, (cx - s * 0.8f, cy - s * 0.32f), (cx, cy - s * 0.32f), (cx, cy - s * 0.8f), (cx + s * 0.85f, cy), (cx, cy + s * 0.8f), (cx, cy + s * 0.32f), (cx - s * 0.8f, cy + s * 0.32f));

    public static SKPath ArrowLeft(float cx, float cy, float s) =>
        Shapes.Transformed(ArrowRight(cx, cy, s), SKMatrix.CreateScale(-1, 1, cx, cy));

    public static SKPath Play(float cx, float cy, float s) =>
        Shapes.Rounded(s * 0.15f, (cx - s * 0.55f, cy - s * 0.8f), (cx + s * 0.8f, cy), (cx - s * 0.55f, cy + s * 0.8f));

    /// <summary>
    /// Two bars 0.45 s wide with a gap of 0.3 s, mirrored about cx.
    /// </summary>
    public static SKPath Pause(float cx, float cy, float s) =>
        Shapes.Union(Shapes.RoundRect(cx - s * 0.6f, cy - s * 0.7f, cx - s * 0.15f, cy + s * 0.7f, s * 0.12f), Shapes.RoundRect(cx + s * 0.15f, cy - s * 0.7f, cx + s * 0.6f, cy + s * 0.7f, s * 0.12f));

    /// <summary>
    /// One open line through three points; filled, it would become a thin triangle instead of a
    /// tick.
    /// </summary>
    public static SKPath Tick(float cx, float cy, float s) => Shapes.Line((cx - s * 0.6f, cy), (cx - s * 0.15f, cy + s * 0.5f), (cx + s * 0.65f, cy - s * 0.5f));

    public static SKPath Cross(float cx, float cy, float s)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(cx - s * 0.5f, cy - s * 0.5f); b.LineTo(cx + s * 0.5f, cy + s * 0.5f);
        // The second MoveTo starts a separate line, so the two diagonals are not joined at their
        // ends.
        b.MoveTo(cx + s * 0.5f, cy - s * 0.5f); b.LineTo(cx - s * 0.5f, cy + s * 0.5f);
        // Detach passes the finished path to the caller, while the using statement disposes of the
        // builder.
        return b.Detach();
    }

    /// <summary>A circular arrow (retry, flip): an open arc with an arrow head at its end.</summary>
    public static (SKPath Arc, SKPath Head) Circular(float cx, float cy, float s, float startDeg = -60, float sweep = 290)
    {
        var arc = Shapes.Arc(cx, cy, s * 0.6f, startDeg, sweep);
        float end = (startDeg + sweep) * MathF.PI / 180;
        float ex = cx + s * 0.6f * MathF.Cos(end), ey = cy + s * 0.6f * MathF.Sin(end);
        // (tx, ty) points along the arc in the direction of growing angle and (nx, ny) points
        // outwards, so the head is right for a positive sweep. With -40 and 280 the end is at 240
        // degrees, upper left, and the tip points up and to the right.
        float tx = -MathF.Sin(end), ty = MathF.Cos(end);
        float nx = MathF.Cos(end), ny = MathF.Sin(end);
        var head = Shapes.Rounded(s * 0.05f, (ex + nx * s * 0.36f, ey + ny * s * 0.36f), (ex + tx * s * 0.45f, ey + ty * s * 0.45f), (ex - nx * s * 0.36f, ey - ny * s * 0.36f));
        return (arc, head);
    }

    /// <summary>A cog: eight rounded teeth round a ring with a hole, read as "settings" everywhere.</summary>
    public static SKPath Gear(float cx, float cy, float s)
    {
        var parts = new List<SKPath> { Shapes.Circle(cx, cy, s * 0.72f) };
        for (var i = 0; i < 8; i++)
        {
            // The tooth is made at the top, from s down to 0.5 s, deep enough to sink into the
            // 0.72 s disc; the copies are then turned in steps of 45 degrees.
            var tooth = Shapes.RoundRect(cx - s * 0.19f, cy - s, cx + s * 0.19f, cy - s * 0.5f, s * 0.07f);
            parts.Add(Shapes.Transformed(tooth, SKMatrix.CreateRotationDegrees(i * 45, cx, cy)));
        }
        // The hole is cut after the union because the disc fills the centre. At 0.3 s it stays
        // clear of the teeth's roots at 0.5 s.
        return Shapes.Minus(Shapes.Union([.. parts]), Shapes.Circle(cx, cy, s * 0.3f));
    }

    public static SKPath Speaker(float cx, float cy, float s) =>
        Shapes.Rounded(s * 0.08f, (cx - s * 0.75f, cy - s * 0.3f), (cx - s * 0.35f, cy - s * 0.3f), (cx + s * 0.15f, cy - s * 0.75f), (cx + s * 0.15f, cy + s * 0.75f), (cx - s * 0.35f, cy + s * 0.3f), (cx - s * 0.75f, cy + s * 0.3f));

    public static SKPath Note(float cx, float cy, float s)
    {
        // Stems end at the height of their note heads' centres and the beam covers the stem tops,
        // so the union leaves no gaps. The right head sits 0.15 s higher, matching the beam's
        // slope.
        var head1 = Shapes.Oval(cx - s * 0.45f, cy + s * 0.5f, s * 0.28f, s * 0.22f);
        var head2 = Shapes.Oval(cx + s * 0.45f, cy + s * 0.35f, s * 0.28f, s * 0.22f);
        var stem1 = Shapes.Rect(cx - s * 0.25f, cy - s * 0.55f, cx - s * 0.12f, cy + s * 0.5f);
        var stem2 = Shapes.Rect(cx + s * 0.65f, cy - s * 0.7f, cx + s * 0.78f, cy + s * 0.35f);
        var beam = Shapes.Poly(new SKPoint(cx - s * 0.25f, cy - s * 0.55f), new SKPoint(cx + s * 0.78f, cy - s * 0.8f), new SKPoint(cx + s * 0.78f, cy - s * 0.5f), new SKPoint(cx - s * 0.25f, cy - s * 0.25f));
        return Shapes.Union(head1, head2, stem1, stem2, beam);
    }

    public static SKPath Lock(float cx, float cy, float s)
    {
        var body = Shapes.RoundRect(cx - s * 0.62f, cy - s * 0.1f, cx + s * 0.62f, cy + s * 0.8f, s * 0.16f);
        // The inner cut reaches 0.1 s below the outer shape, which opens the shackle at the bottom
        // into two legs. The body then covers their ends.
        var shackle = Shapes.Minus(Shapes.RoundRect(cx - s * 0.45f, cy - s * 0.85f, cx + s * 0.45f, cy + s * 0.1f, s * 0.45f), Shapes.RoundRect(cx - s * 0.25f, cy - s * 0.62f, cx + s * 0.25f, cy + s * 0.2f, s * 0.25f));
        return Shapes.Union(body, shackle);
    }

    public static SKPath Wrench(float cx, float cy, float s)
    {
        // The turn swings the long end to the lower left and the short end into the head at the
        // upper right.
        var handle = Shapes.Transformed(Shapes.RoundRect(cx - s * 0.16f, cy - s * 0.5f, cx + s * 0.16f, cy + s * 0.85f, s * 0.14f), SKMatrix.CreateRotationDegrees(45, cx, cy));
        // The jaw is a slot 0.26 s wide, cut from the rim to the head's centre and turned about
        // that centre, so it opens away from the handle.
        var head = Shapes.Minus(Shapes.Circle(cx + s * 0.42f, cy - s * 0.42f, s * 0.42f), Shapes.Transformed(Shapes.Rect(cx + s * 0.3f, cy - s * 1.0f, cx + s * 0.56f, cy - s * 0.42f), SKMatrix.CreateRotationDegrees(45, cx + s * 0.42f, cy - s * 0.42f)));
        return Shapes.Union(handle, head);
    }

    public static SKPath Bucket(float cx, float cy, float s)
    {
        var pail = Shapes.Rounded(s * 0.1f, (cx - s * 0.6f, cy - s * 0.3f), (cx + s * 0.6f, cy - s * 0.3f), (cx + s * 0.45f, cy + s * 0.75f), (cx - s * 0.45f, cy + s * 0.75f));
        // The rim has the same half-width as the top of the pail, 0.6 s, so the sides meet it
        // without a step.
        var rim = Shapes.Oval(cx, cy - s * 0.3f, s * 0.6f, s * 0.18f);
        return Shapes.Union(pail, rim);
    }
}
