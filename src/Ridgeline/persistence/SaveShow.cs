using Ridgeline.Engine;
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
            var json = PrefsJson.ToJson(SaveFile.Read(path)).ToJsonString();
            return Print(json, stdout, stderr);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            reason = "no such file";
        }
        catch (InputFileException e)
        {
            reason = $"it is {e.Reason}";
        }
        catch (SaveFormatException e)
        {
            reason = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
        }
        stderr.WriteLine($"ridgeline: cannot read save file {Untrusted.Escape(path)}: {Untrusted.Escape(reason)}");
        return 1;
    }

    // The file was read; failing to print it is an output fault and is said as one.
    static int Print(string json, TextWriter stdout, TextWriter stderr)
    {
        var guard = stdout as GuardedWriter;
        var dropped = guard?.Dropped ?? 0;
        string? failure = null;
        try
        {
            stdout.WriteLine(json);
            stdout.Flush();
        }
        catch (IOException e)
        {
            failure = e.Message;
        }
        if (guard is not null && guard.Dropped > dropped)
        {
            failure = guard.FirstFailure;
            guard.LossReported = true;
        }
        if (failure is null) return 0;
        stderr.WriteLine($"ridgeline: the save file was read, but its record could not be written to standard output: {Untrusted.Escape(failure)}");
        return 1;
    }
}
