using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// The "race" section of --state, a service of the game. While the controller lives the values are read live; a
/// race left earlier in the run leaves a snapshot when its controller is destroyed.
/// </summary>
public sealed class RaceStateReport
{
    GameSceneManager? live;
    Dictionary<string, object?>? last;

    static RaceStateReport Of(Game game) => game.Services.GetOrAdd(() => new RaceStateReport());

    /// <summary>The section's value: the live race's, else the last race's snapshot, else none.</summary>
    public static object? Read(Game game)
    {
        if (game.Services.Find<RaceStateReport>() is not { } r) return null;
        if (r.live is { IsGone: false } gm) return Collect(gm);
        return r.last;
    }

    internal static void Track(GameSceneManager gm) => Of(gm.Game).live = gm;

    internal static void Snapshot(GameSceneManager gm)
    {
        var r = Of(gm.Game);
        r.last = Collect(gm);
        if (r.live == gm) r.live = null;
    }

    public static Dictionary<string, object?> Collect(GameSceneManager gm)
    {
        var c = gm.vehicle2DController;
        var p = c?.Transform.Position;
        return new Dictionary<string, object?>
        {
            ["gameStarted"] = gm.gameStarted,
            ["vehicleX"] = p?.X,
            ["vehicleY"] = p?.Y,
            ["startX"] = gm.StartX,
            ["finishX"] = gm.FinishX,
            ["coinCount"] = c?.coinCount,
            ["flipCount"] = gm.FlipCount,
            ["movement"] = c?.movement,
            ["left"] = gm.left,
            ["right"] = gm.right,
            ["crashcount"] = gm.crashcount,
            ["vehicleCrashed"] = gm.vehicleCrashed,
            ["lastCheckPointX"] = gm.lastCheckPoint.X,
            ["lastCheckPointY"] = gm.lastCheckPoint.Y,
            ["finished"] = gm.Finished,
            ["stars"] = gm.Stars,
            // Own flags, not the hierarchy: the line is also read while the scene is torn down.
            ["resultsShown"] = gm.endGamePanelScript?.GameObject.ActiveSelf ?? false,
            ["garagePromptShown"] = gm.garagepane?.ActiveSelf ?? false,
            ["paused"] = gm.Paused,
            ["time"] = gm.Trial?.TimeSeconds,
            ["bestTime"] = gm.Trial?.BestSeconds,
            ["splits"] = gm.Trial?.SplitSecondsList,
            ["ghost"] = gm.Trial?.GhostShown,
        };
    }
}
