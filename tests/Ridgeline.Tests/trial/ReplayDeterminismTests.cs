using Ridgeline.Engine;
using Ridgeline.Shell;
using Ridgeline.Tests.Persistence;
using Ridgeline.Trial;

namespace Ridgeline.Tests.Trial;

/// <summary>
/// The autopilot drives a real level at 60 frames a second with one respawn asked for on the way; the recorded run
/// is then played back headless at 60, 30 and 144: it must finish at the same physics step, with the same coins and
/// the vehicle at the same place to the last bit.
/// </summary>
public sealed class ReplayDeterminismTests : IDisposable
{
    const int Level = 6;
    readonly string dir = Directory.CreateTempSubdirectory("ridgeline-replay-").FullName;

    public void Dispose()
    {
        LevelRouting.ResetProcessValues();
        Directory.Delete(dir, recursive: true);
    }

    readonly record struct Ending(int Step, int Coins, int XBits, int YBits);

    static Ending EndingOf(TimeTrial trial)
    {
        var p = trial.FinishPosition!.Value;
        return new Ending(trial.Run!.FinishStep, trial.Run.Coins, BitConverter.SingleToInt32Bits(p.X), BitConverter.SingleToInt32Bits(p.Y));
    }

    static TimeTrial Play(string data, float fps, Action<Game> start, int respawnAtFrame = -1, Action<GameSceneManager, TimeTrial>? eachFrame = null)
    {
        LevelRouting.ResetProcessValues();
        var game = GameRunner.CreateGame(data, echoLog: false);
        var host = new HeadlessHost(game, 1f / fps);
        start(game);
        TimeTrial? trial = null;
        var finished = host.RunUntil(() =>
        {
            var gm = game.Find(GameSceneManager.ControllerName)?.GetComponent<GameSceneManager>();
            trial ??= gm?.Trial;
            if (trial is not null) Assert.Equal(trial.Playback is not null, trial.replayBadge!.ActiveSelf);
            if (host.Frame == respawnAtFrame) gm!.ContToPlay();
            if (gm is not null && trial is not null) eachFrame?.Invoke(gm, trial);
            return trial?.Run is not null;
        }, 200_000);
        Assert.True(finished, $"no finish at {fps} fps");
        Assert.Equal(0, game.ErrorCount);
        game.Dispose();
        return trial!;
    }

    [Fact]
    public void An_autopilot_run_replays_to_the_same_step_coins_and_place_at_60_30_and_144_fps()
    {
        var live = Play(dir, 60, g =>
        {
            GameSetup.Of(g).Autopilot = true;
            GameSetup.StartLevel(g, Level);
        }, respawnAtFrame: 900);
        var recorded = live.Run!;
        Assert.Contains(recorded.Inputs, e => e.Input == RunInput.Respawn);
        Assert.True(recorded.Coins > 0);
        var expected = EndingOf(live);

        var file = RecordsFile.Read(Path.Combine(dir, RecordsFile.LastRunName));
        var playback = file.Runs.Single();
        var endings = new Dictionary<float, Ending>();
        foreach (var fps in new[] { 60f, 30f, 144f })
        {
            var data = Directory.CreateTempSubdirectory("ridgeline-replay-at-").FullName;
            try
            {
                var replay = new TrialPlayback(playback, file.StepMicroseconds);
                var played = Play(data, fps, g => ReplayStart.Begin(g, replay));
                endings[fps] = EndingOf(played);
                Assert.True(replay.Matches, replay.Summary());
                // A replay sets no records of its own, and earns nothing.
                Assert.False(File.Exists(Path.Combine(data, RecordsFile.FileName)));
                Assert.Equal(Ridgeline.Persistence.GamePrefs.NewGameCoins, new Ridgeline.Persistence.SaveFile(data).Read().totalCoin);
            }
            finally { Directory.Delete(data, recursive: true); }
        }
        Assert.All(endings, e => Assert.Equal(expected, e.Value));
    }

    [Fact]
    public void A_run_held_under_the_garage_prompt_replays_to_the_same_step_and_leaves_the_hold_out_of_its_time()
    {
        const int PromptAt = 300, DeclineAt = 450;
        // The third crash, brought on at the same step of both runs (a crash is not an input, the decline is).
        static void ThirdCrash(GameSceneManager gm, TimeTrial trial)
        {
            if (trial.RunStep != PromptAt || gm.vehicleCrashed) return;
            gm.crashcount = GameSceneManager.CrashesBeforePrompt - 1;
            gm.VehicleCrashed();
        }
        var live = Play(dir, 60, g =>
        {
            GameSetup.Of(g).Autopilot = true;
            GameSetup.StartLevel(g, Level);
        }, eachFrame: (gm, trial) =>
        {
            ThirdCrash(gm, trial);
            if (trial.RunStep == DeclineAt && gm.RaceHeld) gm.backtogarage!.GoToGarage(false);
        });
        var recorded = live.Run!;
        Assert.Equal(DeclineAt - PromptAt, recorded.HeldSteps);
        Assert.Contains(recorded.Inputs, e => e.Input == RunInput.DeclinePrompt);

        var file = RecordsFile.Read(Path.Combine(dir, RecordsFile.LastRunName));
        // At these rates every step begins a frame, so the crash lands on the same step as in the live run.
        foreach (var fps in new[] { 60f, 144f })
        {
            var data = Directory.CreateTempSubdirectory("ridgeline-replay-held-").FullName;
            try
            {
                var replay = new TrialPlayback(file.Runs.Single(), file.StepMicroseconds);
                var played = Play(data, fps, g => ReplayStart.Begin(g, replay), eachFrame: ThirdCrash);
                Assert.True(replay.Matches, replay.Summary());
                Assert.Equal(EndingOf(live), EndingOf(played));
                Assert.Equal(recorded.TimeSteps, played.Run!.TimeSteps);
            }
            finally { Directory.Delete(data, recursive: true); }
        }
    }
}
