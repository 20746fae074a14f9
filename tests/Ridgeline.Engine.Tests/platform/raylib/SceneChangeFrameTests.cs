/*
 * Steps a two-scene game ten times on the window thread and samples one pixel of the screen after
 * each step, with pipelining off and then on. Scene A is blue and loads B partway through; B's
 * camera is red until a start hook turns it green. Red in the samples therefore means B was drawn
 * before its objects started.
 */
using Raylib_cs;

namespace Ridgeline.Engine.Tests.Platform;

/// <summary>A scene loaded in a step is first shown once its objects have started, drawn or pipelined.</summary>
[Collection(WindowGroup.Name)]
public sealed class SceneChangeFrameTests(WindowFixture window)
{
    sealed class LoadAt : Behaviour
    {
        public int At;
        int frame;

        protected internal override void OnFrame()
        {
            // Counts from 1, so At = 4 loads on the fourth call, and only then, as the count moves
            // past it.
            if (++frame == At) Game.Scenes.Load("B");
        }
    }

    /// <summary>Gives the camera its colour when it starts, as a race's controller sets up its screen.</summary>
    sealed class StartColour : Behaviour
    {
        public Camera? Camera;
        protected internal override void OnStart() => Camera!.Background = new Color(0, 1, 0);
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_frame_that_loads_a_scene_shows_the_last_picture_not_the_unstarted_scene(bool pipelined)
    {
        Assert.True(window.SkipReason is null, window.SkipReason);
        using var t = new TestGame(
            ("A", g =>
            {
                g.CreateObject("Camera").AddComponent<Camera>().Background = new Color(0, 0, 1);
                g.CreateObject("Loader").AddComponent<LoadAt>().At = 4;
            }
        ),
            ("B", g =>
            {
                var camera = g.CreateObject("Camera").AddComponent<Camera>();
                camera.Background = new Color(1, 0, 0);
                g.CreateObject("Setup").AddComponent<StartColour>().Camera = camera;
            }
        ));
        t.Load("A");
        t.Game.Display.VSync = false;
        t.Game.Display.FrameCap = 0;
        var host = window.Host!;
        var seen = window.OnWindowThread(() =>
        {
            host.Pipelining = pipelined;
            try
            {
                var colours = new List<(int, int, int)>();
                // Ten steps reach beyond the load on the loader's fourth frame, leaving some for B
                // to start and show.
                for (var i = 0; i < 10; i++)
                {
                    host.StepFrame(t.Game, 1f / 60f);
                    var image = Raylib.LoadImageFromScreen();
                    colours.Add(new Frame(image)[10, 10]);
                    // The pixel is read before this frees the image's native memory.
                    Raylib.UnloadImage(image);
                }
                host.Drain();
                return colours;
            }
            finally { host.Pipelining = false; }
        });
        Assert.DoesNotContain((255, 0, 0), seen);
        // Without this, a run that stayed blue because B never loaded would pass the check for
        // red.
        Assert.Equal((0, 255, 0), seen[^1]);
    }
}
