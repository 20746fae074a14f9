using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Scenes;

/// <summary>
/// The three race scenes: "GameController" with the race controller, the race camera that follows the vehicle,
/// the world's backdrop, the HUD (pedals at the bottom corners, boost, counters and audio switches at the top) and
/// the holders of the race-flow panels.
/// </summary>
public static class RaceScene
{
    /// <summary>Later builders of the race scenes (results, prompt, pause, loading panel) add themselves here.</summary>
    public static readonly List<Action<Game, RaceSceneParts>> Decorate = new();

    /// <summary>Extra set-up after the scene is built, e.g. the autopilot; the start-up options add to it.</summary>
    public static readonly List<Action<Game, RaceSceneParts>> AfterBuild = new();

    public const int CameraOffset = 6;
    public const float StartZoom = 10f;

    static readonly Color Panel = new(0.08f, 0.1f, 0.16f, 0.55f);
    static readonly Color Gold = Color.FromHex(0xFFD166);

    public static void Build(Game game, RaceWorld world)
    {
        // The players and the vehicle normally arrive from the main scene; a race scene loaded on its own makes them.
        AudioRig.Build(game);
        RaceStart.EnsureVehicle(game);

        var camera = game.MainCamera(StartZoom, world.Sky);
        camera.GameObject.AddComponent<CameraFollower>(f => f.xDistane = CameraOffset);
        RaceBackdrop.Build(game, world, camera);

        game.Obj("GameSettings").AddComponent<GameSettings>();

        var canvas = game.Canvas("Canvas", 10);
        var hud = game.Obj("inGameUI", canvas.Transform);
        var right = Pedal(game, hud, "RightPedal", new Vector2(770, -365), GameSceneManager.RightReleasedScale, "ui/pedal-gas", Color.FromHex(0x80B918));
        var left = Pedal(game, hud, "LeftPedal", new Vector2(-770, -365), GameSceneManager.LeftReleasedScale, "ui/pedal-brake", Color.FromHex(0xE63946));
        var boost = Boost(game, hud, new Vector2(505, -395));

        var topBar = game.Obj("TopBar", canvas.Transform);
        var (coinText, coinIcon) = Counter(game, topBar, "Coins", new Vector2(-800, 470), "race/coin", Gold, Gold);
        var (flipText, _) = Counter(game, topBar, "Flips", new Vector2(-520, 470), "ui/flip", Color.FromHex(0x90E0EF), Color.White);
        var level = game.Label("LevelLabel", topBar.Transform, new Vector2(0, 478), $"{world.Title} · LEVEL {GameSceneManager.currentLevel}", 44, Color.White, new Vector2(760, 70));
        level.Outline = new Color(0, 0, 0, 0.6f);
        Switch(game, topBar, "MusicButton", new Vector2(875, 470), "ui/music", gm => gm.mm?.MusicOnOffButton());
        Switch(game, topBar, "SoundButton", new Vector2(760, 470), "ui/sound", gm => gm.sm?.MusicOnOffButton());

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
            g.b = boost.GameObject;
            g.destroyObjects = destroyObjects;
        });
        Bind(right, gm.R1, gm.R2);
        Bind(left, gm.L1, gm.L2);
        boost.OnClick(gm.UseBoost);
        controllerGo.AddComponent<RaceControls>();

        var parts = new RaceSceneParts
        {
            World = world, Gm = gm, Camera = camera, Canvas = canvas, Hud = hud, TopBar = topBar,
            ResultsPanel = results, GaragePrompt = prompt, PausePanel = pause, LoadingPanel = loadingPanel,
            DestroyObjects = destroyObjects,
        };
        foreach (var d in Decorate) d(game, parts);
        foreach (var a in AfterBuild) a(game, parts);
    }

    static void Bind(Button pedal, Action down, Action up)
    {
        pedal.OnDown(down);
        pedal.OnUp(up);
    }

    static Button Pedal(Game game, GameObject hud, string name, Vector2 at, float restScale, string sprite, Color fallback)
    {
        // The holder is the pressable object; its child 0 is the image the press animates.
        var holder = game.Obj(name, hud.Transform, new Vector3(at, 0));
        var button = holder.AddComponent<Button>();
        button.PressedTint = Color.White; // The handlers tint the image themselves.
        var img = game.Image("Image", holder.Transform, Vector2.Zero, sprite, new Vector2(150, 190), null);
        if (img.Sprite is null) img.Color = fallback;
        img.Transform.LocalScale = new Vector3(restScale);
        return button;
    }

    static Button Boost(Game game, GameObject hud, Vector2 at)
    {
        game.Image("BoostBack", hud.Transform, at, "ui/boost-back", new Vector2(170, 170), new Color(0, 0, 0, 0.45f));
        var button = game.Button("BoostButton", hud.Transform, at, "ui/boost", new Vector2(170, 170));
        var img = button.GameObject.GetComponent<Image>()!;
        img.FillMethod = FillMethod.Vertical;
        if (img.Sprite is null) img.Color = Color.FromHex(0xFF9F1C);
        var label = game.Label("Label", button.Transform, new Vector2(0, 0), "BOOST", 34, Color.White, new Vector2(170, 50));
        label.Outline = new Color(0, 0, 0, 0.7f);
        return button;
    }

    static (Text text, GameObject icon) Counter(Game game, GameObject bar, string name, Vector2 at, string sprite, Color iconFallback, Color textColor)
    {
        var holder = game.Obj(name, bar.Transform, new Vector3(at, 0));
        game.Image("Back", holder.Transform, new Vector2(40, 0), null, new Vector2(250, 86), Panel);
        var icon = game.Image("Icon", holder.Transform, new Vector2(-50, 0), sprite, new Vector2(70, 70));
        if (icon.Sprite is null) icon.Color = iconFallback;
        var text = game.Label("Count", holder.Transform, new Vector2(70, 0), "0", 60, textColor, new Vector2(160, 80), TextAlign.Left);
        text.Outline = new Color(0, 0, 0, 0.6f);
        return (text, icon.GameObject);
    }

    static void Switch(Game game, GameObject bar, string name, Vector2 at, string sprite, Action<GameSceneManager> press)
    {
        var b = game.Button(name, bar.Transform, at, sprite, new Vector2(90, 90));
        var img = b.GameObject.GetComponent<Image>()!;
        if (img.Sprite is null) img.Color = Panel with { A = 0.8f };
        // Child 0: the off marker, shown while the switch is off.
        var off = game.Image("Off", b.Transform, Vector2.Zero, "ui/switch-off", new Vector2(90, 12), Color.FromHex(0xE63946));
        if (off.Sprite is null) off.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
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
