using System.Collections.Immutable;
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Scenes;

/// <summary>
/// The race flow's scene data, filled into the holders a race scene leaves for it: the results panel (three star
/// slots, coin label, next and retry), the garage prompt, the pause panel, the loading panel, the pause and
/// continue buttons on the HUD, and the anchors the panels slide between. Everything is wired into the race
/// controller before its creation step runs.
/// </summary>
public static class RacePanels
{
    public const string PauseButton = "PauseButton";
    public const string ContinueButton = "ContinueButton";
    public const string ResumeButton = "ResumeButton";
    public const string HomeButton = "HomeButton";
    public const string NextButton = "NextButton";
    public const string RetryButton = "RetryButton";
    public const string LevelsButton = "LevelsButton";
    public const string GarageYesButton = "GarageYesButton";
    public const string GarageNoButton = "GarageNoButton";

    /// <summary>
    /// Where the panels rest while shown; hidden, they wait off screen (results below, the others above), far enough
    /// that the HUD canvas, which fills tall windows too, does not show their edges in windows up to 1:1.75.
    /// </summary>
    public static readonly Vector2 Shown = Vector2.Zero;
    public static readonly Vector2 ResultsHidden = new(0, -2000);
    public static readonly Vector2 PromptHidden = new(0, 2000);
    public static readonly Vector2 PauseHidden = new(0, 2000);

    /// <summary>The star slots over the results art's three sockets; the middle one sits higher and larger.</summary>
    public static readonly ImmutableArray<Vector2> StarSlots = [new(-220, 60), new(0, 90), new(220, 60)];

    // The results' three buttons in a row: levels, retry, next.
    const float ResultsButtonX = 250;

    static readonly Color Ink = Color.FromHex(0x2B2D42);
    static readonly Color Cream = Color.FromHex(0xFDF0D5);

    /// <summary>Fills the holders and wires the controller. Called while the race scene is built.</summary>
    public static void Build(Game game, GameSceneManager gm, GameObject canvas, GameObject hud, GameObject results,
        GameObject prompt, GameObject pause, GameObject loadingHolder)
    {
        var anchors = game.Obj("FlowAnchors", canvas.Transform);
        var resultsShown = Anchor(game, anchors, "ResultsShown", Shown);
        var resultsHidden = Anchor(game, anchors, "ResultsHidden", ResultsHidden);
        var promptShown = Anchor(game, anchors, "PromptShown", Shown);
        var promptHidden = Anchor(game, anchors, "PromptHidden", PromptHidden);
        var pauseShown = Anchor(game, anchors, "PauseShown", Shown);
        var pauseHidden = Anchor(game, anchors, "PauseHidden", PauseHidden);

        HudButtons(game, gm, hud);
        var panel = Results(game, gm, results, resultsShown, resultsHidden);
        Prompt(game, gm, prompt, promptShown, promptHidden, panel.GameObject);
        Pause(game, gm, pause, pauseShown, pauseHidden);
        gm.loading = LoadingPanel.Fill(game, loadingHolder);
        // The hidden anchors above follow the window's shape: each panel parks just out of sight.
        anchors.AddComponent<PanelParking>(p =>
        {
            p.panels = [results, prompt, pause];
            p.hidden = [resultsHidden, promptHidden, pauseHidden];
            p.shown = [resultsShown, promptShown, pauseShown];
            p.sides = [-1, 1, 1];
        });
    }

    static GameObject Anchor(Game game, GameObject anchors, string name, Vector2 at) =>
        game.Obj(name, anchors.Transform, new Vector3(at, 0));

    static void HudButtons(Game game, GameSceneManager gm, GameObject hud)
    {
        // Neither acts under the garage prompt or the results (the guard also hides them there).
        var pause = game.Button(PauseButton, hud.Transform, new Vector2(655, 472), "ui/pause-button", new Vector2(100, 103), () =>
        {
            if (!HudGuard.ModalUp(gm)) gm.PauseLevel();
        });
        Fallback(game, pause, "II", Color.FromHex(0x3A86FF));

        // Stuck on a ledge: the same respawn a crash gets, at the last checkpoint two seconds later.
        var cont = game.Button(ContinueButton, hud.Transform, new Vector2(505, 472), "ui/button-generic", new Vector2(170, 72), () =>
        {
            if (!HudGuard.ModalUp(gm)) gm.ContToPlay();
        });
        if (cont.GameObject.GetComponent<Image>()!.Sprite is null) cont.GameObject.GetComponent<Image>()!.Color = Color.FromHex(0x3A86FF);
        var label = game.Label("Label", cont.Transform, new Vector2(0, 2), "RESPAWN", 30, Color.White, new Vector2(160, 44));
        label.Outline = new Color(0, 0, 0, 0.6f);
        gm.GameObject.AddComponent<HudGuard>(g =>
        {
            g.gm = gm;
            g.pauseButton = pause.GameObject;
            g.respawnButton = cont.GameObject;
        });
    }

