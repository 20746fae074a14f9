/*
 * Starts a second process that writes save records without pause, kills it at a random moment and
 * checks that the file still holds one whole record. The child is this test assembly started with
 * WriterVerb and the directory, and its work is WriteForever. Both sides share Record, which
 * builds the same content from the same number, so the parent can work out the full expected
 * record from the coin count it reads.
 */
using System.Diagnostics;
using Ridgeline.Persistence;

namespace Ridgeline.Tests.Persistence;

// A process killed at any moment of a write leaves a save file that reads back whole.
public class SaveFileCrashTests
{
    public const string WriterVerb = "save-write-loop";

    // Child side: write ever-changing records of changing sizes until killed.
    public static int WriteForever(string dir)
    {
        var file = new SaveFile(dir, Console.Error.WriteLine);
        for (int i = 1; ; i++)
        {
            if (!file.Write(Record(i)))
                return 1;
            if (i == 1)
            {
                // Printed after the first write has finished, so the parent does not kill the
                // child before a save file exists. The flush sends the line through the pipe at
                // once.
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
            }
        }
    }

    // Record number i: its coin count is i, and its array lengths vary with i so torn files show.
    internal static GamePrefs Record(int i)
    {
        // Record 100 has 100 coins, 25 + 3 = 28 level entries, 1 + 9 = 10 configs, and keeps
        // levelUnlocked since 100 is not a multiple of 3.
        var p = GamePrefs.NewGame();
        p.totalCoin = i;
        p.levelStarts = Enumerable.Range(0, 25 + i % 97).Select(n => n ^ i).ToArray();
        p.vehicleConfigs = Enumerable.Range(0, 1 + i % 13).Select(n => new VehicleConfig { wheelIndex = n, turboIndex = i }).ToArray();
        if (i % 3 == 0)
            p.levelUnlocked = null;
        return p;
    }

    [Fact]
    public void Killed_writer_always_leaves_a_readable_file()
    {
        string dir = Directory.CreateTempSubdirectory("ridgeline-crash-").FullName;
        var rng = new Random(99);
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        string self = typeof(SaveFileCrashTests).Assembly.Location;
        int last = 0;
        try
        {
            for (int round = 0; round < 12; round++)
            {
                var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true };
                start.ArgumentList.Add(self);
                start.ArgumentList.Add(WriterVerb);
                start.ArgumentList.Add(dir);
                using var child = Process.Start(start)!;
                // ReadLine blocks until the first write is done, and gives null if the child exits
                // early, which fails the assertion.
                Assert.Equal("ready", child.StandardOutput.ReadLine());
                Thread.Sleep(rng.Next(0, 80));
                child.Kill();
                child.WaitForExit();

                var read = new SaveFile(dir).Read();
                Assert.True(read.totalCoin >= 1, $"round {round}: coin count {read.totalCoin}");
                // The coin count names the record, so a mix of two writes would differ from the
                // rebuilt one in lengths or values.
                Assert.Equal(Record(read.totalCoin), read);
                last = read.totalCoin;
            }
            Assert.True(last > 1, "the writer never got past its first write");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
