/*
 * Checks when a component's create, start, frame and destroy hooks run as scenes load, objects are
 * switched on and off, kept or destroyed, and the game shuts down. Each test hands TestGame named
 * scene delegates, loads one, steps some frames and compares what Recorder components wrote to a
 * journal list. An entry is the object's name, a colon and the hook, so comparing whole lists
 * checks the order across objects as well as which hooks ran. Clearing the journal between phases
 * limits a check to the hooks since then.
 */
using Ridgeline.Engine;

namespace Ridgeline.Engine.Tests;

public class LifecycleTests
{
    /// <summary>
    /// Static so that the delegates Scene returns can reach it; the test using it holds a lock on
    /// it throughout, as its checks compare the whole list.
    /// </summary>
    static readonly List<string> Journal = new();

    /// <summary>
    /// Nothing is created until the scene loads and the delegate runs. Journal is set after
    /// AddComponent has returned and "a1:create" is still recorded, so during a load the create
    /// hooks wait until the delegate has gone past that point.
    /// </summary>
    static Action<Game> Scene(params string[] names) => g =>
    {
        foreach (var n in names) g.CreateObject(n).AddComponent<Recorder>().Journal = Journal;
    };

    [Fact]
    public void Scene_creation_hooks_all_run_before_any_start_and_old_scene_is_destroyed_before_the_new_one_is_created()
    {
        lock (Journal)
        {
            Journal.Clear();
            using var t = new TestGame(("A", Scene("a1", "a2")), ("B", Scene("b1", "b2")));
            t.Load("A");
            t.Frames(1);
            Assert.Equal(new[] { "a1:create", "a2:create", "a1:start", "a2:start", "a1:frame", "a2:frame" }, Journal);

            Journal.Clear();
            t.Game.Scenes.Load("B"); // deferred to the end of the frame
            // The first frame still runs A and ends with the swap; the second starts and runs B.
            // That is why both scenes show one round of frame entries.
            t.Frames(2);
            Assert.Equal(new[] { "a1:frame", "a2:frame", "a1:destroy", "a2:destroy", "b1:create", "b2:create", "b1:start", "b2:start", "b1:frame", "b2:frame" }, Journal);

            Journal.Clear();
            t.Game.Shutdown();
            Assert.Equal(new[] { "b1:destroy", "b2:destroy" }, Journal);
        }
    }

    [Fact]
    public void Inactive_objects_get_no_callbacks_until_activated()
    {
        var journal = new List<string>();
        using var t = new TestGame(("S", g =>
        {
            var parent = g.CreateObject("parent");
            parent.SetActive(false);
            // The child's own flag stays on; the inactive parent alone holds its hooks back, the
            // create hook included.
            var child = g.CreateObject("child", parent.Transform);
            child.AddComponent<Recorder>().Journal = journal;
        }
        ));
        t.Load("S");
        t.Frames(3);
        Assert.Empty(journal);

        var parent = t.Game.Scenes.Active.Roots.Single();
        Assert.Null(t.Game.Find("child")); // lookups see active objects only
        parent.SetActive(true);
        t.Frames(1);
        Assert.Equal(new[] { "child:create", "child:start", "child:frame" }, journal);

        parent.SetActive(false);
        // Cleared after the deactivation, so the check covers the two frames and not the SetActive
        // call.
        journal.Clear();
        t.Frames(2);
        Assert.Empty(journal);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_with_children_and_destruction_hooks_run_at_quit()
    {
        var journal = new List<string>();
        using var t = new TestGame(("A", g =>
        {
            var holder = g.CreateObject("holder");
            g.CreateObject("kid", holder.Transform).AddComponent<Recorder>().Journal = journal;
            // Only the holder is marked; the kid survives because it hangs under it.
            g.Scenes.KeepAcrossLoads(holder);
            g.CreateObject("plain").AddComponent<Recorder>().Journal = journal;
        }
        ), ("B", _ => { }
        ));
        t.Load("A");
        t.Frames(1);
        t.Game.Scenes.Load("B");
        t.Frames(1);
        Assert.Contains("plain:destroy", journal);
        Assert.DoesNotContain("kid:destroy", journal);
        Assert.NotNull(t.Game.Find("kid"));
        Assert.Equal(0, t.Game.Find("holder")!.Transform.GetChild(0).SiblingIndex);

        t.Game.Shutdown();
        Assert.Contains("kid:destroy", journal);
    }

    [Fact]
    public void A_throwing_behaviour_is_reported_with_its_names_and_the_game_goes_on()
    {
        var journal = new List<string>();
        using var t = new TestGame(("S", g =>
        {
            g.CreateObject("bad").AddComponent<Recorder>().ThrowOnFrame = true;
            g.CreateObject("good").AddComponent<Recorder>().Journal = journal;
        }
        ));
        t.Load("S");
        // One throw per frame gives three errors in three frames: a behaviour that throws is
        // called again in the next frame.
        t.Frames(3);
        Assert.Equal(3, t.Game.ErrorCount);
        Assert.Contains(t.Game.Log.Recent, l => l.StartsWith("bad/Recorder.OnFrame: InvalidOperationException: boom", StringComparison.Ordinal));
        Assert.Contains("good:frame", journal);
    }

    [Fact]
    public void Components_added_at_run_time_are_created_at_once_and_removed_ones_are_destroyed()
    {
        var journal = new List<string>();
        using var t = new TestGame(("S", g => g.CreateObject("host")));
        t.Load("S");
        var host = t.Game.Find("host")!;
        // The journal goes in through the setup callback because the create hook runs inside
        // AddComponent here; set on the returned component, it would come too late for
        // "host:create".
        var r = host.AddComponent<Recorder>(x => x.Journal = journal);
        Assert.Equal(new[] { "host:create" }, journal);
        t.Frames(1);
        host.RemoveComponent(r);
        Assert.Equal(new[] { "host:create", "host:start", "host:frame", "host:destroy" }, journal);
        Assert.Null(host.GetComponent<Recorder>());
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_children_first()
    {
        var journal = new List<string>();
        using var t = new TestGame(("S", g =>
        {
            var p = g.CreateObject("p");
            p.AddComponent<Recorder>().Journal = journal;
            g.CreateObject("c", p.Transform).AddComponent<Recorder>().Journal = journal;
        }
        ));
        t.Load("S");
        t.Frames(1);
        var p = t.Game.Find("p")!;
        p.Destroy();
        // Destroy has only put in a request so far; the object stays usable until the coming frame
        // ends.
        Assert.False(p.IsDestroyed);
        t.Frames(1);
        Assert.True(p.IsDestroyed);
        Assert.Equal(new[] { "c:destroy", "p:destroy" }, journal.Where(j => j.EndsWith(":destroy", StringComparison.Ordinal)));
        Assert.Empty(t.Game.Scenes.Active.Roots);
    }
}