    static EndGamePanelAnimationScript Results(Game game, GameSceneManager gm, GameObject panel, GameObject shown, GameObject hidden)
    {
        panel.SetActive(false);
        panel.Transform.Position = hidden.Transform.Position;
        Backdrop(game, panel, "ui/results-panel", new Vector2(1000, 760), Color.FromHex(0xF4A261), "COMPLETE!");

        var stars = game.Obj("Stars", panel.Transform);
        for (var i = 0; i < 3; i++)
        {
            var slot = game.Image(i.ToString(System.Globalization.CultureInfo.InvariantCulture), stars.Transform, StarSlots[i], "ui/star-empty", new Vector2(160, 160));
            if (slot.Sprite is null) slot.Color = Color.FromHex(0xD9C3A5);
            if (i == 1) slot.Transform.LocalScale = new Vector3(1.15f);
            var star = game.Image("Star", slot.Transform, Vector2.Zero, "ui/star-full", new Vector2(160, 160));
            if (star.Sprite is null) star.Color = Color.FromHex(0xFFD166);
            // The pop scales the star up from nothing.
            star.Transform.LocalScale = Vector3.Zero;
        }

        var coins = game.Label("CoinText", panel.Transform, new Vector2(40, -125), "0", 72, Ink, new Vector2(260, 90));
        var next = game.Button(NextButton, panel.Transform, new Vector2(ResultsButtonX, -265), "ui/button-next", new Vector2(150, 150), gm.NextLevel);
        Fallback(game, next, "NEXT", Color.FromHex(0x80B918));
        next.FocusPriority = 2;
        var retry = game.Button(RetryButton, panel.Transform, new Vector2(0, -265), "ui/button-retry", new Vector2(150, 150), gm.RetryLevel);
        Fallback(game, retry, "RETRY", Color.FromHex(0xF77F00));
        retry.FocusPriority = 1;
        // The panel's own way back, as the pause panel's: saves and returns to the level select. Escape does the same.
        var levels = game.Button(LevelsButton, panel.Transform, new Vector2(-ResultsButtonX, -265), "ui/button-home", new Vector2(150, 150), gm.Reset);
        Fallback(game, levels, "MENU", Color.FromHex(0xFFB703));
        // The keys beside the buttons they stand for, clear of the focus ring; on the button's object, so each goes
        // when its button goes.
        KeyHint(game, levels.GameObject, new Vector2(-135, 0), "ESC", 28);
        KeyHint(game, retry.GameObject, new Vector2(-125, 0), "R", 28).GameObject.AddComponent<BoundKeyHint>().action = ControlAction.Retry;
        KeyHint(game, next.GameObject, new Vector2(150, 0), "ENTER", 28);

        // It comes up at the finish line, under keys and a pad still driving (Space is the turbo, the pad's A the
        // boost): they take its buttons only once it rests.
        foreach (var b in new[] { next, retry, levels }) b.KeysOnlyAtRest = true;

        panel.AddComponent<ButtonRow>(r =>
        {
            r.buttons = [levels.GameObject, retry.GameObject, next.GameObject];
            r.spacing = ResultsButtonX;
        });

        var script = panel.AddComponent<EndGamePanelAnimationScript>();
        script.stars = stars;
        script.zeroPos = shown;
        script.coinText = coins;
        gm.endGamePanelScript = script;
        gm.nextButton = next.GameObject;
        return script;
    }

