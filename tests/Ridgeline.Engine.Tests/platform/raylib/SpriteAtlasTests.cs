using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Ridgeline.Engine.Tests.Platform;

/// <summary>
/// Small sprites drawn in one frame are packed into a shared page at the next frame's start: drawn from it they
/// batch, and must look as they did with textures of their own, however they are cut, flipped, turned or shrunk.
/// </summary>
[Collection(WindowGroup.Name)]
public sealed class SpriteAtlasTests(WindowFixture window) : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ridgeline-atlas-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    Sprite Save(string name, Raylib_cs.Image img)
    {
        var file = Path.Combine(dir, name + ".png");
        Assert.True(Raylib.ExportImage(img, file));
        var sprite = new Sprite(name, img.Width, img.Height) { File = file };
        Raylib.UnloadImage(img);
        return sprite;
    }

    /// <summary>
    /// Opaque to its edges on the left and top (where the gutter must repeat them), with a gradient to filter. Its
    /// sides are multiples of 8: the mip levels of an odd side are a little stretched in a texture of its own (each
    /// level's side rounds down) and exact halvings in a page, so such a sprite drawn shrunk moves by a fraction of
    /// a pixel.
    /// </summary>
    static Raylib_cs.Image Edged()
    {
        var img = Raylib.GenImageGradientLinear(96, 72, 45, new RlColor(255, 0, 0, 255), new RlColor(0, 0, 255, 255));
        Raylib.ImageDrawRectangle(ref img, 64, 40, 32, 32, new RlColor(0, 0, 0, 0));
        return img;
    }

    public static TheoryData<string, float, float, float, float, float, float> Cases => new()
    {
        // name, source rect, size (times the image's), rotation
        { "plain", 0, 0, 1, 1, 1f, 0 },
        { "flip x", 1, 0, -1, 1, 1f, 0 },
        { "flip y", 0, 1, 1, -1, 1f, 0 },
        { "part of the picture", 0.2f, 0.1f, 0.7f, 0.9f, 1f, 0 },
        { "turned", 0, 0, 1, 1, 1f, 30 },
        { "a little smaller", 0, 0, 1, 1, 0.7f, 0 },
        { "shrunk (mip levels)", 0, 0, 1, 1, 0.4f, 0 },
        { "much shrunk", 0, 0, 1, 1, 0.2f, 10 },
        { "enlarged", 0, 0, 1, 1, 2.5f, -15 },
    };

    [WindowTheory]
    [MemberData(nameof(Cases))]
    public void A_packed_sprite_looks_as_it_did_with_its_own_texture(string name, float sx, float sy, float sw, float sh, float scale, float rot)
    {
        Assert.True(window.SkipReason is null, window.SkipReason);
        var sprites = new[] { Save("picture", TrimmedSpriteTests.Picture()), Save("edged", Edged()), Save("edged-2", Edged()) };
        Frame Draw() => window.Draw(r =>
        {
            var x = 130f;
            foreach (var s in sprites)
            {
                var size = new Vector2(s.Width * MathF.Abs(sw), s.Height * MathF.Abs(sh)) * scale;
                r.DrawSprite(s, new RectF(sx, sy, sw, sh), new Vector2(x, 240), size, new Vector2(0.5f), rot, Color.White);
                // Flat shapes between them come from the page's white square.
                r.DrawRect(new Vector2(x, 420), new Vector2(40, 3), 0, new Color(0, 1, 0));
                x += 190;
            }
        });
        var own = Draw();
        var packed = Draw();
        window.Draw(_ => { });
        Assert.True(own.Difference(packed) <= 2, $"{name}: the frames differ by up to {own.Difference(packed)}");
        Assert.Equal(1, window.Renderer!.LastFrameDraws);
    }

    [WindowFact]
    public void A_page_not_drawn_lately_goes_whole_and_its_sprites_load_again_as_they_were()
    {
        Assert.True(window.SkipReason is null, window.SkipReason);
        var a = Save("a", Edged());
        var b = Save("b", TrimmedSpriteTests.Picture());
        var other = Save("other", Edged());
        var renderer = window.Renderer!;
        var budget = renderer.TextureBudget;
        Frame Both() => window.Draw(r =>
        {
            r.DrawSprite(a, RectF.Unit, new Vector2(150, 200), new Vector2(96, 72), new Vector2(0.5f), 0, Color.White);
            r.DrawSprite(b, new RectF(1, 0, -1, 1), new Vector2(400, 200), new Vector2(256, 128), new Vector2(0.5f), 0, Color.White);
        });
        try
        {
            var own = Both();
            Both();
            // Two frames without them, then a load past a budget of nothing: the page goes, only the new one stays.
            window.Draw(_ => { });
            window.Draw(_ => { });
            renderer.TextureBudget = 0;
            window.Draw(r => r.DrawSprite(other, RectF.Unit, new Vector2(100, 400), new Vector2(96, 72), new Vector2(0.5f), 0, Color.White));
            Assert.Equal(96L * 72 * 4 * 4 / 3, renderer.TextureBytes);
            renderer.TextureBudget = budget;

            // Drawn again they load with textures of their own, then go into a new page: the same all along.
            var reloaded = Both();
            var repacked = Both();
            window.Draw(_ => { });
            Assert.Equal(1, renderer.LastFrameDraws);
            Assert.True(own.Difference(reloaded) == 0 && own.Difference(repacked) <= 2, $"differences {own.Difference(reloaded)} and {own.Difference(repacked)}");
        }
        finally { renderer.TextureBudget = budget; }
    }

    [WindowFact]
    public void A_packed_sprite_drawn_as_a_mesh_gets_its_own_texture_again_to_repeat()
    {
        Assert.True(window.SkipReason is null, window.SkipReason);
        // Red on the left half, blue on the right.
        var img = Raylib.GenImageColor(64, 64, new RlColor(255, 0, 0, 255));
        Raylib.ImageDrawRectangle(ref img, 32, 0, 32, 64, new RlColor(0, 0, 255, 255));
        var tile = Save("tile", img);
        var partner = Save("partner", Edged());
        void Sprites(RaylibRenderer r)
        {
            r.DrawSprite(tile, RectF.Unit, new Vector2(100, 100), new Vector2(64, 64), new Vector2(0.5f), 0, Color.White);
            r.DrawSprite(partner, RectF.Unit, new Vector2(300, 100), new Vector2(96, 72), new Vector2(0.5f), 0, Color.White);
        }
        window.Draw(Sprites);
        window.Draw(Sprites);
        // Two repeats across 256 pixels: red, blue, red, blue.
        Vector2[] screen = [new(0, 300), new(256, 300), new(256, 364), new(0, 300), new(256, 364), new(0, 364)];
        Vector2[] uv = [new(0, 0), new(2, 0), new(2, 1), new(0, 0), new(2, 1), new(0, 1)];
        var f = window.Draw(r =>
        {
            Sprites(r);
            r.DrawTriangles(tile, screen, uv, Color.White);
        });
        Assert.Equal(("red", "blue", "red", "blue"), (f.Name(32, 332), f.Name(96, 332), f.Name(160, 332), f.Name(224, 332)));
        Assert.Equal("blue", f.Name(116, 100));
    }

    [WindowFact]
    public void A_sprite_packed_without_mip_levels_gets_them_back_when_drawn_small()
    {
        Assert.True(window.SkipReason is null, window.SkipReason);
        var a = Save("big-a", Edged());
        var b = Save("big-b", Edged());
        var alone = Save("alone", Edged());
        void Draw(RaylibRenderer r, Sprite s, float x, float scale) =>
            r.DrawSprite(s, RectF.Unit, new Vector2(x, 240), new Vector2(96, 72) * scale, new Vector2(0.5f), 0, Color.White);
        // Drawn at full size, they go into a page without mip levels.
        window.Draw(r => { Draw(r, a, 150, 1); Draw(r, b, 400, 1); });
        window.Draw(r => { Draw(r, a, 150, 1); Draw(r, b, 400, 1); });
        var small = window.Draw(r => Draw(r, a, 150, 0.3f));
        // What a texture of its own with mip levels shows at that size.
        var expected = window.Draw(r => Draw(r, alone, 150, 0.3f));
        Assert.True(small.Difference(expected) <= 2, $"the frames differ by up to {small.Difference(expected)}");
    }

    [WindowFact]
    public void Scenery_keeping_its_drawn_size_gets_a_page_of_its_own_which_goes_without_the_others()
    {
        Assert.True(window.SkipReason is null, window.SkipReason);
        var hud = new[] { Save("hud-a", Edged()), Save("hud-b", Edged()) };
        var scenery = new[] { Save("far", Edged()), Save("near", Edged()) };
        foreach (var s in scenery) s.KeepDrawnSize = true;
        var renderer = window.Renderer!;
        var budget = renderer.TextureBudget;
        void Draw(RaylibRenderer r, Sprite[] sprites, float y)
        {
            for (var i = 0; i < sprites.Length; i++)
                r.DrawSprite(sprites[i], RectF.Unit, new Vector2(100 + 150 * i, y), new Vector2(96, 72) * 0.8f, new Vector2(0.5f), 0, Color.White);
        }
        try
        {
            window.Draw(r => { Draw(r, hud, 100); Draw(r, scenery, 300); });
            window.Draw(r => { Draw(r, hud, 100); Draw(r, scenery, 300); });
            var both = renderer.TextureBytes;
            window.Draw(_ => { });
            Assert.Equal(2, renderer.LastFrameDraws);
            // Another world: the display goes on, the old scenery is not drawn, and a load past a budget of nothing
            // lets its page go; the display's stays.
            renderer.TextureBudget = 0;
            window.Draw(r => Draw(r, hud, 100));
            window.Draw(r => Draw(r, hud, 100));
            window.Draw(r => { Draw(r, hud, 100); Draw(r, [Save("other", Edged())], 300); });
            Assert.InRange(renderer.TextureBytes, 1, both - 1);
            window.Draw(_ => { });
            Assert.Equal(2, renderer.LastFrameDraws);
        }
        finally { renderer.TextureBudget = budget; }
    }

    [WindowFact]
    public void Sprites_from_the_page_without_mip_levels_wait_but_stay_under_what_is_drawn_over_them()
    {
        Assert.True(window.SkipReason is null, window.SkipReason);
        var renderer = window.Renderer!;
        Sprite[] Set(string name) => [Save(name + "-plain", TrimmedSpriteTests.Picture()), Save(name + "-plain-2", Edged()), Save(name + "-small", Edged()), Save(name + "-small-2", Edged())];
        void Scene(RaylibRenderer r, Sprite[] s)
        {
            void Plain(int i, float x, float y, float rot = 0) => r.DrawSprite(s[i], RectF.Unit, new Vector2(x, y), new Vector2(s[i].Width, s[i].Height) * 0.8f, new Vector2(0.5f), rot, Color.White);
            void Small(int i, float x, float y) => r.DrawSprite(s[i], RectF.Unit, new Vector2(x, y), new Vector2(96, 72) * 0.4f, new Vector2(0.5f), 0, Color.White);
            // A shrunk sprite over a held one.
            Plain(0, 120, 100);
            Small(2, 150, 110);
            // A text over a held sprite, and a shrunk sprite over the text: the sprite, the text, then the last.
            Plain(1, 400, 100);
            r.DrawText("MMMM", new Vector2(360, 80), 40, Color.White);
            Small(3, 420, 100);
            // A turned one reaches past its upright box; a rectangle and a shrunk sprite over it.
            Plain(1, 150, 330, 40);
            r.DrawRect(new Vector2(190, 330), new Vector2(30, 80), 0, new Color(0, 1, 0));
            r.DrawRect(new Vector2(150, 370), new Vector2(80, 10), 20, new Color(1, 0, 1));
            Small(2, 110, 300);
            // A held one over a shrunk one, then a text over both.
            Small(3, 450, 330);
            Plain(0, 470, 340);
            r.DrawText("MM", new Vector2(440, 320), 40, new Color(1, 1, 0));
        }
        // The first text of a size bakes it, and the sizes' shared texture is made again.
        window.Draw(r => r.DrawText("M", new Vector2(0, 0), 40, Color.White));
        var own = Set("own");
        var packed = Set("packed");
        try
        {
            renderer.PackSprites = false;
            var expected = window.Draw(r => Scene(r, own));
            renderer.PackSprites = true;
            window.Draw(r => Scene(r, packed));
            var f = window.Draw(r => Scene(r, packed));
            Assert.True(expected.Difference(f) <= 2, $"the frames differ by up to {expected.Difference(f)}");
        }
        finally { renderer.PackSprites = true; }
        // Apart, the two pages alternating take a call each, not one a sprite.
        window.Draw(r =>
        {
            for (var i = 0; i < 4; i++)
            {
                r.DrawSprite(packed[0], RectF.Unit, new Vector2(60 + 150 * i, 100), new Vector2(packed[0].Width, packed[0].Height) * 0.8f, new Vector2(0.5f), 0, Color.White);
                r.DrawSprite(packed[2], RectF.Unit, new Vector2(60 + 150 * i, 300), new Vector2(96, 72) * 0.4f, new Vector2(0.5f), 0, Color.White);
            }
        });
        window.Draw(_ => { });
        Assert.Equal(2, renderer.LastFrameDraws);
    }
}
