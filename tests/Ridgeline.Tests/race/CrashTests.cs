/*
 * Drives a race through a RaceRig and checks what follows a crash: the two-second wait and
 * respawn, the garage prompt that can replace it, and how falls, checkpoints, the finish and a
 * pause change the outcome. A test typically triggers an event, steps the game by seconds or
 * frames, and compares the result with one of two shared pictures, AssertCrashedState during the
 * wait and AssertDriving after it. CrashAndRespawn runs through both, and two calls of it bring a
 * race to the brink of the prompt. Timing checks come in pairs, one just before a moment and one
 * just after, so an early event fails as surely as a late one.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Tests.Persistence;

namespace Ridgeline.Tests.Race;

public sealed class CrashTests
{
    /// <summary>
    /// A respawn drops the vehicle one unit over its marker, in the z = 0 plane: a checkpoint at
    /// (40, 3) gives (40, 4, 0).
    /// </summary>
    static Vector3 Above(Vector3 p) => new(p.X, p.Y + 1, 0);

    /// <summary>
    /// Holds both during the respawn wait and under the garage prompt, so it says nothing about
    /// which of the two is running.
    /// </summary>
    static void AssertCrashedState(RaceRig f)
    {
        var gm = f.Gm;
        Assert.True(gm.vehicleCrashed);
        Assert.False(gm.left || gm.right);
        Assert.False(gm.l!.ActiveSelf || gm.r!.ActiveSelf || gm.b!.ActiveSelf);
        // Nothing of the pedals and the boost stays drawn, the boost's empty face included.
        var drawn = gm.inGameUI!.GetComponentsInChildren<Image>(includeInactive: false).Select(i => i.GameObject.Name).ToList();
        Assert.DoesNotContain("BoostEmpty", drawn);
        Assert.DoesNotContain("BoostButton", drawn);
        Assert.False(gm.camera!.GameObject.GetComponent<CameraFollower>()!.Enabled);
    }

    /// <summary>
    /// Compares position and rotation exactly, so it has to run in the respawn frame itself, before
    /// physics moves the body again.
    /// </summary>
    static void AssertDriving(RaceRig f, Vector3 at)
    {
        var gm = f.Gm;
        Assert.False(gm.vehicleCrashed);
        Assert.True(gm.l!.ActiveSelf && gm.r!.ActiveSelf && gm.b!.ActiveSelf);
        Assert.True(gm.camera!.GameObject.GetComponent<CameraFollower>()!.Enabled);
        Assert.False(f.Sensor.crashed);
        Assert.Equal(at, f.Vehicle.Transform.Position);
        Assert.Equal(Vector3.Zero, f.Vehicle.Transform.EulerAngles);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), f.Vehicle.Transform.LocalScale);
    }

    /// <summary>Runs on to the respawn, which must come within 0.1 s, and checks the placement in its frame.</summary>
    static void RespawnWithin(RaceRig f, float seconds, Vector3 respawnAt)
    {
        Assert.True(f.Gm.vehicleCrashed, "respawned early");
        // The extra frame is slack for rounding: 0.1 s allows 7 frames and 0.15 s allows 10.
        // RunUntil stops at the first frame without the crash flag, which is the frame
        // AssertDriving needs.
        Assert.True(f.Host.RunUntil(() => !f.Gm.vehicleCrashed, (int)MathF.Ceiling(seconds * 60) + 1), "no respawn in time");
        AssertDriving(f, respawnAt);
    }

    /// <summary>Crashes and runs through the two-second respawn, checking it is neither early nor late.</summary>
    static void CrashAndRespawn(RaceRig f, Vector3 respawnAt)
    {
        f.Crash();
        AssertCrashedState(f);
        // Stopping 0.05 s short of the two seconds lets RespawnWithin catch an early respawn first
        // and then a late one.
        f.Seconds(1.95f);
        RespawnWithin(f, 0.1f, respawnAt);
    }

    /// <summary>
    /// Seven crashes on level 1 go past the third and the sixth, where a prompt would show up if
    /// that level offered it. The other levels stop at their third crash.
    /// </summary>
    [Theory]
    // level, crashes -> the crash that shows the prompt instead of a respawn (0: never)
    [InlineData(1, 7, 0)]   // level 1 never offers the garage in the race
    [InlineData(3, 3, 3)]
    [InlineData(12, 3, 3)]
    public void Every_third_crash_outside_level_1_shows_the_prompt_instead_of_a_respawn(int level, int crashes, int promptAt)
    {
        using var f = new RaceRig(level);
        // No checkpoint is passed here, so the start marker remains the respawn point throughout.
        var respawn = Above(RaceRig.Start);
        for (var i = 1; i <= crashes; i++)
        {
            if (i != promptAt)
            {
                CrashAndRespawn(f, respawn);
                Assert.Equal(i, f.Gm.crashcount);
                Assert.False(f.Prompt.ActiveSelf);
                continue;
            }
            f.Crash();
            AssertCrashedState(f);
            Assert.True(f.Prompt.ActiveSelf);
            Assert.True(f.BackToGarage.ingame);
            // The prompt sets the count back, so the third crash reads 0 and not 3.
            Assert.Equal(0, f.Gm.crashcount);
            // Five seconds is well past the two-second delay, so a respawn that was merely waiting
            // would have happened by now. The panel has also finished sliding to the origin, which
            // is checked below.
            f.Seconds(5);
            // No respawn until the prompt is answered.
            Assert.True(f.Gm.vehicleCrashed);
            Assert.Equal(0, f.Gm.PendingRespawns);
            Assert.Equal(Vector3.Zero, f.Prompt.Transform.Position);
        }
        Assert.Equal(0, f.Game.ErrorCount);
    }

    [Fact]
    public void Declining_the_prompt_respawns_two_seconds_after_the_answer_and_later_crashes_all_respawn()
    {
        using var f = new RaceRig(level: 4);
        var respawn = Above(RaceRig.Start);
        CrashAndRespawn(f, respawn);
        CrashAndRespawn(f, respawn);
        f.Crash();
        // Lets part of the delay pass before the answer. If the two seconds ran from the crash,
        // the respawn would come 0.5 s after the click and fail the early check that follows 1.9 s
        // later.
        f.Seconds(1.5f);

        f.Click("GarageNoButton");
        Assert.Equal(false, f.BackToGarage.Answer);
        f.Seconds(1.9f);
        RespawnWithin(f, 0.15f, respawn);
        // Back at its hidden anchor, parked just above the window.
        Assert.Equal(f.BackToGarage.startPos!.Transform.Position, f.Prompt.Transform.Position);
        // The panel stays active once shown, so the prompt is not offered again in this scene.
        Assert.True(f.Prompt.ActiveSelf);
        // The count restarted at the prompt, so it climbs from 1 to 4 here and passes three with
        // no respawn withheld.
        for (var i = 1; i <= 4; i++)
        {
            CrashAndRespawn(f, respawn);
            Assert.Equal(i, f.Gm.crashcount);
        }
        Assert.False(GarageManager.goToGarage);
        Assert.Equal("GameScene", f.Game.Scenes.Active.Name);
    }

    [Fact]
    public void Under_the_prompt_neither_respawn_nor_pause_acts_and_both_return_when_it_is_declined()
    {
        using var f = new RaceRig(level: 4);
        var respawn = Above(RaceRig.Start);
        CrashAndRespawn(f, respawn);
        CrashAndRespawn(f, respawn);
        var pause = f.Game.Find(Scenes.RacePanels.PauseButton)!;
        var cont = f.Game.Find(Scenes.RacePanels.ContinueButton)!;
        f.Crash();
        // The HUD buttons are checked a frame after the crash, once the prompt has had an update
        // in which to hide them.
        f.Frames(1);
        Assert.True(f.Prompt.ActiveSelf);
        Assert.False(pause.ActiveSelf);
        Assert.False(cont.ActiveSelf);
        f.Key(Key.P);   // the pause key; Escape is the prompt's "no"
        Assert.False(f.Gm.Paused);
        cont.GetComponent<Button>()!.Press(); // even a press that gets through does nothing
        // Longer than the respawn delay, so a respawn started by the forced button press would
        // show up as pending or as a vehicle back in play.
        f.Seconds(3);
        Assert.Equal(0, f.Gm.PendingRespawns);
        AssertCrashedState(f);

        f.Click("GarageNoButton");
        f.Frames(1);
        Assert.True(pause.ActiveSelf && cont.ActiveSelf);
        // With the single frame above, this stops just short of two seconds after the answer; the
        // 0.15 s window then spans that moment.
        f.Seconds(1.9f);
        RespawnWithin(f, 0.15f, respawn);
    }

    [Fact]
    public void Under_the_prompt_the_race_stands_still_and_goes_on_from_there_when_it_is_declined()
    {
        using var f = new RaceRig(level: 4);
        // The trial's step count is the race clock that this test expects to freeze and then
        // resume.
        var trial = f.Gm.Trial!;
        var respawn = Above(RaceRig.Start);
        f.Gm.L1(); // starts the clock; the left pedal's marker turns the body in the air
        f.Gm.L2();
        CrashAndRespawn(f, respawn);
        CrashAndRespawn(f, respawn);
        // The third crash high in the air: left to itself the body would fall, turn and count flips.
        f.Vehicle.Transform.Position = new Vector3(20, 120, 0);
        // Uses the boost so that its refill timer is among the values that must not move under the
        // prompt.
        f.Gm.UseBoost();
        f.Frames(1);
        f.Crash();
        f.Frames(1);
        // Taken one frame after the crash, with the prompt already up. Exact equality is fair
        // below because a held race does not step these values at all.
        var (time, at, angle, refill) = (trial.TimeSteps, f.Vehicle.Transform.Position, f.Vehicle.Transform.EulerAngles.Z, f.Gm.BoostTimer);

        f.Seconds(4);
        Assert.Equal((time, at, angle, 0, refill),
            (trial.TimeSteps, f.Vehicle.Transform.Position, f.Vehicle.Transform.EulerAngles.Z, f.Gm.FlipCount, f.Gm.BoostTimer));
        Assert.True(f.Gm.RaceHeld);

        f.Click("GarageNoButton");
        Assert.False(f.Gm.RaceHeld);
        f.Seconds(1);
        // One second of running adds about 50 steps, so the clock goes on from the held value; 49
        // to 52 allows for how frames and steps line up.
        Assert.InRange(trial.TimeSteps, time + 49, time + 52);
        Assert.True(f.Vehicle.Transform.Position.Y < at.Y - 1, "the body falls again once the prompt is answered");
        // Together with the second above this makes 1.9 s since the answer, so the respawn is due
        // inside the window that follows.
        f.Seconds(0.9f);
        RespawnWithin(f, 0.15f, respawn);
    }

    [Fact]
    public void The_respawn_button_pulses_once_the_vehicle_has_rested_on_its_roof_for_two_seconds()
    {
        using var f = new RaceRig(level: 3);
        var guard = f.Gm.GameObject.GetComponent<HudGuard>()!;
        var cont = f.Game.Find(Scenes.RacePanels.ContinueButton)!;
        // Resting upside down in the air, clear of anything the crash sensor could touch.
        f.Vehicle.GetComponent<Rigidbody2D>()!.BodyType = BodyType.Kinematic;
        f.Vehicle.Transform.Position = new Vector3(60, 30, 0);
        // Five degrees off a full half turn, so the roof check has to accept a tilt and not just
        // exactly 180.
        f.Vehicle.Transform.EulerAngles = new Vector3(0, 0, 175);
        // 1.9 s and then 0.2 s more put one check on either side of the two-second threshold.
        f.Seconds(1.9f);
        Assert.False(guard.Stuck);
        f.Seconds(0.2f);
        Assert.True(guard.Stuck);
        // Gives the pulse time to move the button away from its normal scale before the scale is
        // read.
        f.Seconds(0.2f);
        Assert.NotEqual(Vector3.One, cont.Transform.LocalScale);

        // Turning the vehicle upright must clear the state within a frame and put the scale back
        // to exactly one, not leave it partway through a pulse.
        f.Vehicle.Transform.EulerAngles = Vector3.Zero;
        f.Frames(1);
        Assert.False(guard.Stuck);
        Assert.Equal(Vector3.One, cont.Transform.LocalScale);
    }

    [Theory]
    // prompt opened by a crash (Reset2, no save) or at the finish (Reset, saves first)
    [InlineData(true)]
    [InlineData(false)]
    public void Accepting_the_prompt_leaves_for_the_main_scene_and_only_the_finish_prompt_saves_first(bool inRace)
    {
        using var f = new RaceRig(level: 5);
        if (inRace)
        {
            // On level 5 the third crash opens the prompt. Waiting 2.1 s after each lets the first
            // two respawn, since a crash during the wait would not be counted.
            for (var i = 0; i < 3; i++) { f.Crash(); f.Seconds(2.1f); }
        }
        else
        {
            // The finish offers the garage from the third race start on, so the start count is set
            // by hand.
            GameSceneManager.gameCount = 3;
            f.Finish(12);
        }
        Assert.True(f.Prompt.ActiveSelf);
        Assert.False(f.Results.GameObject.ActiveSelf);
        // A crash changes nothing worth saving; the finish is on disk at once.
        Assert.Equal(inRace ? null : f.Keeper.gamePrefs.totalCoin, f.Saved()?.totalCoin);
        // Changes the coins in memory after the finish has saved. Whether 4242 is on disk right
        // after the click then shows if accepting wrote a save of its own: it does after a finish,
        // and there is still no save after a crash.
        f.Keeper.gamePrefs.totalCoin = 4242;
        f.Seconds(1.1f);
        // The holders are fetched before the click, because afterwards they hang under another
        // parent and are destroyed with the scene.
        var audioHolder = f.Sm.Transform.Parent!.GameObject;
        var vehicleHolder = f.Vehicle.Transform.Parent!.GameObject;
        var holderPlace = vehicleHolder.Transform.Position;

        f.Click("GarageYesButton");

        Assert.True(GarageManager.goToGarage);
        Assert.True(GarageManager.goToLevelSelect);
        Assert.Equal(inRace ? null : 4242, f.Saved()?.totalCoin);
        // Accepting moves the sound and vehicle holders under the race scene's destroyObjects,
        // which is what makes them end with it. The vehicle's holder must keep its world position
        // through the move, so nothing jumps on screen.
        var into = f.Gm.destroyObjects!.Transform;
        Assert.Same(into, audioHolder.Transform.Parent);
        Assert.Same(into, vehicleHolder.Transform.Parent);
        Assert.Equal(holderPlace, vehicleHolder.Transform.Position);
        Assert.True(f.Loading.GameObject.ActiveSelf);
        Assert.Equal("MainScene", f.Loading.sceneIndex);
        // The flag is true for a change to the next level, as FinishTests checks, and must stay
        // false on the way to the main scene.
        Assert.False(f.Loading.goingToNextScene);

        // 150 frames, 2.5 s at 60 a second, leave room for the loading panel to finish and switch
        // scenes.
        f.Frames(150);
        Assert.Equal("MainScene", f.Game.Scenes.Active.Name);
        // The holders ended with the race scene instead of riding into the main scene.
        Assert.True(audioHolder.IsDestroyed);
        Assert.True(vehicleHolder.IsDestroyed);
        Assert.Null(f.Game.Find("Vehicle"));
        Assert.Null(f.Game.Find("SoundManager"));
        // The race scene's keeper writes the record as it goes, on either path.
        Assert.Equal(4242, f.Saved()?.totalCoin);
        Assert.Equal(0, f.Game.ErrorCount);
    }

    public enum When { BeforeTheStart, DuringTheDelay, AfterTheFinish, DuringTheRun }

    [Theory]
    // when -> whether the fall counts as a crash
    [InlineData(When.BeforeTheStart, false)]
    [InlineData(When.DuringTheDelay, false)]
    [InlineData(When.AfterTheFinish, false)]
    [InlineData(When.DuringTheRun, true)]
    public void A_fall_counts_only_during_the_run_and_outside_a_crash(When when, bool counts)
    {
        // Leaving the run unstarted is the whole setup of BeforeTheStart, so that case has no
        // branch in the switch; DuringTheRun needs none either.
        using var f = new RaceRig(level: 3, start: when != When.BeforeTheStart);
        var crashesBefore = 0;
        switch (when)
        {
            case When.DuringTheDelay:
                f.Crash();
                crashesBefore = 1;
                break;
            case When.AfterTheFinish:
                f.Finish(3);
                break;
        }
        // Read before the fall, because a crash already waiting has a respawn of its own. During
        // the delay 1 must stay 1, while during the run the fall adds one.
        var pending = f.Gm.PendingRespawns;

        f.EnterFall(f.BodyCollider);

        Assert.Equal(crashesBefore + (counts ? 1 : 0), f.Gm.crashcount);
        Assert.Equal(pending + (counts ? 1 : 0), f.Gm.PendingRespawns);
        Assert.Equal(0, f.Game.ErrorCount);
    }

    [Fact]
    public void A_fall_of_anything_during_the_run_is_a_crash()
    {
        using var f = new RaceRig(level: 3);
        // A wheel is enough for a fall, unlike a checkpoint or the finish flag, which ignore
        // wheels.
        f.EnterFall(f.WheelCollider);
        AssertCrashedState(f);
        Assert.Equal(1, f.Gm.crashcount);
    }

    [Fact]
    public void The_sensor_reports_once_until_re_armed_and_goes_on_reporting_after_every_respawn()
    {
        using var f = new RaceRig(level: 3);
        f.Crash();
        Assert.True(f.Sensor.crashed);
        // The sensor switches itself off once it has reported, which is why the second crash below
        // leaves the count at 1. The respawn arms it again.
        Assert.False(f.Sensor.Enabled);
        Assert.Same(f.Gm, f.Sensor.gm);
        f.Crash();
        Assert.Equal(1, f.Gm.crashcount);
        f.Seconds(2.1f);
        Assert.False(f.Sensor.crashed);
        f.Crash();
        Assert.Equal(2, f.Gm.crashcount);
    }

    [Fact]
    public void A_crash_after_the_finish_still_resets_the_vehicle_onto_the_start_marker_where_it_stays()
    {
        using var f = new RaceRig(level: 3);
        // Puts the vehicle far from the start, so that standing on the start marker later can only
        // come from the reset.
        f.Vehicle.Transform.Position = new Vector3(118, 4, 0);
        f.Finish(11);
        f.Crash();
        Assert.Equal(1, f.Gm.crashcount);
        Assert.True(f.Host.RunUntil(() => !f.Gm.vehicleCrashed, 130));
        // After the finish the vehicle lands on the marker itself, not one unit above it as in a
        // respawn during the run, and the run does not start again.
        Assert.Equal(RaceRig.Start, f.Vehicle.Transform.Position);
        Assert.False(f.Gm.gameStarted);
    }

    [Fact]
    public void The_continue_button_respawns_at_the_last_checkpoint_two_seconds_later()
    {
        using var f = new RaceRig(level: 3);
        f.Pass(0, f.BodyCollider);
        f.Vehicle.Transform.Position = new Vector3(60, -5, 0);
        // A kinematic body is not pulled down, so the unchanged position below proves there was no
        // early respawn, and the first change of x marks the respawn.
        f.Vehicle.GetComponent<Rigidbody2D>()!.BodyType = BodyType.Kinematic;
        f.Click("ContinueButton");
        f.Seconds(1.9f);
        Assert.Equal(new Vector3(60, -5, 0), f.Vehicle.Transform.Position);
        // Ten frames after 1.9 s end at about 2.07 s, which bounds the delay from above.
        Assert.True(f.Host.RunUntil(() => f.Vehicle.Transform.Position.X != 60, 10));
        AssertDriving(f, Above(RaceRig.FirstCheckPoint));
    }

    [Fact]
    public void A_checkpoint_counts_the_body_only_and_is_passed_once()
    {
        using var f = new RaceRig(level: 3);
        var cp = f.CheckPoint(0);
        var marker = cp.Transform.GetChild(0).GameObject;
        var start = f.Gm.lastCheckPoint;

        // Neither a wheel nor the ground may trigger the checkpoint: the respawn point, the marker
        // and the armed state must all stay as they were.
        f.Pass(0, f.WheelCollider);
        f.Pass(0, f.Ground);
        Assert.Equal(start, f.Gm.lastCheckPoint);
        Assert.False(marker.ActiveSelf);
        Assert.True(cp.Enabled);

        f.Pass(0, f.BodyCollider);
        Assert.Equal(new Vector2(40, 3), f.Gm.lastCheckPoint);
        Assert.True(marker.ActiveSelf);
        // Passing it turns off both the component and its collider, so it cannot take the respawn
        // point back later.
        Assert.False(cp.Enabled);
        Assert.False(cp.GameObject.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.Same(f.Sm.sounds[CheckPoint.Sound], f.Sm.EffectSource!.Clip);

        // Later passes of it change nothing, and the one passed last is the respawn point. The body's fixture on
        // its sensor child is the body too: contacts come once per body, with whichever fixture touched first.
        f.Pass(1, f.SensorCollider);
        // Driving back through the first checkpoint must not undo the second: the respawn point
        // stays at (80, 5).
        f.Pass(0, f.BodyCollider);
        Assert.Equal(new Vector2(80, 5), f.Gm.lastCheckPoint);
        CrashAndRespawn(f, Above(RaceRig.SecondCheckPoint));
    }

    [Fact]
    public void A_checkpoint_passed_while_crashed_stays_armed()
    {
        using var f = new RaceRig(level: 3);
        f.Crash();
        // Were the checkpoint used up by a wreck tumbling through it, the player could not claim
        // it after the respawn; the second pass below shows that it still works.
        f.Pass(0, f.BodyCollider);
        Assert.True(f.CheckPoint(0).Enabled);
        Assert.NotEqual(new Vector2(40, 3), f.Gm.lastCheckPoint);
        f.Seconds(2.1f);
        f.Pass(0, f.BodyCollider);
        Assert.Equal(new Vector2(40, 3), f.Gm.lastCheckPoint);
    }

    [Fact]
    public void Pausing_holds_the_respawn_delay_which_ends_two_seconds_of_running_time_after_the_crash()
    {
        using var f = new RaceRig(level: 3);
        f.Crash();
        f.Seconds(1f);
        f.Gm.PauseLevel();
        // Three times the respawn delay, spent paused. The crash must still be waiting with its
        // one respawn pending.
        f.Seconds(6f);
        Assert.True(f.Gm.vehicleCrashed);
        Assert.Equal(1, f.Gm.PendingRespawns);
        f.Gm.ResumeLevel();
        // One second before the pause and 0.9 s after it make 1.9 s of running time, so the
        // respawn is due within the next 0.15 s.
        f.Seconds(0.9f);
        RespawnWithin(f, 0.15f, Above(RaceRig.Start));
    }
}