    static void Prompt(Game game, GameSceneManager gm, GameObject panel, GameObject shown, GameObject hidden, GameObject results)
    {
        panel.SetActive(false);
        panel.Transform.Position = hidden.Transform.Position;
        Backdrop(game, panel, "ui/garage-prompt", new Vector2(940, 640), Color.FromHex(0x2A9D8F), "GARAGE?");
        var prompt = panel.AddComponent<BackToGarage>();
        prompt.gm = gm;
        prompt.startPos = hidden;
        prompt.zeroPos = shown;
        prompt.endScreen = results;

        var yes = game.Button(GarageYesButton, panel.Transform, new Vector2(150, -300), "ui/button-yes", new Vector2(150, 150), () => prompt.GoToGarage(true));
        Fallback(game, yes, "YES", Color.FromHex(0x80B918));
        yes.FocusPriority = 1;
        var no = game.Button(GarageNoButton, panel.Transform, new Vector2(-150, -300), "ui/button-no", new Vector2(150, 150), () => prompt.GoToGarage(false));
        Fallback(game, no, "NO", Color.FromHex(0xE63946));
        // It comes up by itself after a crash or at the finish, while the player is still on the race's keys.
        yes.KeysOnlyAtRest = no.KeysOnlyAtRest = true;
        // As on the results: the keys beside the answers they stand for (Escape is no; Enter takes the focus, which
        // starts on yes), so a newcomer on the keyboard sees how to carry on without leaving the race. The answers
        // sit on the card's lower rim: the keys go a little higher, on the card.
        KeyHint(game, no.GameObject, new Vector2(-125, 45), "ESC", 28);
        KeyHint(game, yes.GameObject, new Vector2(150, 45), "ENTER", 28);

        gm.garagepane = panel;
        gm.backtogarage = prompt;
    }

    static void Pause(Game game, GameSceneManager gm, GameObject panel, GameObject shown, GameObject hidden)
    {
        panel.SetActive(false);
        panel.Transform.Position = hidden.Transform.Position;
        Backdrop(game, panel, "ui/pause-panel", new Vector2(900, 640), Color.FromHex(0x3A86FF), "PAUSED");

        var resume = game.Button(ResumeButton, panel.Transform, new Vector2(-240, -10), "ui/button-resume", new Vector2(170, 170), gm.ResumeLevel);
        Fallback(game, resume, "GO", Color.FromHex(0x80B918));
        resume.FocusPriority = 1;
        Caption(game, resume.GameObject, "RESUME");
        // The audio switches stay on the HUD's top bar, which the pause leaves on screen; the sound switch brings
        // the motor back with the sound, so the panel needs no engine button of its own.
        // Without it a race could only be left through the garage prompt: this saves and returns to the level select.
        // The time scale comes back first, or the main scene would open frozen.
        var home = game.Button(HomeButton, panel.Transform, new Vector2(0, -10), "ui/button-home", new Vector2(170, 170), () =>
        {
            game.Clock.TimeScale = 1;
            gm.Reset();
        });
        Fallback(game, home, "MENU", Color.FromHex(0xFFB703));
        Caption(game, home.GameObject, "LEVELS");
        game.Label("Hint", panel.Transform, new Vector2(0, -225), "Esc or P to resume  ·  R to restart", 34, Ink with { A = 0.7f }, new Vector2(800, 50))
            .GameObject.AddComponent<PauseHint>();

        var settings = SettingsPanelBuilder.Build(game);
        var gear = SettingsPanelBuilder.Gear(game, panel.Transform, new Vector2(240, -10), 170, settings.Open, "ui/button-settings");
        Caption(game, gear.GameObject, "SETTINGS");

        gm.pausepanel = panel;
        gm.zeroPos = shown;
        gm.zeroPosStart = hidden;
    }

    /// <summary>The panel's own art; without it a plain card with its title.</summary>
    static void Backdrop(Game game, GameObject panel, string sprite, Vector2 size, Color fallback, string title)
    {
        var img = panel.AddComponent<Image>();
        img.Sprite = game.Assets.TryLoadSprite(sprite);
        img.Size = size;
        if (img.Sprite is not null) return;
        img.Color = Cream;
        var band = game.Image("TitleBand", panel.Transform, new Vector2(0, size.Y / 2 - 60), null, new Vector2(size.X * 0.65f, 100), fallback);
        game.Label("Title", band.Transform, Vector2.Zero, title, 64, Color.White, new Vector2(size.X * 0.6f, 90)).Outline = Ink;
    }

    static void Fallback(Game game, Button button, string text, Color color)
    {
        var img = button.GameObject.GetComponent<Image>()!;
        if (img.Sprite is not null) return;
        img.Color = color;
        game.Label("Glyph", button.Transform, Vector2.Zero, text, 40, Color.White, new Vector2(img.Size.X, 60)).Outline = Ink;
    }

    static Text KeyHint(Game game, GameObject button, Vector2 at, string key, float size = 34) =>
        game.Label("KeyHint", button.Transform, at, key, size, Ink with { A = 0.7f }, new Vector2(150, 48));

    static void Caption(Game game, GameObject button, string text) =>
        game.Label("Caption", button.Transform, new Vector2(0, -110), text, 34, Ink, new Vector2(220, 48));
}
