using Ridgeline.Engine;
using Ridgeline.Persistence;

namespace Ridgeline.Shell;

/// <summary>"save show [PATH]": prints the save file as JSON.</summary>
public static class SaveCommand
{
    public static int Show(CommandLine cmd, TextWriter stdout, TextWriter stderr)
    {
        string? dir = cmd.DataDir;
        if (string.IsNullOrEmpty(cmd.SaveShow) && dir is null && !DataDirectory.TryDefault(out dir, out var problem))
        {
            stderr.WriteLine($"ridgeline: {problem}");
            return 2;
        }
        var path = string.IsNullOrEmpty(cmd.SaveShow) ? new SaveFile(dir!).FilePath : cmd.SaveShow;
        return SaveShow.Run(path, stdout, stderr);
    }
}
