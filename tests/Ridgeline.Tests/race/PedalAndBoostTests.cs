using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Tests.Race;

public sealed class PedalAndBoostTests
{
    static readonly Color Pressed = new(190f / 255f, 190f / 255f, 190f / 255f, 1f);

    public static TheoryData<string, int, bool, bool, int, bool, float> Handlers => new()
    {
        // handler, pedal index, left, right, lastButtonIsRight, tinted, scale
        { "L1", 1, true, false, 1, true, 1.9f },
        { "L2", 1, false, false, -1, false, 1.691731f },
        { "R1", 0, false, true, 0, true, 1.8f },
        { "R2", 0, false, false, -1, false, 1.612633f },
    };

    [Theory]
    [MemberData(nameof(Handlers))]
    public void Handler_sets_its_flag_marker_tint_and_scales_in_unscaled_time(string handler, int pedal, bool left, bool right, int last, bool tinted, float scale)
    {
        using var f = new RaceRig(start: false);
        f.Frames(1);
        typeof(GameSceneManager).GetMethod(handler)!.Invoke(f.Gm, null);

        Assert.Equal((left, right, last), (f.Gm.left, f.Gm.right, f.Gm.lastButtonIsRight));
        var img = f.PedalImage(pedal);
        Assert.Equal(tinted ? Pressed : Color.White, img.Color);
        Assert.Equal(0.74509805f, Pressed.R);

        f.Game.Clock.TimeScale = 0; // the press animation plays on while paused
        f.Frames(20);
        Assert.Equal(new Vector3(scale), img.Transform.LocalScale);
    }

    [Fact]
    public void Both_pedals_keep_their_own_flags()
    {
        using var f = new RaceRig(start: false);
        f.Frames(1);
        f.Gm.L1();
        f.Gm.R1();
        Assert.True(f.Gm.left && f.Gm.right);
        Assert.Equal(0, f.Gm.lastButtonIsRight);
        f.Gm.R2();
        Assert.True(f.Gm.left);
        Assert.False(f.Gm.right);
        Assert.Equal(0, f.Gm.lastButtonIsRight); // a release leaves the marker
    }

    [Theory]
    // how the pedals are hidden while they are let go
    [InlineData("crash")]
    [InlineData("pause")]
    public void Pedals_let_go_while_hidden_still_spring_back(string hide)
    {
        using var f = new RaceRig(start: false);
        f.Frames(1);
        f.Gm.L1();
        f.Gm.R1();
        f.Frames(20);
        if (hide == "crash") f.Gm.VehicleCrashed(); // releases both, then hides them
        else
        {
            f.Gm.PauseLevel();
            f.Gm.L2();
            f.Gm.R2();
        }
        Assert.False(f.PedalImage(0).GameObject.ActiveInHierarchy);
        f.Frames(25);

        Assert.False(f.PedalImage(0).GameObject.ActiveInHierarchy);
        Assert.Equal(new Vector3(1.612633f), f.PedalImage(0).Transform.LocalScale);
        Assert.Equal(new Vector3(1.691731f), f.PedalImage(1).Transform.LocalScale);
    }

    [Fact]
    public void On_screen_pedals_press_and_release_through_the_pointer()
    {
        using var f = new RaceRig(start: false);
        f.Host.Script = new ScriptRunner(Script.Parse("1 press RightPedal\n3 release RightPedal\n4 press LeftPedal\n"));
        f.Frames(3);
        Assert.True(f.Gm.right);
        f.Frames(1);
        Assert.False(f.Gm.right);
        f.Frames(1);
        Assert.True(f.Gm.left);
    }

