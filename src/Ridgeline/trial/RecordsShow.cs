/*
 * Prints a records file as JSON for the "records show" command. Run reads the file and maps each
 * expected failure to a reason, while ToJson only builds the object from records already decoded.
 */
using System.Text.Json.Nodes;
using Ridgeline.Engine;

namespace Ridgeline.Trial;

/// <summary>"records show": the records file as one JSON line; an unreadable file is one line on stderr, exit 1.</summary>
public static class RecordsShow
{
    public static int Run(string path, TextWriter stdout, TextWriter stderr)
    {
        string reason;
        try
        {
            // The whole line is built before anything is written, so a file that cannot be read
            // leaves stdout empty.
            stdout.WriteLine(ToJson(RecordsFile.Read(path)).ToJsonString());
            return 0;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Both exception types derive from IOException, so this clause must stand before the
            // general one, which would print the exception's own message instead.
            reason = "no such file";
        }
        catch (InputFileException e)
        {
            reason = $"it is {e.Reason}";
        }
        catch (Exception e) when (e is RecordsFormatException or IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
        }
        stderr.WriteLine($"ridgeline: cannot read records file {Untrusted.Escape(path)}: {Untrusted.Escape(reason)}");
        return 1;
    }

    public static JsonObject ToJson(RaceRecords records)
    {
        var runs = new JsonArray();
        foreach (var r in records.Runs)
        {
            // Times are given as steps and also converted with the file's own step length; inputs
            // and poses appear only as counts.
            runs.Add(new JsonObject
            {
                ["level"] = r.Level,
                ["vehicle"] = r.Vehicle,
                ["parts"] = new JsonArray(RecordsWriter.PartsOf(r).Select(p => (JsonNode)p).ToArray()),
                ["time"] = TrialTime.Format(r.TimeSteps, records.StepMicroseconds),
                ["timeSeconds"] = records.Seconds(r.TimeSteps),
                ["timeSteps"] = r.TimeSteps,
                ["clockStartStep"] = r.ClockStartStep,
                ["coins"] = r.Coins,
                ["splits"] = new JsonArray(r.Splits.Select(s => (JsonNode)records.Seconds(s)).ToArray()),
                ["inputs"] = r.Inputs.Count,
                ["poses"] = r.Poses.Count,
                ["poseInterval"] = r.PoseInterval,
            });
        }
        // A step of 20000 microseconds gives stepSeconds 0.02.
        return new JsonObject
        {
            ["version"] = (int)RecordsFormat.Version,
            ["stepSeconds"] = records.StepMicroseconds / 1_000_000.0,
            ["runs"] = runs,
        };
    }
}
