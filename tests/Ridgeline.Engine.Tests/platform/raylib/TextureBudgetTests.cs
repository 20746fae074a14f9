using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Ridgeline.Engine.Tests.Platform;

/// <summary>
/// Past its texture budget the renderer lets go of the textures drawn least recently, never one drawn in this
/// frame or the last, and loads a let-go texture again when it is drawn again.
/// </summary>
[Collection(WindowGroup.Name)]
public sealed class TextureBudgetTests(WindowFixture window) : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ridgeline-budget-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    Sprite Solid(string name, RlColor color)
    {
        var file = Path.Combine(dir, name + ".png");
        var img = Raylib.GenImageColor(256, 256, color);
        Assert.True(Raylib.ExportImage(img, file));
        Raylib.UnloadImage(img);
        return new Sprite(name, 256, 256) { File = file };
    }

    [WindowFact]
    public void Textures_not_drawn_lately_go_first_and_come_back_when_drawn()
    {
        Assert.True(window.SkipReason is null, window.SkipReason);
        var red = Solid("red", new RlColor(255, 0, 0, 255));
        var green = Solid("green", new RlColor(0, 255, 0, 255));
        var blue = Solid("blue", new RlColor(0, 0, 255, 255));
        var renderer = window.Renderer!;
        var budget = renderer.TextureBudget;
        // Each sprite's own texture counted: sprites drawn together would be packed into a page.
        renderer.PackSprites = false;
        const long one = 256L * 256 * 4 * 4 / 3;
        void Draw(RaylibRenderer r, params Sprite[] sprites)
        {
            var x = 100f;
            foreach (var s in sprites)
            {
                r.DrawSprite(s, RectF.Unit, new Vector2(x, 100), new Vector2(80, 80), new Vector2(0.5f), 0, Color.White);
                x += 100;
            }
        }
        try
        {
            // With no budget the first load lets go of everything earlier tests left; then room for two of these.
            window.Draw(_ => { });
            window.Draw(_ => { });
            renderer.TextureBudget = 0;
            window.Draw(r => Draw(r, red));
            Assert.Equal(one, renderer.TextureBytes);
            renderer.TextureBudget = 2 * one + one / 2;
            window.Draw(r => Draw(r, green));
            window.Draw(r => Draw(r, green));
            Assert.Equal(2 * one, renderer.TextureBytes);

            // Red was drawn two frames ago: it goes. Green, drawn in the last frame, stays with blue.
            var f = window.Draw(r => Draw(r, blue, green));
            Assert.Equal(2 * one, renderer.TextureBytes);
            Assert.Equal(("blue", "green"), (f.Name(100, 100), f.Name(200, 100)));

            // Red is loaded again on its next draw and looks as it did; green goes this time.
            window.Draw(r => Draw(r, blue));
            f = window.Draw(r => Draw(r, red, blue));
            Assert.Equal(("red", "blue"), (f.Name(100, 100), f.Name(200, 100)));
            Assert.Equal(2 * one, renderer.TextureBytes);

            // What a frame draws is never let go, even past the budget.
            f = window.Draw(r => Draw(r, red, green, blue));
            Assert.Equal(("red", "green", "blue"), (f.Name(100, 100), f.Name(200, 100), f.Name(300, 100)));
            Assert.Equal(3 * one, renderer.TextureBytes);
        }
        finally
        {
            renderer.TextureBudget = budget;
            renderer.PackSprites = true;
        }
    }

    [WindowFact]
    public void A_sprite_keeping_its_drawn_size_loads_at_that_size_and_again_when_drawn_larger()
    {
        Assert.True(window.SkipReason is null, window.SkipReason);
        var file = Path.Combine(dir, "quarters.png");
        var img = Raylib.GenImageColor(256, 256, new RlColor(255, 255, 255, 255));
        Raylib.ImageDrawRectangle(ref img, 0, 0, 128, 128, new RlColor(255, 0, 0, 255));
        Raylib.ImageDrawRectangle(ref img, 128, 0, 128, 128, new RlColor(0, 255, 0, 255));
        Raylib.ImageDrawRectangle(ref img, 0, 128, 128, 128, new RlColor(0, 0, 255, 255));
        Assert.True(Raylib.ExportImage(img, file));
        Raylib.UnloadImage(img);
        var sprite = new Sprite("quarters", 256, 256) { File = file, KeepDrawnSize = true };
        var renderer = window.Renderer!;
        var budget = renderer.TextureBudget;
        Frame At(float side) => window.Draw(r => r.DrawSprite(sprite, RectF.Unit, new Vector2(300, 300), new Vector2(side), new Vector2(0.5f), 0, Color.White));
        try
        {
            // Only this sprite's texture counts: with no budget, what earlier tests left goes at its first load.
            window.Draw(_ => { });
            window.Draw(_ => { });
            renderer.TextureBudget = 0;
            // side drawn, bytes kept (no mip levels when loaded at the drawn size; all of them at full size)
            foreach (var (side, bytes) in new[] { (80, 80L * 80 * 4), (76, 80L * 80 * 4), (200, 200L * 200 * 4), (100, 100L * 100 * 4), (256, 256L * 256 * 4 * 4 / 3) })
            {
                var f = At(side);
                Assert.Equal(bytes, renderer.TextureBytes);
                int o = side / 4;
                Assert.Equal(("red", "green", "blue", "white"), (f.Name(300 - o, 300 - o), f.Name(300 + o, 300 - o), f.Name(300 - o, 300 + o), f.Name(300 + o, 300 + o)));
            }
        }
        finally { renderer.TextureBudget = budget; }
    }

    [WindowFact]
    public void Art_kept_at_its_drawn_size_and_replaced_goes_before_its_successor_loads()
    {
        Assert.True(window.SkipReason is null, window.SkipReason);
        Sprite Art(string name, RlColor color)
        {
            var s = Solid(name, color);
            s.KeepDrawnSize = true;
            return s;
        }
        var oldSky = Art("old-sky", new RlColor(255, 0, 0, 255));
        var newSky = Art("new-sky", new RlColor(0, 255, 0, 255));
        var hud = Solid("hud", new RlColor(0, 0, 255, 255));
        var renderer = window.Renderer!;
        var budget = renderer.TextureBudget;
        renderer.PackSprites = false;
        const long one = 256L * 256 * 4 * 4 / 3;
        Frame Draw(Sprite sky) => window.Draw(r =>
        {
            r.DrawSprite(sky, RectF.Unit, new Vector2(300, 300), new Vector2(256), new Vector2(0.5f), 0, Color.White);
            r.DrawSprite(hud, RectF.Unit, new Vector2(600, 100), new Vector2(80), new Vector2(0.5f), 0, Color.White);
        });
        try
        {
            window.Draw(_ => { });
            window.Draw(_ => { });
            renderer.TextureBudget = 0;
            Draw(oldSky);
            // Room for three textures, not for two and the new one's decoding beside them.
            renderer.TextureBudget = 3 * one + one / 2;
            Draw(oldSky);
            Assert.Equal(2 * one, renderer.TextureBytes);
            // The old art was drawn in the last frame, yet goes: the other drawn there (not such art) stays.
            var f = Draw(newSky);
            Assert.Equal(2 * one, renderer.TextureBytes);
            Assert.Equal(("green", "blue"), (f.Name(300, 300), f.Name(600, 100)));
            // Drawn again, it loads again.
            f = Draw(oldSky);
            Assert.Equal("red", f.Name(300, 300));
        }
        finally
        {
            renderer.TextureBudget = budget;
            renderer.PackSprites = true;
        }
    }

    [WindowFact]
    public void A_texture_not_drawn_for_a_while_goes_within_the_budget_and_comes_back_when_drawn()
    {
        Assert.True(window.SkipReason is null, window.SkipReason);
        var panel = Solid("panel", new RlColor(255, 0, 0, 255));
        var hud = Solid("hud", new RlColor(0, 0, 255, 255));
        var renderer = window.Renderer!;
        var idle = renderer.TextureIdleFrames;
        renderer.PackSprites = false;
        const long one = 256L * 256 * 4 * 4 / 3;
        Frame Draw(params Sprite[] sprites) => window.Draw(r =>
        {
            foreach (var s in sprites) r.DrawSprite(s, RectF.Unit, new Vector2(s == hud ? 600 : 300, 100), new Vector2(80), new Vector2(0.5f), 0, Color.White);
        });
        try
        {
            // What earlier tests left goes first.
            renderer.TextureIdleFrames = 1;
            window.Draw(_ => { });
            window.Draw(_ => { });
            window.Draw(_ => { });
            Assert.Equal(0, renderer.TextureBytes);
            renderer.TextureIdleFrames = 3;
            Draw(panel, hud);
            // frames since the panel was drawn, bytes kept: the budget is far off, the panel goes all the same
            foreach (var (frames, bytes) in new[] { (1, 2 * one), (2, 2 * one), (3, 2 * one), (4, one), (5, one) })
            {
                Draw(hud);
                Assert.True(bytes == renderer.TextureBytes, $"{frames} frames later: {renderer.TextureBytes} bytes");
            }
            Assert.Equal("red", Draw(panel, hud).Name(300, 100));
            Assert.Equal(2 * one, renderer.TextureBytes);
        }
        finally
        {
            renderer.TextureIdleFrames = idle;
            renderer.PackSprites = true;
        }
    }
}
