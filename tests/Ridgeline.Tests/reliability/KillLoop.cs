using System.Diagnostics;
using System.Globalization;
using Ridgeline.Engine;
using Ridgeline.Persistence;
using Ridgeline.Tests.Persistence;

namespace Ridgeline.Tests.Reliability;

/// <summary>
/// A child process writes numbered states in a loop and says each number before it starts that write; the parent
/// kills it at a random moment and checks that the store holds the last state announced or the one before it.
/// </summary>
public static class KillLoop
{
    public const string SaveVerb = "save-kill-loop";
    public const string PrefsVerb = "prefs-kill-loop";

    public enum Store { Save, Prefs }

    public sealed record Result(int Kills, int New, int Old, int LastState, int TempsLeft, TimeSpan Elapsed);

    // Child side: announce, then write, states start, start + 1, ... until killed.
    public static int Child(string verb, string dir, string start)
    {
        int first = int.Parse(start, CultureInfo.InvariantCulture);
        if (verb == SaveVerb)
        {
            var file = new SaveFile(dir, Console.Error.WriteLine);
            for (int i = first; ; i++)
            {
                Console.Out.WriteLine(i);
                if (!file.Write(SaveFileCrashTests.Record(i)))
                    return 1;
            }
        }
        var prefs = new Prefs(dir, new Log(null, echoToStderr: true));
        for (int i = first; ; i++)
        {
            Console.Out.WriteLine(i);
            prefs.SetInt(PrefsKey(i), i);
        }
    }

    /// <summary>Kills a writer of the store <paramref name="kills"/> times; throws naming the round on any bad read.</summary>
    public static Result Run(Store store, int kills, int seed, string dir)
    {
        var clock = Stopwatch.StartNew();
        var rng = new Random(seed);
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        string self = typeof(KillLoop).Assembly.Location;
        int state = 0;
        WriteInitial(store, dir);
        int fresh = 0, old = 0;

        for (int round = 0; round < kills; round++)
        {
            var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(self);
            start.ArgumentList.Add(store == Store.Save ? SaveVerb : PrefsVerb);
            start.ArgumentList.Add(dir);
            start.ArgumentList.Add((state + 1).ToString(CultureInfo.InvariantCulture));
            using var child = Process.Start(start)!;
            var errors = child.StandardError.ReadToEndAsync();

            // Once the first write is done (start-up and first-call costs are behind), wait a random while: whole
            // milliseconds, or a spin of microseconds, so the kill falls anywhere in a write or between two.
            int announced = 0;
            while (announced < state + 2)
            {
                string? line = child.StandardOutput.ReadLine();
                if (line is null)
                    throw new InvalidOperationException($"round {round}: the writer ended before its second write: {errors.Result}");
                announced = int.Parse(line, CultureInfo.InvariantCulture);
            }
            if (rng.Next(3) == 0)
            {
                long until = Stopwatch.GetTimestamp() + rng.Next(2000) * Stopwatch.Frequency / 1_000_000;
                while (Stopwatch.GetTimestamp() < until) Thread.SpinWait(20);
            }
            else
            {
                Thread.Sleep(rng.Next(25));
            }
            child.Kill();
            child.WaitForExit();

            // Every number the child said reached the pipe before it died; the last is the write it may have been in.
            while (child.StandardOutput.ReadLine() is { } more)
                announced = int.Parse(more, CultureInfo.InvariantCulture);

            int read = ReadState(store, dir, round);
            if (read == announced)
                fresh++;
            else if (read == announced - 1)
                old++;
            else
                throw new InvalidOperationException($"round {round}: the store holds state {read}, but the writer was at {announced}");
            state = read;
        }
        int temps = Directory.EnumerateFiles(dir, "*.tmp").Count();
        return new Result(kills, fresh, old, state, temps, clock.Elapsed);
    }

    static void WriteInitial(Store store, string dir)
    {
        if (store == Store.Save)
        {
            if (!new SaveFile(dir).Write(SaveFileCrashTests.Record(0)))
                throw new InvalidOperationException("cannot write the first save");
            return;
        }
        var prefs = new Prefs(dir);
        for (int p = 0; p < Pads; p++)
            prefs.SetInt($"pad{p}", p * 1_000_003);
    }

    // The number of the state the store holds; throws when it is not one whole state.
    static int ReadState(Store store, string dir, int round)
    {
        if (store == Store.Save)
        {
            GamePrefs read;
            try
            {
                read = SaveFile.Read(Path.Combine(dir, SaveFile.FileName));
            }
            catch (Exception e)
            {
                throw new InvalidOperationException($"round {round}: the save file does not read back: {e.Message}", e);
            }
            if (read != SaveFileCrashTests.Record(read.totalCoin))
                throw new InvalidOperationException($"round {round}: the save file holds a mix of records (coins {read.totalCoin})");
            return read.totalCoin;
        }

        var log = new Log(null, echoToStderr: false);
        var prefs = new Prefs(dir, log);
        if (log.Recent.Count > 0)
            throw new InvalidOperationException($"round {round}: the preference file is damaged: {string.Join(" / ", log.Recent)}");
        for (int p = 0; p < Pads; p++)
        {
            if (prefs.GetInt($"pad{p}", -1) != p * 1_000_003)
                throw new InvalidOperationException($"round {round}: preference pad{p} is lost");
        }
        // The state is the highest number stored; every key must hold the last number written to it by then.
        int state = 0;
        for (int k = 0; k < Keys; k++)
            state = Math.Max(state, prefs.GetInt($"k{k}", 0));
        for (int k = 0; k < Keys; k++)
        {
            int expected = LastWriteOf(k, state);
            if (prefs.GetInt($"k{k}", 0) != expected)
                throw new InvalidOperationException($"round {round}: key k{k} holds {prefs.GetInt($"k{k}", 0)}, expected {expected} in state {state}");
        }
        return state;
    }

    // State i writes key k(i % Keys) = i; so the file grows over the first states and its lines change length.
    const int Keys = 40;
    const int Pads = 20;

    static string PrefsKey(int i) => $"k{i % Keys}";

    static int LastWriteOf(int key, int state)
    {
        int last = state - ((state % Keys) - key + Keys) % Keys;
        return last >= 1 ? last : 0;
    }

    /// <summary>Kills per store in the test run: RIDGELINE_KILLS, else the short default.</summary>
    public static int KillsFromEnvironment(int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable("RIDGELINE_KILLS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : fallback;
}
