using Xunit.Abstractions;

namespace Ridgeline.Tests.Reliability;

// A writer killed at random moments always leaves the old state or the new one, never a torn or lost store.
// The default run kills each writer 50 times; RIDGELINE_KILLS=500 runs the full round (see README, Reliability).
public class CrashSafetyTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(KillLoop.Store.Save, 1101)]
    [InlineData(KillLoop.Store.Prefs, 2202)]
    public void Killed_writer_leaves_the_old_or_the_new_state(KillLoop.Store store, int seed)
    {
        int kills = KillLoop.KillsFromEnvironment(50);
        string dir = Directory.CreateTempSubdirectory("ridgeline-kill-").FullName;
        try
        {
            var r = KillLoop.Run(store, kills, seed, dir);
            output.WriteLine($"{store}: {r.Kills} kills in {r.Elapsed.TotalSeconds:0.0} s; new state {r.New} times, old state {r.Old} times; " +
                $"last state {r.LastState}; temporary files left by cut writes: {r.TempsLeft}");
            Assert.Equal(kills, r.New + r.Old);
            // The writers got well past their first states, so the kills fell among many writes.
            Assert.True(r.LastState > kills, $"only {r.LastState} states written in {kills} rounds");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
