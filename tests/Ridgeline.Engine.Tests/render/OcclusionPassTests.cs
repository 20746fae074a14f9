/*
 * Checks which hints about hidden areas the game's draw pass gives a renderer, and when. Each test
 * builds a small scene, runs a frame, then draws into a journal that records calls as text, and
 * compares the whole list, so both order and absence count. Boxes and a fake ground stand in for
 * real content and are told apart by the red value they draw with.
 */
using System.Numerics;

namespace Ridgeline.Engine.Tests;

/// <summary>The draw pass hands the renderer the ground's line for what is drawn before the ground, and only that.</summary>
public class OcclusionPassTests
{
    /// <summary>
    /// IRenderer is named again so that calls through the interface reach the public methods here
    /// that override nothing, such as Occlude; otherwise they would not be recorded.
    /// </summary>
    sealed class Journal : NullRenderer, IRenderer
    {
        public readonly List<string> Calls = new();
        public override void DrawSprite(Sprite sprite, RectF source, Vector2 center, Vector2 size, Vector2 pivot, float rotation, Color tint) => Calls.Add($"sprite {sprite.Path}");
        public override void DrawRect(Vector2 center, Vector2 size, float rotation, Color color) => Calls.Add($"rect {color.R}");
        public override Vector2 MeasureText(string text, float size) => Vector2.Zero;
        public void Occlude(ReadOnlySpan<Vector2> line, Sprite? fill, Color tint) => Calls.Add($"occlude {line.Length}");
        public void EndOcclusion() => Calls.Add("end");
        /// <summary>
        /// Rounded to whole pixels, so a width of 133.33 is recorded as 133.
        /// </summary>
        public void CoverScreen(Sprite sprite, Vector2 center, Vector2 size, Color tint) => Calls.Add($"cover {sprite.Path} {center.X:0} {size.X:0}");
        public void EndScreenCover() => Calls.Add("end cover");
        public void CoverSprite(Sprite sprite, RectF source, Vector2 center, Vector2 size, Vector2 pivot, float rotation, Color tint) => Calls.Add($"covered by {sprite.Path}");
    }

    sealed class Box : Renderable
    {
        /// <summary>
        /// Drawn as the red channel, which is what the journal writes: 0.1 becomes "rect 0.1".
        /// </summary>
        public float Id;
        public override void Draw(IRenderer renderer, Camera camera) => renderer.DrawRect(Vector2.Zero, Vector2.One, 0, new Color(Id, 0, 0));
    }

    sealed class Ground : Renderable
    {
        public override void Draw(IRenderer renderer, Camera camera) => renderer.DrawRect(Vector2.Zero, Vector2.One, 0, new Color(0.5f, 0, 0));

        /// <summary>
        /// Writes a level line into the caller's span and returns how many points it wrote; that
        /// count is the 2 in "occlude 2".
        /// </summary>
        public override int OpaqueBelow(Camera camera, Span<Vector2> line, out Sprite? fill, out Color tint)
        {
            (fill, tint) = (null, Color.White);
            line[0] = new Vector2(0, 100);
            line[1] = new Vector2(1280, 100);
            return 2;
        }
    }

    [Fact]
    public void The_line_applies_from_the_frame_start_to_the_ground_itself()
    {
        using var t = new TestGame(("S", g =>
        {
            g.CreateObject("cam").AddComponent<Camera>();
            g.CreateObject("back").AddComponent<Box>(b => { b.Id = 0.1f; b.SortingOrder = -10; });
            g.CreateObject("ground").AddComponent<Ground>(r => r.SortingOrder = 0);
            g.CreateObject("front").AddComponent<Box>(b => { b.Id = 0.9f; b.SortingOrder = 10; });
        }
        ));
        t.Load("S");
        t.Frames(1);
        var journal = new Journal();
        t.Game.Draw(journal);
        // The line is given before the back box and ended before the ground's own rect, so neither
        // the ground nor the front box is drawn under it. The closing "end cover" comes even
        // though nothing covered the screen.
        Assert.Equal(["occlude 2", "rect 0.1", "end", "rect 0.5", "rect 0.9", "end cover"], journal.Calls);

        // Without a ground there is nothing to say.
        t.Game.Find("ground")!.SetActive(false);
        // The journal is reused, so the first frame's calls must go before the second is compared.
        journal.Calls.Clear();
        t.Game.Draw(journal);
        Assert.Equal(["rect 0.1", "rect 0.9", "end cover"], journal.Calls);
    }

    [Fact]
    public void The_displays_opaque_unturned_whole_images_cover_the_whole_world_and_nothing_after_it()
    {
        using var t = new TestGame(("S", g =>
        {
            g.CreateObject("cam").AddComponent<Camera>();
            g.CreateObject("back").AddComponent<Box>(b => b.Id = 0.1f);
            var canvas = g.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            // Returns the image so that each one below can break a single condition for covering;
            // "plate" is left as it is and is the one that qualifies.
            Image Add(string name) => g.CreateObject(name, canvas.Transform).AddComponent<Image>(i =>
            {
                i.Sprite = new Sprite(name, 10, 10);
                i.Size = new Vector2(200, 100);
            });
            Add("plate");
            Add("faded").Color = new Color(1, 1, 1, 0.5f);
            Add("turned").Transform.Rotation = 10;
            var bar = Add("bar");
            bar.FillMethod = FillMethod.Horizontal;
            bar.FillAmount = 0.5f;
            // 200 units wide about x = 1000, it spans 900 to 1100, while the canvas ends at 960,
            // half of 1920. It is still drawn, but not reported as a cover.
            Add("parked").Transform.LocalPosition = new Vector3(1000, 0, 0); // past the canvas's clip
        }
        ));
        t.Load("S");
        t.Frames(1);
        var journal = new Journal();
        t.Game.Draw(journal);
        // The canvas is 1920 units wide in a 1280 pixel window: 200 units are 133 pixels.
        Assert.Equal(["cover plate 640 133", "rect 0.1", "end cover", "sprite plate", "sprite faded", "sprite turned", "sprite bar", "sprite parked"], journal.Calls);
    }

    [Fact]
    public void Opaque_sprites_drawn_after_the_ground_cover_what_is_drawn_before_it()
    {
        using var t = new TestGame(("S", g =>
        {
            g.CreateObject("cam").AddComponent<Camera>();
            // Returns the renderer so that each sprite can be varied from the same opaque, upright
            // start.
            SpriteRenderer Add(string name, int order) => g.CreateObject(name).AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = new Sprite(name, 10, 10);
                r.SortingOrder = order;
            });
            Add("decoration", -1);
            g.CreateObject("ground").AddComponent<Ground>(r => r.SortingOrder = 0);
            // Turned on purpose: unlike the canvas images in the test above, a rotated sprite here
            // still counts as a cover.
            Add("body", 20).Transform.Rotation = 15;
            Add("ghost", 15).Color = new Color(1, 1, 1, 0.4f);
            // Sorted after the ground and opaque, so its position is what rules it out as a cover;
            // its draw call is still made.
            Add("far away", 21).Transform.Position = new Vector3(500, 0, 0);
        }
        ));
        t.Load("S");
        t.Frames(1);
        var journal = new Journal();
        // The cover is announced ahead of the decoration it may hide, while the body itself is
        // drawn later, in its sorting place: ghost 15, body 20, far away 21.
        t.Game.Draw(journal);
        // Not the one drawn before the ground, a see-through one, nor one off the screen.
        Assert.Equal(["occlude 2", "covered by body", "sprite decoration", "end", "rect 0.5", "sprite ghost", "sprite body", "sprite far away", "end cover"], journal.Calls);
    }
}
