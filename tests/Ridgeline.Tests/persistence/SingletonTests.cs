/*
 * Checks how singleton components register and what happens to them when scenes change. Two small
 * scenes are registered once, and the tests switch between them through Load while two fields
 * decide what the "Main" scene builds. A persistent holder must outlive its scene and turn away a
 * later one, while a holder without the flag gives way to the next. The registrations are static
 * and outlast a Game, so they have to be cleared after each test.
 */
using Ridgeline.Engine;

namespace Ridgeline.Tests.Persistence;

public sealed class SingletonTests : IDisposable
{
    readonly Game game = new(new GameOptions { EchoLog = false });
    readonly HeadlessHost host;
    /// <summary>
    /// Both flags are read when "Main" is built and not when it is registered, so a test can change
    /// them between loads.
    /// </summary>
    bool holderInMain = true;
    bool persistent = true;

    public SingletonTests()
    {
        host = new HeadlessHost(game);
        // "Main" makes an audio holder with the two players below it; "Race" has a container the holders can join.
        game.Scenes.Register("Main", g =>
        {
            if (!holderInMain) return;
            var holder = g.CreateObject("Audio");
            // The flag is set in the callback because registration is already done when
            // AddComponent returns, as the last test shows; setting it afterwards would be too
            // late.
            holder.AddComponent<SoundAndMusic>(s => s.isPersistant = persistent);
            g.CreateObject("SoundManager", holder.Transform);
            g.CreateObject("MusicManager", holder.Transform);
        });
        game.Scenes.Register("Race", g => g.CreateObject("DestroyObjects"));
    }

    public void Dispose()
    {
        game.Dispose();
        // A holder left here would still count as registered in the next test, and that test's own
        // persistent holder would destroy itself.
        SoundAndMusic.instance = null;
    }

    /// <summary>
    /// Load only asks for the scene, which is built at the end of a frame, so a frame has to run
    /// before a test can look at it.
    /// </summary>
    void Load(string scene)
    {
        game.Scenes.Load(scene);
        host.StepFrame();
    }

    int Count(string name) => game.AllLiveObjects().Count(o => o.Name == name);

    [Fact]
    public void Persistent_holder_carries_its_children_into_the_next_scene()
    {
        Load("Main");
        var first = SoundAndMusic.instance;
        Load("Race");

        Assert.NotNull(first);
        Assert.Same(first, SoundAndMusic.instance);
        // "Race" makes no SoundManager of its own, so the one found must have travelled with the
        // holder.
        Assert.Same(first!.GameObject, game.Find("SoundManager")!.Transform.Parent!.GameObject);
        Assert.Equal(1, Count("MusicManager"));
    }

    [Fact]
    public void Second_persistent_holder_destroys_itself_and_its_children_at_once()
    {
        Load("Main");
        var first = SoundAndMusic.instance!;
        game.Scenes.Load("Main");
        // Steps the game directly to look at the very frame in which the duplicate is made; the
        // counts below wait for one more frame.
        game.Step(1f / 60); // the new scene is built at the end of this frame

        Assert.Same(first, SoundAndMusic.instance);
        // The duplicate is out of sight in the frame it was made, so lookups by name find the registered holder's.
        Assert.Same(first.GameObject, game.Find("SoundManager")!.Transform.Parent!.GameObject);
        host.StepFrame();
        Assert.Equal(1, Count("SoundManager"));
        Assert.Equal(1, Count("Audio"));
    }

    [Fact]
    public void Holder_destroyed_with_a_race_scene_lets_the_next_one_register()
    {
        Load("Main");
        var first = SoundAndMusic.instance!;
        Load("Race");
        // The return to the main scene moves the holder under a race-scene container so it goes with the scene.
        first.Transform.SetParent(game.Find("DestroyObjects")!.Transform);
        // Had the old holder survived, the new one would have destroyed itself and instance would
        // still be the first.
        Load("Main");

        Assert.True(first.GameObject.IsDestroyed);
        Assert.NotNull(SoundAndMusic.instance);
        Assert.NotSame(first, SoundAndMusic.instance);
        Assert.Equal(1, Count("SoundManager"));
    }

    [Fact]
    public void Holder_without_the_flag_registers_latest_and_goes_with_its_scene()
    {
        persistent = false;
        Load("Main");
        // Kept so that the test can tell replacement from survival: without the flag, the second
        // load must destroy this holder and register another.
        var first = SoundAndMusic.instance!;
        Load("Main");

        Assert.True(first.GameObject.IsDestroyed);
        Assert.NotSame(first, SoundAndMusic.instance);
        Assert.Equal(1, Count("Audio"));
        holderInMain = false;
        Load("Race");
        Assert.Equal(0, Count("Audio"));
    }

    [Fact]
    public void Each_subclass_keeps_its_own_registration()
    {
        var a = game.CreateObject("A").AddComponent<VehicleSingleton>(v => v.isPersistant = true);
        var b = game.CreateObject("B").AddComponent<GameControllerSingleton>(v => v.isPersistant = true);
        Assert.Same(a, VehicleSingleton.instance);
        Assert.Same(b, GameControllerSingleton.instance);
        // Dispose resets only SoundAndMusic.instance, so these two have to be cleared here.
        VehicleSingleton.instance = null;
        GameControllerSingleton.instance = null;
    }
}