    [Fact]
    public void Boost_pushes_lightens_holds_right_then_refills_over_twenty_seconds()
    {
        // Quarter-second frames add up exactly, so the frame at which 20 s is reached is known. The click's own
        // frame counts for the refill (its frame step runs after the press), not for the boost's wait.
        using var f = new RaceRig(start: false, frameDelta: 0.25f);
        f.Frames(1);
        var button = f.Gm.boostButton!;
        Assert.True(button.Interactable);

        f.Gm.R1();
        f.Click("BoostButton"); // refill at 0.25 s
        Assert.Equal(100f, f.Body.Mass);
        Assert.True(f.Gm.right);
        Assert.False(button.Interactable);
        Assert.Equal(0.25f / 20f, f.BoostImage.FillAmount, 5);
        Assert.True(f.Flame.ActiveSelf);
        var particles = f.Flame.GetComponent<ParticleSystem>()!;
        var flameSprite = f.Flame.GetComponent<SpriteRenderer>()!;
        Assert.True(particles.IsPlaying);
        Assert.True(flameSprite.IsActiveAndEnabled);

        f.Frames(1);
        Assert.Equal(100f, f.Body.Mass);
        Assert.True(f.Gm.right);
        f.Frames(1); // 0.5 s after the click: the boost ends although the right pedal is still held
        Assert.Equal(200f, f.Body.Mass);
        Assert.False(f.Gm.right);

        f.Frames(1); // refill at 1.0 s: not yet over 1 s
        Assert.True(particles.IsPlaying);
        f.Frames(1); // 1.25 s: the flame's effect stops, the flame stays but its sprite goes out with it
        Assert.False(particles.IsPlaying);
        Assert.True(f.Flame.ActiveSelf);
        Assert.False(flameSprite.IsActiveAndEnabled);
        Assert.Equal(1.25f / 20f, f.BoostImage.FillAmount, 5);

        f.Frames(74); // 19.75 s
        Assert.False(button.Interactable);
        Assert.Equal(19.75f / 20f, f.BoostImage.FillAmount, 5);
        f.Frames(1); // 20 s
        Assert.True(button.Interactable);
        Assert.Equal(1f, f.BoostImage.FillAmount);
        Assert.False(f.Gm.BoostRefilling);
        Assert.Equal(0f, f.Gm.BoostTimer);
    }

    [Fact]
    public void A_boost_fired_just_before_the_finish_does_not_burn_on_into_the_next_race()
    {
        using var f = new RaceRig();
        f.Click("BoostButton");
        f.Finish(3); // the refill stops with the race before it puts the flame out
        f.RunResults(3);
        Assert.True(f.Flame.GetComponent<SpriteRenderer>()!.IsActiveAndEnabled);

        f.Click("RetryButton");
        f.Frames(150);
        Assert.NotSame(f.Gm, f.Game.Find("GameController")!.GetComponent<GameSceneManager>());
        Assert.False(f.Flame.GetComponent<SpriteRenderer>()!.IsActiveAndEnabled);
        Assert.False(f.Flame.GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.Equal(0, f.Flame.GetComponent<ParticleSystem>()!.AliveCount);
    }

    [Fact]
    public void The_space_turbo_after_a_boost_lights_the_flame_again()
    {
        using var f = new RaceRig(frameDelta: 0.25f);
        f.Click("BoostButton");
        f.Frames(6); // past the refill's second: the flame is out, its object still active
        var sprite = f.Flame.GetComponent<SpriteRenderer>()!;
        Assert.False(sprite.IsActiveAndEnabled);

        f.Controller.UseTurbo();
        Assert.True(sprite.IsActiveAndEnabled);
    }

    [Fact]
    public void A_boost_button_that_is_refilling_cannot_be_pressed()
    {
        using var f = new RaceRig(start: false, frameDelta: 0.25f);
        f.Frames(1);
        f.Click("BoostButton");
        f.Frames(4);
        f.Click("BoostButton");
        Assert.Equal(6f * 0.25f / 20f, f.BoostImage.FillAmount, 5); // not reset by a second boost
    }

    [Fact]
    public void Boost_refill_and_end_stand_still_while_paused()
    {
        using var f = new RaceRig(start: false, frameDelta: 0.25f);
        f.Frames(1);
        f.Click("BoostButton");
        f.Game.Clock.TimeScale = 0;
        f.Frames(200);
        Assert.Equal(0.25f / 20f, f.BoostImage.FillAmount, 5);
        Assert.Equal(100f, f.Body.Mass);
        f.Game.Clock.TimeScale = 1;
        f.Frames(2);
        Assert.Equal(200f, f.Body.Mass);
    }

    [Fact]
    public void Boost_pushes_the_body_forward()
    {
        using var f = new RaceRig(start: false);
        f.Frames(1);
        var before = f.Body.Velocity.X;
        f.Gm.UseBoost();
        f.Frames(3);
        Assert.True(f.Body.Velocity.X > before + 10f, $"velocity {before} -> {f.Body.Velocity.X}");
    }

    [Theory]
    // frames run after the boost before the race is left: mid-boost (100), after it (200)
    [InlineData(2)]
    [InlineData(60)]
    public void The_next_race_starts_with_the_body_mass_the_vehicle_was_built_with(int framesAfterBoost)
    {
        using var f = new RaceRig();
        f.Gm.UseBoost();
        f.Frames(framesAfterBoost);
        Assert.NotEqual(250f, f.Body.Mass);

        f.Game.Scenes.LoadNow(f.Game.Scenes.Active.Name); // a retry: the vehicle is carried into the new race
        f.Frames(1);
        Assert.Equal(250f, f.Body.Mass);
    }
}
