using Ridgeline.Engine;
using Ridgeline.Persistence;

namespace Ridgeline.Trial;

/// <summary>
/// The time trial of a race, on "GameController" beside the race controller: the clock from the first pedal or
/// boost press, the splits at the checkpoints against the best run, the records of finished runs, and the run's
/// inputs and poses recorded by physics step (or, for a replay, played back at the steps they were made in).
/// </summary>
public sealed class TimeTrial : Behaviour
{
    /// <summary>Game-time seconds a split stays on screen.</summary>
    public const float SplitSeconds = 2f;

    public static readonly Color Ahead = Color.FromHex(0x52E07A);
    public static readonly Color Behind = Color.FromHex(0xFF5A5F);

    public GameSceneManager? gm;
    /// <summary>The clock's minutes, seconds and point ("1:05."); its hundredths ("94") stand beside it.</summary>
    public Text? clockText;
    public Text? clockHundredths;
    public Text? splitText;
    public Text? resultTime;
    public Text? resultBest;
    public GameObject? newBest;
    public GameObject? replayBadge;

    RunRecorder recorder = new();
    long firstStep = -1;
    bool holdMarked;
    bool finished;
    float splitLeft;
    int shownSteps = -1;
    RecordsFile? file;
    RaceRecords records = new();
    int nextInput;
    bool feeding;
    TrialPlayback? playback;

    /// <summary>The run being played back instead of live input, or null.</summary>
    public RunRecord? Playback { get; set; }

    /// <summary>The best run of this level with this vehicle when the race began.</summary>
    public RunRecord? Best { get; private set; }

    /// <summary>This run, once finished.</summary>
    public RunRecord? Run { get; private set; }

    public bool IsNewBest { get; private set; }

    public int Level { get; private set; }
    public int VehicleIndex { get; private set; }
    public VehicleConfig Parts { get; private set; }
    public int StepMicroseconds => records.StepMicroseconds;
    public RunRecorder Recorder => recorder;

    /// <summary>The run's physics step (from 0 at its start) that the next step will be; -1 before the start.</summary>
    public int RunStep => firstStep < 0 ? -1 : (int)(Time.PhysicsStep - firstStep);

    /// <summary>The race time so far in physics steps: the finished time, else the steps since the first press.</summary>
    public int TimeSteps => Run?.TimeSteps ?? (firstStep < 0 ? 0 : recorder.Elapsed(RunStep));

    public double TimeSeconds => records.Seconds(TimeSteps);

    /// <summary>The best time in seconds (this run's when it set the best), or null with none.</summary>
    public double? BestSeconds => (IsNewBest ? Run : Best) is { } b ? records.Seconds(b.TimeSteps) : null;

    /// <summary>Whether the best run's ghost is drawn in this race.</summary>
    public bool GhostShown => GameObject.GetComponent<TrialGhost>() is { Shown: true };

    public IReadOnlyList<double> SplitSecondsList => recorder.Splits.Select(s => records.Seconds(s)).ToArray();

    /// <summary>The last split's difference to the best run's split there, in steps (negative is ahead); null without one.</summary>
    public int? LastSplitDifference { get; private set; }

    protected override void OnCreate()
    {
        gm ??= GameObject.GetComponent<GameSceneManager>();
        if (GameRecords.Of(Game) is { } kept)
        {
            file = kept.File;
            records = kept.Records;
        }
        // A replay asked for on the command line plays in its own level's race (a retry watches it again).
        if (Game.Services.Find<TrialPlayback>() is { } p && p.Run.Level == GameSceneManager.currentLevel)
        {
            playback = p;
            Playback = p.Run;
        }
        replayBadge?.SetActive(Playback is not null);
        if (splitText is not null) splitText.GameObject.SetActive(false);
        newBest?.SetActive(false);
    }

    /// <summary>The run began (the race controller's StartGame): step 0 is the next physics step.</summary>
    public void RunStarted()
    {
        if (firstStep >= 0) return;
        firstStep = Time.PhysicsStep;
        if (Playback is { } p)
        {
            (Level, VehicleIndex, Parts) = (p.Level, p.Vehicle, p.Parts);
        }
        else
        {
            Level = GameSceneManager.currentLevel;
            var prefs = gm?.GameSettingsKeeper?.gamePrefs ?? default;
            VehicleIndex = DrivenVehicle();
            Parts = prefs.vehicleConfigs is { } c && VehicleIndex >= 0 && VehicleIndex < c.Length ? c[VehicleIndex] : default;
        }
        Best = records.Best(Level, VehicleIndex);
    }

    // The vehicle driven, which the garage may have shown without making it the saved one.
    int DrivenVehicle() =>
        (gm?.vehicle2DController?.GameObject ?? Game.Find("Vehicle"))?.GetComponent<VehicleNumber>() is { } driven
            ? driven.Index
            : gm?.GameSettingsKeeper?.gamePrefs.currentVehilceIndex ?? 0;

    /// <summary>The best run this race will be measured against, known before it starts (none in a replay).</summary>
    public RunRecord? BestAhead => Playback is not null ? null : firstStep >= 0 ? Best : records.Best(GameSceneManager.currentLevel, DrivenVehicle());

    /// <summary>
    /// A player's press reaching the race. During a replay live presses are refused (the replay's own pass);
    /// otherwise it is recorded at the step it first acts in, and a pedal or boost press starts the clock.
    /// </summary>
    public bool Accept(RunInput input)
    {
        if (Playback is not null) return feeding;
        if (firstStep < 0 || finished) return true;
        recorder.Input(RunStep, input);
        return true;
    }

