/*
 * Drives the settings overlay inside a running game and checks what the player is left with:
 * whether it is open, which control has the focus, and what the stored preferences say. Tests on
 * the start menu use MainSceneRun, which plays scripted input lines, and tests in a race use
 * RaceRig, which takes keys and clicks directly. The panel is opened by its button or by calling
 * Open on the component, then driven by Tap or by the panel's own methods. Each test makes its own
 * rig and disposes it, so nothing carries over between tests.
 */
using Ridgeline.Engine;
using Ridgeline.Tests.Garage;
using Ridgeline.TestSupport;

namespace Ridgeline.Tests.Settings;

public class SettingsPanelTests
{
    /// <summary>
    /// Searches the live objects by name on each call, so the panel must already be in the scene:
    /// First throws when nothing has that name.
    /// </summary>
    static SettingsPanel Panel(Game game) =>
        game.AllLiveObjects().First(o => o.Name == SettingsPanelBuilder.PanelName).GetComponent<SettingsPanel>()!;

    /// <summary>
    /// Sends a press at +0 and its release at +1, so no control is still held when the next Tap
    /// begins. A "pad:" prefix picks the gamepad and is cut off by [4..]: "pad:DpadUp" plays "pad
    /// DpadUp" then "padup DpadUp", while "Enter" plays "key Enter" then "keyup Enter".
    /// </summary>
    static void Tap(MainSceneRun run, string control) =>
        run.Play(control.StartsWith("pad:", StringComparison.Ordinal) ? $"+0 pad {control[4..]}\n+1 padup {control[4..]}" : $"+0 key {control}\n+1 keyup {control}");

    [Fact]
    public void The_start_menus_gear_opens_it_and_escape_closes_it_without_leaving_the_menu()
    {
        using var run = new MainSceneRun();
        run.Play("+0 click SettingsButton");
        Assert.True(SettingsOverlay.Of(run.Game).IsOpen);
        Assert.Equal(SettingsPanelBuilder.BackButtonName, run.Game.UI.Focus.Focused?.Name);
        // The world's play button under the panel is out of the focus's reach.
        Assert.DoesNotContain(run.Game.UI.Focus.Order(), o => o.Name == "PlayButton");
        Tap(run, "Escape");
        Assert.False(SettingsOverlay.Of(run.Game).IsOpen);
        // Had Escape also reached the menu beneath, the screen could have changed; it must act on
        // the panel alone.
        Assert.Equal("startMenu", run.Gm.Screen);
    }

    [Fact]
    public void Enter_pressed_on_opening_by_keys_changes_no_setting_and_goes_back_out()
    {
        using var run = new MainSceneRun();
        run.Seconds(7);
        var prefs = run.Game.Prefs;
        // Joins the settings into one string so that a single comparison covers them all. As a
        // local function it reads the live values again on each call, which is what makes the
        // later comparison with the first result meaningful.
        string Settings() => string.Join(" ", AudioVolumes.Shown(run.Game, true), AudioVolumes.Shown(run.Game, false),
            run.Game.Display.Fullscreen, run.Game.Display.VSync, run.Game.Display.FrameCap, prefs.GetInt(MusicManager.PrefKey, 1));
        var before = Settings();
        // FocusOn reports whether the focus was taken; if it was not, the Enter that follows would
        // press some other control.
        Assert.True(run.Game.UI.Focus.FocusOn(run.Game.Find(SettingsPanelBuilder.GearName)!));
        Tap(run, "Enter");
        // Not the resting play button under the card, nor the music's "-".
        Assert.DoesNotContain(run.Game.UI.Focus.Order(), o => o.Name == "PlayButton");
        Assert.True(SettingsOverlay.Of(run.Game).IsOpen);
        Assert.Equal(SettingsPanelBuilder.BackButtonName, run.Game.UI.Focus.Focused?.Name);
        // The focus rests on the back button, so this second Enter leaves the panel instead of
        // changing a setting.
        Tap(run, "Enter");
        Assert.Equal(before, Settings());
        Assert.False(SettingsOverlay.Of(run.Game).IsOpen);
        Assert.Equal(SettingsPanelBuilder.GearName, run.Game.UI.Focus.Focused?.Name);
        Assert.Equal("startMenu", run.Gm.Screen);
    }

