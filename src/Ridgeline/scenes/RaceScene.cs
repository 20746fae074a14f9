using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Race.Render;
using Ridgeline.Shell;

namespace Ridgeline.Scenes;

/// <summary>
/// The three race scenes: "GameController" with the race controller, the race camera that follows the vehicle,
/// the world's sky, the HUD (pedals at the bottom corners, boost, counters and audio switches at the top) and
/// the race-flow panels. Every part of a race scene is built from here: add a panel or decoration by calling its
/// builder below.
/// </summary>
public static class RaceScene
{
    public const int CameraOffset = 6;
    public const float StartZoom = 10f;

    /// <summary>Half the race view's width kept at least (16:9 shows 17.8 at the start zoom, 4:3 13.3).</summary>
    public const float MinHalfWidth = 12f;

    static readonly Color Panel = new(0.08f, 0.1f, 0.16f, 0.55f);
    static readonly Color Gold = Color.FromHex(0xFFD166);

    public static void Build(Game game, RaceWorld world)
    {
        // The players and the vehicle normally arrive from the main scene; a race scene loaded on its own makes them.
        AudioRig.Build(game);
        SavedVehicle.Ensure(game);

        var camera = game.MainCamera(StartZoom, world.Sky);
        // A portrait window sees more sky and ground rather than too little road ahead.
        camera.MinHalfWidth = MinHalfWidth;
        camera.GameObject.AddComponent<CameraFollower>(f => f.xDistane = CameraOffset);
        camera.GameObject.AddComponent<CameraFraming>(f => f.lookAhead = CameraOffset);

        game.Obj("GameSettings").AddComponent<GameSettings>();

        var canvas = game.Canvas("Canvas", 10);
        var hud = game.Obj("inGameUI", canvas.Transform);
        var right = Pedal(game, hud, "RightPedal", new Vector2(790, -360), GameSceneManager.RightReleasedScale, "ui/pedal-right", new Vector2(200, 260), Color.FromHex(0x80B918));
        var left = Pedal(game, hud, "LeftPedal", new Vector2(-790, -360), GameSceneManager.LeftReleasedScale, "ui/pedal-left", new Vector2(200, 260), Color.FromHex(0xE63946));
        var (boost, boostHolder) = Boost(game, hud, new Vector2(560, -420));

        var topBar = game.Obj("TopBar", canvas.Transform);
        var (coinText, coinIcon) = Counter(game, topBar, "Coins", new Vector2(-790, 470), "ui/coin-icon", Gold, Gold);
        var (flipText, _) = Counter(game, topBar, "Flips", new Vector2(-500, 470), "ui/flip-icon", Color.FromHex(0x9B5DE5), Color.White);
        var plate = game.Image("TitlePlate", topBar.Transform, new Vector2(0, 462), "ui/title-plate", new Vector2(700, 124));
        plate.RaycastTarget = false;
        if (plate.Sprite is null) plate.Color = Panel;
        var level = game.Label("LevelLabel", topBar.Transform, new Vector2(0, 478), $"{world.Title} · LEVEL {GameSceneManager.currentLevel}", 44, Color.White, new Vector2(760, 70));
        level.Outline = new Color(0, 0, 0, 0.6f);
        var progressFill = ProgressBar(game, topBar, new Vector2(0, 428));
        Switch(game, topBar, "MusicButton", new Vector2(880, 472), "ui/switch-music", gm => gm.mm?.MusicOnOffButton());
        Switch(game, topBar, "SoundButton", new Vector2(770, 472), "ui/switch-sound", SoundSwitch);

        // Crash, flip and start feedback: over the HUD, under the panels.
        var feedback = game.Obj("Feedback", canvas.Transform);
        var coinLerpPos = game.Obj("coinLerpPos", topBar.Transform, coinIcon.Transform.LocalPosition);
        var worldSpaceLerpPos = game.Obj("worldSpaceLerpPos");

        // Holders the race flow fills: results, garage prompt, pause and loading panels, and the leaving holder.
        var results = game.Obj("ResultsPanel", canvas.Transform);
        var prompt = game.Obj("GaragePrompt", canvas.Transform);
        var pause = game.Obj("PausePanel", canvas.Transform);
        var loadingPanel = game.Obj("LoadingPanel", canvas.Transform);
        var destroyObjects = game.Obj("DestroyObjects");

        var controllerGo = game.Obj("GameController");
        var gm = controllerGo.AddComponent<GameSceneManager>(g =>
        {
            g.camera = camera;
            g.cam = camera;
            g.inGameUI = hud;
            g.cointext = coinText;
            g.flipCounText = flipText;
            g.boostButton = boost;
            g.coinLerpPos = coinLerpPos;
            g.worldSpaceLerpPos = worldSpaceLerpPos;
            g.l = left.GameObject;
            g.r = right.GameObject;
            g.b = boostHolder;
            g.destroyObjects = destroyObjects;
        });
        Bind(right, gm.R1, gm.R2);
        Bind(left, gm.L1, gm.L2);
        boost.OnClick(gm.UseBoost);
        controllerGo.AddComponent<RaceControls>();
        controllerGo.AddComponent<RaceProgressBar>(p =>
        {
            p.gm = gm;
            p.fill = progressFill;
        });

        // The race flow: results, garage prompt, pause and loading panels, and its keys.
        RacePanels.Build(game, gm, canvas, hud, results, prompt, pause, loadingPanel);
        controllerGo.AddComponent<RaceFlowKeys>();
        TrialHud.Build(game, gm, topBar, hud, results);
        RaceFeedback.Build(game, gm, feedback, camera, hud, flipText);

        // After the panels, so the pause and respawn buttons they add keep to their corner too.
        var anchors = canvas.AddComponent<HudAnchors>(h =>
        {
            h.coinTarget = coinLerpPos.Transform;
            h.worldCoinTarget = worldSpaceLerpPos;
            h.camera = camera;
        });
        anchors.Add(hud, topBar);
        anchors.Apply();
        // While racing the arrows and Space drive; the focus is for the panels only.
        foreach (var bar in new[] { hud, topBar })
            foreach (var b in bar.GetComponentsInChildren<Button>(true)) b.Focusable = false;
        GameSetup.AddDriver(game, gm);
    }

