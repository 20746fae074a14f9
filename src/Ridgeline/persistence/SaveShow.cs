using Ridgeline.Persistence;

namespace Ridgeline;

/// <summary>"save show": the save file's record as one JSON line; an unreadable file is one line on stderr, exit 1.</summary>
public static class SaveShow
{
    public static int Run(string path, TextWriter stdout, TextWriter stderr)
    {
        string? reason;
        try
        {
            var prefs = SaveFile.Read(path);
            stdout.WriteLine(PrefsJson.ToJson(prefs).ToJsonString());
            return 0;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            reason = "no such file";
        }
        catch (SaveFormatException e)
        {
            reason = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
        }
        stderr.WriteLine($"ridgeline: cannot read save file {path}: {reason.ReplaceLineEndings(" ")}");
        return 1;
    }
}
