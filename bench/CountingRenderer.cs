/*
 * Isolates each draw of a frame so that its pixels can be counted apart from the rest. Clear must
 * come first: it takes the screen size and empties the list of calls. Every drawing method then
 * goes through Around, which wipes the screen, lets the inner renderer draw and has Read turn the
 * screen into a Call. The counts rely on the caller having set the counting shader and additive
 * blending, as OverdrawProbe does. Occlusion, cover and measuring calls go straight to the inner
 * renderer and add no Call.
 */
using System.Numerics;
using Raylib_cs;
using Ridgeline.Engine;
using Color = Ridgeline.Engine.Color;

namespace Ridgeline.Bench;

/// <summary>
/// Passes a frame's draws on to the window renderer and reads back, for each draw alone, which screen pixels it
/// covered, where what it sampled showed anything and where it was opaque (see <see cref="OverdrawProbe"/>). The
/// frame is drawn with a counting shader on a cleared screen per draw, so it is for measuring, never for looking.
/// </summary>
sealed class CountingRenderer(RaylibRenderer inner) : IRenderer
{
    /// <summary>One draw's pixels: per pixel of its box, fragments covering it, those showing something, those opaque.</summary>
    public sealed record Call(string Label, int X0, int Y0, int X1, int Y1, byte[] Covered, byte[] Shown, byte[] Opaque);

    /// <summary>
    /// Kept in draw order, which the probe needs to tell which draw lies over which. A draw that
    /// leaves no pixel on screen has no entry.
    /// </summary>
    public List<Call> Calls { get; } = new();

    /// <summary>
    /// Only the depth is used, to tell Wipe whether a clip is open; the rectangle in force stays
    /// with the graphics state.
    /// </summary>
    readonly Stack<RectF> clips = new();
    int width, height;

    public void Clear(Color color)
    {
        inner.Clear(color);
        width = Raylib.GetScreenWidth();
        height = Raylib.GetScreenHeight();
        Calls.Clear();
    }

    /// <summary>
    /// The flush before the wipe gets rid of draws still queued, which would otherwise be counted
    /// under this label; the one after puts this draw on the screen before it is read. Each flush
    /// has two steps, as the inner renderer and Rlgl both hold back work.
    /// </summary>
    void Around(string label, Action draw)
    {
        inner.Flush();
        Rlgl.DrawRenderBatchActive();
        Wipe();
        draw();
        inner.Flush();
        Rlgl.DrawRenderBatchActive();
        Read(label);
    }

    // The whole screen to zero counts, the clip kept for the draw.
    void Wipe()
    {
        // Clearing obeys the scissor test, so with a clip open the counts of earlier draws would
        // survive outside it.
        Rlgl.DisableScissorTest();
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        if (clips.Count > 0) Rlgl.EnableScissorTest();
    }

    void Read(string label)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var px = new byte[width * height * 4];
            for (var y = 0; y < height; y++)
                for (var x = 0; x < width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    var at = (y * width + x) * 4;
                    (px[at], px[at + 1], px[at + 2]) = (c.R, c.G, c.B);
                }
            int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
            for (var y = 0; y < height; y++)
                for (var x = 0; x < width; x++)
                {
                    // The shader adds one to red for each fragment, visible or not, so zero red
                    // means the draw never touched the pixel.
                    if (px[(y * width + x) * 4] == 0) continue;
                    x0 = Math.Min(x0, x); x1 = Math.Max(x1, x);
                    y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
                }
            // Nothing was drawn on screen; the finally block still frees the image.
            if (x1 < 0) return;
            int w = x1 - x0 + 1, h = y1 - y0 + 1;
            byte[] covered = new byte[w * h], shown = new byte[w * h], opaque = new byte[w * h];
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                {
                    var at = ((y + y0) * width + x + x0) * 4;
                    covered[y * w + x] = px[at];
                    shown[y * w + x] = px[at + 1];
                    opaque[y * w + x] = px[at + 2];
                }
            // The box is stored with its far edges exclusive: columns 10 to 12 give w = 3, X0 = 10
            // and X1 = 13.
            Calls.Add(new Call(label, x0, y0, x1 + 1, y1 + 1, covered, shown, opaque));
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void DrawSprite(Sprite sprite, RectF source, Vector2 center, Vector2 size, Vector2 pivot, float rotation, Color tint) =>
        Around(sprite.Path, () => inner.DrawSprite(sprite, source, center, size, pivot, rotation, tint));

    public void DrawTriangles(Sprite? texture, ReadOnlySpan<Vector2> screen, ReadOnlySpan<Vector2> uv, Color tint)
    {
        // Spans cannot enter a lambda.
        var s = screen.ToArray();
        var u = uv.ToArray();
        Around(texture?.Path ?? "mesh", () => inner.DrawTriangles(texture, s, u, tint));
    }

    public void DrawRect(Vector2 center, Vector2 size, float rotation, Color color) =>
        Around("rect", () => inner.DrawRect(center, size, rotation, color));

    public void DrawCircle(Vector2 center, float radius, Color color) =>
        Around("circle", () => inner.DrawCircle(center, radius, color));

    public void DrawText(string text, Vector2 topLeft, float size, Color color) =>
        Around("text", () => inner.DrawText(text, topLeft, size, color));

    public Vector2 MeasureText(string text, float size) => inner.MeasureText(text, size);
    public void Occlude(ReadOnlySpan<Vector2> line, Sprite? fill, Color tint) => inner.Occlude(line, fill, tint);
    public void EndOcclusion() => inner.EndOcclusion();
    public void OccludeSprite(Sprite sprite, Vector2 center, Vector2 size, Color tint) => inner.OccludeSprite(sprite, center, size, tint);
    public void SaveOcclusion() => inner.SaveOcclusion();
    public void RestoreOcclusion() => inner.RestoreOcclusion();
    public void CoverScreen(Sprite sprite, Vector2 center, Vector2 size, Color tint) => inner.CoverScreen(sprite, center, size, tint);
    public void EndScreenCover() => inner.EndScreenCover();
    public void CoverSprite(Sprite sprite, RectF source, Vector2 center, Vector2 size, Vector2 pivot, float rotation, Color tint) =>
        inner.CoverSprite(sprite, source, center, size, pivot, rotation, tint);
    public ImageRows? RowsOf(Sprite sprite) => inner.RowsOf(sprite);

    public void BeginClip(RectF rect)
    {
        clips.Push(rect);
        inner.BeginClip(rect);
    }

    public void EndClip()
    {
        // Popping an empty stack throws, so an unmatched EndClip is only passed on.
        if (clips.Count > 0) clips.Pop();
        inner.EndClip();
    }
}
