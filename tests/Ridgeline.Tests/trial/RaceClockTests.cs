/*
 * Drives races through a RaceRig and checks the trial clock from its first step to the saved
 * record. Each test builds its own rig, presses pedals or buttons through it, lets simulated time
 * pass, then compares the trial's step count with the HUD labels, the results panel, the records
 * files or the state report. A step is 20 ms, so one second is 50 steps, and ranges allow a step
 * or more either way. Stored best runs have to be written in the rig's before callback, ahead of
 * the race that reads them.
 */
using Ridgeline.Engine;
using Ridgeline.Scenes;
using Ridgeline.Tests.Persistence;
using Ridgeline.Trial;

namespace Ridgeline.Tests.Trial;

public sealed class RaceClockTests
{
    /// <summary>
    /// Joins the two HUD labels into one string, so it can be compared directly with
    /// TrialTime.Format.
    /// </summary>
    static string Shown(RaceRig f) =>
        f.Game.Find(TrialHud.ClockName)!.GetComponent<Text>()!.Value + f.Game.Find(TrialHud.HundredthsName)!.GetComponent<Text>()!.Value;

    static string Label(RaceRig f, string name) => f.Results.Transform.Find(name)!.GameObject.GetComponent<Text>()!.Value;

    [Theory]
    // window size: the hundredths stay beside their seconds whatever the shape
    [InlineData(1280, 720)]
    [InlineData(1920, 640)]
    [InlineData(720, 1080)]
    public void The_clocks_two_labels_stay_together_in_any_window(int width, int height)
    {
        using var f = new RaceRig(level: 3, before: g => g.ScreenSize = new System.Numerics.Vector2(width, height));
        f.Frames(3);
        var clock = f.Game.Find(TrialHud.ClockName)!;
        var hundredths = f.Game.Find(TrialHud.HundredthsName)!;
        // The labels are placed in canvas units, so the expected gap of 155 is multiplied by the
        // canvas scale to get screen pixels. Both axes are compared to one decimal place.
        var canvas = Canvas.Of(clock)!;
        var gap = canvas.CanvasToScreen(hundredths.Transform.Position) - canvas.CanvasToScreen(clock.Transform.Position);
        Assert.Equal(155 * canvas.Scale, gap.X, 1);
        Assert.Equal(0, gap.Y, 1);
    }

    [Fact]
    public void Clock_waits_for_the_first_press_stands_still_in_a_pause_and_runs_on_through_a_respawn()
    {
        using var f = new RaceRig(level: 3);
        var trial = f.Gm.Trial!;
        f.Gm.L2(); // letting go of a pedal is not a start
        f.Seconds(1);
        Assert.Equal((0, "0:00.00"), (trial.TimeSteps, Shown(f)));

        f.Gm.R1();
        f.Seconds(1);
        var running = trial.TimeSteps;
        Assert.InRange(running, 49, 51);
        Assert.Equal(TrialTime.Format(running), Shown(f));

        // Three seconds of pause would add about 150 steps if the clock still ran, so the count
        // has to match exactly here.
        f.Gm.PauseLevel();
        f.Seconds(3);
        Assert.Equal(running, trial.TimeSteps);
        f.Gm.ResumeLevel();

        f.Crash();
        f.Seconds(2.5f);
        Assert.False(f.Gm.vehicleCrashed);
        // The 2.5 s spent crashing and respawning count in full: 2.5 x 50 = 125 steps, one either
        // way.
        Assert.InRange(trial.TimeSteps, running + 124, running + 126);
    }

    [Fact]
    public void The_boost_starts_the_clock_too()
    {
        using var f = new RaceRig(level: 3);
        f.Click("BoostButton");
        f.Seconds(0.5f);
        Assert.InRange(f.Gm.Trial!.TimeSteps, 24, 26);
    }

    [Fact]
    public void A_retry_starts_a_new_clock_and_an_unfinished_run_leaves_no_record()
    {
        using var f = new RaceRig(level: 3);
        f.Gm.R1();
        f.Seconds(1);
        f.Gm.RetryLevel();
        GameSceneManager? again = null;
        // The retry loads the scene again, so the search goes on until GameController carries a
        // manager other than the rig's. f.Gm still refers to the old one, which is why the checks
        // below use again.
        Assert.True(f.Host.RunUntil(() => (again = f.Game.Find("GameController")?.GetComponent<GameSceneManager>()) is { } g && g != f.Gm, 400));
        f.Frames(2);
        Assert.Equal(0, again!.Trial!.TimeSteps);
        Assert.Equal("0:00.00", Shown(f));
        Assert.False(File.Exists(Path.Combine(f.DataDirectory, RecordsFile.FileName)));
    }

