using Ridgeline.Engine;
using Ridgeline.Shell;

namespace Ridgeline.Tests.Window;

/// <summary>
/// A click whose press and release both reach the window between two frames (an instant scripted click, a quick
/// touchpad tap) must still press the button under it, as a key tap shorter than a frame does.
/// </summary>
public sealed class ShortClickTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ridgeline-short-click-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    [WindowFact]
    public void A_click_that_comes_and_goes_between_two_frames_presses_the_button()
    {
        using var display = new VirtualDisplay();
        Assert.True(display.Available, display.SkipReason);
        File.WriteAllText(Path.Combine(dir, ".asoundrc"), "pcm.!default { type null }\n");
        using var use = display.UseInThisProcessUntilDisposed();
        try
        {
            var host = WindowHost.Open(new WindowOptions { Width = 960, Height = 540, FrameLimit = false }, out var error);
            Assert.True(host is not null, error);
            Assert.True(FakeX.CanFake, "no fake input on the virtual display");
            LevelRouting.ResetProcessValues();
            using var game = GameRunner.CreateGame(Path.Combine(dir, "data"), null, echoLog: false);
            try
            {
                GameRunner.Start(game, CommandLine.Parse([]));
                void Frames(int n) { for (var i = 0; i < n; i++) host.StepFrame(game, 1f / 60f); }
                for (var i = 0; i < 600 && !game.UI.CanPress("MusicButton"); i++) Frames(1);
                Frames(60);
                var at = game.UI.Locate("MusicButton");
                Assert.True(at is not null, "the music switch is not on screen");
                Assert.Equal(1, game.Prefs.GetInt("Music", 1));

                host.MovePointer(at.Value.screen);
                Frames(2);
                // Both edges are handled by the server before the next frame polls the window's events.
                FakeX.Button(true);
                FakeX.Button(false);
                Frames(3);
                Assert.Equal(0, game.Prefs.GetInt("Music", 1));
            }
            finally
            {
                game.Shutdown();
                host.Dispose();
            }
        }
        finally
        {
            FakeX.Close();
        }
    }
}
