/*
 * Drives one game through six window sizes on a private virtual display and judges the start menu
 * from a saved picture of each. The test opens the host and the game once; Check then resizes,
 * reloads the main scene, waits for the button to rest, takes a scripted screenshot and tests its
 * pixels. Bare and ButtonRed classify pixels by colour, while the expected places come from the
 * live camera and canvas, so no frame may be stepped between the shot and those lookups.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Persistence;
using Ridgeline.Shell;
using Ridgeline.Tests.Assets;
using Ridgeline.TestSupport;
using Xunit.Abstractions;

namespace Ridgeline.Tests.Window;

// The start menu drawn in a real window of each shape, read back from screenshots: no bare bars at the window's
// edges, the play button drawn where the layout puts it and whole, and none of it under the hint's words.
public sealed class WindowShapeShotTests(ITestOutputHelper output) : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ridgeline-window-shapes-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Each size has to fit the 2600x1400 virtual screen the test opens; the widest here is 2520
    /// and the tallest 1280.
    /// </summary>
    static readonly (int w, int h)[] Sizes = [(1280, 720), (1024, 768), (2520, 1080), (720, 1280), (1900, 500), (1920, 640)];

    // The window's clear colour itself: the art's dark outlines (a road's edge, a tree's) come within a dozen of it.
    static bool Bare((byte R, byte G, byte B) c) =>
        Math.Abs(c.R - 0x22) < 4 && Math.Abs(c.G - 0x30) < 4 && Math.Abs(c.B - 0x4A) < 4;

    // The play button's red face.
    static bool ButtonRed((byte R, byte G, byte B) c) => c.R > 170 && c.G < 110 && c.B < 110;

    [WindowFact]
    public void The_start_menu_fills_every_window_shape_and_keeps_the_button_clear_of_the_hint()
    {
        using var display = new VirtualDisplay("2600x1400x24");
        Assert.True(display.Available, display.SkipReason);
        File.WriteAllText(Path.Combine(dir, ".asoundrc"), "pcm.!default { type null }\n");
        using var use = display.UseInThisProcessUntilDisposed();
        try
        {
            using var host = WindowHost.Open(new WindowOptions { Width = 1280, Height = 720, FrameLimit = false }, out var error);
            Assert.True(host is not null, error);
            LevelRouting.ResetProcessValues();
            using var game = GameRunner.CreateGame(Path.Combine(dir, "data"), null, echoLog: false);
            foreach (var (w, h) in Sizes) Check(host, game, w, h);
            game.Shutdown();
            // Read after Shutdown, so errors counted while the game closes fail the test too.
            Assert.Equal(0, game.ErrorCount);
        }
        finally
        {
            // Runs even when an assertion throws, so that process-wide values do not carry over
            // into the next test.
            LevelRouting.ResetProcessValues();
        }
    }

    void Check(WindowHost host, Game game, int w, int h)
    {
        host.Resize(w, h);
        // The new size may take some frames to arrive, so up to 60 are stepped until the host
        // reports it; the assertion below catches a resize that never does.
        for (var i = 0; i < 60 && host.Size != new Vector2(w, h); i++) host.StepFrame(game, 1f / 60f);
        Assert.Equal(new Vector2(w, h), host.Size);
        game.Scenes.LoadNow(Scenes.SceneCatalog.Main);
        var check = game.Find("PlayButtonCheck")!.GetComponent<WorldSpaceInputCheck>()!;
        for (var i = 0; i < 600 && !check.AcceptsPress; i++) host.StepFrame(game, 1f / 60f);
        Assert.True(check.AcceptsPress, $"{w}x{h}: the button never rested");
        var file = Path.Combine(dir, $"menu-{w}x{h}.png");
        // The script asks for the shot at frame 0, and the single step after it has to write the
        // file before it is read.
        host.Script = new ScriptRunner(Script.Parse($"0 shot {file}\n"));
        host.StepFrame(game, 1f / 60f);
        host.Script = null;
        var img = PngProbe.Read(file);
        Assert.Equal((w, h), (img.Width, img.Height));
        // Copied before the colour checks, so the picture of a failing shape outlives the deletion
        // of dir in Dispose.
        if (Environment.GetEnvironmentVariable("RIDGELINE_KEEP_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(file, Path.Combine(keep, Path.GetFileName(file)), true);
        }

        // No bare bars: the window's edges show the outdoors, never the garage's plain backdrop.
        var edge = new List<(byte, byte, byte)>();
        // Every fourth pixel is sampled, one pixel in from each border: 1280x720 gives 2 x 320 + 2
        // x 180 = 1000 samples.
        for (var x = 0; x < w; x += 4) { edge.Add(img.Pixel(x, 1)); edge.Add(img.Pixel(x, h - 2)); }
        for (var y = 0; y < h; y += 4) { edge.Add(img.Pixel(1, y)); edge.Add(img.Pixel(w - 2, y)); }
        var bare = edge.Count(c => Bare(c));
        output.WriteLine($"{w}x{h}: {bare} of {edge.Count} edge samples bare");
        Assert.True(bare == 0, $"{w}x{h}: {bare} of {edge.Count} edge samples show bare backdrop");

        // The button is drawn where the layout puts it, whole, and clear of the hint's words.
        var camera = game.Find("Main Camera")!.GetComponent<Camera>()!;
        var centre = camera.WorldToScreen(check.playButton!.Transform.Position);
        var r = Scenes.MainScene.PlayButtonRadius * camera.ScreenScale;
        Assert.True(centre.X - r >= 0 && centre.X + r <= w && centre.Y - r >= 0 && centre.Y + r <= h, $"{w}x{h}: the button at {centre} (radius {r}) leaves the window");
        // The sampled square reaches r/2 each way, so its corners lie about 0.71 r from the
        // centre, inside the button and, after the assertion above, inside the picture. One red
        // sample is enough.
        var red = 0;
        for (var dy = -r * 0.5f; dy <= r * 0.5f; dy += 2)
            for (var dx = -r * 0.5f; dx <= r * 0.5f; dx += 2)
                if (ButtonRed(img.Pixel((int)(centre.X + dx), (int)(centre.Y + dy)))) red++;
        Assert.True(red > 0, $"{w}x{h}: no red of the button at {centre}");
        var hint = game.Find("Hint")!;
        var text = hint.GetComponent<Text>()!;
        var canvas = Canvas.Of(hint)!;
        var at = canvas.CanvasToScreen(hint.Transform.Position);
        // Text size times the canvas scale gives screen pixels; the loops below treat the hint's
        // position as the middle of that box.
        var size = NullRenderer.Instance.MeasureText(text.Value, text.FontSize) * canvas.Scale;
        var underHint = 0;
        for (var y = (int)(at.Y - size.Y / 2); y < at.Y + size.Y / 2; y += 2)
            for (var x = (int)(at.X - size.X / 2); x < at.X + size.X / 2; x += 2)
                if (ButtonRed(img.Pixel(x, y))) underHint++;
        Assert.True(underHint == 0, $"{w}x{h}: {underHint} samples of the button's red lie under the hint");
    }
}