    /// <summary>
    /// With nothing held, the first finish becomes the best but is not announced as a new one. A
    /// held 5000 steps (100 s) loses to a run of about 50, while a held 10 steps (0.20 s) stays the
    /// best.
    /// </summary>
    [Theory]
    // best held before the race (steps; 0 for none), NEW BEST shown, best shown afterwards (null: this run's)
    [InlineData(0, false, null)]
    [InlineData(5000, true, null)]
    [InlineData(10, false, "0:00.20")]
    public void The_finish_keeps_a_faster_run_and_the_results_show_time_best_and_new_best(int held, bool newBest, string? bestShown)
    {
        using var f = new RaceRig(level: 3, before: g =>
        {
            if (held == 0) return;
            var records = new RaceRecords();
            records.Offer(new RunRecord { Level = 3, Vehicle = 0, TimeSteps = held, Coins = 1 });
            new RecordsFile(g.DataDirectory!).Write(records);
        });
        f.Gm.R1();
        f.Seconds(1);
        f.Finish(coins: 7);
        var trial = f.Gm.Trial!;
        var time = trial.Run!.TimeSteps;
        Assert.InRange(time, 49, 52);

        Assert.Equal(TrialTime.Format(time), Label(f, "ResultTime"));
        Assert.Equal(bestShown ?? TrialTime.Format(time), Label(f, "ResultBest"));
        Assert.Equal(newBest, f.Results.Transform.Find(TrialHud.NewBestName)!.GameObject.ActiveSelf);

        var kept = new RecordsFile(f.DataDirectory).Load().Best(3, 0)!;
        // The coins tell the two runs apart: 7 belongs to the run just finished, 1 to the one
        // stored beforehand.
        Assert.Equal(held is 0 or 5000 ? (time, 7) : (held, 1), (kept.TimeSteps, kept.Coins));
        // Every finished run can be replayed from the last-run file.
        var last = RecordsFile.Read(Path.Combine(f.DataDirectory, RecordsFile.LastRunName));
        Assert.Equal(time, Assert.Single(last.Runs).TimeSteps);
    }

    [Fact]
    public void Splits_show_the_time_and_the_difference_to_the_best_run_for_two_seconds()
    {
        using var f = new RaceRig(level: 3, before: g =>
        {
            var records = new RaceRecords();
            records.Offer(new RunRecord { Level = 3, Vehicle = 0, TimeSteps = 500, Splits = [100, 200] });
            new RecordsFile(g.DataDirectory!).Write(records);
        });
        var trial = f.Gm.Trial!;
        var split = trial.splitText!.GameObject;
        f.Gm.R1();
        f.Seconds(1);
        f.Pass(0, f.BodyCollider);
        var first = trial.Recorder.Splits[0];
        Assert.InRange(first, 49, 52);
        // The difference is this run minus the best, so passing at step 50 against 100 gives -50,
        // which counts as ahead and shows as -0:01.00.
        Assert.Equal(first - 100, trial.LastSplitDifference);
        var text = trial.splitText!;
        Assert.Equal($"{TrialTime.Format(first)}   {TrialTime.FormatDifference(first - 100)}", text.Value);
        Assert.Equal(TimeTrial.Ahead, text.Color);

        // 1.9 s and then 2.1 s after the checkpoint bracket the two seconds the split text stays
        // up.
        f.Seconds(1.9f);
        Assert.True(split.ActiveSelf);
        f.Seconds(0.2f);
        Assert.False(split.ActiveSelf);

        f.Seconds(2); // now about 4 s in, behind the best's 4 s at the second checkpoint
        // The waits add up to 1 + 1.9 + 0.2 + 2 = 5.1 s, about 255 steps against the best's 200,
        // so the difference is now positive.
        f.Pass(1, f.BodyCollider);
        Assert.True(trial.LastSplitDifference > 0);
        Assert.Equal(TimeTrial.Behind, text.Color);
        Assert.True(split.ActiveSelf);
    }

    [Fact]
    public void State_line_carries_the_time_the_best_time_the_splits_and_the_ghost_switch()
    {
        using var f = new RaceRig(level: 3);
        f.Gm.R1();
        f.Seconds(1);
        f.Pass(0, f.BodyCollider);
        var split = f.Gm.Trial!.Recorder.Splits[0] * 0.02;
        f.Seconds(0.5f);
        // The time is read before the shutdown, and the report made afterwards has to give the
        // same value.
        var time = f.Gm.Trial.TimeSeconds;

        f.Game.Shutdown();
        using var doc = System.Text.Json.JsonDocument.Parse(Ridgeline.Shell.StateReport.ToJson(f.Game, 0));
        var race = doc.RootElement.GetProperty("race");
        Assert.Equal(time, race.GetProperty("time").GetDouble(), 6);
        // No records were written for this rig, so the best time is present in the report as null.
        Assert.Equal(System.Text.Json.JsonValueKind.Null, race.GetProperty("bestTime").ValueKind);
        Assert.Equal(split, Assert.Single(race.GetProperty("splits").EnumerateArray()).GetDouble(), 6);
        Assert.False(race.GetProperty("ghost").GetBoolean());
    }
}
