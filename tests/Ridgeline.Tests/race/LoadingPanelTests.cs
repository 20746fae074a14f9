using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Scenes;

namespace Ridgeline.Tests.Race;

public sealed class LoadingPanelTests : IDisposable
{
    readonly Game game = new(new GameOptions { EchoLog = false });
    LoadingAnimation panel = null!;

    public LoadingPanelTests()
    {
        game.Scenes.Register("From", g => panel = LoadingPanel.Build(g, g.Canvas()).GetComponent<LoadingAnimation>()!);
        game.Scenes.Register("To", g => g.Obj("Arrived"));
        game.Scenes.LoadNow("From");
    }

    public void Dispose() => game.Dispose();

    /// <summary>Steps until the target scene is active; returns the frame each light came on in and the frame that loaded.</summary>
    (int[] lights, int load) Run(HeadlessHost host)
    {
        var lit = new int[3];
        var lights = panel.lights;
        for (var frame = 1; frame <= 400; frame++)
        {
            host.StepFrame();
            for (var i = 0; i < 3; i++)
                if (lit[i] == 0 && lights[i].ActiveSelf) lit[i] = frame;
            if (game.Scenes.Active.Name == "To") return (lit, frame);
        }
        return (lit, -1);
    }

    [Theory]
    // window size: the backdrop and the bands carried on from its art cover the whole window, the art's stripes and
    // pattern running on unbroken across every seam
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(720, 1080)]
    [InlineData(720, 1280)]
    [InlineData(1920, 640)]
    [InlineData(2560, 1080)]
    public void The_backdrop_covers_a_window_of_any_shape(int width, int height)
    {
        game.ScreenSize = new Vector2(width, height);
        var host = new HeadlessHost(game);
        panel.GameObject.SetActive(true);
        host.StepFrame();
        var drawn = new DrawnBackdrop();
        game.Draw(drawn);
        var art = drawn.Art!.Value;
        var w = drawn.Sprite!.Width;
        var h = drawn.Sprite.Height;

        // The art's own pattern phase at a texel: its stripes lean 400 px left over its 1080 px height, so x + y * 400
        // / 1080 holds along each, and it repeats every 160 px across.
        static float Phase(float x, float y) => ((x + y * 400f / 1080f) % 160 + 160) % 160;
        for (var y = 0.5f; y < height; y += 5)
            for (var x = 0.5f; x < width; x += 5)
            {
                var p = new Vector2(x, y);
                if (art.Contains(p)) continue;
                var band = drawn.Bands.FirstOrDefault(b => b.rect.Contains(p));
                Assert.True(band.rect.W > 0, $"bare at {p} in {width}x{height}");
                // The band shows the texel of the stripe that runs through it from the art, and beside the art the
                // art's own row: the art carried on, not stretched.
                var uv = band.tl + (band.tr - band.tl) * ((p.X - band.rect.X) / band.rect.W) + (band.bl - band.tl) * ((p.Y - band.rect.Y) / band.rect.H);
                var carried = (p - new Vector2(art.X, art.Y)) / new Vector2(art.W, art.H) * new Vector2(w, h);
                var gap = MathF.Abs(Phase(uv.X * w, uv.Y * h) - Phase(carried.X, carried.Y));
                Assert.True(MathF.Min(gap, 160 - gap) < 0.5f, $"stripe broken at {p}: band texel {uv * new Vector2(w, h)}, art {carried}");
                if (y > art.Y && y < art.Y + art.H) Assert.Equal(carried.Y, uv.Y * h, 0.01f);
            }
        Assert.Equal("FillBar", panel.Transform.GetChild(0).GameObject.Name);
    }

    /// <summary>Where the panel's backdrop is drawn, and the quads drawn from its art around it.</summary>
    sealed class DrawnBackdrop : NullRenderer
    {
        public RectF? Art;
        public Sprite? Sprite;
        public readonly List<(RectF rect, Vector2 tl, Vector2 tr, Vector2 bl)> Bands = new();

        public override void DrawSprite(Sprite sprite, RectF source, Vector2 center, Vector2 size, Vector2 pivot, float rotation, Color tint)
        {
            if (sprite.Path != "ui/loading-panel") return;
            Art = new RectF(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);
            Sprite = sprite;
        }

        public override void DrawTriangles(Sprite? texture, ReadOnlySpan<Vector2> screen, ReadOnlySpan<Vector2> uv, Color tint)
        {
            if (texture?.Path != "ui/loading-panel") return;
            // Quads of two triangles: top-left, top-right, bottom-left, then the far corner last.
            for (var i = 0; i + 5 < screen.Length; i += 6)
            {
                Vector2 a = screen[i], d = screen[i + 5];
                Bands.Add((new RectF(a.X, a.Y, d.X - a.X, d.Y - a.Y), uv[i], uv[i + 1], uv[i + 2]));
            }
        }
    }

    [Theory]
    // blinkTimer, frame time -> the frames the three lights come on in (the load is always frame 148)
    [InlineData(0.5f, 1f / 60f, 25, 50, 75)]
    [InlineData(0.5f, 1f / 30f, 25, 50, 75)]     // a fixed step per frame, whatever the frame took
    [InlineData(1.0f, 1f / 60f, 51, 102, 148)]   // the 32-bit sums fall short of 1 at frame 50; the load lights the third
    [InlineData(0.02f, 1f / 60f, 1, 2, 3)]
    [InlineData(0.01f, 1f / 60f, 1, 2, 3)]
    [InlineData(0f, 1f / 60f, 1, 2, 3)]
    [InlineData(3f, 1f / 60f, 148, 0, 0)]        // no light is due before the load; only the third comes on then
    public void Lights_come_on_in_their_frames_and_the_scene_loads_in_frame_148(float blink, float frameTime, int first, int second, int third)
    {
        panel.blinkTimer = blink;
        panel.sceneIndex = "To";
        var host = new HeadlessHost(game, frameTime);
        panel.GameObject.SetActive(true);

        var (lights, load) = Run(host);

        if (blink >= 3f) Assert.Equal(new[] { 0, 0, 148 }, lights);
        else Assert.Equal(new[] { first, second, third }, lights);
        Assert.Equal(148, load);
        Assert.Equal(0, game.ErrorCount);
    }

    [Fact]
    public void The_bar_fills_by_a_third_of_the_panel_time_and_passes_the_mark_only_in_frame_148()
    {
        panel.sceneIndex = "To";
        var host = new HeadlessHost(game);
        var fill = panel.FillImage()!;
        Assert.Equal(FillMethod.Horizontal, fill.FillMethod);
        panel.GameObject.SetActive(true);

        host.Run(75);
        Assert.Equal(0.5f, fill.FillAmount, 4);
        host.Run(72);
        Assert.Equal("From", game.Scenes.Active.Name);
        Assert.True(fill.FillAmount <= 0.98f, $"frame 147 fill {fill.FillAmount}");
        host.StepFrame();
        Assert.Equal("To", game.Scenes.Active.Name);
    }

    [Theory]
    // goingToNextScene -> tip line afterwards (the tip panel is hidden either way)
    [InlineData(false, "")]
    [InlineData(true, "keep me")]
    public void The_tip_panel_stays_hidden_and_the_line_empties_only_on_the_way_to_the_main_scene(bool toRace, string expected)
    {
        panel.tipText!.Value = "keep me";
        panel.goingToNextScene = toRace;
        panel.sceneIndex = "To";
        var host = new HeadlessHost(game);
        panel.GameObject.SetActive(true);
        var tipPanel = panel.tipText.Transform.Parent!.GameObject;

        for (var i = 0; i < 147; i++)
        {
            host.StepFrame();
            Assert.False(tipPanel.ActiveSelf);
        }
        Assert.Equal(expected, panel.tipText.Value);
    }

    [Fact]
    public void Nothing_runs_until_a_caller_shows_the_panel()
    {
        var host = new HeadlessHost(game);
        host.Run(300);
        Assert.False(panel.startAnimation);
        Assert.Equal(0, panel.FramesRun);
        Assert.All(panel.lights, l => Assert.False(l.ActiveSelf));
        Assert.Equal(0f, panel.FillImage()!.FillAmount);
        Assert.Equal("From", game.Scenes.Active.Name);
    }

    [Fact]
    public void A_target_that_is_no_scene_stops_the_panel_with_one_line_instead_of_failing_every_frame()
    {
        panel.sceneIndex = "Nowhere";
        var host = new HeadlessHost(game);
        panel.GameObject.SetActive(true);
        host.Run(200);

        Assert.Equal("From", game.Scenes.Active.Name);
        Assert.Equal(0, game.ErrorCount);
        Assert.Equal(1, game.Log.ErrorCount);
        Assert.Contains("loading panel: no scene named 'Nowhere'", game.Log.Recent);
        Assert.False(panel.startAnimation);
    }
}

