using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Tests.Persistence;

namespace Ridgeline.Tests.Race;

public sealed class PauseAndKeysTests
{
    [Fact]
    public void Pause_hides_the_HUD_and_stops_game_time_while_its_panel_slides_in_unscaled()
    {
        using var f = new RaceRig(level: 3);
        var gm = f.Gm;
        f.Click("PauseButton");

        Assert.True(gm.Paused);
        Assert.Equal(0f, f.Game.Clock.TimeScale);
        Assert.False(gm.inGameUI!.ActiveSelf);
        Assert.True(gm.pausepanel!.ActiveSelf);
        f.Seconds(1.05f);
        Assert.Equal(gm.zeroPos!.Transform.Position.Y, gm.pausepanel.Transform.Position.Y, 3);

        f.Click("ResumeButton");
        Assert.False(gm.Paused);
        Assert.Equal(1f, f.Game.Clock.TimeScale);
        Assert.True(gm.inGameUI.ActiveSelf);
        f.Seconds(1.05f);
        // It stays active and only slides out of view.
        Assert.True(gm.pausepanel.ActiveSelf);
        Assert.Equal(gm.zeroPosStart!.Transform.Position.Y, gm.pausepanel.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(3f)]
    public void Resume_sets_the_time_scale_to_1_whatever_it_was(float before)
    {
        using var f = new RaceRig(level: 3);
        f.Game.Clock.TimeScale = before;
        f.Gm.ResumeLevel();
        Assert.Equal(1f, f.Game.Clock.TimeScale);
    }

    [Fact]
    public void The_audio_buttons_forward_to_the_players_and_the_HUD_sound_switch_brings_the_motor_back()
    {
        using var f = new RaceRig(level: 3);
        var gm = f.Gm;
        var motor = f.Sm.audioSourceMotor!;
        Assert.True(motor.IsPlaying);

        gm.UpdateSFX();
        Assert.False(f.Sm.isSoundActive);
        Assert.False(motor.IsPlaying);
        gm.UpdateSFX();
        Assert.True(f.Sm.isSoundActive);
        Assert.False(motor.IsPlaying); // switching on does not restart it...
        gm.UpdateMotor();               // ...the motor operation does
        Assert.True(motor.IsPlaying);

        f.Click("SoundButton");
        Assert.False(motor.IsPlaying);
        f.Frames(2);
        f.Click("SoundButton");         // the HUD's switch does both
        Assert.True(f.Sm.isSoundActive);
        Assert.True(motor.IsPlaying);

        var music = gm.mm!.isMusicActive;
        gm.UpdateMusic();
        Assert.Equal(!music, gm.mm.isMusicActive);
    }

    [Fact]
    public void Escape_and_P_pause_and_resume_the_run()
    {
        using var f = new RaceRig(level: 3);
        f.Key(Key.Escape);
        Assert.True(f.Gm.Paused);
        f.Key(Key.P);
        Assert.False(f.Gm.Paused);
        f.Key(Key.P);
        Assert.True(f.Gm.Paused);
        f.Key(Key.Escape);
        Assert.False(f.Gm.Paused);
        Assert.Equal(1f, f.Game.Clock.TimeScale);
    }

    [Fact]
    public void After_the_finish_the_pause_keys_do_nothing()
    {
        using var f = new RaceRig(level: 3);
        f.Finish(4);
        f.Key(Key.Escape);
        Assert.False(f.Gm.Paused);
        Assert.False(f.Gm.inGameUI!.ActiveSelf);
    }

    [Theory]
    // how the player leaves the results: the keyboard's back, the pad's back, the panel's levels button
    [InlineData("key Escape")]
    [InlineData("pad B")]
    [InlineData("click " + Ridgeline.Scenes.RacePanels.LevelsButton)]
    public void The_results_panels_back_saves_and_leads_to_the_level_select(string press)
    {
        using var f = new RaceRig(level: 3);
        f.Finish(12);
        f.RunResults(12);
        f.Host.Script = new ScriptRunner(Script.Parse($"{f.Host.Frame} {press}\n{f.Host.Frame + 1} {press.Replace("key ", "keyup ").Replace("pad ", "padup ")}"));
        f.Frames(2);
        f.Host.Script = null;
        Assert.True(f.Loading.GameObject.ActiveSelf);
        Assert.Equal("MainScene", f.Loading.sceneIndex);
        Assert.True(GarageManager.goToLevelSelect);
        // The race's coins and stars were written before leaving.
        Assert.Equal(f.Keeper.gamePrefs.totalCoin, f.Saved()?.totalCoin);
        Assert.Equal(1, f.Saved()?.levelStarts![3]);
        Assert.False(f.Gm.Paused);
    }

    [Theory]
    // where the garage prompt comes up: the third crash, or the finish
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_at_the_garage_prompt_declines_it_and_the_race_carries_on(bool atFinish)
    {
        using var f = new RaceRig(level: 4);
        if (atFinish)
        {
            GameSceneManager.gameCount = 3;
            f.Finish(20);
        }
        else
            for (var i = 0; i < 3; i++) { f.Crash(); f.Seconds(2.1f); }
        Assert.True(f.Prompt.ActiveSelf);
        f.Seconds(1.1f);
        f.Key(Key.Escape);
        Assert.Equal(false, f.BackToGarage.Answer);
        Assert.False(f.Loading.GameObject.ActiveSelf);
        Assert.False(f.Gm.Paused);
        f.Seconds(2.1f);
        if (atFinish) Assert.True(f.Results.GameObject.ActiveSelf);
        else Assert.False(f.Gm.vehicleCrashed);
    }

    public enum Moment { Driving, Crashed, Paused, Results }

    [Theory]
    [InlineData(Moment.Driving)]
    [InlineData(Moment.Crashed)]
    [InlineData(Moment.Paused)]
    [InlineData(Moment.Results)]
    public void R_retries_the_level_at_once(Moment moment)
    {
        using var f = new RaceRig(level: 8);
        switch (moment)
        {
            case Moment.Crashed: f.Crash(); break;
            case Moment.Paused: f.Gm.PauseLevel(); break;
            case Moment.Results: f.Finish(2); f.RunResults(2); break;
        }
        f.Key(Key.R);
        Assert.True(f.Loading.GameObject.ActiveSelf);
        Assert.Equal("GameSceneCity", f.Loading.sceneIndex);
        Assert.Equal(8, GameSceneManager.currentLevel);
        f.Frames(150);
        Assert.Equal("GameSceneCity", f.Game.Scenes.Active.Name);
        Assert.Equal(1f, f.Game.Clock.TimeScale);
        Assert.Equal(8, GameSceneManager.currentLevel);
    }

    [Theory]
    // coins -> the button the focus starts on, the level Enter leads to
    [InlineData(12, "NextButton", 4)]
    [InlineData(0, "RetryButton", 3)]   // the next button is not pressable: the focus takes retry
    public void Enter_on_the_results_panel_presses_the_focus_which_starts_on_next(int coins, string focused, int level)
    {
        using var f = new RaceRig(level: 3);
        f.Key(Key.Enter);
        Assert.False(f.Loading.GameObject.ActiveSelf);
        f.Finish(coins);
        f.RunResults(coins);
        Assert.Equal(focused, f.Game.UI.Focus.Focused?.Name);
        // The key is named beside next only while next is what it presses.
        Assert.Equal(coins > 0, f.Gm.nextButton!.Transform.Find("KeyHint")!.GameObject.ActiveSelf);
        f.Key(Key.Enter);
        Assert.True(f.Loading.GameObject.ActiveSelf);
        Assert.Equal(level, GameSceneManager.currentLevel);
    }

    [Theory]
    // the pedal key held into the panel, the panel, where the focus must stay, where a fresh press of the key takes it
    [InlineData("Left", "results", "NextButton", "RetryButton")]   // braking over the finish line
    [InlineData("A", "results", "NextButton", "RetryButton")]
    [InlineData("Right", "pause", "ResumeButton", "HomeButton")]   // gas held while pausing
    public void A_pedal_held_into_a_panel_leaves_its_focus_where_it_starts(string key, string panel, string first, string afterPress)
    {
        using var f = new RaceRig(level: 3);
        f.Host.Script = new ScriptRunner(Script.Parse($"{f.Host.Frame} key {key}"));
        f.Frames(2);
        if (panel == "results") { f.Finish(27); f.RunResults(27); }
        else { f.Key(Key.Escape); f.Frames(70); }
        Assert.Equal(first, f.Game.UI.Focus.Focused?.Name);

        f.Host.Script = new ScriptRunner(Script.Parse($"{f.Host.Frame} keyup {key}\n{f.Host.Frame + 2} key {key}\n{f.Host.Frame + 3} keyup {key}"));
        f.Frames(5);
        Assert.Equal(afterPress, f.Game.UI.Focus.Focused?.Name);
    }
    [Theory]
    // keys typed a frame apart straight after Escape, while the pause panel slides in -> where the focus is at once,
    // what the press did once the panel had arrived
    [InlineData("Enter", "ResumeButton", "resumed")]
    [InlineData("Right Enter", "HomeButton", "left")]
    [InlineData("Right Right Enter", "SettingsButton", "settings")]
    [InlineData("Right Left", "ResumeButton", "paused")]
    public void Keys_typed_while_the_pause_panel_slides_in_move_the_focus_at_once_and_press_on_arrival(string keys, string focused, string outcome)
    {
        using var f = new RaceRig(level: 3);
        f.Key(Key.Escape);
        foreach (var k in keys.Split(' ')) f.Key(Enum.Parse<Key>(k));
        Assert.True(f.Game.Tweens.On(f.Gm.pausepanel!).Any(t => t.Kind == TweenKind.Move), "the panel is still on its way");
        Assert.Equal(focused, f.Game.UI.Focus.Focused?.Name);
        Assert.True(f.Gm.Paused);
        f.Seconds(1.1f);
        Assert.Equal(outcome == "left", f.Loading.GameObject.ActiveSelf);
        if (outcome != "left") Assert.Equal(outcome != "resumed", f.Gm.Paused);
        Assert.Equal(outcome == "settings", SettingsOverlay.Of(f.Game).IsOpen);
    }

    [Fact]
    public void A_key_typed_while_the_results_slide_in_is_not_taken_for_their_buttons()
    {
        using var f = new RaceRig(level: 3);
        f.Finish(12);
        f.Seconds(0.3f);
        f.Key(Key.Space);   // the turbo, tapped past the line
        f.Key(Key.Enter);
        Assert.Equal("NextButton", f.Game.UI.Focus.Focused?.Name);
        f.RunResults(12);
        Assert.False(f.Loading.GameObject.ActiveSelf);
        f.Key(Key.Enter);
        Assert.True(f.Loading.GameObject.ActiveSelf);
    }

    [Theory]
    // the panel, its buttons with the key named beside each
    [InlineData("results", "LevelsButton=ESC RetryButton=R NextButton=ENTER")]
    [InlineData("prompt", "GarageNoButton=ESC GarageYesButton=ENTER")]
    public void The_panels_that_end_a_race_name_their_keys_beside_their_buttons_inside_the_panel(string panel, string hints)
    {
        using var f = new RaceRig(level: 3);
        var root = panel == "results" ? f.Results.GameObject : f.Prompt;
        var card = root.GetComponent<Image>()!;
        foreach (var pair in hints.Split(' '))
        {
            var (name, key) = (pair.Split('=')[0], pair.Split('=')[1]);
            var button = root.Transform.Find(name)!;
            var hint = button.Find("KeyHint")!.GameObject.GetComponent<Text>()!;
            Assert.Equal(key, hint.Value);
            // The text's extent at the width the HUD font runs (about 0.55 em a capital), in the panel's units.
            var half = key.Length * hint.FontSize * 0.55f / 2;
            var centre = hint.Transform.Position.X - root.Transform.Position.X;
            Assert.InRange(centre - half, -card.Size.X / 2, card.Size.X / 2);
            Assert.InRange(centre + half, -card.Size.X / 2, card.Size.X / 2);
            // On the card, clear of its rim (about 24 units), not over the edge.
            var y = hint.Transform.Position.Y - root.Transform.Position.Y;
            Assert.InRange(y - hint.FontSize / 2, -card.Size.Y / 2 + 24, card.Size.Y / 2 - 24);
            // Clear of the focus ring round its button (a band about 10 units outside the disc).
            var reach = button.GameObject.GetComponent<Image>()!.Size.X / 2 + 10;
            var fromButton = Math.Abs(centre - (button.Position.X - root.Transform.Position.X));
            Assert.True(fromButton - half > reach, $"{key} reaches into {name}'s ring");
        }
    }

    [Theory]
    // the prompt offered after the third crash, or at the finish
    [InlineData(true)]
    [InlineData(false)]
    public void Once_the_garage_prompt_has_slid_in_the_ring_is_on_yes_and_Enter_takes_it(bool inRace)
    {
        using var f = new RaceRig(level: 5);
        if (inRace)
        {
            for (var i = 0; i < 2; i++) { f.Crash(); f.Seconds(2.1f); }
            f.Crash();
        }
        else
        {
            GameSceneManager.gameCount = 3;
            f.Keeper.gamePrefs.totalCoin = 100;
            f.Finish(12);
        }
        // Still sliding: the ring is on yes already, but Enter (or the turbo's Space, the boost's pad A) meant for
        // the race does not answer for the player.
        f.Seconds(0.5f);
        Assert.Equal(Scenes.RacePanels.GarageYesButton, f.Game.UI.Focus.Focused?.Name);
        Assert.NotNull(RingCentre(f.Game));
        f.Key(Key.Enter);
        Assert.Null(f.BackToGarage.Answer);
        f.Seconds(0.6f);
        Assert.Null(f.BackToGarage.Answer);
        Assert.Equal(Scenes.RacePanels.GarageYesButton, f.Game.UI.Focus.Focused?.Name);
        var yes = f.Game.Find(Scenes.RacePanels.GarageYesButton)!;
        var centre = Canvas.Of(yes)!.CanvasToScreen(yes.Transform.Position);
        var ring = RingCentre(f.Game);
        Assert.True(ring is { } c && Vector2.Distance(c, centre) < 2, $"ring at {ring}, yes at {centre}");
        f.Key(Key.Enter);
        Assert.Equal(true, f.BackToGarage.Answer);
    }

    // The centre of the focus ring's bright band as drawn this frame, or null when no ring is drawn.
    static Vector2? RingCentre(Game game)
    {
        var drawn = new RingBand();
        game.Draw(drawn);
        return drawn.Points.Count == 0 ? null : drawn.Points.Aggregate(Vector2.Zero, (a, p) => a + p) / drawn.Points.Count;
    }

    sealed class RingBand : NullRenderer
    {
        public readonly List<Vector2> Points = new();
        // The ring's bright cyan, whatever its pulse.
        static bool Bright(Color c) => c.R < 0.4f && c.G > 0.9f && c.B > 0.99f;
        public override void DrawTriangles(Sprite? texture, ReadOnlySpan<Vector2> screen, ReadOnlySpan<Vector2> uv, Color tint)
        {
            if (texture is null && Bright(tint)) Points.AddRange(screen.ToArray());
        }
        public override void DrawRect(Vector2 center, Vector2 size, float rotation, Color color) { if (Bright(color)) Points.Add(center); }
    }
}
