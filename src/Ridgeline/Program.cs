using Ridgeline.Engine;
using Ridgeline.Shell;

// Output that cannot be written is dropped, never the end of the game; a lost result is reported at the end.
var (stdout, stderr) = GuardedWriter.GuardConsole();
return OutputCheck.Finish(Run(args, stdout, stderr), stdout, stderr);

static int Run(string[] args, TextWriter stdout, TextWriter stderr)
{
    CommandLine cmd;
    try
    {
        cmd = CommandLine.Parse(args);
    }
    catch (UsageException e)
    {
        stderr.WriteLine($"ridgeline: {e.Message}");
        stderr.WriteLine(CommandLine.Usage);
        return 2;
    }

    if (cmd.Help)
    {
        stdout.WriteLine(CommandLine.Usage);
        return 0;
    }

    if (cmd.SaveShow is not null) return SaveCommand.Show(cmd, stdout, stderr);
    if (cmd.RecordsShow is not null) return SaveCommand.ShowRecords(cmd, stdout, stderr);
    if (cmd.Headless || cmd.Soak is not null) return GameRunner.RunHeadless(cmd, stdout, stderr);
    return WindowRunner.Run(cmd, stdout, stderr);
}
