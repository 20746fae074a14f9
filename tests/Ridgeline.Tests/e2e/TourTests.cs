/*
 * Runs the whole screen tour headless and compares the pictures requested with the list of
 * screens. The host steps the tour's script frame by frame until the game asks to quit.
 */
using Ridgeline.Engine;
using Ridgeline.Shell;

namespace Ridgeline.Tests.EndToEnd;

public class TourTests
{
    [Fact]
    public void The_tour_walks_every_screen_in_order_and_asks_for_one_picture_of_each()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ridgeline-tour-" + Guid.NewGuid().ToString("N"));
        var cmd = CommandLine.Parse(["--tour", Path.Combine(dir, "shots"), "--data-dir", dir]);
        LevelRouting.ResetProcessValues();
        using var game = GameRunner.CreateGame(cmd, echoLog: false);
        var host = new HeadlessHost(game) { Script = ScreenTour.ScriptFor(game, cmd) };
        var asked = new List<string>();
        GameRunner.Start(game, cmd);
        // The cap is 18000 frames, five minutes at 60 a second, so a stuck tour ends and fails the
        // quit check below.
        for (var frame = 0; frame < 60 * 60 * 5 && !game.QuitRequested; frame++)
        {
            host.StepFrame();
            // Gathered after each step; the ordered comparison below fails on a missing, repeated
            // or misplaced shot.
            asked.AddRange(host.Script!.Shots);
        }
        var tour = game.Find("ScreenTour")!.GetComponent<TourDriver>()!;
        Assert.True(game.QuitRequested);
        Assert.Equal(ScreenTour.Screens, tour.Taken);
        Assert.Equal(ScreenTour.Screens.Select(s => Path.Combine(dir, "shots", s + ".png")), asked);
        Assert.Equal(0, game.ErrorCount);
        LevelRouting.ResetProcessValues();
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }
}
