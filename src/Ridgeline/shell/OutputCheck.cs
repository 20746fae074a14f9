using Ridgeline.Engine;

namespace Ridgeline.Shell;

/// <summary>At exit: output asked for (the state line, the help, a summary) that was lost is a failure, said once.</summary>
public static class OutputCheck
{
    public static int Finish(int code, GuardedWriter stdout, GuardedWriter stderr)
    {
        stdout.Flush();
        if (stdout.Dropped == 0 || stdout.LossReported) return code == 0 && stdout.Dropped > 0 ? 1 : code;
        stderr.WriteLine($"ridgeline: standard output could not be written ({stdout.FirstFailure}); its output is lost");
        stderr.Flush();
        return code == 0 ? 1 : code;
    }
}
