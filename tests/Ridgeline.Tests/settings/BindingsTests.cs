/*
 * Checks how control bindings are changed, refused, saved and loaded, and that a running game
 * obeys them. The first tests use a ControlBindings alone or with a Prefs store in a temp folder,
 * and some write prefs.txt by hand so that loading meets bad or older contents. TryBind answers
 * null when it binds and otherwise names the action already holding the key or button. The last
 * two tests save bindings into a running game's own Prefs and then press keys.
 */
using Ridgeline.Engine;
using Ridgeline.TestSupport;

namespace Ridgeline.Tests.Settings;

public sealed class BindingsTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "ridgeline-bindings-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Each call opens a new Prefs on the same folder, so bindings loaded through a second store
    /// come from the file and not from the first store's memory.
    /// </summary>
    Prefs Store(Log? log = null)
    {
        Directory.CreateDirectory(dir);
        return new Prefs(dir, log);
    }

    [Fact]
    public void Bindings_come_back_from_the_file_as_they_were_kept()
    {
        var b = new ControlBindings();
        Assert.Null(b.TryBind(ControlAction.Gas, false, Key.L));
        Assert.Null(b.TryBind(ControlAction.Turbo, true, Key.LeftShift));
        // A null pad button and Key.Null empty a slot, so the round trip covers cleared bindings
        // as well as changed ones.
        Assert.Null(b.TryBind(ControlAction.Retry, (PadButton?)null));
        Assert.Null(b.TryBind(ControlAction.Fullscreen, false, Key.Null));
        b.Save(Store());

        var back = ControlBindings.Load(Store());
        foreach (var a in ControlBindings.Actions) Assert.Equal(b[a], back[a]);
        // Only the first key was rebound; D and the right bumper are what Gas had from the start
        // and must survive the save.
        Assert.Equal(new ControlBinding(Key.L, Key.D, PadButton.RightBumper), back[ControlAction.Gas]);
        Assert.Contains("Controls.Gas.Key1=L", File.ReadAllText(Path.Combine(dir, "prefs.txt")));
    }

    [Theory]
    // action, second slot, key, the action that refuses it (none: bound)
    [InlineData(ControlAction.Gas, false, Key.A, ControlAction.Brake)]
    [InlineData(ControlAction.Boost, true, Key.Escape, ControlAction.Pause)]
    [InlineData(ControlAction.Retry, true, Key.Space, ControlAction.Turbo)]
    [InlineData(ControlAction.Gas, true, Key.K, null)]
    [InlineData(ControlAction.Gas, true, Key.Right, null)]   // its own other key: the two swap
    public void A_key_held_by_another_action_is_refused_naming_its_owner(ControlAction action, bool secondary, Key key, ControlAction? owner)
    {
        var b = new ControlBindings();
        var before = b[action];
        Assert.Equal(owner, b.TryBind(action, secondary, key));
        // A refusal must leave the action's binding exactly as it was.
        if (owner is not null)
        {
            Assert.Equal(before, b[action]);
            return;
        }
        Assert.Equal(key, secondary ? b[action].Secondary : b[action].Primary);
        Assert.Equal(action, b.Owner(key));
        // The swap case: Gas starts with Right first and D second. Binding Right to the second
        // slot moves D to the first, so neither key is lost.
        if (key == before.Primary) Assert.Equal(before.Secondary, b[action].Primary);
    }

    [Fact]
    public void A_pad_button_held_elsewhere_is_refused_too()
    {
        var b = new ControlBindings();
        Assert.Equal(ControlAction.Boost, b.TryBind(ControlAction.Turbo, PadButton.A));
        Assert.Null(b.TryBind(ControlAction.Turbo, PadButton.DpadUp));
        Assert.Equal(PadButton.DpadUp, b[ControlAction.Turbo].Pad);
    }

    [Fact]
    public void Unknown_names_and_shared_keys_are_ignored_with_one_log_line_each()
    {
        Directory.CreateDirectory(dir);
        // The four entries fail in different ways: an unknown key, an unknown pad button, a valid
        // key that Gas already holds, and a number, which must not pass as a key name.
        File.WriteAllText(Path.Combine(dir, "prefs.txt"),
            "Controls.Gas.Key1=Banana\nControls.Boost.Pad=Trigger9\nControls.Retry.Key1=Right\nControls.Pause.Key2=7\n");
        var logFile = Path.Combine(dir, "log.txt");
        string text;
        // The log is disposed before its file is read below, so that its lines are written out and
        // the file is closed.
        using (var log = new Log(logFile, echoToStderr: false))
        {
            var prefs = Store(log);
            var b = ControlBindings.Load(prefs);
            Assert.Equal(ControlBindings.Defaults[ControlAction.Gas], b[ControlAction.Gas]);
            Assert.Equal(PadButton.A, b[ControlAction.Boost].Pad);
            // Right is the gas's: the later action in the list loses it, and is left with no first key.
            Assert.Equal(Key.Null, b[ControlAction.Retry].Primary);
            Assert.Equal(Key.P, b[ControlAction.Pause].Secondary);
            // Read again after any change, nothing more is logged.
            prefs.SetInt("Music", 0);
            ControlBindings.Load(prefs);
        }
        text = File.ReadAllText(logFile);
        string[] expected =
        [
            "preference Controls.Gas.Key1 names no key ('Banana'); Gas keeps Right",
            "preference Controls.Boost.Pad names no gamepad button ('Trigger9'); Boost keeps A",
            "Retry and Gas share Right; Retry loses it",
            "preference Controls.Pause.Key2 is not a key name; Pause keeps P",
        ];
        // Exactly one line each: a missing message would count 0, and one repeated by the second
        // Load would count 2.
        foreach (var line in expected) Assert.Equal(1, text.Split('\n').Count(l => l.Contains(line)));
    }

    /// <summary>
    /// The ghost gets G only if the file has no ghost keys and no other action holds G; if G is
    /// taken, both its slots stay empty.
    /// </summary>
    [Theory]
    // a preferences file from before the ghost switch could be bound -> the ghost's keys
    [InlineData("Controls.Gas.Key1=L\nMusic=1\n", Key.G, Key.Null)]
    [InlineData("Controls.Gas.Key2=G\n", Key.Null, Key.Null)]   // G was given to the gas: it stays the gas's
    [InlineData("Controls.Ghost.Key1=H\nControls.Ghost.Key2=G\n", Key.H, Key.G)]
    public void The_ghost_switch_is_bound_like_the_others_and_older_files_give_it_G(string file, Key primary, Key secondary)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.txt"), file);
        var b = ControlBindings.Load(Store());
        Assert.Equal(new ControlBinding(primary, secondary, null), b[ControlAction.Ghost]);
    }

    [Fact]
    public void The_race_reads_the_keys_as_bound()
    {
        using var f = new RaceRig(level: 3);
        var b = new ControlBindings();
        b.TryBind(ControlAction.Gas, false, Key.L);
        // Saved while the race is already set up, so the race must pick up the change from Prefs
        // without a restart.
        b.Save(f.Game.Prefs);
        // The old key is tried first and released again, so that the gas seen later can only come
        // from L.
        f.Game.Input.SetKey(Key.Right, true);
        f.Frames(2);
        Assert.False(f.Gm.right);
        f.Game.Input.SetKey(Key.Right, false);
        f.Game.Input.SetKey(Key.L, true);
        f.Frames(2);
        Assert.True(f.Gm.right);
    }

    [Fact]
    public void The_fullscreen_key_is_the_one_bound_on_every_screen_and_its_choice_is_kept()
    {
        using var run = new Garage.MainSceneRun();
        var b = new ControlBindings();
        b.TryBind(ControlAction.Fullscreen, false, Key.F10);
        b.Save(run.Game.Prefs);
        // F11 is pressed before F10: if it still worked, the game would already be fullscreen at
        // the next assertion.
        run.Play("+0 key F11\n+1 keyup F11");
        Assert.False(run.Game.Display.Fullscreen);
        run.Play("+0 key F10\n+1 keyup F10");
        Assert.True(run.Game.Display.Fullscreen);
        Assert.Equal(1, run.Game.Prefs.GetInt(PlayerSettings.FullscreenKey, 0));
    }

    public void Dispose()
    {
        // Tests that never call Store leave no folder to delete. The DirectoryNotFoundException
        // this raises is an IOException, so it is swallowed too.
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }
}