    // Switching the effects back on leaves the motor loop silent; during the run the switch starts it again.
    static void SoundSwitch(GameSceneManager gm)
    {
        gm.UpdateSFX();
        if (gm.sm is { isSoundActive: true } && gm.gameStarted) gm.UpdateMotor();
    }

    static void Bind(Button pedal, Action down, Action up)
    {
        pedal.OnDown(down);
        pedal.OnUp(up);
    }

    static Button Pedal(Game game, GameObject hud, string name, Vector2 at, float restScale, string sprite, Vector2 art, Color fallback)
    {
        // The holder is the pressable object; its child 0 is the image the press animates. The image rests at the
        // release scale, so it is sized to show its art at that scale.
        var holder = game.Obj(name, hud.Transform, new Vector3(at, 0));
        var button = holder.AddComponent<Button>();
        button.PressedTint = Color.White; // The handlers tint the image themselves.
        var img = game.Image("Image", holder.Transform, Vector2.Zero, sprite, art / restScale);
        if (img.Sprite is null) img.Color = fallback;
        img.Transform.LocalScale = new Vector3(restScale);
        return button;
    }

    static (Button button, GameObject holder) Boost(Game game, GameObject hud, Vector2 at)
    {
        // One holder for the empty face and the button, so a crash hides both together.
        var holder = game.Obj("Boost", hud.Transform, new Vector3(at, 0));
        // The empty face shows through where the lit face has not refilled yet.
        var back = game.Image("BoostEmpty", holder.Transform, Vector2.Zero, "ui/boost-empty", new Vector2(190, 190));
        if (back.Sprite is null) back.Color = new Color(0.35f, 0.36f, 0.42f, 0.8f);
        var button = game.Button("BoostButton", holder.Transform, Vector2.Zero, "ui/boost-button", new Vector2(190, 190));
        button.DisabledTint = Color.White; // the fill shows the wait
        var img = button.GameObject.GetComponent<Image>()!;
        img.FillMethod = FillMethod.Vertical;
        if (img.Sprite is null)
        {
            img.Color = Color.FromHex(0xFF9F1C);
            game.Label("Label", button.Transform, Vector2.Zero, "BOOST", 34, Color.White, new Vector2(190, 44)).Outline = new Color(0, 0, 0, 0.7f);
        }
        return (button, holder);
    }

    static (Text text, GameObject icon) Counter(Game game, GameObject bar, string name, Vector2 at, string sprite, Color iconFallback, Color textColor)
    {
        var holder = game.Obj(name, bar.Transform, new Vector3(at, 0));
        var back = game.Image("Back", holder.Transform, Vector2.Zero, "ui/counter-bg", new Vector2(260, 96));
        if (back.Sprite is null) back.Color = Panel;
        var icon = game.Image("Icon", holder.Transform, new Vector2(-88, 0), sprite, new Vector2(84, 84));
        if (icon.Sprite is null) icon.Color = iconFallback;
        var text = game.Label("Count", holder.Transform, new Vector2(40, 0), "0", 58, textColor, new Vector2(150, 80), TextAlign.Left);
        text.Outline = new Color(0, 0, 0, 0.6f);
        return (text, icon.GameObject);
    }

    static Image ProgressBar(Game game, GameObject bar, Vector2 at)
    {
        var holder = game.Obj("Progress", bar.Transform, new Vector3(at, 0));
        game.Image("Back", holder.Transform, Vector2.Zero, null, new Vector2(520, 18), Panel);
        var fill = game.Image("Fill", holder.Transform, Vector2.Zero, null, new Vector2(512, 10), Color.FromHex(0xFFD166));
        fill.RaycastTarget = false;
        return fill;
    }

    static void Switch(Game game, GameObject bar, string name, Vector2 at, string sprite, Action<GameSceneManager> press)
    {
        var b = game.Button(name, bar.Transform, at, sprite, new Vector2(100, 103));
        var img = b.GameObject.GetComponent<Image>()!;
        if (img.Sprite is null) img.Color = Panel with { A = 0.8f };
        // Child 0: the off marker, shown while the switch is off.
        var off = game.Image("Off", b.Transform, Vector2.Zero, "ui/switch-off", new Vector2(100, 103));
        if (off.Sprite is null)
        {
            off.Size = new Vector2(100, 12);
            off.Color = Color.FromHex(0xE63946);
            off.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        }
        off.GameObject.SetActive(false);
        if (img.Sprite is null)
            game.Label("Glyph", b.Transform, Vector2.Zero, name == "SoundButton" ? "SFX" : "MUS", 30, Color.White, new Vector2(90, 40));
        // The controller is made after the HUD, so the press finds it by name.
        b.OnClick(() =>
        {
            if (game.Find("GameController")?.GetComponent<GameSceneManager>() is { } gm) press(gm);
        });
    }
}
