/*
 * Checks the cues laid over a race: the crash banner with its countdown ring, the fade around a
 * respawn, the camera on a wreck, the flip text, the start countdown and the controls hint. Each
 * test triggers an event on a RaceRig, steps some frames, and reads the components on the scene's
 * "Feedback" object or the images and sounds they drive. Most cues are updated per frame, so a
 * test steps at least one frame between an event and its check.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Tests.Race;

// What the player sees of a crash, a flip and the start, beside the race's own timings.
public sealed class FeedbackTests
{
    /// <summary>
    /// Looks the component up in the running game at each call, so no reference has to be kept
    /// between steps.
    /// </summary>
    static CrashFeedback Crash(RaceRig f) => f.Game.Find("Feedback")!.GetComponent<CrashFeedback>()!;
    static Image Fade(RaceRig f) => f.Game.Find("RespawnFade")!.GetComponent<Image>()!;

    [Fact]
    public void A_crash_shows_a_banner_whose_ring_runs_down_with_the_wait_and_the_respawn_is_faded()
    {
        using var f = new RaceRig(level: 3);
        var c = Crash(f);
        Assert.False(c.BannerShown);
        f.Crash();
        f.Frames(1);
        Assert.True(c.BannerShown);
        Assert.Equal(CrashFeedback.CrashedText, c.label!.Value);
        Assert.Equal(Scenes.RaceFeedback.RingMarks, c.LitMarks);
        // The number is the remaining time rounded up: just under 2 s reads "2", and the roughly
        // 0.9 s left after the next step reads "1".
        Assert.Equal("2", c.seconds!.Value);

        f.Seconds(1.1f);
        Assert.Equal("1", c.seconds.Value);
        Assert.InRange(c.LitMarks, 5, 8); // about half the ring left
        Assert.Equal(0f, Fade(f).Color.A);

        // The screen dips just before the respawn, is black at it and clear again soon after.
        f.Host.RunUntil(() => !f.Gm.vehicleCrashed, 60);
        // Read in the frame of the respawn itself, so the jump back to the checkpoint happens
        // behind a nearly black screen.
        Assert.InRange(Fade(f).Color.A, 0.8f, 1f);
        f.Frames(1);
        Assert.False(c.BannerShown);
        f.Seconds(CrashFeedback.FadeOut);
        Assert.Equal(0f, Fade(f).Color.A);
    }

    [Fact]
    public void The_banner_makes_way_for_the_garage_prompt_and_a_button_respawn_gets_its_own_word()
    {
        using var f = new RaceRig(level: 3);
        var c = Crash(f);
        // Two complete crash and respawn rounds, so that the next crash is the third and opens the
        // prompt.
        for (var i = 0; i < 2; i++) { f.Crash(); f.Seconds(2.1f); }
        f.Crash();
        f.Frames(2);
        Assert.True(f.Prompt.ActiveSelf);
        Assert.False(c.BannerShown);

        // A second rig gives a race with no crashes behind it, where the wait comes from asking
        // for a respawn and not from a crash.
        using var g = new RaceRig(level: 3);
        g.Gm.ContToPlay();
        g.Frames(1);
        Assert.True(Crash(g).BannerShown);
        Assert.Equal(CrashFeedback.RespawnText, Crash(g).label!.Value);
    }

    [Fact]
    public void The_banner_waits_out_a_pause_and_comes_back_with_the_countdown()
    {
        using var f = new RaceRig(level: 3);
        f.Crash();
        f.Frames(1);
        Assert.True(Crash(f).BannerShown);
        f.Gm.PauseLevel();
        // Half a second of frames while paused: the banner must be hidden, yet the crash itself is
        // still unresolved.
        f.Frames(30);
        Assert.False(Crash(f).BannerShown);
        Assert.True(f.Gm.vehicleCrashed);
        f.Gm.ResumeLevel();
        f.Frames(1);
        Assert.True(Crash(f).BannerShown);
        // Two running frames have passed since the crash, which still rounds up to "2".
        Assert.Equal("2", Crash(f).seconds!.Value);
    }

    [Theory]
    // crashes before the finish: none, or two, so that a tumble after the flag is the third
    [InlineData(0)]
    [InlineData(2)]
    public void A_tumble_after_the_finish_puts_nothing_over_the_results(int crashesBefore)
    {
        using var f = new RaceRig(level: 3);
        // 2.5 s covers the respawn and the fade that follows it, so the finish starts from a clear
        // screen.
        for (var i = 0; i < crashesBefore; i++) { f.Crash(); f.Seconds(2.5f); }
        f.Finish(12);
        f.Frames(2);
        Assert.True(f.Results.GameObject.ActiveInHierarchy);
        f.Crash();
        // 150 frames outlast the two-second wait, so the moment of the reset is included. Checking
        // frame by frame catches a banner, fade or prompt that flashes up briefly.
        for (var frame = 0; frame < 150; frame++)
        {
            f.Frames(1);
            Assert.False(Crash(f).BannerShown, $"banner over the results at frame {frame}");
            Assert.Equal(0f, Fade(f).Color.A);
            Assert.False(f.Prompt.ActiveInHierarchy, $"garage prompt over the results at frame {frame}");
        }
        Assert.True(f.Results.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_camera_keeps_a_crashed_vehicle_in_view_while_the_follower_stays_off()
    {
        using var f = new RaceRig(level: 3);
        f.Crash();
        // Without gravity the vehicle stays exactly where it is put next, so the view can be
        // tested against a fixed point.
        f.Vehicle.GetComponent<Rigidbody2D>()!.BodyType = BodyType.Kinematic;
        f.Vehicle.Transform.Position = new Vector3(30, 8, 0);
        // Still inside the two-second wait, so the camera is tested on the wreck and not on a
        // respawned vehicle.
        f.Seconds(1.5f);
        var camera = f.Gm.camera!;
        Assert.False(camera.GameObject.GetComponent<CameraFollower>()!.Enabled);
        var view = camera.ViewRect;
        Assert.True(new RectF(view.X, view.Y, view.W, view.H).Contains(new Vector2(30, 8)), $"{view} misses the vehicle");
    }

    [Fact]
    public void A_flip_rises_over_the_vehicle_with_its_sound_and_goes()
    {
        using var f = new RaceRig(level: 3);
        var flips = f.Game.Find("Feedback")!.GetComponent<FlipFeedback>()!;
        var label = flips.labels[0];
        f.Gm.VehicleFlip();
        f.Frames(1);
        Assert.True(label.GameObject.ActiveSelf);
        Assert.Equal(FlipFeedback.FlipText, label.Value);
        Assert.Same(f.Sm.sounds[FlipFeedback.FlipSound], f.Sm.EffectSource!.Clip);
        // The label sits on a canvas and the vehicle in the world, so both are converted to screen
        // pixels before they are compared. Screen y grows downwards, so the smaller y is the
        // higher one.
        var screen = Canvas.Of(label.GameObject)!.CanvasToScreen(label.Transform.Position);
        var car = f.Gm.camera!.WorldToScreen(f.Vehicle.Transform.Position);
        Assert.InRange(screen.X - car.X, -1f, 1f);
        Assert.True(screen.Y < car.Y, "the text starts above the vehicle");

        f.Gm.VehicleFlip(); // a second flip soon after gets a label of its own
        f.Frames(1);
        Assert.True(flips.labels[1].GameObject.ActiveSelf);
        // Counted from the second flip, so both labels have run out.
        f.Seconds(FlipFeedback.Seconds + 0.1f);
        Assert.All(flips.labels, l => Assert.False(l.GameObject.ActiveSelf));
        // Shown counts the flips announced so far and does not drop when the labels disappear.
        Assert.Equal(2, flips.Shown);
    }

    [Fact]
    public void The_start_counts_down_with_beeps_while_the_run_has_already_begun()
    {
        using var f = new RaceRig(level: 3);
        var intro = f.Game.Find("Feedback")!.GetComponent<RaceIntro>()!;
        Assert.True(f.Gm.gameStarted);
        var seen = new List<string>();
        var clips = new List<AudioClip?>();
        for (var i = 0; i < 150; i++)
        {
            // Records a text when it differs from the last one, so a beat that stays up for many
            // frames is listed once. The clip is taken in the same step, which pairs each beat
            // with its sound.
            if (intro.Showing is { Length: > 0 } s && (seen.Count == 0 || seen[^1] != s))
            {
                seen.Add(s);
                clips.Add(f.Sm.EffectSource!.Clip);
            }
            f.Frames(1);
        }
        Assert.Equal(RaceIntro.Beats, seen);
        // Three beeps and then the go sound, one clip per beat.
        Assert.Equal([.. Enumerable.Repeat(f.Sm.sounds[RaceIntro.BeepSound], 3), f.Sm.sounds[RaceIntro.GoSound]], clips);
        Assert.Equal("", intro.Showing);
    }

    [Fact]
    public void The_controls_hint_shows_in_the_first_race_only_and_goes_once_the_player_drives()
    {
        using var f = new RaceRig(level: 3);
        // A function and not a variable, because the retry below loads a new scene with a new
        // component.
        RaceIntro Intro() => f.Game.Find("Feedback")!.GetComponent<RaceIntro>()!;
        Assert.True(Intro().HintShown);
        // The flag is stored as soon as the hint appears, not when it goes away.
        Assert.Equal(1, f.Game.Prefs.GetInt(RaceIntro.HintShownKey, 0));
        Assert.Equal("hold Right or D", Intro().gasKeys!.Value); // from the bindings
        Assert.Equal("Up or W", Intro().boostKeys!.Value);
        var hint = f.Game.Find("ControlsHint")!;
        f.Gm.PauseLevel(); // hidden with the HUD, back with it
        f.Frames(1);
        Assert.False(hint.ActiveSelf);
        f.Gm.ResumeLevel();
        f.Frames(1);
        Assert.True(hint.ActiveSelf);
        f.Gm.R1();
        // 0.2 s short of the driving time the hint must still show; the 0.3 s after that carry it
        // 0.1 s past the limit.
        f.Seconds(RaceIntro.HintDrivenSeconds - 0.2f);
        Assert.True(Intro().HintShown);
        f.Seconds(0.3f);
        Assert.False(Intro().HintShown);

        f.Gm.RetryLevel();
        // Waits for the reloaded scene, recognised by a GameSceneManager other than the rig's old
        // one. The stored flag then keeps the hint away.
        Assert.True(f.Host.RunUntil(() => f.Game.Find("GameController")?.GetComponent<GameSceneManager>() is { } gm && gm != f.Gm, 400));
        f.Frames(2);
        Assert.False(Intro().HintShown);
    }
}
