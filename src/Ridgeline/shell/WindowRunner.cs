namespace Ridgeline.Shell;

/// <summary>Plays the game in a window.</summary>
public static class WindowRunner
{
    public static int Run(CommandLine cmd, TextWriter stdout, TextWriter stderr)
    {
        stderr.WriteLine("the window host is not available yet; use --headless");
        return 1;
    }
}