    /// <summary>
    /// The routes are not all mirror images: Down from either column ends on the back button, but
    /// Up from it goes to FrameCapButton, so the controls button is tested in one direction only.
    /// </summary>
    [Theory]
    // where the focus is, the arrow, where it goes: BACK and the two columns above it reach each other
    [InlineData(SettingsPanelBuilder.BackButtonName, "Up", "FrameCapButton")]
    [InlineData("FrameCapButton", "Down", SettingsPanelBuilder.BackButtonName)]
    [InlineData(SettingsPanelBuilder.ControlsButtonName, "Down", SettingsPanelBuilder.BackButtonName)]
    [InlineData("FrameCapButton", "Up", "FullscreenButton")]
    public void The_arrows_walk_the_page_to_and_from_back(string from, string key, string to)
    {
        using var run = new MainSceneRun();
        Panel(run.Game).Open();
        run.Frames(1);
        Assert.True(run.Game.UI.Focus.FocusOn(run.Game.AllLiveObjects().First(o => o.Name == from)));
        Tap(run, key);
        Assert.Equal(to, run.Game.UI.Focus.Focused?.Name);
    }

    /// <summary>
    /// The three shapes are 16:9, a much wider 3:1 and an upright 9:16, so a dim sized only for the
    /// layout would leave a strip bare in at least one of them.
    /// </summary>
    [Theory]
    // window: the dim covers it all, beside the layout's columns too
    [InlineData(1280, 720)]
    [InlineData(1920, 640)]
    [InlineData(720, 1280)]
    public void The_dim_covers_the_whole_window(int width, int height)
    {
        using var run = new MainSceneRun();
        run.Game.ScreenSize = new System.Numerics.Vector2(width, height);
        Panel(run.Game).Open();
        run.Frames(1);
        var dim = run.Game.AllLiveObjects().First(o => o.Name == "Dim");
        var canvas = Canvas.Of(dim)!;
        // ScaledSize is in canvas units; multiplying by the canvas scale gives pixels, and half of
        // that is the reach to each side of the centre.
        var half = dim.GetComponent<Image>()!.ScaledSize * canvas.Scale / 2;
        var at = canvas.CanvasToScreen(dim.Transform.Position);
        // Compares all four edges with the window. At 1920 wide with the centre at 960, half.X has
        // to be at least 960.
        Assert.True(at.X - half.X <= 0 && at.Y - half.Y <= 0 && at.X + half.X >= width && at.Y + half.Y >= height, $"dim {at} ± {half}");
        // A large enough image is not sufficient if the canvas draws only part of it, so the width
        // of the drawing area is checked too.
        var drawn = canvas.DrawArea;
        Assert.True(drawn.X <= 0 && drawn.W >= width, $"drawn only in {drawn}");
    }

    [Theory]
    // where the settings open from, where the focus is after going back out of them
    [InlineData("startMenu", "SettingsButton")]
    [InlineData("pause", "SettingsButton")]
    [InlineData("controls", "ControlsButton")]   // back from the controls page to the button that opened it
    public void Going_back_out_puts_the_focus_on_what_opened_the_page(string from, string focused)
    {
        // The pause panel exists only in a race, so this case needs the other rig and returns
        // before the start menu steps below.
        if (from == "pause")
        {
            using var f = new RaceRig(level: 3);
            f.Key(Key.Escape);
            f.Frames(70);
            f.Click(SettingsPanelBuilder.GearName);
            f.Key(Key.Escape);
            Assert.Equal(focused, f.Game.UI.Focus.Focused?.Name);
            return;
        }
        using var run = new MainSceneRun();
        run.Seconds(7);
        run.Play("+0 click SettingsButton");
        if (from == "controls")
        {
            Assert.True(run.Game.UI.Focus.FocusOn(run.Game.AllLiveObjects().First(o => o.Name == SettingsPanelBuilder.ControlsButtonName)));
            Tap(run, "Enter");
            Assert.True(Panel(run.Game).ControlsShown);
        }
        Tap(run, "Escape");
        // One Escape goes back one level: from the controls page it reaches the settings page with
        // the overlay still open, and from the settings page it closes the overlay.
        Assert.Equal(from == "controls", SettingsOverlay.Of(run.Game).IsOpen);
        Assert.Equal(focused, run.Game.UI.Focus.Focused?.Name);
    }

