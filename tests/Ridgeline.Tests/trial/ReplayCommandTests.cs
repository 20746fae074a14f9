/*
 * Runs the --replay command headless and checks its exit code and the exact text it prints. Each
 * test gets its own temporary data directory, Write puts replay or records files into it, and Run
 * adds that directory to the arguments and captures both output streams. An unusable replay source
 * is reported on stderr, while a replay that plays but misses its finish is reported on stdout;
 * both exit with 1.
 */
using Ridgeline.Shell;
using Ridgeline.Tests.Persistence;
using Ridgeline.Trial;

namespace Ridgeline.Tests.Trial;

public sealed class ReplayCommandTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ridgeline-replaycmd-").FullName;

    public void Dispose()
    {
        // These values belong to the process, not to this object, so they are reset before another
        // test can see them.
        LevelRouting.ResetProcessValues();
        Directory.Delete(dir, recursive: true);
    }

    (int code, string stdout, string stderr) Run(params string[] args)
    {
        var (o, e) = (new StringWriter(), new StringWriter());
        var code = GameRunner.RunHeadless(CommandLine.Parse([.. args, "--data-dir", dir, "--headless"]), o, e);
        return (code, o.ToString(), e.ToString().TrimEnd());
    }

    string Write(string name, params RunRecord[] runs)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllBytes(path, RecordsWriter.Write(RaceRecords.DefaultStepMicroseconds, runs));
        return path;
    }

    [Fact]
    public void A_run_that_cannot_be_found_is_exit_1_with_the_reason()
    {
        var two = Write("two.replay", RecordsFixture.Full, RecordsFixture.Bare);
        // Just the four signature bytes, so reading fails at offset 4, where the version should
        // begin.
        File.WriteAllText(Path.Combine(dir, "bad.replay"), "RLRC");
        var cases = new (string arg, string reason)[]
        {
            ("4", $"no records file in {dir}"),
            (two, $"{two} holds 2 runs; a replay file holds one (use --replay LEVEL for the records)"),
            (Path.Combine(dir, "bad.replay"), $"{Path.Combine(dir, "bad.replay")}: offset 4: version need 2 bytes, 0 left"),
            (Path.Combine(dir, "none.replay"), $"{Path.Combine(dir, "none.replay")}: no such file"),
        };
        foreach (var (arg, reason) in cases)
            Assert.Equal((1, "", $"ridgeline: cannot replay {arg}: {reason}"), Run("--replay", arg));

        // Written only after the loop, because its first case needs a directory without a records
        // file.
        Write(RecordsFile.FileName, RecordsFixture.Full);
        Assert.Equal((1, "", "ridgeline: cannot replay 4: no best run of level 4 with vehicle 0"), Run("--replay", "4"));
    }

    [Fact]
    public void A_replay_that_does_not_reach_its_recorded_finish_says_so_and_exits_1()
    {
        // No inputs: the vehicle stands at the start and never finishes.
        var path = Write("idle.replay", new RunRecord { Level = 1, Vehicle = 0, TimeSteps = 10 });

        // Ten steps of 20 ms give the 0:00.20 in the message, and a clock started at step 0 puts
        // the finish at step 9.
        var (code, stdout, stderr) = Run("--replay", path);

        Assert.Equal((1, ""), (code, stderr));
        Assert.Equal("replay of level 1 with vehicle 0, recorded 0:00.20 (finish at step 9, 0 coins): did not finish within 250 steps of the recorded finish", stdout.Trim());
    }

    [Theory]
    [InlineData("--autopilot")]
    [InlineData("--level", "3")]
    public void A_replay_plays_its_own_level_and_inputs(params string[] other) =>
        Assert.Throws<UsageException>(() => CommandLine.Parse(["--replay", "3", .. other]));
}
