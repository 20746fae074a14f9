/*
 * Launches the game as a separate process and checks what a user or script would see: exit code,
 * standard output, standard error and screenshots. RunGame starts each process with a chosen
 * display and a private home and data folder, and the tests differ in the script file and the X
 * server they give it. One run is followed from the splash to the main scene, and the others end
 * in script or display failures whose codes and messages are pinned. OffBackground tells a drawn
 * picture from a flat one.
 */
using System.Text.Json;
using Ridgeline.Tests.Assets;

namespace Ridgeline.Tests.Window;

/// <summary>The real executable in a real window: on the session's display, or on a private Xvfb.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test has its own folder for
    /// home, game data, scripts and shots.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("ridgeline-smoke-").FullName;

    public WindowSmokeTests()
    {
        // A silent sound device: the real audio path runs without making noise or needing a sound card.
        File.WriteAllText(Path.Combine(dir, ".asoundrc"), "pcm.!default { type null }\n");
    }

    public void Dispose() => Directory.Delete(dir, true);

    (int code, string stdout, string stderr) RunGame(string? display, params string[] args)
    {
        var run = GameLauncher.Run([.. args, "--data-dir", Path.Combine(dir, "data")], TimeSpan.FromSeconds(60), start =>
        {
            // ALSA reads .asoundrc from the home folder, so this is what makes the child process
            // pick up the silent device written by the constructor.
            start.Environment["HOME"] = dir;
            // The child would otherwise inherit the session's DISPLAY, and the case without a
            // display would open a real window.
            if (display is null) start.Environment.Remove("DISPLAY");
            else start.Environment["DISPLAY"] = display;
            // Removed so that a Wayland session cannot be chosen in place of the X display under
            // test.
            start.Environment.Remove("WAYLAND_DISPLAY");
        });
        return (run.ExitCode, run.Stdout, run.Stderr);
    }

    [WindowFact]
    public void The_splash_renders_in_a_window_and_hands_over_to_the_main_scene()
    {
        using var display = new VirtualDisplay();
        Assert.True(display.Available, display.SkipReason);
        var splash = Path.Combine(dir, "shots", "splash.png");
        var main = Path.Combine(dir, "shots", "main.png");
        var script = Path.Combine(dir, "smoke.txt");
        // The splash waits 2.3 s of game time; at most 60 frames a second, 200 frames take longer than that.
        File.WriteAllText(script, $"# smoke run\n10 shot {splash}\n195 shot {main}\n");

        var (code, stdout, stderr) = RunGame(display.Name, "--script", script, "--frames", "200", "--state");

        Assert.True(code == 0, $"exit code {code}\n{stderr}");
        // Other output may come before the state, so only the last line is parsed; TrimEnd keeps a
        // final newline from making that line empty.
        var state = JsonDocument.Parse(stdout.TrimEnd().Split('\n')[^1]).RootElement;
        Assert.Equal("MainScene", state.GetProperty("scene").GetString());
        Assert.Equal(200, state.GetProperty("frame").GetInt32());
        foreach (var shot in new[] { splash, main })
        {
            Assert.True(File.Exists(shot), $"no screenshot {shot}\n{stderr}");
            var (w, h, share) = OffBackground(shot);
            Assert.Equal((1280, 720), (w, h));
            // Not one flat colour: a fair part of the picture differs clearly from its commonest colour.
            Assert.True(share > 0.003, $"{Path.GetFileName(shot)}: only {share:P2} of the pixels differ from the background");
        }
    }

    /// <summary>The share of pixels that differ clearly from the picture's commonest colour.</summary>
    static (int w, int h, double share) OffBackground(string png)
    {
        var img = PngProbe.Read(png);
        var pixels = new List<(int r, int g, int b)>();
        for (var y = 0; y < img.Height; y += 2)
            for (var x = 0; x < img.Width; x += 2)
                pixels.Add(img.Pixel(x, y));
        // Every second pixel is taken in both directions, so a 1280x720 shot gives 640 x 360 =
        // 230400 samples, and a share above 0.003 needs at least 692 of them.
        var bg = pixels.GroupBy(p => p).MaxBy(g => g.Count())!.Key;
        // The three channel differences are summed: 16 in each makes 48 and still counts as
        // background, while 17, 16 and 16 make 49 and do not.
        var off = pixels.Count(p => Math.Abs(p.r - bg.r) + Math.Abs(p.g - bg.g) + Math.Abs(p.b - bg.b) > 48);
        return (img.Width, img.Height, (double)off / pixels.Count);
    }

    [WindowFact]
    public void Script_faults_end_a_window_run_with_the_headless_exit_codes()
    {
        using var display = new VirtualDisplay();
        Assert.True(display.Available, display.SkipReason);
        var script = Path.Combine(dir, "faults.txt");

        File.WriteAllText(script, "3 click NoSuchButton\n");
        var (code, _, stderr) = RunGame(display.Name, "--script", script, "--frames", "20");
        Assert.True(code == 2, $"exit code {code}\n{stderr}");
        Assert.Contains("line 1: no element named 'NoSuchButton'", stderr);

        File.WriteAllText(script, "# never pressable\n3 wait NoSuchButton\n");
        (code, _, stderr) = RunGame(display.Name, "--script", script, "--frames", "20");
        Assert.True(code == 3, $"exit code {code}\n{stderr}");
        Assert.Contains("line 2: 'NoSuchButton' never became pressable", stderr);
    }

    /// <summary>
    /// A plain Theory, not a WindowFact: both cases need the display to be unusable, so no virtual
    /// one is started.
    /// </summary>
    [Theory]
    [InlineData(null, "no display: DISPLAY is not set")]
    [InlineData(":4711", "cannot open X display ':4711'")]
    public void Without_a_usable_display_the_window_run_says_so_and_exits_1(string? display, string message)
    {
        var (code, _, stderr) = RunGame(display, "--frames", "5");
        Assert.Equal(1, code);
        Assert.Contains(message, stderr);
    }

    [WindowFact]
    public void On_an_X_server_without_OpenGL_the_window_run_says_so_and_exits_1()
    {
        // The window library would go on without GLX and crash the process.
        using var display = new VirtualDisplay("1280x720x24", "-extension", "GLX");
        Assert.True(display.Available, display.SkipReason);
        var (code, _, stderr) = RunGame(display.Name, "--frames", "5");
        Assert.True(code == 1, $"exit code {code}\n{stderr}");
        Assert.Contains($"the X server of display '{display.Name}' has no GLX extension", stderr);
    }
}
