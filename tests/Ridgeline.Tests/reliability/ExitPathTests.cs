using System.Diagnostics;
using System.Runtime.InteropServices;
using Ridgeline.Engine;
using Ridgeline.Persistence;

namespace Ridgeline.Tests.Reliability;

// Every way a run of the real executable can end badly, in one table: stop signals at the results, a second game
// on the same folder, FIFOs and devices where files belong, output that cannot be written, empty arguments, an
// oversized script, a folder that cannot keep the save. Each ends with its exit code and one plain line, never
// a stack trace or a hang, and the progress is on disk whenever the disk can take it.
public sealed class ExitPathTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("ridgeline-exit-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    string Data => Path.Combine(root, "data");
    string SavePath => Path.Combine(Data, SaveFile.FileName);

    public sealed record Case(
        string Name,
        // Prepares the folder; returns the arguments.
        Func<ExitPathTests, string[]> Arrange,
        int ExitCode,
        // A fragment of the last line on standard error ("" when the run has nothing to say there).
        string LastLine,
        // Runs the game and returns what it left; by default to its end with standard output and error captured.
        Func<ExitPathTests, string[], Outcome>? Act = null,
        Action<ExitPathTests, Outcome>? After = null)
    {
        public override string ToString() => Name;
    }

    public sealed record Outcome(int ExitCode, string Stdout, string Stderr);

    const string Race = "--headless --level 2 --autopilot --frames 2000000000";

    static string[] Args(ExitPathTests t, string args) => [.. args.Split(' '), "--data-dir", t.Data];

    public static readonly TheoryData<Case> Cases = new()
    {
        // stop signals at the results: the finished race is on disk and the signal gives the exit code
        new("SIGTERM at the results", t => Args(t, Race), 143, "stopped by SIGTERM; progress saved to ",
            (t, a) => t.SignalOnceSaved(a, 15), (t, _) => t.RaceIsSaved()),
        new("SIGINT at the results", t => Args(t, Race), 130, "stopped by SIGINT; progress saved to ",
            (t, a) => t.SignalOnceSaved(a, 2), (t, _) => t.RaceIsSaved()),
        new("SIGHUP at the results", t => Args(t, Race), 129, "stopped by SIGHUP; progress saved to ",
            (t, a) => t.SignalOnceSaved(a, 1), (t, _) => t.RaceIsSaved()),

        // one game per data folder
        new("a second game on the same folder", t => Args(t, Race), 1, "another game is already running on the data folder ",
            (t, a) => t.SecondWhileFirstRuns(a)),
        new("the lock of a killed game", t => Args(t, "--headless --frames 30"), 0, "",
            (t, a) => { t.KillOnceLocked(Args(t, Race)); return t.Run(a); }),

        // FIFOs and devices where files belong: refused by kind, never waited on
        new("a FIFO as the save file", t => { t.Fifo(SaveFile.FileName); return Args(t, "--headless --frames 200"); }, 0, "",
            After: (t, _) => t.LogHas($"{SaveFile.FileName} is a FIFO (named pipe), not a regular file")),
        new("a FIFO as the preferences", t => { t.Fifo("prefs.txt"); return Args(t, "--headless --frames 200"); }, 0, "",
            After: (t, _) => t.LogHas("prefs.txt is a FIFO (named pipe), not a regular file")),
        new("a FIFO as the log", t => { t.Fifo("ridgeline.log"); return Args(t, "--headless --frames 200"); }, 0, "",
            After: (_, o) => Assert.Contains("ridgeline.log is a FIFO (named pipe), not a regular file; logging to standard error only", o.Stderr)),
        new("a FIFO as the script", t => [.. Args(t, "--headless"), "--script", t.Fifo("script.txt")], 2,
            "script.txt is a FIFO (named pipe), not a regular file"),
        new("save show of a FIFO", t => ["save", "show", t.Fifo("shown.dat")], 1, "shown.dat: it is a FIFO (named pipe), not a regular file"),
        new("save show of a folder", t => ["save", "show", t.root], 1, ": it is a folder, not a regular file"),
        new("/dev/zero as the script", t => [.. Args(t, "--headless"), "--script", "/dev/zero"], 2,
            "script /dev/zero is a character device, not a regular file"),
        new("an oversized script", t => [.. Args(t, "--headless"), "--script", t.File("big.txt", (int)Ridgeline.Shell.GameRunner.MaxScriptBytes + 1)], 2,
            "big.txt is 1,048,577 bytes, more than the 1,048,576 a script may have"),

        // output that cannot be written: the game plays on; lost output asked for is a failure, said once
        new("standard output on /dev/full", t => Args(t, "--headless --frames 30 --state"), 1,
            "standard output could not be written (No space left on device", (t, a) => t.Run(a, stdout: "/dev/full")),
        new("--help on /dev/full", _ => ["--help"], 1, "standard output could not be written", (t, a) => t.Run(a, stdout: "/dev/full")),
        new("save show on /dev/full", t => { t.Run(Args(t, "--headless --frames 200")); return ["save", "show", "--data-dir", t.Data]; }, 1,
            "the save file was read, but its record could not be written to standard output", (t, a) => t.Run(a, stdout: "/dev/full")),
        new("standard error on /dev/full", t => { t.Prefs("not a preference\n"); return Args(t, "--headless --frames 30"); }, 0, "",
            (t, a) => t.Run(a, stderr: "/dev/full"),
            (t, _) => t.LogHas("standard error cannot be written (No space left on device")),

        // empty and odd arguments: the usage, exit 2
        new("an empty --data-dir", _ => ["--headless", "--data-dir", ""], 2, "ridgeline --help"),
        new("an empty --script", t => [.. Args(t, "--headless"), "--script", ""], 2, "ridgeline --help"),
        new("an empty argument", _ => [""], 2, "ridgeline --help"),
        new("a script name with control bytes", t => [.. Args(t, "--headless"), "--script", "no\nsuch\u001b[2J"], 2,
            "cannot read script no\\nsuch\\x1b[2J: "),

        // no folder for the data, or one that cannot keep it
        new("no HOME and no XDG_DATA_HOME", _ => ["--headless", "--frames", "10"], 2,
            "no data folder: HOME is not set, and XDG_DATA_HOME is not set; give one with --data-dir DIR",
            (t, a) => t.Run(a, environment: s => { s.Environment.Remove("HOME"); s.Environment.Remove("XDG_DATA_HOME"); })),
        new("a data folder with control bytes in its name that cannot take the save",
            t => ["--headless", "--frames", "300", "--data-dir", t.File("plain", 1) + "/da\nta\u001b[1m"], 1,
            "the latest progress is NOT saved: "),
        new("a data folder that cannot take the save", t => [.. Race.Replace("2000000000", "20000").Split(' '), "--data-dir", t.File("plain", 1) + "/data"], 1,
            "the latest progress is NOT saved: "),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_run_ends_with_its_code_and_one_plain_line(Case c)
    {
        if (c.Name.StartsWith("SIG", StringComparison.Ordinal) && SignalIgnoredHere(c.ExitCode - 128))
            return; // an ignored signal is inherited by the game, which rightly leaves it ignored (a run under nohup)
        var args = c.Arrange(this);
        var outcome = (c.Act ?? ((t, a) => t.Run(a)))(this, args);

        Assert.DoesNotContain("Unhandled exception", outcome.Stderr);
        Assert.DoesNotContain("   at ", outcome.Stderr);
        Assert.Equal(c.ExitCode, outcome.ExitCode);
        var lines = outcome.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (c.LastLine.Length > 0)
        {
            Assert.NotEmpty(lines);
            var usage = c.LastLine == "ridgeline --help";
            // A usage error prints the reason, then the usage text; everything else ends with its line.
            var line = usage ? lines.First() : lines.Last();
            Assert.StartsWith("ridgeline: ", line);
            if (usage) Assert.Contains(lines, l => l.StartsWith("usage: ridgeline", StringComparison.Ordinal));
            else Assert.Contains(c.LastLine, line);
            Assert.Single(lines, l => l.StartsWith("ridgeline: ", StringComparison.Ordinal));
        }
        else Assert.DoesNotContain(lines, l => l.StartsWith("ridgeline: ", StringComparison.Ordinal));
        c.After?.Invoke(this, outcome);
    }

    // ---- running the game ----

    static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "The table of cases calls it on the test instance")]
    Outcome Run(string[] args, string? stdout = null, string? stderr = null, Action<ProcessStartInfo>? environment = null)
    {
        using var p = Start(args, stdout, stderr, environment);
        return Finish(p);
    }

    // Standard output or error sent to a file (such as /dev/full) through a shell, as a player's redirection does.
    static Process Start(string[] args, string? stdout = null, string? stderr = null, Action<ProcessStartInfo>? environment = null)
    {
        ProcessStartInfo start;
        if (stdout is null && stderr is null) start = GameLauncher.StartInfo(args);
        else
        {
            var game = GameLauncher.StartInfo(args);
            start = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add($"exec \"$0\" \"$@\"{(stdout is null ? "" : $" >{stdout}")}{(stderr is null ? "" : $" 2>{stderr}")}");
            start.ArgumentList.Add(game.FileName);
            foreach (var a in game.ArgumentList) start.ArgumentList.Add(a);
        }
        environment?.Invoke(start);
        return Process.Start(start)!;
    }

    static Outcome Finish(Process p)
    {
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Limit))
        {
            p.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException($"the game did not end within {Limit.TotalSeconds:0} s (stderr so far: {Peek(stderr)})");
        }
        return new Outcome(p.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }

    static string Peek(Task<string> text) => text.IsCompleted ? text.Result : "(still open)";

    // The autopilot finishes level 2 in a few seconds of game time; the save file appears at the finish.
    Outcome SignalOnceSaved(string[] args, int signal)
    {
        using var p = Start(args);
        WaitFor(() => System.IO.File.Exists(SavePath), p, "the finish to write the save");
        Assert.Equal(0, kill(p.Id, signal));
        return Finish(p);
    }

    Outcome SecondWhileFirstRuns(string[] args)
    {
        using var first = Start(args);
        WaitFor(() => System.IO.File.Exists(SavePath), first, "the first game to reach its finish");
        var second = Run(args);
        // The first game is untouched: still running, and it ends as it would have.
        Assert.False(first.HasExited);
        Assert.Equal(0, kill(first.Id, 15));
        Assert.Equal(143, Finish(first).ExitCode);
        return second;
    }

    void KillOnceLocked(string[] args)
    {
        using var p = Start(args);
        WaitFor(() => System.IO.File.Exists(SavePath), p, "the game to reach its finish");
        p.Kill();
        p.WaitForExit();
        Assert.True(System.IO.File.Exists(Path.Combine(Data, DataFolderLock.FileName)));
    }

    static void WaitFor(Func<bool> condition, Process p, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (p.HasExited) throw new Xunit.Sdk.XunitException($"the game ended (exit {p.ExitCode}) before {what}: {p.StandardError.ReadToEnd()}");
            if (clock.Elapsed > Limit)
            {
                p.Kill(entireProcessTree: true);
                throw new Xunit.Sdk.XunitException($"waited {Limit.TotalSeconds:0} s for {what}");
            }
            Thread.Sleep(20);
        }
    }

    // ---- the folder ----

    string Fifo(string name)
    {
        Directory.CreateDirectory(Data);
        var path = Path.Combine(Data, name);
        using var p = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return path;
    }

    string File(string name, int size)
    {
        var path = Path.Combine(root, name);
        System.IO.File.WriteAllBytes(path, Enumerable.Repeat((byte)'#', size).ToArray());
        return path;
    }

    void Prefs(string text)
    {
        Directory.CreateDirectory(Data);
        System.IO.File.WriteAllText(Path.Combine(Data, "prefs.txt"), text);
    }

    void RaceIsSaved()
    {
        var saved = new SaveFile(Data).Read();
        Assert.True(saved.levelStarts![2] > 0 || saved.levelUnlocked![3], "the finish of level 2 is not in the save");
        Assert.True(saved.totalCoin > GamePrefs.NewGameCoins, "the race's coins are not in the save");
    }

    void LogHas(string fragment) =>
        Assert.Contains(fragment, System.IO.File.ReadAllText(Path.Combine(Data, "ridgeline.log")));

    // Bit (signal - 1) of the process's ignored-signal mask.
    static bool SignalIgnoredHere(int signal)
    {
        var line = System.IO.File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null && (Convert.ToUInt64(line[7..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);
}
