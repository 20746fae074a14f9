using System.Numerics;

namespace Ridgeline.Engine.Tests.Platform;

/// <summary>
/// An outline drawn as one union of its two copies looks as the two copies drawn one over the other do, at sizes
/// below and above where the copies' offset starts to grow, at whole and fractional places, of full and part alpha.
/// </summary>
[Collection(WindowGroup.Name)]
public sealed class TextOutlineTests(WindowFixture window)
{
    // size, x, alpha of the outline
    static readonly (float size, float x, float alpha)[] Cases =
    [
        (10f, 20f, 1f), (13.33f, 20.4f, 0.6f), (20f, 20.7f, 0.6f), (22.67f, 20.2f, 0.7f),
        (28f, 20.5f, 1f), (30.67f, 21.3f, 0.6f), (38.67f, 20.9f, 0.6f), (56f, 20.5f, 1f), (113.67f, 20.1f, 0.6f),
    ];

    const string Sample = "Ridge 0:42.7";

    static void Scene(RaylibRenderer r, bool union)
    {
        // A coloured ground, so the outline's blending shows, and a flat triangle after the texts that must not
        // come out as outline glyphs.
        r.DrawRect(new Vector2(WindowFixture.Width / 2f, WindowFixture.Height / 2f), new Vector2(WindowFixture.Width, WindowFixture.Height), 0, new Color(0.35f, 0.55f, 0.8f));
        var y = 4f;
        foreach (var (size, x, alpha) in Cases)
        {
            var pos = new Vector2(x, y + 0.4f);
            var d = Math.Max(1f, size / 16f);
            var outline = new Color(0.1f, 0f, 0.2f, alpha);
            if (union) r.DrawTextOutline(Sample, pos, size, outline, d);
            else
            {
                r.DrawText(Sample, pos + new Vector2(d, d), size, outline);
                r.DrawText(Sample, pos + new Vector2(-d, d), size, outline);
            }
            r.DrawText(Sample, pos, size, new Color(1f, 0.85f, 0.4f));
            y += size * 1.15f + 2;
        }
        Vector2[] strip = [new(560, 0), new(640, 0), new(640, 480)];
        r.DrawTriangles(null, strip, [], new Color(0.9f, 0.2f, 0.1f));
    }

    [WindowFact]
    public void An_outline_drawn_as_one_union_looks_as_its_two_copies_and_sends_a_third_fewer_triangles()
    {
        Assert.True(window.SkipReason is null, window.SkipReason);
        // Sizes and outlines are baked in the first frames: compare frames after them.
        window.Draw(r => Scene(r, union: true));
        var union = window.Draw(r => Scene(r, union: true));
        window.Draw(_ => { });
        var unionTriangles = window.OnWindowThread(() => window.Renderer!.LastFrameTriangles);
        var copies = window.Draw(r => Scene(r, union: false));
        window.Draw(_ => { });
        var copiesTriangles = window.OnWindowThread(() => window.Renderer!.LastFrameTriangles);

        Assert.Equal((230, 51, 26), union[600, 100]);
        // The copies' shifts, a fraction of a texel apart, are filtered once instead of twice: a few edge pixels move.
        var (worst, mean) = Compare(union, copies);
        Assert.True(worst <= 48 && mean < 0.2, $"the outlines differ by up to {worst}, {mean:0.000} on average");
        // The large sizes (above 56 px) draw their outlines as copies.
        var glyphs = Cases.Count(c => c.size <= 56f) * Sample.Count(c => c != ' ');
        Assert.Equal(copiesTriangles - 2 * glyphs, unionTriangles);
    }

    [WindowFact]
    public void A_zooming_outlined_text_bakes_no_outlines_and_keeps_its_look()
    {
        Assert.True(window.SkipReason is null, window.SkipReason);
        var before = window.OnWindowThread(() => window.Renderer!.OutlinesBaked);
        var black = new List<string>();
        // A countdown's digit zooming in and out at a moving place: new copies' places nearly every frame.
        for (var i = 0; i < 80; i++)
        {
            var size = 12f + i * 2.37f;
            var pos = new Vector2(20.3f + i * 0.41f, 10.7f);
            var frame = window.Draw(r =>
            {
                r.DrawRect(new Vector2(WindowFixture.Width / 2f, WindowFixture.Height / 2f), new Vector2(WindowFixture.Width, WindowFixture.Height), 0, new Color(0.35f, 0.55f, 0.8f));
                r.DrawTextOutline("3 GO!", pos, size, new Color(0.1f, 0f, 0.2f), Math.Max(1f, size / 16f));
                r.DrawText("3 GO!", pos, size, new Color(1f, 0.85f, 0.4f));
            });
            var n = 0;
            for (var y = 0; y < frame.Height; y++)
                for (var x = 0; x < frame.Width; x++)
                    if (frame[x, y] == (0, 0, 0)) n++;
            if (n > 0) black.Add($"{n} black pixels at {size:0.0} px");
        }
        Assert.Empty(black);
        // Each bake grows its size's texture: only a text that stays put has its outline baked.
        Assert.Equal(before, window.OnWindowThread(() => window.Renderer!.OutlinesBaked));
    }

    [WindowFact]
    public void A_text_with_a_glyph_outside_the_outline_set_draws_its_two_copies()
    {
        Assert.True(window.SkipReason is null, window.SkipReason);
        // Outline glyphs are made for ASCII and a few symbols: an accented letter must not go without its outline.
        Frame Draw(bool union) => window.Draw(r =>
        {
            var pos = new Vector2(30.4f, 30.2f);
            if (union) r.DrawTextOutline("Caf\u00e9 42", pos, 30f, Color.Black, 30f / 16f);
            else
            {
                r.DrawText("Caf\u00e9 42", pos + new Vector2(30f / 16f, 30f / 16f), 30f, Color.Black);
                r.DrawText("Caf\u00e9 42", pos + new Vector2(-30f / 16f, 30f / 16f), 30f, Color.Black);
            }
            r.DrawText("Caf\u00e9 42", pos, 30f, Color.White);
        });
        Draw(union: true);
        var union = Draw(union: true);
        window.Draw(_ => { });
        Assert.Equal(3 * 2 * 6, window.OnWindowThread(() => window.Renderer!.LastFrameTriangles));
        Assert.Equal(0, union.Difference(Draw(union: false)));
    }

    /// <summary>The largest difference of a channel, and the mean over all channels of all pixels.</summary>
    static (int worst, double mean) Compare(Frame a, Frame b)
    {
        var worst = 0;
        long sum = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                var (r1, g1, b1) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                int dr = Math.Abs(r1 - r2), dg = Math.Abs(g1 - g2), db = Math.Abs(b1 - b2);
                worst = Math.Max(worst, Math.Max(dr, Math.Max(dg, db)));
                sum += dr + dg + db;
            }
        return (worst, sum / (3.0 * a.Width * a.Height));
    }
}
