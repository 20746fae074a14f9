namespace Ridgeline.Shell;

/// <summary>"save show [PATH]": prints the save file as JSON.</summary>
public static class SaveCommand
{
    public static int Show(CommandLine cmd, TextWriter stdout, TextWriter stderr)
    {
        stderr.WriteLine("save show is not available yet");
        return 1;
    }
}
