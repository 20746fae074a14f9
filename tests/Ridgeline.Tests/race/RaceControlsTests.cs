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
        f.Body.Mass = 123f;
        f.Frames(3);
        Assert.Equal(123f, f.Body.Mass); // refilling: no second boost
    }
}
