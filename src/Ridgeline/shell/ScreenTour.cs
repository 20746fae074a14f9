using System.Collections.Immutable;
using Ridgeline.Engine;
using Ridgeline.Scenes;

namespace Ridgeline.Shell;

/// <summary>
/// --tour DIR: plays through every screen of the game as a player would and saves one picture of each into DIR
/// (splash, start menu, vehicle select, customise, level select, loading, race, pause, results, garage prompt).
/// </summary>
public static class ScreenTour
{
    public static readonly ImmutableArray<string> Screens =
        ["splash", "start-menu", "vehicle-select", "customise", "level-select", "loading", "race", "pause", "results", "garage-prompt"];

    /// <summary>The script the window host runs for a tour: no input of its own; the tour's driver asks for the pictures.</summary>
    public static ScriptRunner? ScriptFor(Game game, CommandLine cmd)
    {
        if (cmd.TourDir is null) return null;
        return game.Services.Set(new TourScript(new ScriptRunner([]))).Runner;
    }

    /// <summary>Starts the tour's driver, kept across loads; the race pictures need a race that runs by itself.</summary>
    public static void Begin(Game game, string dir)
    {
        GameSetup.Of(game).Autopilot = true;
        var driver = game.CreateObject("ScreenTour");
        game.Scenes.KeepAcrossLoads(driver);
        var tour = driver.AddComponent<TourDriver>();
        tour.Directory = dir;
        tour.Script = game.Services.Find<TourScript>()?.Runner;
    }

    // The host's script made for the tour, handed to its driver when the tour begins.
    sealed record TourScript(ScriptRunner Runner);
}

/// <summary>Walks the screens; the pictures are handed to the window host through its script.</summary>
public sealed class TourDriver : Behaviour
{
    public string Directory = ".";
    public ScriptRunner? Script;
    public readonly List<string> Taken = [];

    protected override void OnStart() => StartRoutine(Walk());

    // The picture is taken when this frame is drawn, so nothing may change before the next frame.
    IEnumerator<object?> Shot(string screen)
    {
        var path = Path.Combine(Directory, screen + ".png");
        Taken.Add(screen);
        if (Script is { } s) s.Shots.Add(path);
        Log.Info($"tour: {screen}");
        yield return null;
    }

    static WaitSeconds Real(float s) => new(s, unscaled: true);

    IEnumerator<object?> Until(Func<bool> condition, float timeout)
    {
        for (var t = 0f; t < timeout && !condition(); t += Time.UnscaledDeltaTime) yield return null;
    }

    IEnumerator<object?> Walk()
    {
        yield return Real(0.8f);
        yield return Shot("splash");

        yield return Until(() => Game.Scenes.Active.Name == SceneCatalog.Main, 10);
        var gm = GarageManager.Latest(Game)!;
        yield return Until(() => gm.playButtonScript is { AcceptsPress: true }, 6);
        yield return Real(0.4f);
        yield return Shot("start-menu");

        if (gm.playButtonScript is { AcceptsPress: true } button) button.PressResting();
        else gm.PlayButtonClicked();
        yield return Until(() => gm.Screen == "vehicleSelect", 6);
        // Show off the catalogue: a vehicle still to be bought, with its price.
        gm.ShowNextVehicle();
        gm.ShowNextVehicle();
        yield return Real(1.2f);
        yield return Shot("vehicle-select");

        gm.ShowPrevVehicle();
        gm.ShowPrevVehicle();
        yield return Real(0.6f);
        gm.NextButton();
        yield return Real(0.4f);
        gm.OpenVehiclePanel(GarageManager.Wheels);
        gm.ApplyVehiclePart(4);
        yield return Real(1.0f);
        yield return Shot("customise");

        gm.NextButton();
        yield return Real(1.0f);
        yield return Shot("level-select");

        // Part tiles share the numbers: take the level tile.
        var tile = gm.uiManager?.levelSelectMenu?.Transform.Find("Tiles")?.Find("2")?.GameObject;
        if (tile?.GetComponent<Button>() is { } press) press.Press();
        yield return Real(1.2f);
        yield return Shot("loading");

        yield return Until(InRace, 20);
        yield return Real(3f);
        yield return Shot("race");

        Press(RacePanels.PauseButton);
        yield return Real(1.5f);
        yield return Shot("pause");
        Press(RacePanels.ResumeButton);
        yield return Real(0.5f);

        // The results, then two more starts of the level: the third finish offers the garage.
        yield return FinishRace();
        yield return Real(3f);
        yield return Shot("results");
        for (var start = 2; start <= 3 && !PromptUp(); start++)
        {
            var loads = Game.Scenes.LoadCount;
            Press(RacePanels.RetryButton);
            yield return Until(() => Game.Scenes.LoadCount > loads && InRace(), 30);
            yield return FinishRace();
        }
        yield return Until(PromptUp, 5);
        yield return Real(1.5f);
        yield return Shot("garage-prompt");

        Press(RacePanels.GarageNoButton);
        yield return Until(() => Game.Scenes.Active.Name == SceneCatalog.Main, 20);
        yield return Real(1.5f);
        Game.QuitRequested = true;
    }

    bool InRace() => SceneCatalog.RaceScenes.Contains(Game.Scenes.Active.Name) && Race() is { gameStarted: true };

    GameSceneManager? Race() => Game.Find("GameController")?.GetComponent<GameSceneManager>();

    bool PromptUp() => Race()?.garagepane is { ActiveInHierarchy: true };

    bool ResultsUp() => Race()?.endGamePanelScript is { } r && r.GameObject.ActiveInHierarchy;

    void Press(string name) => Game.Find(name)?.GetComponent<Button>()?.Press();

    // The autopilot drives; the clock runs three times as fast until the finish so the tour does not drag.
    IEnumerator<object?> FinishRace()
    {
        Game.Clock.TimeScale = 3f;
        yield return Until(() => ResultsUp() || PromptUp() || !InRace(), 180);
        Game.Clock.TimeScale = 1f;
    }
}
