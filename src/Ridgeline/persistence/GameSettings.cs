using Ridgeline.Engine;
using Ridgeline.Persistence;

namespace Ridgeline;

/// <summary>The settings keeper: owns the live progress record, loads it at creation and writes it at destruction.</summary>
public class GameSettings : Behaviour
{
    /// <summary>The main scene's garage; empty where the keeper sits in a race scene.</summary>
    public IVehicleDresser? garageManager;

    /// <summary>The one live progress record; others change its fields in place through the keeper.</summary>
    public GamePrefs gamePrefs;

    SaveFile? saveFile;

    /// <summary>How the last load went: the start menu tells the player when their save could not be read.</summary>
    public SaveLoadOutcome LoadOutcome { get; private set; } = SaveLoadOutcome.NoFile;

    /// <summary>The live keeper named "GameSettings", else the last keeper the game created (it may be destroyed).</summary>
    public static GameSettings? Latest(Game game) =>
        game.Find("GameSettings")?.GetComponent<GameSettings>() ?? game.Services.Find<GameSettings>();

    /// <summary>The save file in the game's data directory; null when the game keeps nothing on disk.</summary>
    public SaveFile? SaveFile => saveFile ??= Game.DataDirectory is { } dir ? new SaveFile(dir, Log.Info, unsaved: Game.Services.GetOrAdd(() => new UnsavedProgress())) : null;

    protected override void OnCreate()
    {
        Game.Services.Set(this);
        LoadOrCreate();
    }

    protected override void OnDestroyed() => Write();

    /// <summary>Time scale 1, then the save file's record (or the new-game record), then the garage dressing.</summary>
    public void LoadOrCreate()
    {
        Time.TimeScale = 1f;
        GamePrefs loaded = default;
        var outcome = SaveFile?.TryLoad(out loaded) ?? SaveLoadOutcome.NoFile;
        LoadOutcome = outcome;
        if (outcome == SaveLoadOutcome.Loaded)
        {
            if (RecordCompletion.Complete(ref loaded) is { } filled)
                Log.Info($"save record incomplete ({filled}); filled from the new-game record");
            gamePrefs = loaded;
            DressVehicles();
            return;
        }

        // No file, or one that could not be read and was kept aside: a new game, coins last.
        gamePrefs = GamePrefs.NewGameWithoutCoins();
        DressVehicles();
        gamePrefs.totalCoin = GamePrefs.NewGameCoins;
    }

    /// <summary>Writes the record, then loads it back as at creation.</summary>
    public void SaveAndLoad()
    {
        Write();
        LoadOrCreate();
    }

    /// <summary>Writes the record to the save file; a failure is logged and the game goes on.</summary>
    public void Write() => SaveFile?.Write(gamePrefs);

    void DressVehicles()
    {
        if (garageManager is null)
            return;
        try
        {
            garageManager.SetVehicles(gamePrefs.numberOfVehicles);
        }
        catch (Exception e)
        {
            // The record stays as loaded; the player sees undressed vehicles rather than a stopped game.
            Log.Warn($"dressing the garage's vehicles failed: {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}");
        }
    }
}
