/*
 * Turns the argument list into one checked object that the runners read. Parse handles an optional
 * leading save or records command, then walks the options with a single index that Value, Number
 * and Driver share by reference and move past the words they consume. Conflicting options are
 * looked for only after the walk, so their order on the line does not matter. Bad input ends in a
 * UsageException instead of a half-filled result.
 */
using System.Globalization;
using Ridgeline.Engine;

namespace Ridgeline.Shell;

/// <summary>What the command line asked for. Unknown or malformed arguments are a usage error (exit 2).</summary>
public sealed class CommandLine
{
    /// <summary>
    /// The level range here is plain text, while Parse enforces it with its own numbers, so a
    /// change to one has to be made in both.
    /// </summary>
    public const string Usage = """
        usage: ridgeline [options]
               ridgeline save show [PATH]
               ridgeline records show [PATH]

        options:
          --data-dir DIR   keep the save file, preferences and log in DIR
          --headless       run without a window or sound
          --frames N       run at most N frames, then quit
          --script FILE    feed scripted input (one 'WHEN VERB [ARG]' a line)
          --state          print the game's state as one JSON line on exit
          --level N        start in the race of level N (1-19)
          --autopilot [expert|novice]
                           let the game drive the race: as an expert (the default)
                           or as a beginner, to see what a new player meets
          --replay WHAT    play a recorded run: a replay FILE, or LEVEL for the best run of
                           that level with the current vehicle
          --tour DIR       save a screenshot of every screen into DIR (window only)
          --soak N         play N full cycles headless and print a summary
          --help           show this text
        """;

    public string? DataDir { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Null means the option was not given, which lets a headless run choose its own limit; 0 is
    /// accepted as a real value.
    /// </summary>
    public int? Frames { get; private set; }
    public string? ScriptFile { get; private set; }
    public bool State { get; private set; }
    public int? Level { get; private set; }
    public bool Autopilot { get; private set; }
    /// <summary>
    /// Holds the enum's default value until --autopilot is parsed, so it means something only when
    /// Autopilot is true.
    /// </summary>
    public AutopilotKind AutopilotKind { get; private set; }

    /// <summary>--replay: a replay file's path or a level number.</summary>
    public string? Replay { get; private set; }

    /// <summary>The run --replay names, once found (the runners load it before the game starts).</summary>
    public Trial.TrialPlayback? ReplayRun { get; set; }
    public string? TourDir { get; private set; }
    public int? Soak { get; private set; }
    public bool Help { get; private set; }

    /// <summary>"save show [PATH]": the save file to print ("" for the default one).</summary>
    public string? SaveShow { get; private set; }

    /// <summary>"records show [PATH]": the records file to print ("" for the default one).</summary>
    public string? RecordsShow { get; private set; }

    /// <summary>
    /// An option given twice keeps its last value, since each case simply assigns again.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        var i = 0;
        if (args.Count > 0 && args[0] is "save" or "records")
        {
            var what = args[0];
            if (args.Count < 2 || args[1] != "show") throw new UsageException($"expected '{what} show [PATH]'");
            i = 2;
            var path = "";
            // The path is optional: "save show --data-dir d" leaves it "" and hands --data-dir to
            // the option loop.
            if (i < args.Count && !args[i].StartsWith("--", StringComparison.Ordinal))
            {
                // An empty path typed by the user is refused because "" already stands for the
                // default file.
                if (args[i].Length == 0) throw new UsageException($"'{what} show' needs a path, not an empty one");
                path = args[i++];
            }
            if (what == "save") c.SaveShow = path;
            else c.RecordsShow = path;
        }
        // Helpers leave the index on the value they took, and the loop's own step then passes it:
        // for "--frames 10 --state", Number moves it from 0 to 1 and the loop goes on at 2.
        for (; i < args.Count; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "--data-dir": c.DataDir = Value(args, ref i, a); break;
                case "--headless": c.Headless = true; break;
                case "--frames": c.Frames = Number(args, ref i, a, 0, int.MaxValue); break;
                case "--script": c.ScriptFile = Value(args, ref i, a); break;
                case "--state": c.State = true; break;
                case "--level": c.Level = Number(args, ref i, a, 1, 19); break;
                case "--autopilot":
                    c.Autopilot = true;
                    c.AutopilotKind = Driver(args, ref i);
                    break;
                case "--replay": c.Replay = Value(args, ref i, a); break;
                case "--tour": c.TourDir = Value(args, ref i, a); break;
                case "--soak": c.Soak = Number(args, ref i, a, 1, 1_000_000); break;
                case "--help" or "-h": c.Help = true; break;
                default: throw new UsageException(a.Length == 0 ? "empty argument" : $"unknown argument '{Untrusted.Escape(a, 80)}'");
            }
        }
        // Tests for null, not for emptiness, so a show command without a path still counts as one.
        if ((c.SaveShow ?? c.RecordsShow) is { } && (c.Headless || c.Frames is not null || c.ScriptFile is not null || c.Level is not null || c.TourDir is not null || c.Soak is not null))
            throw new UsageException($"'{(c.SaveShow is not null ? "save" : "records")} show' takes only --data-dir");
        if (c.Replay is not null && (c.Autopilot || c.Level is not null || c.Soak is not null || c.TourDir is not null))
            throw new UsageException("--replay plays its own level and inputs; drop --autopilot, --level, --soak and --tour");
        if (c.TourDir is not null && c.Headless) throw new UsageException("--tour needs a window; drop --headless");
        return c;
    }

    /// <summary>
    /// Only a double dash marks the next word as an option. In "--level -5" the "-5" is therefore
    /// taken as the value, and Number then rejects it.
    /// </summary>
    static string Value(IReadOnlyList<string> args, ref int i, string flag)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new UsageException($"{flag} needs a value");
        if (args[i + 1].Length == 0) throw new UsageException($"{flag} needs a value, not an empty one");
        return args[++i];
    }

    // The driver's name is optional: a following word that is not an option must be one.
    static AutopilotKind Driver(IReadOnlyList<string> args, ref int i)
    {
        // Returns without moving the index, so in "--autopilot --headless" the second word is
        // still parsed as an option.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return AutopilotKind.Expert;
        return args[++i] switch
        {
            "expert" => AutopilotKind.Expert,
            "novice" => AutopilotKind.Novice,
            var other => throw new UsageException($"--autopilot drives as 'expert' or 'novice', got '{other}'"),
        };
    }

    static int Number(IReadOnlyList<string> args, ref int i, string flag, int min, int max)
    {
        var text = Value(args, ref i, flag);
        // NumberStyles.None allows digits only, so signs, spaces and separators fail; a number too
        // large for an int also fails to parse and gets the same range message.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
            throw new UsageException($"{flag} needs a whole number from {min} to {max}, got '{Untrusted.Escape(text, 80)}'");
        return n;
    }
}

/// <summary>
/// Thrown before Parse returns, so a caller holds either a checked CommandLine or this message,
/// never both.
/// </summary>
public sealed class UsageException(string message) : Exception(message);
