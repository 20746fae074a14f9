/*
 * Checks how the focus navigator orders on-screen elements, moves between them and presses them by
 * key, pad, stick and pointer, and how Input handles scripted pad controls, dead zones and a lost
 * window. The navigation tests share Board, which builds one fixed layout, runs a frame so that
 * the focus has settled, and lists presses by name in Clicks. Board.Frame and Tap play the host's
 * part for single inputs: open an input frame, write the device changes, step the game. Where a
 * key is held or time must pass, the tests set Input directly and let the TestGame run the frames.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Engine.Tests;

public class FocusTests
{
    // A 3 x 2 grid of tiles (A B C over D E F), a wide button under them, a covered one, one the focus skips,
    // a disabled one, and a world target to the far right.
    sealed class Board : IDisposable
    {
        public readonly TestGame T;
        public readonly List<string> Clicks = new();
        public Game Game => T.Game;
        public FocusNavigator Focus => T.Game.UI.Focus;

        /// <summary>
        /// The priority goes to E alone; at 0 it is no different from the other tiles, and the
        /// focus starts on A.
        /// </summary>
        public Board(int priorityOfE = 0)
        {
            T = new TestGame(("S", g =>
            {
                var cam = g.CreateObject("Cam").AddComponent<Camera>();
                cam.OrthographicSize = 5;
                var canvas = g.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                string[] names = ["A", "B", "C", "D", "E", "F"];
                for (var i = 0; i < 6; i++)
                {
                    // The remainder picks the column and the whole division the row: E has i = 4,
                    // so x = -300 + 1 * 300 = 0 and y = 200 - 1 * 250 = -50.
                    var b = Tile(g, canvas, names[i], new Vector2(-300 + i % 3 * 300, 200 - i / 3 * 250), new Vector2(200, 200));
                    if (names[i] == "E") b.FocusPriority = priorityOfE;
                }
                Tile(g, canvas, "Wide", new Vector2(0, -350), new Vector2(900, 100));
                Tile(g, canvas, "Hidden", new Vector2(-800, 0), new Vector2(100, 100));
                // Created after Hidden, so it comes later among the canvas's children and lies on
                // top. At 150 against 100 it covers the button fully, and a press there does not
                // reach it.
                var cover = g.CreateObject("Cover", canvas.Transform);
                cover.Transform.LocalPosition = new Vector3(-800, 0, 0);
                cover.AddComponent<Image>().Size = new Vector2(150, 150);
                Tile(g, canvas, "Skipped", new Vector2(-800, 400), new Vector2(100, 100)).Focusable = false;
                Tile(g, canvas, "Off", new Vector2(-800, -400), new Vector2(100, 100)).Interactable = false;
                var world = g.CreateObject("World");
                world.Transform.Position = new Vector3(7.5f, 0, 0);
                // Has neither a button nor an image, so it shows that the focus also takes in
                // plain world objects, and that a press on one runs its Pressed delegate.
                var target = world.AddComponent<FocusTarget>();
                target.Pressed = () => Clicks.Add("World");
            }
            ));
            T.Load("S");
            T.Frames(1);
        }

        Button Tile(Game g, GameObject canvas, string name, Vector2 at, Vector2 size)
        {
            var go = g.CreateObject(name, canvas.Transform);
            go.Transform.LocalPosition = new Vector3(at, 0);
            go.AddComponent<Image>().Size = size;
            return go.AddComponent<Button>().OnClick(() => Clicks.Add(name));
        }

        /// <summary>One frame with the input the host would have read from the devices.</summary>
        public void Frame(Action<Input> devices)
        {
            // Must come before the devices are written: it ends what was flagged for the previous
            // frame, as the last test shows for FocusLost.
            Game.Input.BeginFrame();
            devices(Game.Input);
            Game.Step(1f / 60f);
        }

        /// <summary>
        /// Takes two frames, down and up. Without the release, a second tap of the same key would
        /// be a key still held and not a new press.
        /// </summary>
        public void Tap(Key key)
        {
            Frame(i => i.SetKey(key, true));
            Frame(i => i.SetKey(key, false));
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void The_order_is_rows_top_to_bottom_of_what_a_press_reaches()
    {
        using var b = new Board();
        // Covered, skipped and not interactable buttons are out; the world target is in, by its place on screen.
        Assert.Equal(["A", "B", "C", "World", "D", "E", "F", "Wide"], b.Focus.Order().Select(o => o.Name));
        Assert.Equal("A", b.Focus.Focused?.Name);
    }

    [Fact]
    public void Buttons_join_and_leave_the_order_as_they_come_and_go()
    {
        using var b = new Board();
        foreach (var name in new[] { "A", "B", "C", "D", "E", "F", "Wide" }) b.Game.Find(name)!.SetActive(false);
        Assert.Equal(["World"], b.Focus.Order().Select(o => o.Name));
        b.Game.Find("Skipped")!.GetComponent<Button>()!.Focusable = true;
        // No frame is run between the change and the check, so the order must come from the
        // elements' present state and not from a list made at the last step.
        Assert.Equal(["Skipped", "World"], b.Focus.Order().Select(o => o.Name));
        var late = b.Game.CreateObject("Late", b.Game.Find("Canvas")!.Transform);
        late.AddComponent<Image>().Size = new Vector2(100, 100);
        late.AddComponent<Button>();
        // Switching off the component is enough to leave the order; the object itself stays
        // active.
        b.Game.Find("Skipped")!.GetComponent<Button>()!.Enabled = false;
        Assert.Equal(["Late", "World"], b.Focus.Order().Select(o => o.Name));
    }

    [Theory]
    // start, keys pressed in turn, where the focus ends
    [InlineData("A", "Right Right", "C")]
    [InlineData("C", "Right", "World")]        // nothing else lies to the right of the top row's end
    [InlineData("A", "Down", "D")]             // the tile under it, not the nearer diagonal
    [InlineData("B", "Down Down", "Wide")]
    [InlineData("F", "Up Left", "B")]
    [InlineData("A", "Up Left", "A")]          // the edge holds
    [InlineData("A", "S D W A", "A")]          // WASD as arrows
    [InlineData("C", "Tab Tab", "D")]          // Tab walks the order
    public void Directions_move_to_the_nearest_in_line(string start, string keys, string end)
    {
        using var b = new Board();
        Assert.True(b.Focus.FocusOn(b.Game.Find(start)!));
        // Names are parsed as Key members and tapped in turn. "S D W A" from A goes down to D,
        // right to E, up to B and left to A; "Tab Tab" from C goes through World to D.
        foreach (var k in keys.Split(' ')) b.Tap(Enum.Parse<Key>(k));
        Assert.Equal(end, b.Focus.Focused?.Name);
    }

    [Fact]
    public void Enter_space_and_pad_A_press_as_a_click_and_select_the_element()
    {
        using var b = new Board();
        b.Tap(Key.Enter);
        b.Tap(Key.Right);
        b.Tap(Key.Space);
        b.Frame(i => i.SetPadButton(PadButton.DpadDown, true));
        // Lets go of the pad's down and presses A in the same frame. The focus went from B to E in
        // the frame before, so the press lands on E.
        b.Frame(i =>
        {
            i.SetPadButton(PadButton.DpadDown, false);
            i.SetPadButton(PadButton.A, true);
        });
        Assert.Equal(["A", "B", "E"], b.Clicks);
        Assert.Equal("E", b.Game.UI.Selected?.Name);
        Assert.True(b.Focus.FocusOn(b.Game.Find("World")!));
        b.Tap(Key.Enter);
        Assert.Equal("World", b.Clicks[^1]);
    }

    [Fact]
    public void A_held_direction_repeats_after_a_delay_and_the_stick_moves_too()
    {
        using var b = new Board();
        b.Game.Input.SetKey(Key.Right, true);
        b.T.Frames(2);
        Assert.Equal("B", b.Focus.Focused?.Name);
        // The margin of 0.02 s is just over one frame: enough for the first repeat to come, too
        // short for a second, which would carry the focus on past C.
        b.T.Host.RunSeconds(FocusNavigator.RepeatDelay + 0.02f);
        Assert.Equal("C", b.Focus.Focused?.Name);
        b.Game.Input.SetKey(Key.Right, false);
        // Positive y on the stick means down, since the focus goes from C to F below it.
        b.Game.Input.LeftStick = new Vector2(0, 0.9f);
        b.T.Frames(1);
        Assert.Equal("F", b.Focus.Focused?.Name);
    }

    [Fact]
    public void The_focus_follows_the_pointer_over_what_it_would_press()
    {
        using var b = new Board();
        var canvas = b.Game.Render.Canvases[0];
        // The canvas point is the centre of F; the pointer works in screen coordinates, hence the
        // conversion.
        b.Frame(i => i.PointerMove(0, canvas.CanvasToScreen(new Vector3(300, -50, 0))));
        Assert.Equal("F", b.Focus.Focused?.Name);
        // Over the cover, the button under it is not reached: the focus stays.
        b.Frame(i => i.PointerMove(0, canvas.CanvasToScreen(new Vector3(-800, 0, 0))));
        Assert.Equal("F", b.Focus.Focused?.Name);
    }

    [Fact]
    public void A_screen_starts_on_its_highest_priority_and_a_vanished_focus_falls_back()
    {
        using var b = new Board(priorityOfE: 3);
        Assert.Equal("E", b.Focus.Focused?.Name);
        b.Tap(Key.Right);
        Assert.Equal("F", b.Focus.Focused?.Name);
        b.Game.Find("F")!.SetActive(false);
        b.T.Frames(1);
        // The fallback goes to the highest priority, not to the first in the order, which would be
        // A.
        Assert.Equal("E", b.Focus.Focused?.Name);
        b.Focus.Suspended = true;
        b.Tap(Key.Left);
        Assert.Equal("E", b.Focus.Focused?.Name);
    }

    [Theory]
    // whether the newcomer is pressable before it arrives, whether keys may press it only at rest
    [InlineData(false, false)]   // made pressable by its arrival
    [InlineData(true, false)]    // pressable all along, but on its way
    [InlineData(true, true)]     // a panel that comes up by itself: a key typed early is not its answer
    public void What_slides_in_takes_the_focus_at_once_and_a_press_on_it_waits_for_its_arrival(bool pressable, bool onlyAtRest)
    {
        using var b = new Board();
        var wide = b.Game.Find("Wide")!;
        // Wide leaves for good; Late takes its place, coming in from off screen right.
        b.Game.Tweens.MoveX(wide, -3000).Time(1f).Linear();
        var late = b.Game.CreateObject("Late", b.Game.Find("Canvas")!.Transform);
        late.Transform.LocalPosition = new Vector3(3000, -350, 0);
        late.AddComponent<Image>().Size = new Vector2(300, 100);
        var button = late.AddComponent<Button>().OnClick(() => b.Clicks.Add("Late"));
        button.Interactable = pressable;
        // Announces that the button will become pressable, which lets it into the order while
        // Interactable is still false.
        button.InteractableOnArrival = !pressable;
        button.KeysOnlyAtRest = onlyAtRest;
        b.Game.Tweens.MoveX(late, 0).Time(1f).Linear().OnComplete(() => button.Interactable = true);
        // An empty frame, so the navigator sees both slides under way: Wide is on its way out and
        // leaves the order, while Late takes the last place in it.
        b.Frame(_ => { });

        Assert.Equal(["A", "B", "C", "World", "D", "E", "F", "Late"], b.Focus.Order().Select(o => o.Name));
        Assert.True(b.Focus.FocusOn(b.Game.Find("E")!));
        // Late is still nearly 3000 units off to the right, yet Down from E gives it the focus
        // straight away.
        b.Tap(Key.Down);
        Assert.Equal("Late", b.Focus.Focused?.Name);
        b.Tap(Key.Enter);
        Assert.Empty(b.Clicks);
        b.T.Host.RunSeconds(1.1f);
        // The slide takes 1 s, so it is over by now. The early Enter has pressed Late once on
        // arrival, or was dropped where keys count only at rest; either way no key is left
        // waiting.
        Assert.Equal(onlyAtRest ? [] : ["Late"], b.Clicks);
        Assert.Equal(0, b.Focus.WaitingKeys);
        b.Tap(Key.Enter);
        Assert.Equal("Late", b.Clicks[^1]);
    }

    [Fact]
    public void Keys_typed_while_nothing_can_be_focused_are_not_kept()
    {
        using var b = new Board();
        // Copied to a list first, because each deactivation in the loop changes what Order gives.
        var all = b.Focus.Order().ToList();
        foreach (var go in all) go.SetActive(false);
        b.Tap(Key.Down);
        b.Tap(Key.Enter);
        Assert.Equal(0, b.Focus.WaitingKeys);
        // A can take the focus again. Had the earlier Down and Enter been kept, they would now
        // move the focus or click.
        all[0].SetActive(true);
        b.T.Frames(2);
        Assert.Empty(b.Clicks);
        Assert.Equal("A", b.Focus.Focused?.Name);
    }

    [Fact]
    public void Left_and_right_can_belong_to_the_screen()
    {
        using var b = new Board();
        // Right is ignored and Down still works, so A leads to D; with Right obeyed the focus
        // would end on E.
        b.Focus.HorizontalLocked = true;
        b.Tap(Key.Right);
        b.Tap(Key.Down);
        Assert.Equal("D", b.Focus.Focused?.Name);
    }

    [Fact]
    public void Pad_verbs_press_buttons_triggers_and_the_stick_and_connect_the_pad()
    {
        // "+1" counts from the line before, so the four lines act at 1, 2, 3 and 4. Two frames
        // reach the press alone, and three more cover the release, the trigger and the stick.
        // Control names match in either case, as "a" releases A.
        var lines = Script.Parse("1 pad A\n+1 padup a\n+1 pad RightTrigger\n+1 pad StickLeft");
        Assert.All(lines, l => Assert.True(l.Verb is ScriptVerb.Pad or ScriptVerb.PadUp));
        using var t = new TestGame(("S", _ => { }));
        t.Load("S");
        t.Host.Script = new ScriptRunner(lines);
        t.Host.Run(2);
        Assert.True(t.Game.Input.PadButtonHeld(PadButton.A));
        Assert.True(t.Game.Input.GamepadConnected);
        t.Host.Run(3);
        Assert.False(t.Game.Input.PadButtonHeld(PadButton.A));
        Assert.Equal(1f, t.Game.Input.RightTrigger);
        Assert.Equal(-1f, t.Game.Input.LeftStick.X);
        // A wrong name fails while parsing, before anything runs, and the message gives the script
        // line and the valid names.
        var e = Assert.Throws<ScriptException>(() => Script.Parse("1 pad Z"));
        Assert.StartsWith("line 1: unknown gamepad control 'Z' (one of A, B,", e.Message);
    }

    /// <summary>
    /// What is left beyond the zone is stretched to the full range: 0.55 with a zone of 0.1 reads
    /// (0.55 - 0.1) / (1 - 0.1) = 0.5. The edge itself reads 0, so there is no jump there; the sign
    /// is kept, and 1.2 is cut to 1.
    /// </summary>
    [Theory]
    // raw value, zone, what is read
    [InlineData(0.05f, 0.1f, 0f)]
    [InlineData(0.1f, 0.1f, 0f)]
    [InlineData(0.55f, 0.1f, 0.5f)]
    [InlineData(-1f, 0.1f, -1f)]
    [InlineData(1.2f, 0.1f, 1f)]
    public void Dead_zones_cut_the_rest_and_stretch_the_range(float raw, float zone, float read) =>
        Assert.Equal(read, Input.DeadZone(raw, zone), 4);

    [Fact]
    public void Losing_the_window_focus_lets_go_once()
    {
        var input = new Input();
        input.SetKey(Key.Right, true);
        // Losing the window also releases held keys. Their key-up would go to another window, and
        // the key would otherwise stay down here.
        input.SetWindowFocused(false);
        Assert.True(input.FocusLost);
        Assert.False(input.KeyHeld(Key.Right));
        input.BeginFrame();
        // The window was already without focus, so this is no change and must not raise FocusLost
        // a second time.
        input.SetWindowFocused(false);
        Assert.False(input.FocusLost);
        input.SetWindowFocused(true);
        Assert.True(input.WindowFocused);
    }
}
