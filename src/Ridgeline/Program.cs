using Ridgeline.Shell;

CommandLine cmd;
try
{
    cmd = CommandLine.Parse(args);
}
catch (UsageException e)
{
    Console.Error.WriteLine($"ridgeline: {e.Message}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

if (cmd.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

if (cmd.SaveShow is not null) return SaveCommand.Show(cmd, Console.Out, Console.Error);
if (cmd.RecordsShow is not null) return SaveCommand.ShowRecords(cmd, Console.Out, Console.Error);
if (cmd.Headless || cmd.Soak is not null) return GameRunner.RunHeadless(cmd, Console.Out, Console.Error);
return WindowRunner.Run(cmd, Console.Out, Console.Error);