    /// <summary>
    /// The volume starts at 100 and each press takes off 10. One press stores 90; nine store 10;
    /// the tenth shows 0 and turns the switch off while the stored volume stays at 10. Presses
    /// eleven and twelve change nothing more.
    /// </summary>
    [Theory]
    // presses of the music "-" button, the music switch after, the volume kept, what the slider shows
    [InlineData(1, 1, 90, 90)]
    [InlineData(10, 0, 10, 0)]       // down to 0: the switch goes off, the last volume stays for when it comes on
    [InlineData(12, 0, 10, 0)]
    public void The_volume_and_its_switch_stay_in_step(int downs, int switchAfter, int kept, int shown)
    {
        using var run = new MainSceneRun();
        var panel = Panel(run.Game);
        panel.Open();
        for (var i = 0; i < downs; i++) panel.StepVolume(music: true, up: false);
        Assert.Equal(switchAfter, run.Game.Prefs.GetInt(MusicManager.PrefKey, 1));
        // The stored volume and the shown one are separate values, and they differ only while the
        // switch is off: 10 is kept while 0 is shown.
        Assert.Equal(kept, run.Game.Prefs.GetInt(PlayerSettings.MusicVolumeKey, 100));
        Assert.Equal(shown, AudioVolumes.Shown(run.Game, music: true));
        var mm = run.Game.Find("MusicManager")!.GetComponent<MusicManager>()!;
        Assert.Equal(switchAfter == 1, mm.isMusicActive);
        // The switch on the start menu shows its off marker when the slider took it to 0.
        Assert.Equal(switchAfter == 0, run.Game.Find(MusicManager.ButtonName)!.Transform.GetChild(0).GameObject.ActiveSelf);
        // The source's gain follows the kept volume even with the switch off, so 10 gives 0.1; the
        // last argument compares to three decimals.
        Assert.Equal(kept / 100f, mm.Source!.Gain, 3);
        // The switch turned on again brings the kept volume back.
        if (switchAfter == 0)
        {
            run.Gm.ChangeMusic();
            Assert.Equal(kept, AudioVolumes.Shown(run.Game, music: true));
        }
    }

