using Ridgeline.Engine;
using Ridgeline.Persistence;

namespace Ridgeline.Shell;

/// <summary>--soak N: plays N full cycles headless (<see cref="SoakPlayer"/>) and prints their summary; exit 1 when it fails.</summary>
public static class SoakRunner
{
    public static int Run(CommandLine cmd, TextWriter stdout, TextWriter stderr)
    {
        // Unless told where, the soak plays on a data folder of its own: a player's save stays untouched.
        var own = cmd.DataDir is null;
        DataFolderLock? folderLock = null;
        if (!own && DataFolder.Claim(cmd, stderr, out var _, out folderLock) is { } refused) return refused;
        using var heldLock = folderLock;
        var dir = cmd.DataDir ?? Directory.CreateTempSubdirectory("ridgeline-soak-").FullName;
        var player = new SoakPlayer(cmd.Soak ?? 1);
        using var signals = StopSignals.Install(player.RequestStop);
        try
        {
            var summary = player.Play(dir, stdout);
            stdout.WriteLine(summary.Format());
            return GameExit.Finish(summary.Ok ? 0 : 1, own ? null : dir, player.Unsaved, signals.Received, stderr);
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