    /// <summary>Just before each physics step (the race controller calls it): the pose, and a replay's inputs.</summary>
    public void BeforePhysicsStep()
    {
        if (firstStep < 0 || finished || gm is null) return;
        var step = RunStep;
        if (gm.vehicle2DController is { } car)
        {
            var p = car.Transform.Position;
            recorder.Pose(step, new RunPose(p.X, p.Y, car.Transform.EulerAngles.Z));
        }
        if (Playback is { } run)
        {
            Feed(run, step);
            if (playback is { Done: false } p && step > run.FinishStep + TrialPlayback.Grace) p.Diverged = true;
        }
        // Marked at the first step the race stands still under the prompt, after a replay's decline has been fed,
        // so a replay marks the same steps as the run it plays.
        var held = gm.RaceHeld;
        if (held && !holdMarked) recorder.Input(step, RunInput.PromptShown);
        holdMarked = held;
    }

    void Feed(RunRecord run, int step)
    {
        var inputs = run.Inputs;
        feeding = true;
        try
        {
            while (nextInput < inputs.Count && inputs[nextInput].Step <= step)
            {
                var e = inputs[nextInput++];
                // The race marks its own holds as it plays.
                if (e.Input == RunInput.PromptShown) continue;
                recorder.Input(step, e.Input);
                Apply(e.Input);
            }
        }
        finally { feeding = false; }
    }

    void Apply(RunInput input)
    {
        var g = gm!;
        switch (input)
        {
            case RunInput.LeftDown: g.L1(); break;
            case RunInput.LeftUp: g.L2(); break;
            case RunInput.RightDown: g.R1(); break;
            case RunInput.RightUp: g.R2(); break;
            case RunInput.Boost: g.UseBoost(); break;
            case RunInput.Turbo: g.vehicle2DController?.UseTurbo(); break;
            case RunInput.Respawn: g.ContToPlay(); break;
            case RunInput.DeclinePrompt: g.backtogarage?.GoToGarage(false); break;
        }
    }

    /// <summary>A checkpoint passed in the current physics step: the split, and its difference to the best run.</summary>
    public void CheckpointPassed()
    {
        if (firstStep < 0 || finished) return;
        var index = recorder.Splits.Count;
        var time = recorder.Split(CurrentStep);
        LastSplitDifference = Best is { } b && index < b.Splits.Count ? time - b.Splits[index] : null;
        if (splitText is null) return;
        // Pieces kept by the clock: a checkpoint passed makes no new string in the middle of a race.
        var clock = ClockTexts.Of(Game);
        var (whole, hundredths) = clock.For(time, StepMicroseconds);
        if (LastSplitDifference is { } d)
        {
            var (dWhole, dHundredths) = clock.For(Math.Abs(d), StepMicroseconds);
            splitText.SetPieces(whole, hundredths, d < 0 ? "   -" : "   +", dWhole, dHundredths);
        }
        else splitText.SetPieces(whole, hundredths);
        splitText.Color = LastSplitDifference is { } diff && diff > 0 ? Behind : LastSplitDifference is not null ? Ahead : Color.White;
        splitText.GameObject.SetActive(true);
        splitLeft = SplitSeconds;
    }

    // Inside a step, the step being run; between frames (a press), the step about to run.
    int CurrentStep => Time.InFixedStep ? RunStep : Math.Max(0, RunStep - 1);

    /// <summary>The finish reached: the run's record, kept when it is the best (only a finished run counts).</summary>
    public void Finished(int coins)
    {
        if (firstStep < 0 || finished) return;
        if (gm?.vehicle2DController is { } car)
        {
            var p = car.Transform.Position;
            FinishPosition = new System.Numerics.Vector2(p.X, p.Y);
        }
        var run = recorder.Finish(CurrentStep, Level, VehicleIndex, Parts, coins);
        finished = true;
        Run = run;
        if (playback is { Done: false } played) played.Outcome = (run.FinishStep, coins, FinishPosition ?? default);
        if (Playback is null)
        {
            IsNewBest = records.Offer(run);
            if (IsNewBest) file?.Write(records);
            file?.WriteLastRun(StepMicroseconds, run);
        }
        ShowResults();
        UpdateClock();
    }

    /// <summary>The vehicle body's place when the finish was reached.</summary>
    public System.Numerics.Vector2? FinishPosition { get; private set; }

    void ShowResults()
    {
        if (resultTime is not null) resultTime.Value = TrialTime.Format(Run!.TimeSteps, StepMicroseconds);
        if (resultBest is not null)
        {
            var best = IsNewBest || Best is null ? Run! : Best;
            resultBest.Value = TrialTime.Format(best.TimeSteps, StepMicroseconds);
        }
        newBest?.SetActive(IsNewBest && Best is not null);
    }

    protected override void OnFrame()
    {
        UpdateClock();
        if (splitLeft <= 0) return;
        splitLeft -= Time.DeltaTime;
        if (splitLeft <= 0) splitText?.GameObject.SetActive(false);
    }

    void UpdateClock()
    {
        if (clockText is null) return;
        var steps = TimeSteps;
        if (steps == shownSteps) return;
        shownSteps = steps;
        var (whole, hundredths) = ClockTexts.Of(Game).For(steps, StepMicroseconds);
        clockText.Value = whole;
        if (clockHundredths is not null) clockHundredths.Value = hundredths;
    }
}