    [Fact]
    public void Window_settings_apply_at_once_and_are_kept()
    {
        using var run = new MainSceneRun();
        var panel = Panel(run.Game);
        panel.Open();
        panel.ToggleFullscreen();
        panel.NextFrameCap();
        panel.NextFrameCap();
        panel.ToggleVSync();
        Assert.True(run.Game.Display.Fullscreen);
        // Two steps through the frame caps from the starting one must land on 144.
        Assert.Equal(144, run.Game.Display.FrameCap);
        Assert.False(run.Game.Display.VSync);
        // The second game reads the same data directory while the first is still running, so the
        // settings must have been written when they were changed, not when the game shuts down.
        using var again = new Game(new GameOptions { DataDirectory = run.Dir, EchoLog = false });
        PlayerSettings.Configure(again);
        Assert.True(again.Display.Fullscreen);
        Assert.Equal(144, again.Display.FrameCap);
        Assert.False(again.Display.VSync);
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void The_controls_page_takes_a_key_by_pressing_it_and_refuses_one_bound_elsewhere(string device)
    {
        using var run = new MainSceneRun();
        Panel(run.Game).Open();
        run.Frames(1);
        Panel(run.Game).ShowControls();
        run.Frames(1);
        Assert.Equal("Gas.Key1", run.Game.UI.Focus.Focused?.Name);
        // The device decides how a wait is started and how the focus moves. "pad:A" is the
        // gamepad's button, whereas the plain "A" and "L" below are keyboard keys in both cases.
        var press = device == "keys" ? "Enter" : "pad:A";
        Tap(run, press);
        Tap(run, "A");                 // Brake's: refused, still waiting
        // The binding is loaded from the preferences again, which shows that the refused key was
        // not stored either.
        Assert.Equal(Key.Right, ControlBindings.Load(run.Game.Prefs)[ControlAction.Gas].Primary);
        Tap(run, "L");
        Assert.Equal(Key.L, ControlBindings.Load(run.Game.Prefs)[ControlAction.Gas].Primary);
        // The focus has to be running again before the arrows below can move it to the pad column.
        Assert.False(run.Game.UI.Focus.Suspended);
        // The pad column: the same way, by a pad button.
        Tap(run, device == "keys" ? "Right" : "pad:DpadRight");
        // Two steps to the right are needed because one column lies between the first key and the
        // pad button.
        Tap(run, device == "keys" ? "Right" : "pad:DpadRight");
        Assert.Equal("Gas.Pad", run.Game.UI.Focus.Focused?.Name);
        Tap(run, press);
        Tap(run, "pad:Y");             // Retry's
        // While a wait is on, this button is taken as the binding and does not move the focus.
        Tap(run, "pad:DpadUp");
        Assert.Equal(PadButton.DpadUp, ControlBindings.Load(run.Game.Prefs)[ControlAction.Gas].Pad);
        // Back goes to the settings page, then closes the panel; reset brings the defaults back.
        Panel(run.Game).controlsPage!.ResetToDefaults();
        // Both changes made above, key L and the pad's DpadUp, have to be gone from the Gas entry.
        Assert.Equal(ControlBindings.Defaults[ControlAction.Gas], ControlBindings.Load(run.Game.Prefs)[ControlAction.Gas]);
        Tap(run, device == "keys" ? "Escape" : "pad:B");
        Assert.True(Panel(run.Game).settingsPage!.ActiveSelf);
        Tap(run, device == "keys" ? "Escape" : "pad:B");
        Assert.False(SettingsOverlay.Of(run.Game).IsOpen);
    }

    /// <summary>
    /// Without a wait, Escape on this page goes back to the settings, so ControlsShown staying true
    /// proves the wait used up the key.
    /// </summary>
    [Fact]
    public void Escape_while_waiting_for_a_key_cancels_only_the_wait()
    {
        using var run = new MainSceneRun();
        Panel(run.Game).Open();
        Panel(run.Game).ShowControls();
        run.Frames(1);
        Tap(run, "Enter");
        Tap(run, "Escape");
        Assert.True(Panel(run.Game).ControlsShown);
        Assert.Equal(ControlBindings.Defaults[ControlAction.Gas], ControlBindings.Load(run.Game.Prefs)[ControlAction.Gas]);
    }

    /// <summary>
    /// Escape has three jobs in turn here: it pauses the race, then closes the settings over the
    /// pause, and only then resumes.
    /// </summary>
    [Fact]
    public void The_pause_panel_opens_it_and_its_escape_does_not_resume_the_race()
    {
        using var f = new RaceRig(level: 3);
        f.Key(Key.Escape);
        f.Frames(70);
        Assert.True(f.Gm.Paused);
        f.Click(SettingsPanelBuilder.GearName);
        Assert.True(SettingsOverlay.Of(f.Game).IsOpen);
        f.Key(Key.Escape);
        Assert.False(SettingsOverlay.Of(f.Game).IsOpen);
        Assert.True(f.Gm.Paused);
        f.Key(Key.Escape);
        Assert.False(f.Gm.Paused);
    }

    [Fact]
    public void The_pause_panels_keys_line_follows_a_rebinding_made_while_paused()
    {
        using var f = new RaceRig(level: 3);
        f.Key(Key.Escape);
        f.Frames(2);
        var hint = f.Gm.pausepanel!.Transform.Find("Hint")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("Escape or P to resume  ·  R to restart", hint.Value);
        var b = ControlBindings.Load(f.Game.Prefs);
        // The false argument chooses the primary key. Only the Save that follows puts the change
        // into the preferences the game reads.
        b.TryBind(ControlAction.Retry, false, Key.K);
        b.Save(f.Game.Prefs);
        f.Frames(1);
        Assert.Equal("Escape or P to resume  ·  K to restart", hint.Value);
    }

    [Theory]
    // retry bound to, the key the results name beside their retry button, the pause panel's line
    [InlineData(Key.R, "R", "Escape or P to resume  ·  R to restart")]
    [InlineData(Key.K, "K", "Escape or P to resume  ·  K to restart")]
    [InlineData(Key.Null, "", "Escape or P to resume")]
    public void The_results_and_the_pause_name_the_retry_key_the_player_bound(Key retry, string shown, string pauseLine)
    {
        using var f = new RaceRig(level: 3);
        // Both key slots are written by name straight into the preferences. Clearing the second
        // leaves one key at most to be named, and with Key.Null the pause line drops its restart
        // part altogether.
        f.Game.Prefs.SetNames([
            (ControlBindings.PrefKey(ControlAction.Retry, "Key1"), ControlBindings.Name(retry)),
            (ControlBindings.PrefKey(ControlAction.Retry, "Key2"), ControlBindings.None)]);
        f.Key(Key.Escape);
        f.Frames(2);
        Assert.Equal(pauseLine, f.Gm.pausepanel!.Transform.Find("Hint")!.GameObject.GetComponent<Text>()!.Value);
        // This Escape resumes the race, which has to be running to be finished below.
        f.Key(Key.Escape);
        f.Frames(2);
        f.Finish(12);
        f.RunResults(12);
        var hint = f.Results.Transform.Find("RetryButton")!.Find("KeyHint")!.GameObject.GetComponent<Text>()!;
        Assert.Equal(shown, hint.Value);
    }

    [Fact]
    public void Losing_the_window_pauses_the_race_and_it_stays_paused()
    {
        using var f = new RaceRig(level: 3);
        f.Game.Input.SetKey(Key.Right, true);
        f.Frames(5);
        // The frame is put together by hand so that the loss of the window arrives as that frame's
        // input, between BeginFrame and the Step that reacts to it.
        f.Game.Input.BeginFrame();
        f.Game.Input.SetWindowFocused(false);
        f.Game.Step(1f / 60f);
        Assert.True(f.Gm.Paused);
        Assert.Equal(0f, f.Game.Clock.TimeScale);
        Assert.True(f.Gm.pausepanel!.ActiveSelf);
        // The held key was let go, and coming back does not resume.
        Assert.False(f.Gm.right);
        f.Game.Input.SetWindowFocused(true);
        f.Seconds(2);
        Assert.True(f.Gm.Paused);
    }
}
