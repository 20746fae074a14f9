using Ridgeline.Engine;
using Ridgeline.Shell;

namespace Ridgeline;

/// <summary>The --state sections of this subsystem: the keeper's live record and the process-wide values.</summary>
public static class PersistenceState
{
    public static void Register()
    {
        // Also read after the keeper's scene has gone (a keeper destroyed keeps its last record).
        StateReport.Register("prefs", game => GameSettings.Latest(game) is { } keeper ? PrefsJson.ToJson(keeper.gamePrefs) : null);
        StateReport.Register("currentLevel", _ => GameSceneManager.currentLevel);
        StateReport.Register("maxLevel", _ => GameSceneManager.maxLevel);
        StateReport.Register("gameCount", _ => GameSceneManager.gameCount);
        StateReport.Register("goToGarage", _ => GarageManager.goToGarage);
        StateReport.Register("goToLevelSelect", _ => GarageManager.goToLevelSelect);
    }
}
