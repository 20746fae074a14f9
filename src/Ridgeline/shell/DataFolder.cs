using Ridgeline.Engine;

namespace Ridgeline.Shell;

/// <summary>The run's data folder and its lock, claimed before anything in it is read or written.</summary>
public static class DataFolder
{
    /// <summary>
    /// The folder of <paramref name="cmd"/>, locked for this process. Null, with the exit code and one line on
    /// <paramref name="stderr"/>, when the run must not start: no folder can be named (2) or another game has it (1).
    /// </summary>
    public static int? Claim(CommandLine cmd, TextWriter stderr, out string dir, out DataFolderLock? held)
    {
        held = null;
        dir = "";
        if (cmd.DataDir is { } given) dir = given;
        else if (DataDirectory.TryDefault(out var found, out var problem)) dir = found!;
        else
        {
            stderr.WriteLine($"ridgeline: {problem}");
            return 2;
        }
        switch (DataFolderLock.TryAcquire(dir, out held, out var why))
        {
            case DataFolderLock.Outcome.InUse:
                stderr.WriteLine($"ridgeline: {why}");
                return 1;
            case DataFolderLock.Outcome.Unavailable:
                // The game still runs (in memory where the folder fails) and its log says why its files fail; this
                // is a warning in the log's form, so a last "ridgeline:" line stays the run's own verdict.
                stderr.WriteLine($"warn: {why}");
                break;
        }
        return null;
    }
}
