using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Race.Render;

/// <summary>
/// The sky and the distant scenery behind a track. Each layer repeats sideways and moves with a fraction of the
/// camera's motion (0 stays on screen, 1 is fixed in the world); a layer without art is drawn as soft hills.
/// </summary>
public sealed class ParallaxBackground : Renderable
{
    public sealed record Layer(Sprite? Art, float Parallax, float Height, float Lift, Color Tint, float Wavelength = 40f, float Amplitude = 0.35f);

    /// <summary>Colour of the land below the nearest layer, seen when the camera flies high above the ground.</summary>
    public Color? Land { get; set; }

    readonly Vector2[] screen = new Vector2[6 * 64];
    readonly Vector2[] uv = new Vector2[6 * 64];

    public Sprite? Sky { get; set; }
    public Color SkyTop { get; set; } = Color.FromHex(0x5FA8E8);
    public Color SkyBottom { get; set; } = Color.FromHex(0xCDE8F6);
    public List<Layer> Layers { get; } = new();

    /// <summary>World height the vertical parallax is measured from (the track's start height).</summary>
    public float ReferenceY { get; set; }

    public override void Draw(IRenderer renderer, Camera camera)
    {
        var view = camera.ViewRect;
        var size = camera.Game.ScreenSize;
        var cam = camera.Transform.Position;
        // Back to front, but each layer's opaque foot (and the land) hides what is behind it: the covers are added
        // front to back first, each kept before the next, and given back one by one as the layers are drawn.
        var count = Math.Min(Layers.Count, placed.Length);
        for (var i = 0; i < count; i++) placed[i] = Place(Layers[i], camera, view, cam);
        var landTop = count > 0 && count == Layers.Count && Land is not null && placed[count - 1].Bottom > view.Y
            ? camera.WorldToScreen(new Vector3(cam.X, placed[count - 1].Bottom + placed[count - 1].Height * 0.02f, 0)).Y
            : (float?)null;
        if (landTop is { } lt && lt < size.Y)
        {
            renderer.SaveOcclusion();
            edge[0] = new Vector2(-1, lt);
            edge[1] = new Vector2(size.X + 1, lt);
            renderer.Occlude(edge, null, Land!.Value);
        }
        for (var i = count - 1; i >= 0; i--)
        {
            renderer.SaveOcclusion();
            if (Layers[i].Art is { } art) DrawArt(renderer, camera, art, Layers[i], view, placed[i], cover: true);
        }
        if (Sky is { } sky) renderer.DrawSprite(sky, SkySource(new Vector2(sky.Width, sky.Height), size), size / 2, size, new Vector2(0.5f), 0, Color.White);
        else DrawGradient(renderer, size);
        for (var i = 0; i < Layers.Count; i++)
        {
            var layer = Layers[i];
            var at = i < count ? placed[i] : Place(layer, camera, view, cam);
            if (i < count) renderer.RestoreOcclusion();
            if (layer.Art is { } art) DrawArt(renderer, camera, art, layer, view, at, cover: false);
            else DrawHills(renderer, camera, layer, view, at.Bottom, at.Height, at.Shift);
        }
        if (landTop is { } top)
        {
            // The nearest layer's foot continues as land down to the screen's edge, darkening as it goes, so a gap
            // in the track reads as a drop into a valley rather than as more ground to drive on.
            if (top < size.Y) renderer.RestoreOcclusion();
            DrawLand(renderer, Land!.Value, top, size);
        }
    }

    /// <summary>Where a layer stands this frame: its foot's world height, its height and its sideways shift.</summary>
    readonly record struct Placement(float Bottom, float Height, float Shift);

    readonly Placement[] placed = new Placement[8];
    readonly Vector2[] edge = new Vector2[2];

    Placement Place(Layer layer, Camera camera, RectF view, Vector3 cam)
    {
        // Higher ground raises the camera; far layers sink less than near ones, which reads as depth.
        var sink = Math.Clamp((cam.Y - ReferenceY) * layer.Parallax * 0.3f, 0, view.H * 0.2f);
        return new Placement(view.Y + layer.Lift * view.H - sink, layer.Height * view.H, cam.X * (1 - layer.Parallax));
    }

