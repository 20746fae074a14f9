/*
 * Checks what the game clock drives: routine waits, fixed physics steps and, in TweenTests,
 * tweens. Small behaviours note when something happened to them, a test sets the time scale or the
 * host's frame length, runs the host for some seconds or frames, and reads the notes. The host's
 * seconds are real time, so a time scale of 0 lets them pass while game time stands still. With
 * and Setup both return a loaded TestGame that the caller must dispose, which is why the test
 * bodies sit in a using block.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Engine.Tests;

public class TimeTests
{
    sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Stays null until the wait has ended. It holds unscaled time, so that waits under
        /// different time scales can be compared in real seconds.
        /// </summary>
        public float? FiredAt;
        public bool Unscaled;
        /// <summary>
        /// The body reads Unscaled once the routine runs, so the flag must be set before the start
        /// hook; With does that through its setup callback.
        /// </summary>
        protected internal override void OnStart() => StartRoutine(Body());

        IEnumerator<object?> Body()
        {
            yield return new WaitSeconds(1f, Unscaled);
            FiredAt = Game.Clock.UnscaledTime;
        }
    }

    sealed class StepCounter : Behaviour
    {
        public int Steps;
        protected internal override void OnFixedStep() => Steps++;
    }

    // Waits 10 physics steps from a crash-like start inside a step, then notes the step it went on at.
    sealed class StepWaiter : Behaviour
    {
        /// <summary>
        /// -1 means not reached yet, which the pause check relies on.
        /// </summary>
        public long StartedIn = -1, WokeAfter = -1;
        public int StartAtStep = 3;
        protected internal override void OnFixedStep()
        {
            // Compared for equality so that the routine starts in one step and not again in later
            // ones.
            if (Time.PhysicsStep == StartAtStep) StartRoutine(Body());
        }

        IEnumerator<object?> Body()
        {
            StartedIn = Time.PhysicsStep;
            yield return new WaitPhysicsSteps(10);
            WokeAfter = Time.PhysicsStep;
        }
    }

    [Fact]
    public void Physics_step_waits_end_after_the_same_step_at_any_frame_rate_and_hold_in_a_pause()
    {
        foreach (var fps in new[] { 30f, 60f, 144f })
        {
            var (t, w) = With<StepWaiter>();
            using (t)
            {
                t.Host.FrameDelta = 1f / fps;
                // At 50 steps a second this is about 7 steps: past step 3, where the wait begins,
                // and short of step 13, where it ends. The pause therefore falls inside the wait
                // at all three frame rates.
                t.Host.RunSeconds(0.15f);
                t.Game.Clock.TimeScale = 0;
                t.Host.RunSeconds(1);
                Assert.Equal(-1, w.WokeAfter);
                t.Game.Clock.TimeScale = 1;
                t.Host.RunSeconds(0.5f);
                // The step it began in does not count; it goes on at the end of the tenth after it.
                Assert.Equal((3, 13), (w.StartedIn, w.WokeAfter));
            }
        }
    }

    /// <summary>
    /// The scene delegate assigns b while Load runs, so b is set only once Load has returned. The
    /// setup callback goes to AddComponent, ahead of the start hook.
    /// </summary>
    static (TestGame, T) With<T>(Action<T>? setup = null) where T : Behaviour, new()
    {
        T? b = null;
        var t = new TestGame(("S", g => b = g.CreateObject("o").AddComponent<T>(x => setup?.Invoke(x))));
        t.Load("S");
        return (t, b!);
    }

    /// <summary>
    /// The wait is one second long. At half speed it takes two real seconds, and at a time scale of
    /// 0 it can end only when unscaled.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 1.0f)]
    [InlineData(0.5f, false, 2.0f)]
    [InlineData(0f, true, 1.0f)]
    public void Routine_waits_count_game_time_unless_unscaled(float timeScale, bool unscaled, float expectedRealSeconds)
    {
        var (t, w) = With<Waiter>(x => x.Unscaled = unscaled);
        using (t)
        {
            t.Game.Clock.TimeScale = timeScale;
            t.Host.RunSeconds(3);
            Assert.NotNull(w.FiredAt);
            // A wait may end late by up to 0.05 s, as it is noticed on a frame, but not early.
            Assert.InRange(w.FiredAt!.Value, expectedRealSeconds, expectedRealSeconds + 0.05f);
        }
    }

    [Fact]
    public void Paused_game_holds_routines_and_physics_steps()
    {
        var (t, w) = With<Waiter>();
        using (t)
        {
            // Set before the first frame is run, so game time must still be exactly 0 after five
            // real seconds.
            t.Game.Clock.TimeScale = 0;
            t.Host.RunSeconds(5);
            Assert.Null(w.FiredAt);
            Assert.Equal(0, t.Game.Clock.Time);
        }
    }

    [Fact]
    public void Fixed_steps_run_fifty_times_a_game_second_at_any_frame_rate()
    {
        foreach (var fps in new[] { 30f, 60f, 144f })
        {
            var (t, c) = With<StepCounter>();
            using (t)
            {
                t.Host.FrameDelta = 1f / fps;
                // Two seconds' worth of frames (60, 120 or 288) should give 100 steps; one more or
                // less is allowed for the fraction of a step left over at either end.
                t.Host.Run((int)fps * 2);
                Assert.InRange(c.Steps, 99, 101);
            }
        }
    }
}

public class TweenTests
{
    /// <summary>
    /// CompletionSink collects the arguments of the "Done" calls, so a test can see which
    /// completions ran and how often.
    /// </summary>
    static (TestGame t, GameObject go, CompletionSink sink) Setup()
    {
        var t = new TestGame(("S", g => g.CreateObject("o").AddComponent<CompletionSink>()));
        t.Load("S");
        var go = t.Game.Find("o")!;
        return (t, go, go.GetComponent<CompletionSink>()!);
    }

    [Fact]
    public void Default_is_one_second_exponential_ease_out_with_a_named_completion_and_argument()
    {
        var (t, go, sink) = Setup();
        using (t)
        {
            t.Game.Tweens.MoveTo(go, new Vector3(10, 0, 0)).OnComplete("Done", go, "arg");
            t.Host.RunSeconds(0.5f);
            // Exponential ease-out is at 1 - 2^-5 = 0.969 halfway.
            Assert.InRange(go.Transform.Position.X, 9.5f, 9.8f);
            Assert.Empty(sink.Calls);
            t.Host.RunSeconds(0.55f);
            // Exact, with no tolerance: the last update must set the target itself and not a value
            // close to it.
            Assert.Equal(10, go.Transform.Position.X);
            Assert.Equal(new object?[] { "arg" }, sink.Calls);
        }
    }

    [Fact]
    public void A_newer_move_replaces_the_running_one_and_the_last_request_wins()
    {
        var (t, go, sink) = Setup();
        using (t)
        {
            t.Game.Tweens.MoveX(go, 100).Time(0.5f).Linear().OnComplete("Done", go, "first");
            // Moves on one object replace each other even across axes: the MoveX ends at once and
            // x stays 0. Of the eight requests just the last one completes, with 7.
            for (var i = 1; i <= 7; i++) t.Game.Tweens.MoveY(go, i).Time(0.5f).Linear().OnComplete("Done", go, i);
            t.Host.RunSeconds(0.6f);
            Assert.Equal(new Vector3(0, 7, 0), go.Transform.Position);
            Assert.Equal(new object?[] { 7 }, sink.Calls);
        }
    }

    [Fact]
    public void Scaled_tweens_stand_still_while_paused_and_unscaled_ones_play_on()
    {
        var (t, go, _) = Setup();
        using (t)
        {
            var other = t.Game.CreateObject("other");
            t.Game.Clock.TimeScale = 0;
            t.Game.Tweens.MoveY(go, 5).Time(1).Linear();
            t.Game.Tweens.ScaleTo(other, new Vector3(2, 2, 2)).Time(0.5f).Linear().Unscaled();
            t.Host.RunSeconds(1);
            Assert.Equal(0, go.Transform.Position.Y);
            Assert.Equal(new Vector3(2, 2, 2), other.Transform.LocalScale);
        }
    }

    [Fact]
    public void Stop_kills_every_tween_on_the_object_without_completions()
    {
        var (t, go, sink) = Setup();
        using (t)
        {
            t.Game.Tweens.MoveX(go, 5).OnComplete("Done", go);
            // A move and a scale can run side by side, so this puts two tweens on the object for
            // Stop to remove.
            t.Game.Tweens.ScaleTo(go, Vector3.Zero).OnComplete("Done", go);
            t.Host.RunSeconds(0.2f);
            t.Game.Tweens.Stop(go);
            var x = go.Transform.Position.X;
            // Longer than the default second, so a tween that had outlived Stop would have moved
            // the object or completed by now.
            t.Host.RunSeconds(1.5f);
            Assert.Equal(x, go.Transform.Position.X);
            Assert.Empty(sink.Calls);
            Assert.Equal(0, t.Game.Tweens.Count);
        }
    }

    [Fact]
    public void Ping_pong_scale_swings_out_and_back_without_end()
    {
        var (t, go, _) = Setup();
        using (t)
        {
            t.Game.Tweens.ScalePingPong(go, new Vector3(2, 2, 2)).Time(0.5f).Linear();
            t.Host.Run(30); // 0.5 s: at the target
            Assert.Equal(2f, go.Transform.LocalScale.X, 2);
            t.Host.Run(30); // 1 s: back
            Assert.Equal(1f, go.Transform.LocalScale.X, 2);
            // A quarter second into the second swing, halfway from 1 to 2, which shows that the
            // cycle starts over after coming back.
            t.Host.Run(15);
            Assert.Equal(1.5f, go.Transform.LocalScale.X, 2);
        }
    }

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one()
    {
        // Walks the enum itself, so an ease added later is checked without a change here.
        foreach (var e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Apply(e, 0f), 3);
            Assert.Equal(1f, Easing.Apply(e, 1f), 3);
        }
    }
}