public sealed class SplashTests : IDisposable
{
    readonly Game game = new(new GameOptions { EchoLog = false });

    public SplashTests()
    {
        game.Scenes.Register(SceneCatalog.Splash, SplashScene.Build);
        game.Scenes.Register("Second", g => g.Obj("Arrived"));
        game.Scenes.Register("Third", g => g.Obj("Wrong"));
    }

    public void Dispose() => game.Dispose();

    [Theory]
    // time scale, frame time -> frames until the scene at build index 1 is loaded
    [InlineData(1f, 0.1f, 24)]      // the start frame, then 23 frames of 0.1 s
    [InlineData(1f, 1f / 60f, 140)]
    [InlineData(0.5f, 0.1f, 48)]     // game time: half speed, twice as long
    public void The_splash_plays_its_clip_and_opens_build_index_1_after_2_3_seconds_of_game_time(float scale, float frameTime, int frames)
    {
        game.Scenes.LoadNow(SceneCatalog.Splash);
        var host = new HeadlessHost(game, frameTime);
        game.Clock.TimeScale = scale;
        host.StepFrame();
        var animator = game.Find("SplashLogo")!.GetComponent<Animator>()!;
        Assert.Equal("Splash", animator.CurrentTrigger);
        Assert.NotNull(animator.GameObject.GetComponent<Splash>());

        Assert.True(host.RunUntil(() => game.Scenes.Active.Name == "Second", 1000));
        Assert.Equal(frames, host.Frame);
    }
}
