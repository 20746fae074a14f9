using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Scenes;

/// <summary>
/// The main scene's data: the start menu with its physical play button, the garage (vehicle container, platform,
/// customise panels, buy and play buttons, coin counter, arrows, back buttons), the level select and the loading
/// panel, wired as an editor would.
/// </summary>
public static partial class MainScene
{
    public const float CameraSize = 10.5f;
    public const float CameraY = -2.6f;

    /// <summary>Top of the stand the shown vehicle drops onto, a little below the wheels of any vehicle at y = 2.</summary>
    public const float PlatformTop = -4.3f;

    /// <summary>
    /// Top of the hill the physical play button drops onto (it rests below height 0): the background's middle hill
    /// peaks at 68 % of its height from the top, and the background fills the view.
    /// </summary>
    public const float MenuGroundTop = CameraY + CameraSize * (1 - 2 * 0.68f);

    /// <summary>Where the flying play button ends: beyond the right edge, at its resting height.</summary>
    public static readonly Vector3 PlayButtonTarget = new(21.5f, 0, 0);

    public static readonly Color GarageBackground = Color.FromHex(0x22304A);

    public static void Build(Game game)
    {
        // A narrow window shows the layout's whole width (more sky and grass instead), so the world keeps its size
        // beside the menus.
        var camera = game.MainCamera(CameraSize, GarageBackground, new Vector3(0, CameraY, -10));
        camera.MinHalfWidth = CameraSize * 16f / 9f;

        var keeper = game.Obj("GameSettings").AddComponent<GameSettings>();
        var gm = game.Obj("GarageManager").AddComponent<GarageManager>();
        var ui = game.Obj("UIManager").AddComponent<UIManager>();
        keeper.garageManager = gm;
        gm.gameController = keeper;
        gm.uiManager = ui;
        ui.garageManager = gm;
        gm.eventSystem = game.UI;

        var holder = game.Obj("VehicleSingleton");
        holder.AddComponent<VehicleSingleton>().isPersistant = true;
        gm.vehicleSingelton = holder;

        BuildWorld(game, gm, ui, camera);

        var canvas = game.Canvas();
        var anchors = game.Obj("Anchors", canvas.Transform);
        BuildStartMenu(game, canvas.Transform, ui, gm, keeper);
        BuildGarage(game, canvas.Transform, anchors.Transform, ui, gm, keeper);
        BuildLevelSelect(game, canvas.Transform, anchors.Transform, ui, gm, keeper);
        BuildBackButtons(game, canvas.Transform, anchors.Transform, ui, gm);
        gm.loadingPanel = LoadingPanel.Build(game, canvas);

        var keys = gm.GameObject.AddComponent<GarageKeys>();
        keys.garageManager = gm;
        keys.uiManager = ui;
        keys.quitPrompt = SettingsPanelBuilder.BuildQuitPrompt(game);

        AudioRig.Build(game);
    }

    /// <summary>Gives an element its two anchors and puts it at the hidden or shown one.</summary>
    static GameObject Slides(Game game, Transform anchors, GameObject element, Vector2 hidden, Vector2 shown, bool startShown = false)
    {
        var start = game.Obj(element.Name + "Hidden", anchors, new Vector3(hidden, 0));
        var final = game.Obj(element.Name + "Shown", anchors, new Vector3(shown, 0));
        var positions = element.AddComponent<UIPositionsScript>();
        positions.startPosition = start;
        positions.finalPosition = final;
        element.Transform.Position = new Vector3(startShown ? shown : hidden, 0);
        return element;
    }
}
