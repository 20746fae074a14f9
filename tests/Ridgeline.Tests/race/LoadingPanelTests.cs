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
    // window size: the backdrop and its bands cover the window's whole height (the canvas keeps the layout's width)
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(720, 1080)]
    public void The_backdrop_covers_a_window_of_any_height(int width, int height)
    {
        game.ScreenSize = new System.Numerics.Vector2(width, height);
        var host = new HeadlessHost(game);
        panel.GameObject.SetActive(true);
        host.StepFrame();
        var canvas = Canvas.Of(panel.GameObject)!;
        var spans = panel.GameObject.GetComponentsInChildren<Image>(includeInactive: false)
            .Where(i => i.GameObject == panel.GameObject || i.GameObject.Name.EndsWith("Band", StringComparison.Ordinal))
            .Select(i => (top: canvas.CanvasToScreen(i.Transform.Position).Y - i.ScaledSize.Y * canvas.Scale / 2, h: i.ScaledSize.Y * canvas.Scale))
            .OrderBy(s => s.top);
        var reach = 0f;
        foreach (var (top, h) in spans)
        {
            Assert.True(top <= reach + 0.5f, $"bare from {reach} to {top} px in {width}x{height}");
            reach = MathF.Max(reach, top + h);
        }
        Assert.True(reach >= height - 0.5f, $"bare below {reach} px in {width}x{height}");
        Assert.Equal("FillBar", panel.Transform.GetChild(0).GameObject.Name);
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