    /// <summary>
    /// The part of the sky art that fills a screen without stretching it (the sun stays round): the art is scaled
    /// to cover the screen, centred sideways and kept at its top, where the sun and the clouds are; what is cut off
    /// below sits behind the scenery anyway.
    /// </summary>
    public static RectF SkySource(Vector2 art, Vector2 screen)
    {
        if (art.X <= 0 || art.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return RectF.Unit;
        var k = MathF.Max(screen.X / art.X, screen.Y / art.Y);
        var w = MathF.Min(1f, screen.X / (art.X * k));
        var h = MathF.Min(1f, screen.Y / (art.Y * k));
        return new RectF((1 - w) / 2, 0, w, h);
    }

    /// <summary>Screen pixels by which each band of the land reaches into the next, so rounding never leaves a gap.</summary>
    const float BandOverlap = 0.01f;

    /// <summary>How much darker the land is one screen height below the nearest layer's foot.</summary>
    public const float LandDepthShade = 0.5f;

    internal static void DrawLand(IRenderer renderer, Color land, float top, Vector2 size)
    {
        if (top >= size.Y) return;
        const int bands = 16;
        var step = (size.Y - top) / bands;
        for (var i = 0; i < bands; i++)
        {
            var y = top + i * step;
            var next = top + (i + 1) * step;
            // The shade follows the distance below the foot in screen heights, not the share of the strip, so land
            // just under the layer looks the same whether a little or a lot of it shows.
            var k = 1f - LandDepthShade * Math.Clamp((y + step / 2 - top) / size.Y, 0f, 1f);
            var c = new Color(land.R * k, land.G * k, land.B * k, land.A);
            // Each band from its own top to the next one's, and a hair more against rounding: a whole pixel more
            // drew a row of every band twice.
            renderer.DrawRect(new Vector2(size.X / 2, (y + next) / 2), new Vector2(size.X + 2, next - y + BandOverlap), 0, c);
        }
    }

    void DrawGradient(IRenderer renderer, Vector2 size)
    {
        const int bands = 12;
        for (var i = 0; i < bands; i++)
        {
            var t = (i + 0.5f) / bands;
            var c = new Color(
                SkyTop.R + (SkyBottom.R - SkyTop.R) * t,
                SkyTop.G + (SkyBottom.G - SkyTop.G) * t,
                SkyTop.B + (SkyBottom.B - SkyTop.B) * t);
            renderer.DrawRect(new Vector2(size.X / 2, size.Y * t), new Vector2(size.X + 2, size.Y / bands + 2), 0, c);
        }
    }

    static void DrawArt(IRenderer renderer, Camera camera, Sprite art, Layer layer, RectF view, Placement at, bool cover)
    {
        var width = at.Height * art.Width / art.Height;
        var k = MathF.Floor((view.X - at.Shift) / width);
        for (var x = at.Shift + k * width; x < view.X + view.W; x += width)
        {
            var center = camera.WorldToScreen(new Vector3(x + width / 2, at.Bottom + at.Height / 2, 0));
            var px = camera.ScreenScale;
            var size = new Vector2(width * px + 1, at.Height * px);
            if (cover) renderer.OccludeSprite(art, center, size, layer.Tint);
            else renderer.DrawSprite(art, RectF.Unit, center, size, new Vector2(0.5f), 0, layer.Tint);
        }
    }

    void DrawHills(IRenderer renderer, Camera camera, Layer layer, RectF view, float bottom, float height, float shift)
    {
        var n = 0;
        var step = view.W / 48f;
        var floor = view.Y - 1;
        for (var x = view.X; x < view.X + view.W + step; x += step)
        {
            var ya = bottom + height * Profile((x - shift) / layer.Wavelength, layer.Amplitude);
            var yb = bottom + height * Profile((x + step - shift) / layer.Wavelength, layer.Amplitude);
            var a = camera.WorldToScreen(new Vector3(x, ya, 0));
            var b = camera.WorldToScreen(new Vector3(x + step, yb, 0));
            var c = camera.WorldToScreen(new Vector3(x + step, floor, 0));
            var d = camera.WorldToScreen(new Vector3(x, floor, 0));
            screen[n] = a; screen[n + 1] = b; screen[n + 2] = c;
            screen[n + 3] = a; screen[n + 4] = c; screen[n + 5] = d;
            n += 6;
            if (n + 6 > screen.Length) { renderer.DrawTriangles(null, screen.AsSpan(0, n), uv.AsSpan(0, n), layer.Tint); n = 0; }
        }
        if (n > 0) renderer.DrawTriangles(null, screen.AsSpan(0, n), uv.AsSpan(0, n), layer.Tint);
    }

    // A rolling skyline between 1 - amplitude and 1 of the layer's height; two waves keep it from looking regular.
    static float Profile(float t, float amplitude)
    {
        var w = 0.5f + 0.3f * MathF.Sin(t * MathF.Tau) + 0.2f * MathF.Sin(t * MathF.Tau * 2.7f + 1.3f);
        return 1 - amplitude + amplitude * w;
    }
}
