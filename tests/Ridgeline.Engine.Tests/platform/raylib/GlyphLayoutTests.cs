using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Ridgeline.Engine.Tests.Platform;

/// <summary>Texts measured and drawn from the glyph table come out as the window library's own text functions give them.</summary>
[Collection(WindowGroup.Name)]
public sealed class GlyphLayoutTests(WindowFixture window)
{
    public static TheoryData<string> Texts =>
    [
        "Ridgeline 42",
        "0:06.46",
        "two\nlines, the second longer",   // a line break: the longest line counts, the height grows
        "a\ttab and  two spaces",
        "★ ✓ € – “quoted”",                // beyond Latin-1
        "snow ☃ man",                       // not in the font: drawn as its '?'
        "déjà vu · ß",
        "cut\0here",                        // the library stops at a NUL
        "",
    ];

    [WindowTheory]
    [MemberData(nameof(Texts))]
    public void Measures_as_the_library_does_with_the_game_font_and_the_built_in_one(string text)
    {
        Check();
        var (own, builtIn) = window.OnWindowThread(() =>
        {
            using var fonts = new FontSet(window.Log, WindowFixture.FontFile(), () => { });
            var layout = new GlyphLayout();
            var own = new List<(Vector2, Vector2)>();
            foreach (var size in new[] { 14f, 27.5f, 96f })
            {
                var font = fonts.For(size);
                own.Add((layout.Measure(font, text, size, 0), Raylib.MeasureTextEx(font, text, size, 0)));
            }
            var d = Raylib.GetFontDefault();
            return (own, (layout.Measure(d, text, 30, 3), Raylib.MeasureTextEx(d, text, 30, 3)));
        });
        foreach (var (ours, library) in own) Assert.Equal(library, ours);
        Assert.Equal(builtIn.Item2, builtIn.Item1);
    }

    [WindowFact]
    public void Draws_the_same_pixels_as_the_library()
    {
        Check();
        Frame Frame(bool ours) => window.OnWindowThread(() =>
        {
            using var fonts = new FontSet(window.Log, WindowFixture.FontFile(), () => { });
            var layout = new GlyphLayout();
            // Baked first: a size baked mid-frame moves the small sizes into a shared texture, and the old one goes
            // under the glyphs the library still holds in its batch.
            foreach (var size in new[] { 14f, 23.3f, 41f }) fonts.For(size);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RlColor(20, 40, 60, 255));
            var y = 10f;
            foreach (var text in Texts)
            {
                foreach (var size in new[] { 14f, 23.3f, 41f })
                {
                    var font = fonts.For(size);
                    var at = new Vector2(7.5f + size, y);
                    var tint = new RlColor(250, 200, 90, 230);
                    if (ours) layout.Draw(font, text, at, size, 0, tint);
                    else Raylib.DrawTextEx(font, text, at, size, 0, tint);
                    y += size * 0.6f;
                }
            }
            var d = Raylib.GetFontDefault();
            if (ours) layout.Draw(d, "built-in\nfont", new Vector2(400, 300), 30, 3, RlColor.White);
            else Raylib.DrawTextEx(d, "built-in\nfont", new Vector2(400, 300), 30, 3, RlColor.White);
            return WindowFixture.EndAndReadBack();
        });
        var library = Frame(false);
        var layout = Frame(true);
        Assert.True(library.CountLit(0, 0, library.Width, library.Height) > 2000, "the texts drew too little to compare");
        Assert.Equal(0, layout.Difference(library));
    }

    void Check() => Assert.True(window.SkipReason is null, window.SkipReason);
}
