using System.Diagnostics;
using Ridgeline.Engine;
using Ridgeline.Shell;
using Ridgeline.Trial;

namespace Ridgeline.Bench;

/// <summary>
/// Time trial figures: the bytes a run's replay takes per minute of race (inputs and ghost poses, as the records
/// file keeps it), and what the best run's ghost adds to a race frame (its placement and its sprites through the
/// draw pass, to the null renderer), in batches taken in turn with the ghost shown and hidden.
/// </summary>
public static class ReplayBench
{
    public const string Group = "replay";

    public static IEnumerable<(string name, double value, string unit)> Run(bool quick)
    {
        var levels = quick ? new[] { 1 } : new[] { 1, 6, 12 };
        var perMinute = new List<double>();
        foreach (var level in levels)
        {
            var dir = BenchUtil.TempDataDir("replay");
            try
            {
                var run = Drive(dir, level);
                var bytes = RecordsWriter.Write(RaceRecords.DefaultStepMicroseconds, [run]).Length - RecordsFormat.HeaderBytes;
                var minutes = (run.FinishStep + 1) * (RaceRecords.DefaultStepMicroseconds / 1e6) / 60;
                perMinute.Add(bytes / minutes);
                if (level == levels[0])
                {
                    var (shown, hidden) = GhostFrames(dir, level, quick);
                    yield return ("replay.ghost-frame-us", shown - hidden, "us");
                    yield return ("replay.race-frame-with-ghost-us", shown, "us");
                }
            }
            finally { Directory.Delete(dir, recursive: true); }
        }
        yield return ("replay.record-bytes-per-minute", BenchUtil.Median(perMinute), "B");
    }

    // The autopilot's run of the level, which the records file then keeps as the best.
    static RunRecord Drive(string dir, int level)
    {
        LevelRouting.ResetProcessValues();
        using var game = GameRunner.CreateGame(dir, echoLog: false);
        GameSetup.Of(game).Autopilot = true;
        GameSetup.StartLevel(game, level);
        var host = new HeadlessHost(game);
        TimeTrial? trial = null;
        host.RunUntil(() => (trial ??= Trial(game))?.Run is not null, 200_000);
        return trial?.Run ?? throw new InvalidOperationException($"level {level}: the autopilot did not finish");
    }

    static TimeTrial? Trial(Game game) =>
        game.Find(GameSceneManager.ControllerName)?.GetComponent<GameSceneManager>()?.Trial;

    // The level driven again with its best run's ghost beside it: frame time (step and draw), ghost shown and hidden.
    static (double shown, double hidden) GhostFrames(string dir, int level, bool quick)
    {
        LevelRouting.ResetProcessValues();
        using var game = GameRunner.CreateGame(dir, echoLog: false);
        GameSetup.Of(game).Autopilot = true;
        GameSetup.StartLevel(game, level);
        var renderer = new NullRenderer();
        const int batch = 200;
        for (var i = 0; i < 120; i++) Frame(game, renderer);
        var ghost = game.Find(GameSceneManager.ControllerName)!.GetComponent<TrialGhost>()!;
        if (ghost.Ghost is null) throw new InvalidOperationException("no ghost to measure");
        // Held still, so every batch draws the same scene and only the ghost differs; the ghost is still placed
        // and drawn each frame.
        game.Clock.TimeScale = 0;
        var on = new List<double>();
        var off = new List<double>();
        for (var r = 0; r < (quick ? 15 : 41); r++)
        {
            game.Prefs.SetInt(TrialGhost.PrefKey, 1);
            on.Add(Time(batch, () => Frame(game, renderer)));
            game.Prefs.SetInt(TrialGhost.PrefKey, 0);
            off.Add(Time(batch, () => Frame(game, renderer)));
        }
        game.Prefs.SetInt(TrialGhost.PrefKey, 1);
        return (BenchUtil.Median(on), BenchUtil.Median(off));
    }

    static void Frame(Game game, IRenderer renderer)
    {
        game.Step(1f / 60f);
        game.Draw(renderer);
    }

    static double Time(int frames, Action frame)
    {
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) frame();
        return sw.Elapsed.TotalMilliseconds * 1000 / frames;
    }
}
