using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Persistence;
using Ridgeline.Shell;
using Ridgeline.Tests.Assets;
using Xunit.Abstractions;

namespace Ridgeline.Tests.Reliability;

// A race in a real window on a private X display while the window is squeezed, blown up, loses and regains the
// focus, and goes fullscreen and back: the race carries on (same scene, the vehicle still moving on, its coins, the
// pause flag) and the screen keeps its layout (the picture fills the new size, the canvas letterboxed in it, and a
// real mouse click where the pause button is drawn still pauses).
public sealed class WindowFaultTests(ITestOutputHelper output) : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ridgeline-window-faults-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    sealed record Snapshot(string Scene, float X, int Coins, bool Paused, bool Crashed);

    WindowHost host = null!;
    Game game = null!;

    Snapshot Now()
    {
        var gm = game.Find(GameSceneManager.ControllerName)!.GetComponent<GameSceneManager>()!;
        var c = gm.vehicle2DController!;
        return new Snapshot(game.Scenes.Active.Name, c.Transform.Position.X, c.coinCount, gm.Paused, gm.vehicleCrashed);
    }

    GameSceneManager Race => game.Find(GameSceneManager.ControllerName)!.GetComponent<GameSceneManager>()!;

    void Frames(int n)
    {
        for (var i = 0; i < n; i++) host.StepFrame(game, 1f / 60f);
    }

    void RunScript(string line)
    {
        host.Script = new ScriptRunner(Script.Parse("0 " + line + "\n"));
        Frames(1);
        host.Script = null;
    }

    /// <summary>Waits (a few frames at most) for the window to take the size the X server was asked for.</summary>
    void SettleSize(Vector2 want)
    {
        for (var i = 0; i < 60 && host.Size != want; i++) Frames(1);
        Frames(2);
    }

    /// <summary>Where the pause button is drawn, from the window's own size: the HUD canvas letterboxed into it.</summary>
    Vector2 PauseButtonOnScreen()
    {
        var (w, h) = (host.Size.X, host.Size.Y);
        var k = MathF.Min(w / Canvas.VirtualSize.X, h / Canvas.VirtualSize.Y);
        var p = game.Find(Scenes.RacePanels.PauseButton)!.Transform.Position;
        return new Vector2(w / 2f + p.X * k, h / 2f - p.Y * k);
    }

    /// <summary>A real mouse click: the X pointer moved onto the spot and its button pressed and let go.</summary>
    void RealClick(Vector2 at)
    {
        host.MovePointer(at);
        Frames(1);
        FakeX.Button(true);
        Frames(1);
        FakeX.Button(false);
        Frames(2);
    }

    void ClickPauseThenResume(string when)
    {
        var at = PauseButtonOnScreen();
        Assert.True(game.UI.Locate(Scenes.RacePanels.PauseButton) is { } located && Vector2.Distance(located.screen, at) < 1.5f,
            $"{when}: the pause button is found at {game.UI.Locate(Scenes.RacePanels.PauseButton)?.screen}, drawn at {at}");
        // The X pointer cannot leave the screen: a window larger than it gets the scripted press at the same spot.
        var onScreen = host.Position + at;
        if (FakeX.CanFake && onScreen.X < host.MonitorSize.X && onScreen.Y < host.MonitorSize.Y) RealClick(at);
        else RunScript("click " + Scenes.RacePanels.PauseButton);
        Frames(70);
        Assert.True(Race.Paused, $"{when}: a click at {at} in a {host.Size} window did not pause");
        RunScript("click " + Scenes.RacePanels.ResumeButton);
        Frames(70);
        Assert.False(Race.Paused, $"{when}: resume did not take");
    }

    /// <summary>The state carried on: same scene, the vehicle further on, its coins kept, not paused.</summary>
    void CarriesOn(Snapshot before, string when)
    {
        Frames(45);
        var now = Now();
        output.WriteLine($"{when}: {before} -> {now}, window {host.Size}, fullscreen {WindowHost.IsFullscreen}, focused {host.IsFocused}");
        Assert.Equal(before.Scene, now.Scene);
        Assert.False(now.Paused, $"{when}: the race paused by itself");
        Assert.True(now.Coins >= before.Coins, $"{when}: coins went from {before.Coins} to {now.Coins}");
        Assert.True(now.Crashed || now.X > before.X + 0.5f, $"{when}: the vehicle did not move on ({before.X} -> {now.X})");
        Assert.Equal(host.Size, game.ScreenSize);
    }

    /// <summary>Saves the frame, checks it is the window's size and not one flat colour.</summary>
    string Shot(string name)
    {
        var file = Path.Combine(dir, "shots", name + ".png");
        RunScript("shot " + file);
        Assert.True(File.Exists(file), $"no screenshot {file}");
        var img = PngProbe.Read(file);
        Assert.Equal(((int)host.Size.X, (int)host.Size.Y), (img.Width, img.Height));
        var counts = new Dictionary<(int, int, int), int>();
        var step = Math.Max(1, img.Width / 160);
        var total = 0;
        for (var y = 0; y < img.Height; y += step)
            for (var x = 0; x < img.Width; x += step)
            {
                var c = img.Pixel(x, y);
                var key = (c.R / 16, c.G / 16, c.B / 16);
                counts[key] = counts.GetValueOrDefault(key) + 1;
                total++;
            }
        var commonest = counts.Values.Max();
        Assert.True(commonest < total * 0.9, $"{name}: {commonest} of {total} samples are one colour");
        var keep = Environment.GetEnvironmentVariable("RIDGELINE_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            File.Copy(file, Path.Combine(keep, name + ".png"), true);
        }
        return file;
    }

    /// <summary>In the strips left and right of the letterboxed canvas only the world shows: no canvas element.</summary>
    static void StripsBesideTheCanvasAreBare(string png)
    {
        var img = PngProbe.Read(png);
        var k = MathF.Min(img.Width / Canvas.VirtualSize.X, img.Height / Canvas.VirtualSize.Y);
        var strip = (int)((img.Width - Canvas.VirtualSize.X * k) / 2);
        Assert.True(strip > 100, $"no strips beside the canvas in a {img.Width}x{img.Height} picture");
        foreach (var (x0, side) in new[] { (0, "left"), (img.Width - strip + 2, "right") })
        {
            var colours = new Dictionary<(int, int, int), int>();
            var total = 0;
            for (var y = 0; y < img.Height; y += 4)
                for (var x = x0; x < x0 + strip - 2; x += 4)
                {
                    var c = img.Pixel(x, y);
                    var key = (c.R / 24, c.G / 24, c.B / 24);
                    colours[key] = colours.GetValueOrDefault(key) + 1;
                    total++;
                }
            var other = total - colours.Values.Max();
            Assert.True(other < total * 0.005, $"the {side} strip of {png} has {other} of {total} samples off its background: something parked off the canvas shows");
        }
    }

    [WindowFact]
    public void A_race_keeps_its_state_and_layout_through_resizes_focus_loss_and_fullscreen()
    {
        using var display = new VirtualDisplay();
        Assert.True(display.Available, display.SkipReason);
        File.WriteAllText(Path.Combine(dir, ".asoundrc"), "pcm.!default { type null }\n");
        using var use = display.UseInThisProcessUntilDisposed();
        try
        {
            // Smaller than the 1280x720 screen, so fullscreen is a change of size.
            var opened = WindowHost.Open(new WindowOptions { Width = 960, Height = 540, FrameLimit = false }, out var error);
            Assert.True(opened is not null, error);
            host = opened;
            LevelRouting.ResetProcessValues();
            using (game = GameRunner.CreateGame(Path.Combine(dir, "data"), null, echoLog: false))
            {
                try { Play(); }
                finally
                {
                    game.Shutdown();
                    host.Dispose();
                }
                Assert.Equal(0, game.ErrorCount);
            }
        }
        finally
        {
            FakeX.Close();
        }
    }

    /// <summary>Presses the element by name once it has stayed pressable for a while (slides come to rest first).</summary>
    void ClickWhenReady(string name, int maxFrames = 900)
    {
        var ready = 0;
        for (var i = 0; i < maxFrames && ready < 40; i++)
        {
            ready = game.UI.CanPress(name) ? ready + 1 : 0;
            Frames(1);
        }
        Assert.True(ready >= 40, $"'{name}' never became pressable");
        RunScript("click " + name);
    }

    GameSceneManager? RaceOrNull => game.Find(GameSceneManager.ControllerName)?.GetComponent<GameSceneManager>();

    void Play()
    {
        GameRunner.Start(game, CommandLine.Parse(["--autopilot"]));

        // The main scene squeezed to 4:3: the play button, a world object under the garage camera, still takes a
        // real click where it is drawn.
        for (var i = 0; i < 900 && GarageManager.Latest(game)?.playButtonScript is not { AcceptsPress: true }; i++) Frames(1);
        Assert.True(GarageManager.Latest(game)?.playButtonScript is { AcceptsPress: true }, "the play button never came to rest");
        host.Resize(400, 300);
        SettleSize(new Vector2(400, 300));
        Shot("garage-tiny");
        var play = game.UI.Locate("PlayButton");
        Assert.True(play is not null, "the play button is off screen in a 400x300 window");
        if (FakeX.CanFake) RealClick(play.Value.screen);
        else RunScript("click PlayButton");
        var button = GarageManager.Latest(game)!.playButtonScript!;
        Assert.True(button.IsFlying || !button.AcceptsPress, $"a click at {play.Value.screen} missed the play button (it reads {button.LastPressPoint} in the world)");
        for (var i = 0; i < 900 && GarageManager.Latest(game)!.Screen != "vehicleSelect"; i++) Frames(1);
        Assert.Equal("vehicleSelect", GarageManager.Latest(game)!.Screen);
        host.Resize(960, 540);
        SettleSize(new Vector2(960, 540));

        // On through the garage and the level select into the first level's race.
        ClickWhenReady("GaragePlayButton");
        ClickWhenReady("GaragePlayButton");

        // The level select in a window wider than 16:9: what the garage slid away (the coin counter, the customise
        // panel) is parked past the canvas edge and must stay out of sight in the strips beside the canvas.
        for (var i = 0; i < 120 && !game.UI.CanPress("1"); i++) Frames(1);
        Frames(60);
        host.Resize(2560, 1080);
        SettleSize(new Vector2(2560, 1080));
        // The workshop behind the garage is meant to fill the strips; out of the way, they must be bare world.
        var workshop = game.Find("GarageBackdrop")!;
        workshop.SetActive(false);
        StripsBesideTheCanvasAreBare(Shot("levels-wide"));
        workshop.SetActive(true);
        host.Resize(960, 540);
        SettleSize(new Vector2(960, 540));
        ClickWhenReady("1");
        for (var i = 0; i < 900 && !(RaceOrNull is { gameStarted: true } && Now().X > 3); i++) Frames(1);
        Assert.True(Race.gameStarted, "the race did not start");
        Shot("start");
        ClickPauseThenResume("at 960x540");

        // Squeezed to the smallest size the window allows (4:3: bars above and below the canvas), then far larger
        // than the screen (wide: bars left and right).
        // Without a window manager nothing holds the window to its least size: a few pixels must not break the race.
        foreach (var (w, h, name) in new[] { (400, 300, "tiny"), (2600, 1000, "huge"), (3, 2, "a few pixels"), (960, 540, "back") })
        {
            var before = Now();
            host.Resize(w, h);
            SettleSize(new Vector2(w, h));
            Assert.Equal(new Vector2(w, h), host.Size);
            CarriesOn(before, name);
            if (w < 100) continue;
            Shot(name);
            ClickPauseThenResume(name);
        }

        // Focus away (to no window at all) and back; whatever was held is let go, the race pauses itself and waits
        // on the pause panel until the player resumes it.
        if (FakeX.CanFocus)
        {
            // The brake held on the real keyboard, the focus taken away and the key let go elsewhere.
            if (FakeX.CanFake)
            {
                FakeX.Key(FakeX.LeftArrow, true);
                Frames(3);
                Assert.True(Race.left, "the held Left key did not press the brake");
            }
            var before = Now();
            FakeX.FocusNowhere();
            for (var i = 0; i < 60 && host.IsFocused; i++) Frames(1);
            Assert.False(host.IsFocused, "the window kept the focus");
            if (FakeX.CanFake)
            {
                FakeX.Key(FakeX.LeftArrow, false);
                Frames(3);
                Assert.False(Race.left, "the brake stayed on after its key was let go in another window");
            }
            Assert.True(Race.Paused, "the race went on without the window's focus");
            host.Focus();
            for (var i = 0; i < 60 && !host.IsFocused; i++) Frames(1);
            Assert.True(host.IsFocused, "the window did not get the focus back");
            Frames(45);
            Assert.True(Race.Paused, "the race resumed by itself when the focus came back");
            RunScript("click " + Scenes.RacePanels.ResumeButton);
            Frames(70);
            CarriesOn(before, "refocused and resumed");
            ClickPauseThenResume("refocused");
        }

        // F11 in the race: the monitor's size, then the window as it was.
        var windowed = host.Size;
        var start = Now();
        RunScript("key F11");
        RunScript("keyup F11");
        SettleSize(host.MonitorSize);
        Assert.True(WindowHost.IsFullscreen, "F11 did not go fullscreen");
        Assert.NotEqual(windowed, host.Size);
        CarriesOn(start, "fullscreen");
        Shot("fullscreen");
        ClickPauseThenResume("fullscreen");
        RunScript("click " + Scenes.RacePanels.PauseButton);
        Frames(70);
        Shot("fullscreen-paused");
        // Paused through a size change: still paused, and the vehicle stays where it is.
        var paused = Now();
        RunScript("key F11");
        RunScript("keyup F11");
        SettleSize(windowed);
        Assert.False(WindowHost.IsFullscreen, "F11 did not leave fullscreen");
        Assert.Equal(windowed, host.Size);
        Frames(30);
        var still = Now();
        Assert.True(still.Paused, "leaving fullscreen unpaused the race");
        Assert.Equal(paused.X, still.X, 0.05f);
        Assert.Equal(paused.Coins, still.Coins);
        RunScript("click " + Scenes.RacePanels.ResumeButton);
        Frames(70);
        CarriesOn(still with { Paused = false }, "windowed again");
    }

    // The start menu's play button flies off to the right when pressed and parks there. Beyond the edge of a 16:9
    // view is not beyond the edge of a wider one: there it must not stay drawn beside the garage's own buttons.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(3840, 1080)]
    [InlineData(400, 300)]
    public void The_flown_play_button_is_not_left_on_screen_at_any_window_shape(int w, int h)
    {
        LevelRouting.ResetProcessValues();
        using var headless = GameRunner.CreateGame(Path.Combine(dir, "data"), null, echoLog: false);
        headless.ScreenSize = new Vector2(w, h);
        var run = new HeadlessHost(headless);
        GameRunner.Start(headless, new CommandLine());
        Assert.True(run.RunUntil(() => GarageManager.Latest(headless)?.playButtonScript is { AcceptsPress: true }, 1200), "the play button never came to rest");
        Assert.NotNull(headless.UI.Locate("PlayButton"));
        run.Script = new ScriptRunner(Script.Parse($"{run.Frame} click PlayButton\n"));
        Assert.True(run.RunUntil(() => GarageManager.Latest(headless)!.Screen == "vehicleSelect", 1200), "the garage never opened");
        run.Script = null;
        run.Run(60);
        Assert.True(headless.UI.Locate("PlayButton") is null, $"the flown play button is still drawn at {headless.UI.Locate("PlayButton")?.screen} in a {w}x{h} window");
        Assert.Equal(0, headless.ErrorCount);
        headless.Shutdown();
    }
}
