namespace Ridgeline;

/// <summary>
/// Level numbers, the race scene of each level, and the changes the routing operations make to the process-wide
/// values (<c>GameSceneManager.currentLevel</c>, <c>maxLevel</c>, <c>gameCount</c>, <c>GarageManager.goToGarage</c>,
/// <c>goToLevelSelect</c>). The callers show the loading panel; a null scene means the panel's target stays as it was.
/// </summary>
public static class LevelRouting
{
    public const int FirstLevel = 1;
    public const int LastLevel = 19;
    public const string MainScene = "MainScene";
    public const int MainSceneBuildIndex = 1;
    public const string CountrysideScene = "GameScene";
    public const string CityScene = "GameSceneCity";
    public const string IceScene = "GameSceneIce";

    /// <summary>Coins the player must hold for the finish to offer the garage.</summary>
    public const int GaragePromptCoins = 50;

    /// <summary>Race-scene starts since the last level choice or offer before the finish may offer the garage.</summary>
    public const int GaragePromptStarts = 3;

    /// <summary>The race scene of a level; 0 and below go to the first; above the last there is none.</summary>
    public static string? SceneFor(int level) => level switch
    {
        <= 6 => CountrysideScene,
        <= 11 => CityScene,
        <= LastLevel => IceScene,
        _ => null,
    };

    /// <summary>Level choice: the count restarts, the level is set, the highest level is 19; returns its scene.</summary>
    public static string? ChooseLevel(int level)
    {
        GameSceneManager.gameCount = 0;
        GameSceneManager.currentLevel = level;
        GameSceneManager.maxLevel = LastLevel;
        return SceneFor(level);
    }

    /// <summary>Next level: one level on; returns its scene.</summary>
    public static string? NextLevel()
    {
        GameSceneManager.currentLevel += 1;
        return SceneFor(GameSceneManager.currentLevel);
    }

    /// <summary>Retry: the same level again.</summary>
    public static string? Retry() => SceneFor(GameSceneManager.currentLevel);

    /// <summary>The last step of a race scene's creation: every load of a race scene counts.</summary>
    public static void RaceSceneStarted() => GameSceneManager.gameCount += 1;

    /// <summary>
    /// The finish's test for the garage prompt: enough coins, not shown in this race scene yet, and at least three
    /// starts. When it answers yes the count restarts.
    /// </summary>
    public static bool OfferGarageAtFinish(int totalCoin, bool promptAlreadyShown)
    {
        if (totalCoin < GaragePromptCoins || promptAlreadyShown || GameSceneManager.gameCount < GaragePromptStarts)
            return false;
        GameSceneManager.gameCount = 0;
        return true;
    }

    /// <summary>Accepting the garage prompt, before it returns to the main scene.</summary>
    public static void GaragePromptAccepted() => GarageManager.goToGarage = true;

    /// <summary>The first step of every return from a race to the main scene.</summary>
    public static string ReturningToMainScene()
    {
        GarageManager.goToLevelSelect = true;
        return MainScene;
    }

    /// <summary>The main scene's choice of its first screen, clearing the flag it acted on.</summary>
    public static MainSceneEntry MainSceneStart()
    {
        if (GarageManager.goToGarage)
        {
            // Only this flag: the level-select flag waits for a start that finds the garage flag clear.
            GarageManager.goToGarage = false;
            return MainSceneEntry.Garage;
        }
        if (GarageManager.goToLevelSelect)
        {
            GarageManager.goToLevelSelect = false;
            return MainSceneEntry.LevelSelect;
        }
        return MainSceneEntry.PlayButtonDrop;
    }

    /// <summary>Process start: every value zero or false. Tests call it between cases.</summary>
    public static void ResetProcessValues()
    {
        GameSceneManager.currentLevel = 0;
        GameSceneManager.maxLevel = 0;
        GameSceneManager.gameCount = 0;
        GarageManager.goToGarage = false;
        GarageManager.goToLevelSelect = false;
    }
}

/// <summary>The screen the main scene opens on.</summary>
public enum MainSceneEntry
{
    /// <summary>The customise screen of the garage, after the race's garage prompt.</summary>
    Garage,
    /// <summary>After any other return from a race.</summary>
    LevelSelect,
    /// <summary>The first entry from the splash: the physical play button drops in.</summary>
    PlayButtonDrop,
}
