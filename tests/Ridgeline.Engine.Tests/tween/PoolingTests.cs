/*
 * Runs tweens, routines and name lookups in a TestGame, and checks both object identity and
 * allocated bytes. The reuse tests let a request finish, make another, expect the same object back
 * and then look for leftovers of the first. The allocation tests run the work a few times as a
 * warm-up, read the thread's allocation counter, repeat the work and expect no difference. For
 * that to hold, the code inside a measured loop, the test's own included, must not allocate.
 */
using System.Numerics;

namespace Ridgeline.Engine.Tests;

/// <summary>
/// Finished tweens and routines are reused for later requests. A reused one must start as a new one would, hold
/// nothing of the old one, and the steady running of tweens (fades and shakes included) and routines, and lookups
/// by name, must leave no garbage.
/// </summary>
public class PoolingTests
{
    sealed class Waiter : Behaviour
    {
        public int Ticks;

        /// <summary>
        /// Ticks goes up once per advance, so Count(2) adds 2 and ends on the third advance. A test
        /// must run at least one frame more than the count to see the routine done.
        /// </summary>
        public IEnumerator<object?> Count(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    static (TestGame t, GameObject go) Setup()
    {
        var t = new TestGame(("S", g =>
        {
            var o = g.CreateObject("o");
            o.AddComponent<CompletionSink>();
            o.AddComponent<Waiter>();
            // The image sits on a child, so a fade asked for on "o" has to reach down the
            // hierarchy to change it.
            var img = g.CreateObject("img", o.Transform).AddComponent<Image>();
            img.Color = Color.White;
        }
        ));
        t.Load("S");
        return (t, t.Game.Find("o")!);
    }

    [Fact]
    public void A_reused_tween_starts_from_the_defaults_and_not_from_the_one_before()
    {
        var (t, go) = Setup();
        using (t)
        {
            var sink = go.GetComponent<CompletionSink>()!;
            // Sets duration, ease, space, clock, axes and completion away from the defaults, so
            // that whatever is not reset shows up in the second tween.
            var first = t.Game.Tweens.MoveX(go, 4).Time(0.1f).Linear().Local().Unscaled().OnComplete("Done", go, "first");
            t.Host.RunSeconds(0.2f);
            Assert.Equal(new object?[] { "first" }, sink.Calls);

            var second = t.Game.Tweens.ScaleTo(go, new Vector3(2, 2, 2));
            Assert.Same(first, second); // the finished tween came back from the pool
            // MoveX works on one axis, so Axes.All shows that the mask was reset too; IsDone must
            // be false again although the first use had ended.
            Assert.Equal((TweenKind.Scale, 1f, Ease.ExpoOut, false, false, Axes.All, false),
                (second.Kind, second.Duration, second.Ease, second.IsLocal, second.IsUnscaled, second.Axes, second.IsDone));
            t.Host.RunSeconds(1.1f);
            Assert.Equal(new Vector3(2, 2, 2), go.Transform.LocalScale);
            Assert.Equal(4, go.Transform.Position.X); // the old move is not run again
            Assert.Equal(new object?[] { "first" }, sink.Calls); // nor its completion
        }
    }

    [Fact]
    public void A_reused_routine_runs_its_own_body_only()
    {
        var (t, go) = Setup();
        using (t)
        {
            var w = go.GetComponent<Waiter>()!;
            var first = w.StartRoutine(w.Count(2));
            t.Frames(4);
            Assert.True(first.Done);
            // Read before the second start, so the count holds whether the first tick comes inside
            // StartRoutine or on the next frame.
            var ticks = w.Ticks;
            var second = w.StartRoutine(w.Count(3));
            Assert.Same(first, second);
            Assert.False(second.Done);
            t.Frames(5);
            Assert.Equal(ticks + 3, w.Ticks);
            Assert.True(second.Done);
        }
    }

    [Fact]
    public void Tweens_and_routines_running_and_ending_again_and_again_allocate_nothing()
    {
        var (t, go) = Setup();
        using (t)
        {
            var w = go.GetComponent<Waiter>()!;
            // At 60 frames a second, five frames last about 0.083 s, longer than the tweens' 0.05
            // s. All three end within the round and are free for the next one.
            void Round()
            {
                t.Game.Tweens.MoveX(go, 3).Time(0.05f);
                t.Game.Tweens.FadeTo(go, 0.5f).Time(0.05f);
                t.Game.Tweens.ShakeRotation(go, new Vector3(0, 0, 10)).Time(0.05f);
                t.Frames(5);
            }
            // Warm-up: fills the pools and gets one-time costs, such as growing lists, out of the
            // way before the counter is read.
            for (var i = 0; i < 5; i++) Round();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 50; i++) Round();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            // Confirms that the fades really ran, since tweens that did nothing would also
            // allocate nothing.
            Assert.Equal(0.5f, go.Transform.Find("img")!.GameObject.GetComponent<Image>()!.Color.A, 3);

            // A routine's body is the caller's (an iterator is allocated by the language); the rest is pooled.
            var bodies = Enumerable.Range(0, 60).Select(_ => w.Count(2)).ToArray();
            // The first five bodies are the warm-up and the other 55 are measured. An iterator
            // runs through once, so each start needs a body of its own, made before the counter is
            // read.
            for (var i = 0; i < 5; i++) { w.StartRoutine(bodies[i]); t.Frames(3); }
            before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 5; i < 60; i++) { w.StartRoutine(bodies[i]); t.Frames(3); }
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }

    [Fact]
    public void Finding_by_name_walks_in_hierarchy_order_and_allocates_nothing()
    {
        using var t = new TestGame(("S", g =>
        {
            var a = g.CreateObject("a");
            // Created as "x" and renamed, so the lookup must go by the current name. It comes
            // before the other "dup" because its parent is the first root.
            g.CreateObject("x", a.Transform).Name = "dup";
            var b = g.CreateObject("b");
            g.CreateObject("dup", b.Transform);
            var hidden = g.CreateObject("hidden");
            hidden.SetActive(false);
        }
        ));
        t.Load("S");
        var kept = t.Game.CreateObject("kept");
        // Moves the object into the kept set, which Find must search as well as the scene.
        t.Game.Scenes.KeepAcrossLoads(kept);
        Assert.Same(t.Game.AllLiveObjects().First(o => o.Name == "dup"), t.Game.Find("dup"));
        Assert.Null(t.Game.Find("hidden"));
        Assert.Same(kept, t.Game.Find("kept"));
        Assert.Null(t.Game.Find("nobody"));
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) t.Game.Find("kept");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
