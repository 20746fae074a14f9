/*
 * Works out where things land in windows of several sizes and checks cover, overlap and distance
 * by rectangle arithmetic, with no picture rendered. Each test gives the game a ScreenSize, drives
 * it to the screen in question and turns positions into pixels through the camera or the canvas.
 * The level select test instead collects the rectangles the game draws, through a NullRenderer
 * subclass, because clipping decides what shows there. The race test stays in world units and
 * measures from the camera's view rectangle.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Tests.Garage;

namespace Ridgeline.Tests.SceneData;

// Windows of any shape: the start menu keeps its elements apart and on screen, its outdoors covers the whole window,
// so does the workshop behind the garage screens, and a race keeps the vehicle in view with road ahead of it.
public class WindowShapeTests
{
    public static TheoryData<int, int> Sizes => new()
    {
        // width, height
        { 1280, 720 },  // 16:9
        { 1024, 768 },  // 4:3
        { 2520, 1080 }, // 21:9
        { 720, 1280 },  // 9:16
        { 720, 1080 },  // 2:3, the portrait window of the playtest
        { 1900, 500 },  // a letterbox strip
        { 1920, 640 },  // 3:1, wider than the workshop's art
    };

    readonly record struct Box(string Name, RectF Rect)
    {
        /// <summary>
        /// The comparisons are strict, so boxes that only touch do not overlap: one from x 0 to 100
        /// and one from 100 to 150 fail on 100 &lt; 100.
        /// </summary>
        public bool Overlaps(Box o) =>
            Rect.X < o.Rect.X + o.Rect.W && o.Rect.X < Rect.X + Rect.W && Rect.Y < o.Rect.Y + o.Rect.H && o.Rect.Y < Rect.Y + Rect.H;
    }

    /// <summary>
    /// Objects are placed by their centre but RectF starts at its top left corner: centre (100, 50)
    /// with size (40, 20) gives X 80 and Y 40.
    /// </summary>
    static Box Centred(string name, Vector2 centre, Vector2 size) => new(name, new RectF(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y));

    /// <summary>
    /// Sizes come in canvas units and become pixels through the canvas scale. A size passed in
    /// replaces the graphic's own, for a graphic whose box is larger than what it shows.
    /// </summary>
    static Box Ui(GameObject go, Vector2? size = null)
    {
        var canvas = Canvas.Of(go)!;
        var graphic = go.GetComponent<Graphic>()!;
        return Centred(go.Name, canvas.CanvasToScreen(go.Transform.Position), (size ?? graphic.ScaledSize) * canvas.Scale);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_start_menu_keeps_its_elements_apart_and_on_screen_over_an_outdoors_that_fills_the_window(int width, int height)
    {
        using var run = new MainSceneRun();
        var screen = new Vector2(width, height);
        run.Game.ScreenSize = screen;
        var check = run.Gm.playButtonScript!;
        // The play button drops in from elsewhere, so it is measured only once it accepts a press;
        // earlier its box would be that of a moving button.
        Assert.True(run.Host.RunUntil(() => check.AcceptsPress, 600));
        run.Frames(2);

        var camera = run.Game.Find("Main Camera")!.GetComponent<Camera>()!;
        var button = check.playButton!;
        // The play button stands in the world, not on the canvas, so its diameter is turned into
        // pixels by the camera's scale while the other boxes use the canvas scale.
        var buttonBox = Centred("PlayButton", camera.WorldToScreen(button.Transform.Position), new Vector2(2 * Ridgeline.Scenes.MainScene.PlayButtonRadius * camera.ScreenScale));
        var hint = run.Game.Find("Hint")!;
        var hintText = hint.GetComponent<Text>()!;
        var canvas = Canvas.Of(hint)!;
        // The words themselves, not their wide box: measured as the headless renderer measures.
        var words = NullRenderer.Instance.MeasureText(hintText.Value, hintText.FontSize);
        var boxes = new[]
        {
            buttonBox,
            Ui(hint, words),
            Ui(run.Game.Find("Logo")!),
            Ui(run.Ui.sfxButton!),
            Ui(run.Ui.soundButton!),
        };
        foreach (var b in boxes)
            Assert.True(b.Rect.X >= 0 && b.Rect.Y >= 0 && b.Rect.X + b.Rect.W <= width && b.Rect.Y + b.Rect.H <= height, $"{b.Name} {b.Rect} leaves the {width}x{height} window");
        // Starting j after i compares each pair once and no box with itself: five boxes make ten
        // pairs.
        for (var i = 0; i < boxes.Length; i++)
            for (var j = i + 1; j < boxes.Length; j++)
                Assert.False(boxes[i].Overlaps(boxes[j]), $"{boxes[i].Name} {boxes[i].Rect} overlaps {boxes[j].Name} {boxes[j].Rect}");
        // The button keeps its size beside the menu: the same share of the canvas in every window.
        Assert.InRange(buttonBox.Rect.W / canvas.Scale, 200f, 235f);

        // No bare bars: the background covers the window's width, and with its sky and grass fills, its height.
        var background = run.Ui.playBackground!.GetComponent<SpriteRenderer>()!;
        var bgSize = background.WorldSize * camera.ScreenScale;
        var bg = Centred("background", camera.WorldToScreen(background.Transform.Position), bgSize);
        Assert.True(bg.Rect.X <= 0 && bg.Rect.X + bg.Rect.W >= width, $"the background {bg.Rect} leaves bars in {width}x{height}");
        // From here only top and bottom are kept. That is enough because the background and each
        // fill are separately shown to span the full width.
        var covered = new List<(float top, float bottom)> { (bg.Rect.Y, bg.Rect.Y + bg.Rect.H) };
        foreach (var fill in run.Ui.playBackground.GetComponentsInChildren<RectRenderer>(includeInactive: false))
        {
            // The Y scale serves both axes, which relies on the fills being scaled evenly.
            var s = fill.Size * fill.Transform.LossyScale.Y * camera.ScreenScale;
            var c = camera.WorldToScreen(fill.Transform.Position);
            Assert.True(c.X - s.X / 2 <= 0 && c.X + s.X / 2 >= width);
            covered.Add((c.Y - s.Y / 2, c.Y + s.Y / 2));
        }
        // Sweeps down the window, with reach as the lowest pixel covered so far. Bands of -10 to
        // 400, 400.5 to 900 and 850 to 1300 pass, taking reach to 400, 900 and 1300; a second band
        // starting at 450 would fail, as 450 is more than 401. Max keeps a band lying inside an
        // earlier one from pulling reach back up.
        var reach = 0f;
        foreach (var (top, bottom) in covered.OrderBy(c => c.top))
        {
            Assert.True(top <= reach + 1, $"a bare band from {reach} to {top} px in {width}x{height}");
            reach = MathF.Max(reach, bottom);
        }
        Assert.True(reach >= height, $"bare below {reach} px in {width}x{height}");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_workshop_covers_the_window_behind_the_garage_screens(int width, int height)
    {
        using var run = new MainSceneRun();
        run.Game.ScreenSize = new Vector2(width, height);
        run.ToVehicleSelect();
        var camera = run.Game.Find("Main Camera")!.GetComponent<Camera>()!;
        var room = run.Game.Find("GarageBackdrop")!;
        // Sprites and plain fills go into one list, since a point may be covered by either.
        // Inactive ones are left out so that they cannot count as cover.
        var rects = new List<RectF>();
        foreach (var sprite in room.GetComponentsInChildren<SpriteRenderer>(includeInactive: false))
        {
            var c = camera.WorldToScreen(sprite.Transform.Position);
            var s = sprite.WorldSize * camera.ScreenScale;
            rects.Add(new RectF(c.X - s.X / 2, c.Y - s.Y / 2, s.X, s.Y));
        }
        foreach (var fill in room.GetComponentsInChildren<RectRenderer>(includeInactive: false))
        {
            var c = camera.WorldToScreen(fill.Transform.Position);
            var s = fill.Size * fill.Transform.LossyScale.Y * camera.ScreenScale;
            rects.Add(new RectF(c.X - s.X / 2, c.Y - s.Y / 2, s.X, s.Y));
        }
        // Every point of a fine grid, edges and corners included, lies on the room or what carries it on.
        for (var i = 0; i <= 32; i++)
            for (var j = 0; j <= 32; j++)
            {
                // Both indices run to 32 inclusive, so a 1280 pixel width is sampled at 0, 40, 80
                // and on to 1280. The half pixel of slack below absorbs rounding at the edges and
                // where two rectangles meet.
                var p = new Vector2(width * i / 32f, height * j / 32f);
                Assert.True(rects.Any(r => p.X >= r.X - 0.5f && p.X <= r.X + r.W + 0.5f && p.Y >= r.Y - 0.5f && p.Y <= r.Y + r.H + 0.5f),
                    $"bare at {p} in {width}x{height}");
            }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_level_select_backdrop_covers_the_window_and_slides_in_whole(int width, int height)
    {
        using var run = new MainSceneRun();
        run.Game.ScreenSize = new Vector2(width, height);
        run.ToCustomise();
        run.Gm.NextButton();
        var menu = run.Ui.levelSelectMenu!;
        // The backdrop is known by its colour alone, so the test depends on no other plain
        // rectangle being drawn in exactly this one.
        var colour = menu.GetComponent<Image>()!.Color;
        // Half way down: the garage still shows at the window's foot, whatever its shape.
        run.Seconds(0.25f);
        var midway = Backdrop(run.Game, colour);
        var below = new Vector2(width / 2f, height - 1);
        Assert.False(midway.Any(r => r.Contains(below)), $"the garage at {below} is covered before the screen arrives in {width}x{height}");

        // With the 0.25 s above, this makes 0.65 s since the press, by when the slide must have
        // ended.
        run.Seconds(0.4f);
        var rects = Backdrop(run.Game, colour);
        for (var i = 0; i <= 32; i++)
            for (var j = 0; j <= 32; j++)
            {
                // The outer points are pulled half a pixel inwards, 0 to 0.5 and 1280 to 1279.5,
                // because the recorded rectangles are cut at the window's edge and Contains is
                // given no slack.
                var p = new Vector2(Math.Clamp(width * i / 32f, 0.5f, width - 0.5f), Math.Clamp(height * j / 32f, 0.5f, height - 0.5f));
                Assert.True(rects.Any(r => r.Contains(p)), $"the garage shows at {p} beside the level select in {width}x{height}");
            }
    }

    // Where the level select's backdrop colour is drawn, each rectangle cut to the clip it was drawn in.
    static List<RectF> Backdrop(Game game, Color colour)
    {
        var drawn = new FlatRects(colour, game.ScreenSize);
        game.Draw(drawn);
        return drawn.Rects;
    }

    sealed class FlatRects(Color colour, Vector2 screen) : NullRenderer
    {
        public readonly List<RectF> Rects = new();
        /// <summary>
        /// Holds one clip, not a stack: BeginClip replaces it and EndClip returns to the whole
        /// window.
        /// </summary>
        RectF clip = new(0, 0, screen.X, screen.Y);

        public override void DrawRect(Vector2 center, Vector2 size, float rotation, Color color)
        {
            if (color != colour) return;
            // Takes the greater of the near edges and the lesser of the far ones. In a clip from 0
            // to 1280, a rectangle from 1200 to 1400 is kept as 1200 to 1280; one wholly outside
            // ends with x1 not above x0 and is dropped.
            float x0 = MathF.Max(center.X - size.X / 2, clip.X), y0 = MathF.Max(center.Y - size.Y / 2, clip.Y);
            float x1 = MathF.Min(center.X + size.X / 2, clip.X + clip.W), y1 = MathF.Min(center.Y + size.Y / 2, clip.Y + clip.H);
            if (x1 > x0 && y1 > y0) Rects.Add(new RectF(x0, y0, x1 - x0, y1 - y0));
        }

        public override void BeginClip(RectF rect) => clip = rect;
        public override void EndClip() => clip = new RectF(0, 0, screen.X, screen.Y);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_race_keeps_the_vehicle_in_view_with_road_ahead(int width, int height)
    {
        using var f = new RaceRig(before: g => g.ScreenSize = new Vector2(width, height));
        f.Frames(30);
        // The view is in world units. With the vehicle at 10 and a view from 4 to 24, there are 6
        // units behind it and 14 ahead.
        var view = f.Camera.ViewRect;
        var x = f.Vehicle.Transform.Position.X;
        Assert.True(x - view.X >= Ridgeline.Race.Render.CameraFraming.RearRoom - 0.5f, $"the vehicle at {x} is cut at the left of {view}");
        Assert.True(view.X + view.W - x >= 12f, $"only {view.X + view.W - x:0.0} units of road ahead in {width}x{height}");
    }
}
