namespace Ridgeline.Shell;

/// <summary>--soak N: plays N full cycles headless (<see cref="SoakPlayer"/>) and prints their summary; exit 1 when it fails.</summary>
public static class SoakRunner
{
    public static int Run(CommandLine cmd, TextWriter stdout, TextWriter stderr)
    {
        // Unless told where, the soak plays on a data folder of its own: a player's save stays untouched.
        var own = cmd.DataDir is null;
        var dir = cmd.DataDir ?? Directory.CreateTempSubdirectory("ridgeline-soak-").FullName;
        try
        {
            var summary = new SoakPlayer(cmd.Soak ?? 1).Play(dir, stdout);
            stdout.WriteLine(summary.Format());
            return summary.Ok ? 0 : 1;
        }
        finally
        {
            if (own)
            {
                try { Directory.Delete(dir, true); }
                catch (IOException) { }
            }
        }
    }
}
