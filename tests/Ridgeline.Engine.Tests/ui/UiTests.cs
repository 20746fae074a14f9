/*
 * Drives a button through scripted and direct pointer input and checks which events reach it.
 * Setup builds a canvas with the button "Go" and a second image, steps one frame, and returns the
 * game with a list that the button's callbacks append to. Tests then run a script through the
 * host, or feed the input and step the game themselves, and read that list. The caller owns the
 * returned game and must dispose it.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Engine.Tests;

public class UiTests
{
    static (TestGame t, Button button, List<string> events) Setup()
    {
        var events = new List<string>();
        Button? button = null;
        var t = new TestGame(("S", g =>
        {
            var canvas = g.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var go = g.CreateObject("Go", canvas.Transform);
            go.Transform.LocalPosition = new Vector3(300, -200, 0);
            go.AddComponent<Image>().Size = new Vector2(200, 100);
            button = go.AddComponent<Button>().OnClick(() => events.Add("click")).OnDown(() => events.Add("down")).OnUp(() => events.Add("up"));
            // This image lies 900 units left of the button, far more than either one's width, so
            // it does not overlap it.
            var cover = g.CreateObject("Cover", canvas.Transform);
            cover.Transform.LocalPosition = new Vector3(-600, 0, 0);
            cover.AddComponent<Image>().Size = new Vector2(100, 100);
        }
        ));
        t.Load("S");
        t.Frames(1);
        return (t, button!, events);
    }

    static void RunScript(TestGame t, string script, int frames = 10)
    {
        t.Host.Script = new ScriptRunner(Script.Parse(script));
        t.Host.Run(frames);
    }

    /// <summary>
    /// A press alone raises only "down"; "up" and then "click" come with the release, yet the press
    /// is enough to select the button.
    /// </summary>
    [Theory]
    [InlineData("0 click Go", "down,up,click")]
    [InlineData("0 press Go", "down")]
    [InlineData("0 press Go\n+2 release Go", "down,up,click")]
    public void Presses_reach_the_button_as_a_finger_would(string script, string expected)
    {
        var (t, _, events) = Setup();
        using (t)
        {
            RunScript(t, script);
            Assert.Equal(expected, string.Join(",", events));
            Assert.Equal("Go", t.Game.UI.Selected?.Name);
        }
    }

    [Fact]
    public void A_button_that_is_not_interactable_gets_nothing_and_cannot_be_waited_for()
    {
        var (t, button, events) = Setup();
        using (t)
        {
            button.Interactable = false;
            Assert.False(t.Game.UI.CanPress("Go"));
            RunScript(t, "0 click Go");
            Assert.Empty(events);
            // Turning the flag back on shows that it alone made the earlier answer false.
            button.Interactable = true;
            Assert.True(t.Game.UI.CanPress("Go"));
        }
    }

    [Fact]
    public void Pointer_maps_back_through_the_letterbox_at_any_window_size()
    {
        var (t, _, events) = Setup();
        using (t)
        {
            // Width to height is about 1.78, 1 and 2.37, so the mapping is tried at a square
            // window and a very wide one too.
            foreach (var size in new[] { new Vector2(1280, 720), new Vector2(800, 800), new Vector2(2560, 1080) })
            {
                t.Game.ScreenSize = size;
                var canvas = t.Game.Render.Canvases[0];
                // This is the button's own position on the canvas, converted after the size is set
                // so that the point belongs to the current window.
                var p = canvas.CanvasToScreen(new Vector3(300, -200, 0));
                t.Game.Input.BeginFrame();
                t.Game.Input.PointerDown(0, p);
                t.Game.Input.PointerUp(0, p);
                t.Game.Step(1 / 60f);
            }
            Assert.Equal(3, events.Count(e => e == "click"));
        }
    }

    [Fact]
    public void Wait_happens_when_the_element_becomes_pressable_and_relative_times_count_from_it()
    {
        var (t, button, events) = Setup();
        using (t)
        {
            button.GameObject.SetActive(false);
            var runner = new ScriptRunner(Script.Parse("0 wait Go\n+3 click Go"));
            t.Host.Script = runner;
            t.Host.Run(5);
            Assert.NotNull(runner.PendingWait);
            button.GameObject.SetActive(true);
            t.Host.Run(2);
            // Counted from the script's start, the click would be due by now, after seven frames;
            // counted from the end of the wait, it still has to come.
            Assert.Empty(events);
            t.Host.Run(3);
            Assert.Contains("click", events);
            Assert.True(runner.Finished);
        }
    }
}
