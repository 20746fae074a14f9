using Ridgeline.Engine;
using Ridgeline.Persistence;

namespace Ridgeline.Shell;

/// <summary>"save show [PATH]" and "records show [PATH]": print the save or records file as JSON.</summary>
public static class SaveCommand
{
    public static int Show(CommandLine cmd, TextWriter stdout, TextWriter stderr) =>
        PathOf(cmd.SaveShow!, cmd, dir => new SaveFile(dir).FilePath, stderr) is { } path ? SaveShow.Run(path, stdout, stderr) : 2;

    /// <summary>"records show [PATH]": prints the records file as JSON.</summary>
    public static int ShowRecords(CommandLine cmd, TextWriter stdout, TextWriter stderr) =>
        PathOf(cmd.RecordsShow!, cmd, dir => new Trial.RecordsFile(dir).FilePath, stderr) is { } path ? Trial.RecordsShow.Run(path, stdout, stderr) : 2;

    // The path given, else the file in the data folder; null (said on stderr) when there is no folder to look in.
    static string? PathOf(string given, CommandLine cmd, Func<string, string> inFolder, TextWriter stderr)
    {
        if (given.Length > 0) return given;
        if (cmd.DataDir is { } dir) return inFolder(dir);
        if (DataDirectory.TryDefault(out var found, out var problem)) return inFolder(found!);
        stderr.WriteLine($"ridgeline: {problem}");
        return null;
    }
}
