/*
 * Runs the window host end to end on the shared window, and checks the key table by itself. The
 * first test writes a four-colour picture, loads a scene that stretches it over the canvas, runs
 * the host under a script, then samples the screenshot that the script saved. The second compares
 * names and draws nothing.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Ridgeline.Engine.Tests.Platform;

[Collection(WindowGroup.Name)]
public sealed class WindowHostTests(WindowFixture window)
{
    [WindowFact]
    public void A_scripted_window_run_letterboxes_the_canvas_saves_shots_into_new_folders_and_shuts_down_on_quit()
    {
        Assert.True(window.SkipReason is null, window.SkipReason);
        var journal = new List<string>();
        using var t = new TestGame(("S", g =>
        {
            g.CreateObject("Camera").AddComponent<Camera>().Background = Color.Black;
            var canvas = g.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var img = g.CreateObject("Picture", canvas.Transform).AddComponent<Image>();
            img.Sprite = g.Assets.LoadSprite("quad");
            img.Size = Canvas.VirtualSize;
            g.CreateObject("Watcher").AddComponent<Recorder>().Journal = journal;
        }
        ));
        // Written before the scene is loaded, since the scene's setup looks this picture up as
        // "quad".
        var file = Path.Combine(t.Root, "assets", "quad.png");
        // Three quarters are painted and the bottom right stays white, so a flipped or swapped
        // picture shows up in the samples.
        var quad = Raylib.GenImageColor(8, 8, RlColor.White);
        Raylib.ImageDrawRectangle(ref quad, 0, 0, 4, 4, new RlColor(255, 0, 0, 255));
        Raylib.ImageDrawRectangle(ref quad, 4, 0, 4, 4, new RlColor(0, 0, 255, 255));
        Raylib.ImageDrawRectangle(ref quad, 0, 4, 4, 4, new RlColor(0, 255, 0, 255));
        Assert.True(Raylib.ExportImage(quad, file));
        Raylib.UnloadImage(quad);
        t.Load("S");

        var shot = Path.Combine(t.Root, "shots", "deep", "frame2.png");
        var host = window.Host!;
        host.Script = new ScriptRunner(Script.Parse($"2 shot {shot}\n5 quit\n"));
        // Drawing has to happen on the window's own thread; the call blocks until the run ends, so
        // the checks below see its final state.
        window.OnWindowThread(() => { host.Run(t.Game, 100); return 0; });
        // The fixture's host outlives this test, so the script must not stay on it.
        host.Script = null;

        Assert.Equal(6, host.Frame); // the quit frame still runs
        Assert.Equal(new Vector2(WindowFixture.Width, WindowFixture.Height), t.Game.ScreenSize);
        Assert.True(t.Game.IsShutDown);
        Assert.Contains("Watcher:destroy", journal);

        Assert.True(File.Exists(shot), "no screenshot");
        var img = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((WindowFixture.Width, WindowFixture.Height), (img.Width, img.Height));
            // Names the channels above half: black gives "", white gives "RGB".
            string At(int x, int y)
            {
                var c = Raylib.GetImageColor(img, x, y);
                return (c.R > 128 ? "R" : "") + (c.G > 128 ? "G" : "") + (c.B > 128 ? "B" : "");
            }
            // 1920x1080 fits 640x360 into 640x480: bars of 60 px above and below, the picture in between.
            Assert.Equal(["", "R", "B", "G", "RGB", ""], new[] { At(320, 30), At(160, 150), At(480, 150), At(160, 330), At(480, 330), At(320, 450) });
        }
        finally { Raylib.UnloadImage(img); }
    }

    [Fact]
    public void Every_key_maps_to_the_window_library_key_of_the_same_name()
    {
        var map = RaylibInput.MapKeys();
        // One Key value is expected to have no entry.
        Assert.Equal(Enum.GetValues<Key>().Length - 1, map.Length);
        Assert.All(map, m => Assert.Equal(m.Item1.ToString(), m.Item2.ToString()));
    }
}
