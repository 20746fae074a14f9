/*
 * Drives a race through keyboard, gamepad and scripted input and checks what reaches the pedals
 * and the boost button. Tests build a rig with `start: false` and run at least one frame before
 * touching the input. They then change the input, step more frames and read the manager's `left`
 * and `right` flags, because an input change is only asserted on after a frame has run.
 */
using Ridgeline.Engine;

namespace Ridgeline.Tests.Race;

public sealed class RaceControlsTests
{
    [Theory]
    [InlineData(Key.Right, true)]
    [InlineData(Key.D, true)]
    [InlineData(Key.Left, false)]
    [InlineData(Key.A, false)]
    public void Held_key_holds_its_pedal_through_the_handlers(Key key, bool isRight)
    {
        using var f = new RaceRig(start: false);
        f.Frames(1);
        f.Game.Input.SetKey(key, true);
        f.Frames(2);
        Assert.Equal(isRight, f.Gm.right);
        Assert.Equal(!isRight, f.Gm.left);
        // `lastButtonIsRight` is an int that reads 0 for the right pedal and 1 for the left, the
        // same numbering as the pedal images.
        Assert.Equal(isRight ? 0 : 1, f.Gm.lastButtonIsRight);
        Assert.Equal(new Color(190f / 255f, 190f / 255f, 190f / 255f), f.PedalImage(isRight ? 0 : 1).Color);

        f.Game.Input.SetKey(key, false);
        f.Frames(1);
        Assert.False(f.Gm.right || f.Gm.left);
        Assert.Equal(Color.White, f.PedalImage(isRight ? 0 : 1).Color);
    }

    [Fact]
    public void Gamepad_triggers_hold_the_pedals()
    {
        using var f = new RaceRig(start: false);
        f.Frames(1);
        f.Game.Input.RightTrigger = 0.9f;
        f.Frames(1);
        Assert.True(f.Gm.right);
        f.Game.Input.RightTrigger = 0.1f;
        f.Game.Input.LeftTrigger = 1f;
        f.Frames(1);
        Assert.False(f.Gm.right);
        Assert.True(f.Gm.left);
    }

    /// <summary>
    /// The reading alone does not decide the result. 0.14 after 0.1 stays released, while the lower
    /// 0.12 after 0.2 stays held, so the pressing mark lies between 0.14 and 0.16 and the release
    /// mark between 0.09 and 0.12.
    /// </summary>
    [Theory]
    // trigger readings frame by frame, whether the pedal is held after each
    [InlineData(new[] { 0.1f, 0.14f }, new[] { false, false })]          // resting a little off zero: nothing
    [InlineData(new[] { 0.2f, 0.12f, 0.09f }, new[] { true, true, false })] // held down to the lower mark, then let go
    [InlineData(new[] { 0.16f, 0f, 0.16f }, new[] { true, false, true })]
    public void Triggers_press_past_a_small_dead_zone_and_let_go_a_little_lower(float[] readings, bool[] held)
    {
        using var f = new RaceRig(start: false);
        f.Frames(1);
        for (var i = 0; i < readings.Length; i++)
        {
            f.Game.Input.RightTrigger = readings[i];
            f.Frames(1);
            Assert.Equal(held[i], f.Gm.right);
        }
    }

    [Fact]
    public void A_pad_plugged_in_mid_race_drives_at_once()
    {
        using var f = new RaceRig(start: false);
        f.Frames(30);
        Assert.False(f.Game.Input.GamepadConnected);
        // Stamping the command with the host's current frame makes it due in the very next
        // `Frames(1)`, so connecting and pressing must both happen within that frame.
        f.Host.Script = new ScriptRunner(Script.Parse($"{f.Host.Frame} pad RightTrigger"));
        f.Frames(1);
        Assert.True(f.Game.Input.GamepadConnected);
        Assert.True(f.Gm.right);
    }

    [Fact]
    public void A_key_held_through_a_hidden_pedal_presses_again_when_it_is_back()
    {
        using var f = new RaceRig(start: false);
        f.Frames(1);
        f.Game.Input.SetKey(Key.Right, true);
        f.Frames(1);
        // What a crash does: release both pedals and hide the buttons.
        f.Gm.L2();
        f.Gm.R2();
        f.Gm.r!.SetActive(false);
        f.Frames(3);
        Assert.False(f.Gm.right);
        // The key was never let go, so no new key edge arrives here; the pedal has to be pressed
        // again from the held state.
        f.Gm.r.SetActive(true);
        f.Frames(1);
        Assert.True(f.Gm.right);
    }

    [Fact]
    public void Boost_key_fires_only_while_the_button_is_interactable()
    {
        using var f = new RaceRig(start: false);
        f.Frames(1);
        // Key edges come in with the frame, as the host reports them.
        f.Host.Script = new ScriptRunner(Script.Parse("1 key Up\n2 keyup Up\n3 key W\n"));
        f.Frames(1);
        Assert.False(f.Gm.boostButton!.Interactable);
        Assert.Equal(100f, f.Body.Mass);
        // A boost sets the mass to 100, so 123 serves as a marker: if the W press at frame 3 fired
        // another boost, the marker would be overwritten.
        f.Body.Mass = 123f;
        f.Frames(3);
        Assert.Equal(123f, f.Body.Mass); // refilling: no second boost
    }
}
