using Ridgeline.Engine;
using Ridgeline.Persistence;

namespace Ridgeline.Shell;

/// <summary>"save show [PATH]": prints the save file as JSON.</summary>
public static class SaveCommand
{
    public static int Show(CommandLine cmd, TextWriter stdout, TextWriter stderr)
    {
        var path = string.IsNullOrEmpty(cmd.SaveShow) ? new SaveFile(cmd.DataDir ?? DataDirectory.Default()).FilePath : cmd.SaveShow;
        return SaveShow.Run(path, stdout, stderr);
    }
}
