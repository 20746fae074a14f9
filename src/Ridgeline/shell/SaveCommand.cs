using Ridgeline.Engine;
using Ridgeline.Persistence;

namespace Ridgeline.Shell;

/// <summary>"save show [PATH]" and "records show [PATH]": print the save or records file as JSON.</summary>
public static class SaveCommand
{
    public static int Show(CommandLine cmd, TextWriter stdout, TextWriter stderr)
    {
        var path = string.IsNullOrEmpty(cmd.SaveShow) ? new SaveFile(cmd.DataDir ?? DataDirectory.Default()).FilePath : cmd.SaveShow;
        return SaveShow.Run(path, stdout, stderr);
    }

    /// <summary>"records show [PATH]": prints the records file as JSON.</summary>
    public static int ShowRecords(CommandLine cmd, TextWriter stdout, TextWriter stderr)
    {
        var path = string.IsNullOrEmpty(cmd.RecordsShow) ? new Trial.RecordsFile(cmd.DataDir ?? DataDirectory.Default()).FilePath : cmd.RecordsShow;
        return Trial.RecordsShow.Run(path, stdout, stderr);
    }
}
