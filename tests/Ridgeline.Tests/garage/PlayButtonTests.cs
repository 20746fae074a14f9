/*
 * Exercises the start menu's play button from its drop to its flight, in a headless main scene.
 * The first class takes gravity off the body and sets the button's height by hand before each
 * frame, so a test decides what the rest check samples. The second leaves the physics running and
 * presses through scripted pointer clicks. Both read the outcome from the button script's state
 * (falling, accepting presses, flying) and from the garage manager's arrival count. Each test
 * disposes its run, which ends the game and resets the static routing values for the next one.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Tests.Garage;

public class PlayButtonTests
{
    // The start menu with the button held by the test: no gravity, so only the heights the test sets count.
    static (MainSceneRun run, WorldSpaceInputCheck check, GameObject button) Menu()
    {
        // Handed to the caller undisposed, so each test wraps it in its own using block.
        var run = new MainSceneRun();
        var check = run.Gm.playButtonScript!;
        var button = check.playButton!;
        var body = button.GetComponent<Rigidbody2D>()!;
        body.GravityScale = 0;
        // Switching gravity off does not cancel a fall already begun. The run's constructor has
        // stepped a frame, and any speed gained there would keep moving the button.
        body.Velocity = Vector2.Zero;
        return (run, check, button);
    }

    /// <summary>
    /// The height is set before the step, so the frame's update sees it. The frame number given to
    /// the height function starts at 0 again with each call, and x is forced back to 0.
    /// </summary>
    static void Hold(MainSceneRun run, GameObject button, Func<int, float> height, int frames)
    {
        for (var f = 0; f < frames; f++)
        {
            button.Transform.Position = new Vector3(0, height(f), 0);
            run.Host.StepFrame();
        }
    }

    /// <summary>
    /// Zero itself counts as too high: -0.001 rests, 0 does not.
    /// </summary>
    [Theory]
    // a height held still, and whether the button then takes presses
    [InlineData(-3.5f, true)]
    [InlineData(-0.001f, true)]
    [InlineData(0f, false)]
    [InlineData(0.5f, false)]
    public void The_button_takes_presses_only_once_two_samples_a_tenth_apart_find_it_still_below_zero(float y, bool rests)
    {
        var (run, check, button) = Menu();
        using (run)
        {
            // Five frames at 60 a second are about 0.08 s, less than the tenth between two
            // samples, so even a motionless button cannot be accepted yet. The twenty frames after
            // that leave room for both samples.
            Hold(run, button, _ => y, 5);
            Assert.False(check.AcceptsPress);
            Hold(run, button, _ => y, 20);
            Assert.Equal(rests, check.AcceptsPress);
            Assert.Equal(!rests, check.IsFalling);
            if (!rests) return;
            // Resting takes the body out of the dynamic simulation, so gravity no longer pulls it
            // off the height the samples agreed on.
            Assert.Equal(BodyType.Kinematic, button.GetComponent<Rigidbody2D>()!.BodyType);
            // The target is brought to the resting height.
            Assert.Equal(y, check.playButtonLerpPos!.Transform.Position.Y);
        }
    }

    /// <summary>
    /// The height stays near -2 throughout, so only the movement can keep the button from resting.
    /// Samples six frames apart differ by 0.0006, and even that has to count.
    /// </summary>
    [Fact]
    public void Any_movement_between_samples_restarts_the_wait()
    {
        var (run, check, button) = Menu();
        using (run)
        {
            // A bounce that changes by a hair every frame never rests.
            Hold(run, button, f => -2f - f * 1e-4f, 120);
            Assert.False(check.AcceptsPress);
            Assert.True(check.IsFalling);
        }
    }

    [Fact]
    public void A_key_pressed_while_falling_waits_for_rest_and_then_flies_it_to_the_target_once()
    {
        var (run, check, button) = Menu();
        using (run)
        {
            // Ten frames bring the button from 8 down to 6.2. The script that follows does not
            // hold it, but without gravity or speed it hovers there, above zero, and cannot come
            // to rest.
            Hold(run, button, f => 8f - f * 0.2f, 10);
            run.Play("+0 key Enter\n+1 keyup Enter");
            Assert.False(check.IsFlying);
            Assert.Equal(WorldSpaceInputCheck.ButtonName, run.Game.UI.Focus.Focused?.Name);
            // Kept, not lost: it counts the frame after the button is found at rest.
            Assert.Equal(1, run.Game.UI.Focus.WaitingKeys);
            // One frame at a time, stopping as soon as the flight starts, because a further hold
            // would overwrite the position of the flying button.
            for (var i = 0; i < 30 && !check.IsFlying; i++) Hold(run, button, _ => -3f, 1);
            Assert.True(check.IsFlying);
            Assert.Equal(0, run.Game.UI.Focus.WaitingKeys);
            Assert.True(check.particleEffect!.ActiveSelf);
            // Read only now, since coming to rest moves the target to the button's resting height.
            var target = check.playButtonLerpPos!.Transform.Position;
            var turns = new List<float>();
            var last = button.Transform.LocalEulerAngles.Z;
            for (var i = 0; i < 600 && check.IsFlying; i++)
            {
                run.Host.StepFrame();
                // Last minus current, so a turn that lowers the Z angle counts as positive.
                turns.Add(last - button.Transform.LocalEulerAngles.Z);
                last = button.Transform.LocalEulerAngles.Z;
                // The effect rides on the button's child 0, placed there before the frame's move.
                if (check.IsFlying) Assert.True(Vector3.Distance(button.Transform.GetChild(0).Position, check.particleEffect.Transform.Position) < 1f);
            }
            Assert.False(check.IsFlying);
            Assert.True(Vector3.Distance(button.Transform.Position, target) < WorldSpaceInputCheck.ArrivalDistance);
            Assert.False(check.Enabled);
            Assert.False(check.particleEffect.GetComponent<ParticleSystem>()!.IsPlaying);
            Assert.Equal(1, run.Gm.PlayButtonArrivals);
            // Faster and faster: each frame turns further than the one before.
            Assert.True(turns.Zip(turns.Skip(1)).All(p => p.Second > p.First));

            Assert.Equal("vehicleSelect", run.Gm.Screen);
            // The script is disabled after the arrival, so a press handed to it directly must
            // start no second flight. Two seconds of frames give one time to show.
            check.PressResting();
            run.Frames(120);
            Assert.Equal(1, run.Gm.PlayButtonArrivals);
            Assert.False(check.IsFlying);
        }
    }

    [Fact]
    public void A_new_drop_starts_from_above_upright_and_waits_for_rest_again()
    {
        var (run, check, button) = Menu();
        using (run)
        {
            Hold(run, button, _ => -3f, 20);
            check.PressResting();
            // Nearly seven seconds, enough for the flight to end and be counted before going back.
            run.Frames(400);
            Assert.Equal(1, run.Gm.PlayButtonArrivals);
            // No frame is stepped after this call, so the checks see what the call itself set. One
            // step of gravity would already move the button off the exact drop position.
            run.Gm.BackToMainMenu();
            Assert.True(check.Enabled);
            Assert.True(check.IsFalling);
            Assert.False(check.AcceptsPress);
            Assert.Equal(WorldSpaceInputCheck.DropPosition, button.Transform.Position);
            Assert.Equal(Vector3.Zero, button.Transform.EulerAngles);
            Assert.Equal(BodyType.Dynamic, button.GetComponent<Rigidbody2D>()!.BodyType);
            Assert.False(check.particleEffect!.ActiveSelf);
        }
    }
}

public class PlayButtonPointerTests
{
    // The real drop: the button falls onto the hill under gravity and the pointer presses it as a finger would.
    [Fact]
    public void A_finger_on_the_falling_button_does_nothing_and_one_on_the_resting_button_sends_it_off()
    {
        using var run = new MainSceneRun();
        var check = run.Gm.playButtonScript!;
        // Into view, still in the air.
        run.Frames(75);
        // This check and the next hold the test to its premise: after 75 frames the click must
        // meet a button still in the air.
        Assert.True(check.IsFalling);
        Assert.True(check.playButton!.Transform.Position.Y > 0);
        run.Play("+0 click PlayButton");
        run.Frames(2);
        Assert.False(check.IsFlying);

        // Stops at the first frame that accepts a press, or after ten seconds. The assertion after
        // it turns running out of time into a failure.
        for (var i = 0; i < 600 && !check.AcceptsPress; i++) run.Frames(1);
        Assert.True(check.AcceptsPress);
        Assert.True(check.playButton.Transform.Position.Y < 0);
        run.Play("+0 click PlayButton");
        Assert.True(check.IsFlying);
        Assert.Equal(check.playButton.Transform.Position.X, check.LastPressPoint.X, 1);
        for (var i = 0; i < 600 && run.Gm.PlayButtonArrivals == 0; i++) run.Frames(1);
        Assert.Equal(1, run.Gm.PlayButtonArrivals);
        Assert.Equal("vehicleSelect", run.Gm.Screen);
        Assert.Equal(0, run.Game.ErrorCount);
    }

    [Theory]
    // what the finger lands on while the button rests
    [InlineData("ground")]
    [InlineData("untagged")]
    public void A_press_on_anything_but_the_tagged_button_is_ignored(string target)
    {
        using var run = new MainSceneRun();
        var check = run.Gm.playButtonScript!;
        for (var i = 0; i < 600 && !check.AcceptsPress; i++) run.Frames(1);
        Assert.True(check.AcceptsPress);
        // The object and its name stay, so the click still aims at the same place and only the
        // missing component can make the press be ignored.
        if (target == "untagged") check.playButton!.RemoveComponent(check.playButton.GetComponent<TypeScript>()!);
        run.Play(target == "ground" ? "+0 click MenuGround" : "+0 click PlayButton");
        run.Frames(5);
        Assert.False(check.IsFlying);
        Assert.True(check.AcceptsPress);
    }

    [Fact]
    public void The_dropped_button_rests_within_a_second_of_touching_the_hill()
    {
        using var run = new MainSceneRun();
        var check = run.Gm.playButtonScript!;
        var button = check.playButton!;
        // Height of the button's centre when its lower edge meets the ground, plus 0.05 of slack
        // so that contact is noticed a little early.
        var touching = Scenes.MainScene.MenuGroundTop + Scenes.MainScene.PlayButtonRadius + 0.05f;
        Assert.True(run.Host.RunUntil(() => button.Transform.Position.Y < touching, 600), "never reached the hill");
        var touchedAt = run.Host.Frame;
        Assert.True(run.Host.RunUntil(() => check.AcceptsPress, 600), "never came to rest");
        // Frames divided by 60 give seconds, so up to 66 frames pass. That time includes the wait
        // for two equal samples.
        Assert.InRange((run.Host.Frame - touchedAt) / 60f, 0f, 1.1f);
    }

    [Fact]
    public void A_script_waiting_for_the_button_presses_it_as_soon_as_it_rests()
    {
        using var run = new MainSceneRun();
        var check = run.Gm.playButtonScript!;
        Assert.False(check.AcceptsPress);
        // The button's centre is on screen long before it rests; the wait holds until then, so the click counts.
        run.Play("1 wait PlayButton\n+0 click PlayButton\n+2 wait GaragePlayButton");
        // The flight may already be over when the script's last wait ends, so either the flight or
        // the screen it leads to proves that the click counted.
        Assert.True(check.IsFlying || run.Gm.Screen == "vehicleSelect");
    }
}
