using System.Text.Json;

namespace Ridgeline.Tests.EndToEnd;

// The game itself, started as its own process the way a player starts it, headless, with a script of presses.
internal static class GameProcess
{
    public sealed record Outcome(int ExitCode, string Stdout, string Stderr, JsonElement State, string Log)
    {
        /// <summary>The engine's error reports in the game's log (each a behaviour that threw).</summary>
        public IEnumerable<string> Errors => Log.Split('\n').Where(l => l.StartsWith("error:", StringComparison.Ordinal));

        public JsonElement Garage => State.GetProperty("garage");
        public JsonElement Prefs => State.GetProperty("prefs");
        public string Scene => State.GetProperty("scene").GetString()!;
    }

    /// <summary>Runs the game headless on <paramref name="dataDir"/> with the script and options; returns its state line.</summary>
    public static Outcome Run(string dataDir, string script, params string[] options)
    {
        var scriptFile = Path.Combine(dataDir, "script-" + Guid.NewGuid().ToString("N") + ".txt");
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(scriptFile, script);
        var run = GameLauncher.Run(["--headless", "--state", "--data-dir", dataDir, "--script", scriptFile, .. options], TimeSpan.FromMinutes(4));
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var last = lines.LastOrDefault(l => l.StartsWith('{')) ?? throw new Xunit.Sdk.XunitException($"no state line; stderr: {run.Stderr}");
        var logFile = Path.Combine(dataDir, "ridgeline.log");
        var log = File.Exists(logFile) ? File.ReadAllText(logFile) : "";
        return new Outcome(run.ExitCode, run.Stdout, run.Stderr, JsonDocument.Parse(last).RootElement.Clone(), log);
    }
}
