using Ridgeline.Engine;
using Ridgeline.Persistence;

namespace Ridgeline.Trial;

/// <summary>
/// --replay FILE or --replay LEVEL: finds the run (a replay file holds one; LEVEL is the best run of that level with
/// the saved current vehicle), then starts its race with its vehicle and parts, the run's inputs in place of the
/// player's.
/// </summary>
public static class ReplayStart
{
    /// <summary>The run <paramref name="arg"/> names, or null with the reason in <paramref name="error"/>.</summary>
    public static TrialPlayback? Load(string arg, string dataDirectory, out string? error)
    {
        error = null;
        try
        {
            if (int.TryParse(arg, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var level) && level is >= 1 and <= 19)
            {
                var path = new RecordsFile(dataDirectory).FilePath;
                if (!File.Exists(path)) { error = $"no records file in {dataDirectory}"; return null; }
                var records = RecordsFile.Read(path);
                var vehicle = CurrentVehicle(dataDirectory);
                if (records.Best(level, vehicle) is { } best) return new TrialPlayback(best, records.StepMicroseconds);
                error = $"no best run of level {level} with vehicle {vehicle}";
                return null;
            }
            var file = RecordsFile.Read(arg);
            if (file.Count != 1) { error = $"{arg} holds {file.Count} runs; a replay file holds one (use --replay LEVEL for the records)"; return null; }
            return new TrialPlayback(file.Runs.First(), file.StepMicroseconds);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            error = $"{arg}: no such file";
        }
        catch (Exception e) when (e is RecordsFormatException or IOException or UnauthorizedAccessException)
        {
            error = $"{Untrusted.Escape(arg)}: {Untrusted.Escape(e.Message)}";
        }
        return null;
    }

    static int CurrentVehicle(string dataDirectory)
    {
        var save = new SaveFile(dataDirectory);
        if (!save.Exists) return 0;
        try { return Math.Clamp(save.Read().currentVehilceIndex, 0, GamePrefs.VehicleCount - 1); }
        catch (Exception e) when (e is SaveFormatException or IOException or UnauthorizedAccessException) { return 0; }
    }

    /// <summary>Loads the run's race at once, with its vehicle dressed in its parts.</summary>
    public static void Begin(Game game, TrialPlayback playback)
    {
        game.Services.Set(playback);
        var run = playback.Run;
        var scene = LevelRouting.ChooseLevel(run.Level) ?? throw new ArgumentOutOfRangeException(nameof(playback), run.Level, "levels are 1 to 19");
        game.Batch(() =>
        {
            var holder = game.CreateObject("VehicleSingleton");
            holder.AddComponent<VehicleSingleton>(h => h.isPersistant = true);
            VehicleFactory.Build(game, run.Vehicle, holder.Transform, run.Parts, "Vehicle");
        });
        AudioRig.Build(game);
        game.Scenes.LoadNow(scene);
    }
}
