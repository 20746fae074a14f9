using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Ridgeline.Engine.Tests.Platform;

/// <summary>
/// Every draw goes through a shader that takes the vertex colour flat: tinted and untinted sprites, shapes, texts
/// and meshes must come out as they do with the window library's own shader.
/// </summary>
[Collection(WindowGroup.Name)]
public sealed class FlatShadingTests(WindowFixture window) : PaintingTests("ridgeline-flat-")
{
    [WindowFact]
    public void Draws_look_as_with_the_library_shader()
    {
        Assert.True(window.SkipReason is null, window.SkipReason);
        // Solid and see-through colours, and a soft edge, so blending and filtering both show.
        var sprite = Image("blocks", 64, 64, img =>
        {
            Raylib.ImageDrawRectangle(ref img, 0, 0, 32, 32, new RlColor(230, 40, 20, 255));
            Raylib.ImageDrawRectangle(ref img, 32, 0, 32, 32, new RlColor(20, 90, 240, 160));
            Raylib.ImageDrawRectangle(ref img, 0, 32, 64, 32, new RlColor(250, 250, 250, 255));
            Raylib.ImageDrawCircle(ref img, 32, 32, 12, new RlColor(40, 220, 60, 90));
        });
        Vector2[] screen = [new(420, 40), new(620, 40), new(620, 240), new(420, 40), new(420, 240), new(620, 240)];
        Vector2[] uv = [new(0, 0), new(1.5f, 0), new(1.5f, 1.5f), new(0, 0), new(0, 1.5f), new(1.5f, 1.5f)];
        void Scene(RaylibRenderer r)
        {
            var half = new Vector2(0.5f);
            r.DrawSprite(sprite, RectF.Unit, new Vector2(60, 60), new Vector2(64, 64), half, 0, Color.White);
            r.DrawSprite(sprite, RectF.Unit, new Vector2(90, 80), new Vector2(64, 64), half, 0, new Color(1, 0.6f, 0.2f, 0.7f));
            r.DrawRect(new Vector2(120, 60), new Vector2(40, 90), 0, new Color(0.3f, 0.8f, 0.5f, 0.6f));
            r.DrawSprite(sprite, RectF.Unit, new Vector2(200, 90), new Vector2(150, 110), half, 12, Color.White);
            r.DrawText("Shade 123", new Vector2(40, 200), 28, new Color(1, 0.85f, 0.1f));
            r.DrawSprite(sprite, RectF.Unit, new Vector2(260, 260), new Vector2(20, 20), half, 0, Color.White);
            r.DrawTriangles(sprite, screen, uv, Color.White);
            r.DrawTriangles(sprite, screen.AsSpan(0, 3), uv.AsSpan(0, 3), new Color(0.2f, 0.4f, 1, 0.5f));
            r.DrawCircle(new Vector2(330, 330), 30, new Color(0.9f, 0.2f, 0.7f, 0.8f));
            r.DrawSprite(sprite, RectF.Unit, new Vector2(340, 340), new Vector2(64, 64), half, 0, Color.White);
        }
        // Switched between frames, so the texts held to a frame's end are drawn with the same shader as the rest.
        Frame Draw(bool flat)
        {
            window.OnWindowThread(() => window.Renderer!.FlatShading = flat);
            try { return window.Draw(Scene); }
            finally { window.OnWindowThread(() => window.Renderer!.FlatShading = true); }
        }
        // The first frame loads the texture, which the next one may move into an atlas page: compare frames after it.
        Draw(true);
        var flat = Draw(true);
        var library = Draw(false);
        Assert.True(flat.CountLit(0, 0, WindowFixture.Width, WindowFixture.Height) > 20000, "almost nothing was drawn");
        // Interpolating without the perspective divide may round a texture coordinate the other way now and then.
        Assert.True(flat.Difference(library) <= 1, $"the frames differ by up to {flat.Difference(library)}");
    }
}
