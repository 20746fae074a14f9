using Raylib_cs;

namespace Ridgeline.Engine.Tests.Platform;

/// <summary>Frames recorded on the worker while the last one is presented: the same images, one frame later.</summary>
[Collection(WindowGroup.Name)]
public sealed class PipelinedFrameTests(WindowFixture window)
{
    /// <summary>Gives the camera another background, and the picture another place, every frame.</summary>
    sealed class Flicker : Behaviour
    {
        public Camera? Camera;
        public Image? Picture;
        int frame;
        static readonly Color[] Colours = [new(1, 0, 0), new(0, 1, 0), new(0, 0, 1), new(1, 1, 0), new(0, 1, 1)];

        protected internal override void OnFrame()
        {
            frame++;
            Camera!.Background = Colours[frame % Colours.Length];
            Picture!.Transform.LocalPosition = new System.Numerics.Vector3(-600 + 90 * frame, 40 * (frame % 3), 0);
        }
    }

    /// <summary>
    /// Fails to draw its fourth frame only. Counted by the drawing itself: a flag set from the test between two
    /// steps would reach the worker while it may still be drawing the frame before (a machine under load).
    /// </summary>
    sealed class Faulty : Renderable
    {
        public const int FailingDraw = 4;
        int drawn;

        public override void Draw(IRenderer renderer, Camera camera)
        {
            if (++drawn == FailingDraw) throw new InvalidOperationException("draw fault");
        }
    }

    // The back buffer after each frame stepped: what the last present showed.
    Frame[] Run(bool pipelined, int frames)
    {
        using var t = new TestGame(("S", g =>
        {
            var camera = g.CreateObject("Camera").AddComponent<Camera>();
            var canvas = g.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var picture = g.CreateObject("Picture", canvas.Transform).AddComponent<Image>();
            picture.Sprite = g.Assets.LoadSprite("quad");
            picture.Size = new System.Numerics.Vector2(300, 200);
            var flicker = g.CreateObject("Flicker").AddComponent<Flicker>();
            flicker.Camera = camera;
            flicker.Picture = picture;
        }
        ));
        var quad = Raylib.GenImageChecked(8, 8, 4, 4, Raylib_cs.Color.White, Raylib_cs.Color.Maroon);
        Assert.True(Raylib.ExportImage(quad, Path.Combine(t.Root, "assets", "quad.png")));
        Raylib.UnloadImage(quad);
        t.Load("S");
        // Frames run back to back only with vsync and the cap off.
        t.Game.Display.VSync = false;
        t.Game.Display.FrameCap = 0;
        var host = window.Host!;
        return window.OnWindowThread(() =>
        {
            host.Pipelining = pipelined;
            try
            {
                var seen = new Frame[frames];
                for (var i = 0; i < frames; i++)
                {
                    host.StepFrame(t.Game, 1f / 60f);
                    var image = Raylib.LoadImageFromScreen();
                    seen[i] = new Frame(image);
                    Raylib.UnloadImage(image);
                }
                host.Drain();
                return seen;
            }
            finally { host.Pipelining = false; }
        });
    }

    [WindowFact]
    public void A_fault_drawing_a_pipelined_frame_surfaces_at_the_next_frame_and_the_frames_after_go_on()
    {
        Assert.True(window.SkipReason is null, window.SkipReason);
        using var t = new TestGame(("S", g =>
        {
            g.CreateObject("Camera").AddComponent<Camera>();
            g.CreateObject("Faulty").AddComponent<Faulty>();
        }
        ));
        t.Load("S");
        t.Game.Display.VSync = false;
        t.Game.Display.FrameCap = 0;
        var host = window.Host!;
        var (caught, after) = window.OnWindowThread(() =>
        {
            host.Pipelining = true;
            try
            {
                for (var i = 1; i < Faulty.FailingDraw; i++) host.StepFrame(t.Game, 1f / 60f);
                host.StepFrame(t.Game, 1f / 60f); // recorded on the worker, which fails
                var caught = Record.Exception(() => host.StepFrame(t.Game, 1f / 60f));
                var after = Record.Exception(() =>
                {
                    for (var i = 0; i < 3; i++) host.StepFrame(t.Game, 1f / 60f);
                    host.Drain();
                });
                return (caught, after);
            }
            finally { host.Pipelining = false; }
        });
        Assert.Equal("draw fault", Assert.IsType<InvalidOperationException>(caught).Message);
        Assert.Null(after);
    }

    [WindowFact]
    public void Pipelined_frames_show_the_images_of_frames_drawn_in_turn_one_frame_later()
    {
        Assert.True(window.SkipReason is null, window.SkipReason);
        var inTurn = Run(false, 6);
        var pipelined = Run(true, 6);
        for (var i = 1; i < 6; i++)
        {
            Assert.NotEqual(0, inTurn[i].Difference(inTurn[i - 1])); // each frame differs from the last
            Assert.True(pipelined[i].Difference(inTurn[i - 1]) == 0, $"frame {i} shows another image than frame {i - 1} drawn in turn");
        }
    }
}
