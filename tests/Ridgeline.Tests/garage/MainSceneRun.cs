using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Persistence;
using Ridgeline.Scenes;
using Ridgeline.Shell;

namespace Ridgeline.Tests.Garage;

// The real main scene in a headless game with its own data folder; a save can be put there before the load.
internal sealed class MainSceneRun : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "ridgeline-garage-" + Guid.NewGuid().ToString("N"));
    public readonly Game Game;
    public readonly HeadlessHost Host;

    /// <param name="saveBytes">Written as the save file as they stand (a damaged save), in place of <paramref name="save"/>.</param>
    public MainSceneRun(GamePrefs? save = null, bool goToGarage = false, bool goToLevelSelect = false, byte[]? saveBytes = null)
    {
        LevelRouting.ResetProcessValues();
        GarageManager.goToGarage = goToGarage;
        GarageManager.goToLevelSelect = goToLevelSelect;
        Directory.CreateDirectory(Dir);
        if (save is { } prefs) new SaveFile(Dir).Write(prefs);
        if (saveBytes is not null) File.WriteAllBytes(Path.Combine(Dir, SaveFile.FileName), saveBytes);
        Game = GameRunner.CreateGame(Dir, echoLog: false);
        Host = new HeadlessHost(Game);
        Game.Scenes.LoadNow(SceneCatalog.Main);
        Host.StepFrame();
    }

    public GarageManager Gm => Game.Find("GarageManager")!.GetComponent<GarageManager>()!;
    public UIManager Ui => Game.Find("UIManager")!.GetComponent<UIManager>()!;
    public GameSettings Keeper => Game.Find("GameSettings")!.GetComponent<GameSettings>()!;
    public ref GamePrefs Prefs => ref Keeper.gamePrefs;

    public GameObject Vehicle(int index) => Game.Find("Vehicles")!.Transform.GetChild(index).GameObject;

    public static string? SpritePath(GameObject go) => go.GetComponent<SpriteRenderer>()?.Sprite?.Path;

    public void Seconds(float s) => Host.RunSeconds(s);

    public void Frames(int n) => Host.Run(n);

    /// <summary>Runs a script of player input ("WHEN VERB ARG" lines) until it has run out, then a little more.</summary>
    public void Play(string script, int maxFrames = 20_000)
    {
        var runner = new ScriptRunner(Script.Parse(script));
        Host.Script = runner;
        Host.Run(maxFrames, () => runner.Finished);
        if (!runner.Finished) throw new Xunit.Sdk.XunitException($"script stuck at: {runner.PendingWait}");
        Host.Script = null;
    }

    /// <summary>From the start menu to the vehicle select screen as if the play button had arrived.</summary>
    public void ToVehicleSelect()
    {
        // The button has flown away by then; it must not stand where the vehicles land.
        Gm.playButtonScript!.playButton!.SetActive(false);
        Gm.PlayButtonClicked();
        Seconds(0.6f);
    }

    public void ToCustomise()
    {
        ToVehicleSelect();
        Gm.NextButton();
        Seconds(0.6f);
    }

    public Button PlayFace => Ui.playButton!.Transform.GetChild(0).GameObject.GetComponent<Button>()!;
    public Button BuyPress => Ui.buyButton!.Transform.GetChild(2).GameObject.GetComponent<Button>()!;
    public string PriceLabel => Ui.buyButton!.Transform.GetChild(1).GameObject.GetComponentsInChildren<Text>()[0].Value;

    public static Vector3 Shown(GameObject go) => go.GetComponent<UIPositionsScript>()!.finalPosition!.Transform.Position;
    public static Vector3 Hidden(GameObject go) => go.GetComponent<UIPositionsScript>()!.startPosition!.Transform.Position;

    public void Dispose()
    {
        Game.Dispose();
        LevelRouting.ResetProcessValues();
        try { Directory.Delete(Dir, true); }
        catch (IOException) { }
    }
}
