using System.Runtime.CompilerServices;
using Ridgeline.Engine;
using Ridgeline.Shell;

namespace Ridgeline;

/// <summary>
/// The "race" section of --state. The state line is written after shutdown, so the controller leaves a snapshot
/// when it is destroyed; while it lives the values are read live. Other race parts add their fields here.
/// </summary>
public static class RaceState
{
    public static readonly List<Action<GameSceneManager, Dictionary<string, object?>>> Contributors = new();

    static readonly ConditionalWeakTable<Game, GameSceneManager> live = new();
    static readonly ConditionalWeakTable<Game, Dictionary<string, object?>> last = new();

    public static void Register() => StateReport.Register("race", Read);

    static object? Read(Game game)
    {
        if (live.TryGetValue(game, out var gm) && !gm.IsGone) return Collect(gm);
        return last.TryGetValue(game, out var snap) ? snap : null;
    }

    internal static void Track(GameSceneManager gm) => live.AddOrUpdate(gm.Game, gm);

    internal static void Snapshot(GameSceneManager gm)
    {
        last.AddOrUpdate(gm.Game, Collect(gm));
        live.Remove(gm.Game);
    }

    public static Dictionary<string, object?> Collect(GameSceneManager gm)
    {
        var c = gm.vehicle2DController;
        var p = c?.Transform.Position;
        var d = new Dictionary<string, object?>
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
            ["time"] = gm.Trial?.TimeSeconds,
            ["bestTime"] = gm.Trial?.BestSeconds,
            ["splits"] = gm.Trial?.SplitSecondsList,
            ["ghost"] = gm.Trial?.GhostShown,
        };
        lock (Contributors)
            foreach (var add in Contributors) add(gm, d);
        return d;
    }
}
