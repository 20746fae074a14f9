using System.Diagnostics;

namespace Ridgeline.TestSupport;

/// <summary>What a run of the game as its own process left: its exit code and everything it wrote.</summary>
public sealed record GameRun(int ExitCode, string Stdout, string Stderr);

/// <summary>Starts the game itself as its own process, the way a player starts it, and waits for it to end.</summary>
public static class GameLauncher
{
    /// <summary>The game's entry assembly, run through the dotnet host.</summary>
    public static string GameAssembly => typeof(Ridgeline.Shell.GameRunner).Assembly.Location;

    /// <summary>A start of the game with these arguments, its output captured; callers add to its environment.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(GameAssembly);
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>Runs the game to its end; a run longer than <paramref name="timeout"/> is killed and fails the test.</summary>
    public static GameRun Run(IEnumerable<string> args, TimeSpan timeout, Action<ProcessStartInfo>? configure = null)
    {
        var start = StartInfo(args);
        configure?.Invoke(start);
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException($"the game ({string.Join(' ', start.ArgumentList.Skip(1))}) did not end within {timeout.TotalSeconds:0} s");
        }
        return new GameRun(p.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }
}
