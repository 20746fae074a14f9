using System.Diagnostics;
using Ridgeline.Engine;

namespace Ridgeline.Bench;

/// <summary>
/// Scene loads as a player makes them, garage to race and back, headless: the old scene torn down, the new one
/// built and its first frame run (start hooks, the first physics steps). Each figure is the median of warm loads.
/// </summary>
public static class SceneBench
{
    public const string Group = "scene";

    public static IEnumerable<(string name, double value, string unit)> Run(bool quick)
    {
        var dir = BenchUtil.TempDataDir("scene");
        try
        {
            // A race first, as --level starts one: the vehicle and the sound holders then ride along every load.
            using var game = RaceBench.StartRace(dir, 12, out var host);
            var race = game.Scenes.Active.Name;
            host.Run(10);
            var main = new List<double>();
            var races = new List<double>();
            for (var i = 0; i < (quick ? 6 : 16); i++)
            {
                var m = Load(game, host, "MainScene");
                var r = Load(game, host, race);
                // The first round runs cold code; it is not a warm load.
                if (i == 0) continue;
                main.Add(m);
                races.Add(r);
            }
            if (game.ErrorCount > 0) throw new InvalidOperationException($"the game reported {game.ErrorCount} errors");
            return [("scene.load-main", BenchUtil.Median(main), "ms"), ("scene.load-race", BenchUtil.Median(races), "ms")];
        }
        finally { Directory.Delete(dir, true); }
    }

    static double Load(Game game, HeadlessHost host, string scene)
    {
        var sw = Stopwatch.StartNew();
        game.Scenes.LoadNow(scene);
        host.StepFrame();
        var ms = sw.Elapsed.TotalMilliseconds;
        host.Run(5);
        return ms;
    }
}
