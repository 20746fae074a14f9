using Ridgeline.Engine;

namespace Ridgeline;

// The finish: crediting coins, the star rating, unlocking, the results panel; next level and retry.
public partial class GameSceneManager
{
    public const int FinishSound = 12;

    /// <summary>The race's rating by its coins: 10 for one star, 19 for two, 30 for three.</summary>
    public static int StarsFor(int coins) => coins switch
    {
        >= 30 => 3,
        >= 19 => 2,
        >= 10 => 1,
        _ => 0,
    };

    /// <summary>The finish has run in this scene.</summary>
    public bool Finished { get; private set; }

    /// <summary>This race's rating, set at the finish.</summary>
    public int? Stars { get; private set; }

    public void EndGamePrep()
    {
        sm!.StopMotor();
        coinLerpPos!.SetActive(false);
        lastButtonIsRight = -1;
        sm.PlaySound(FinishSound);
        ReleaseLeft();
        ReleaseRight();
        gameStarted = false;
        Finished = true;
        Follower.Enabled = false;
        var controller = vehicle2DController!;
        controller.movement = 0;
        controller.Enabled = false;
        var vt = vehicle!.Transform;
        vt.GetChild(VehicleLayout.WheelA).GameObject.GetComponent<Rigidbody2D>()!.Sleep();
        vt.GetChild(VehicleLayout.WheelB).GameObject.GetComponent<Rigidbody2D>()!.Sleep();
        inGameUI!.SetActive(false);

        var c = controller.coinCount;
        Trial?.Finished(c);
        if (c == 0)
        {
            nextButton!.GetComponent<Button>()!.Interactable = false;
            // Enter takes the focus, which then starts on retry: "ENTER" beside the greyed next would mislead.
            nextButton.Transform.Find("KeyHint")?.GameObject.SetActive(false);
        }
        if (Trial?.Playback is not null)
        {
            // A replay shows a run again: it earns no coins, stars or levels, and leads to no level not yet earned.
            Stars = StarsFor(c);
            endGamePanelScript!.coinCollected = c;
            nextButton!.SetActive(false);
            endGamePanelScript.GameObject.SetActive(true);
            return;
        }
        var keeper = gameSettings!;
        keeper.gamePrefs.totalCoin += c;
        var stars = StarsFor(c);
        Stars = stars;
        // A level keeps its best rating.
        var ratings = keeper.gamePrefs.levelStarts!;
        if (InRange(ratings, currentLevel) && stars > ratings[currentLevel]) ratings[currentLevel] = stars;
        if (currentLevel == maxLevel) nextButton!.SetActive(false);
        else if (c >= 1 && keeper.gamePrefs.levelUnlocked is { } unlocked && InRange(unlocked, currentLevel + 1))
            unlocked[currentLevel + 1] = true;
        endGamePanelScript!.coinCollected = c;
        // On disk at once: a game stopped at the results (a signal, a lost display) must not lose the race.
        keeper.Write();

        if (keeper.gamePrefs.totalCoin >= LevelRouting.GaragePromptCoins && !garagepane!.ActiveInHierarchy
            && gameCount >= LevelRouting.GaragePromptStarts)
        {
            // Declining it shows the results panel.
            garagepane.SetActive(true);
            gameCount = 0;
        }
        else endGamePanelScript.GameObject.SetActive(true);
    }

    static bool InRange<T>(T[] array, int index) => index >= 0 && index < array.Length;

    public void NextLevel()
    {
        // A second press while the panel already loads would skip a level.
        if (loading!.GameObject.ActiveInHierarchy) return;
        currentLevel += 1;
        LoadRaceScene();
    }

    public void RetryLevel() => LoadRaceScene();

    void LoadRaceScene()
    {
        var panel = loading!;
        // Past the last level the table has no scene: the panel keeps its target.
        if (LevelRouting.SceneFor(currentLevel) is { } scene) panel.sceneIndex = scene;
        panel.goingToNextScene = true;
        panel.GameObject.SetActive(true);
    }
}
