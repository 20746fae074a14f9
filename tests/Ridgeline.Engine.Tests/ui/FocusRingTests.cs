using System.Numerics;

namespace Ridgeline.Engine.Tests;

/// <summary>The focus ring frames a square button and circles a round one, just outside its art.</summary>
public class FocusRingTests
{
    sealed class Journal : NullRenderer
    {
        public readonly List<Vector2> Triangles = new();
        public int Rects;
        public override void DrawTriangles(Sprite? texture, ReadOnlySpan<Vector2> screen, ReadOnlySpan<Vector2> uv, Color tint) => Triangles.AddRange(screen);
        public override void DrawRect(Vector2 center, Vector2 size, float rotation, Color color) => Rects++;
        public override Vector2 MeasureText(string text, float size) => new(text.Length * 10, size);
    }

    [Theory]
    // the button's shape, the window; the ring's bands are 12 px across at most where the layout is drawn at its
    // 1280x720 size or smaller (a tall window draws it smaller), and grow with it beyond
    [InlineData(false, 1280, 720)]
    [InlineData(true, 1280, 720)]
    [InlineData(true, 720, 1280)]
    [InlineData(true, 2560, 1440)]
    public void The_ring_follows_the_buttons_shape(bool round, int width, int height)
    {
        GameObject? button = null;
        using var t = new TestGame(("S", g =>
        {
            var canvas = g.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            button = g.CreateObject("Button", canvas.Transform);
            button.AddComponent<Image>(i => i.Size = new Vector2(170, 170));
            button.AddComponent<Button>(b => b.Round = round);
        }
        ));
        t.Game.ScreenSize = new Vector2(width, height);
        t.Load("S");
        t.Frames(1);
        Assert.True(t.Game.UI.Focus.FocusOn(button!));
        var journal = new Journal();
        t.Game.Draw(journal);

        if (!round)
        {
            Assert.Equal(1 + 8, journal.Rects); // the button's plain image, then two frames of four sides
            Assert.Empty(journal.Triangles);
            return;
        }
        Assert.Equal(1, journal.Rects);
        Assert.NotEmpty(journal.Triangles);
        // Every point lies on a band around the button's centre, just outside its disc.
        var canvasOf = Canvas.Of(button!)!;
        var centre = canvasOf.CanvasToScreen(button!.Transform.Position);
        var radius = 85 * canvasOf.Scale;
        Assert.All(journal.Triangles, p => Assert.InRange(Vector2.Distance(p, centre), radius, radius + 12 * (width == 2560 ? 2 : 1)));
    }
}
