using System.Globalization;
using Ridgeline.Engine;
using Ridgeline.Persistence;

namespace Ridgeline.Shell;

/// <summary>
/// The soak's scripted player: plays full cycles headless the way a player would, pressing objects by name: the
/// main scene (start menu, vehicle select, a part bought in the garage when the coins allow, the level select), a
/// race driven by the autopilot with crashes now and then, the results or the garage prompt, then next or back to
/// the main scene. After each return to the main scene it samples the live objects and the managed memory into
/// its <see cref="SoakSummary"/>; a cycle that gets stuck ends the run.
/// </summary>
public sealed class SoakPlayer
{
    /// <summary>Frames an element must stay pressable before it is pressed: slides and drops come to rest first.</summary>
    public const int SettleFrames = 40;

    /// <summary>Frames the main scene is left to settle after a return before it is sampled.</summary>
    public const int SampleAfterFrames = 60;

    /// <summary>Frames one cycle may take (about 8 minutes of game time) before the run counts it as stuck.</summary>
    public const int CycleBudgetFrames = 30_000;

    /// <summary>Game seconds a race may run unfinished before it is left through the pause panel.</summary>
    public const float RaceGiveUpSeconds = 150f;

    /// <summary>Game seconds a deliberate crash (reversing into a flip) is tried before the autopilot takes over again.</summary>
    public const float CrashTrySeconds = 24f;

    const float FrameDelta = 1f / 60f;

    enum Plan { Clean, OneCrash, CrashToPrompt }

    readonly int cycles;
    readonly SoakSummary summary;
    Game game = null!;
    int frame;
    TextWriter? progress;
    volatile bool stopRequested;

    /// <summary>Ends the soak after the frame, as a finished one ends; safe from a signal's thread.</summary>
    public void RequestStop() => stopRequested = true;

    /// <summary>What the soak's game could not save, once it has played.</summary>
    public UnsavedProgress? Unsaved => game?.Services.Find<UnsavedProgress>();

    public SoakPlayer(int cycles)
    {
        this.cycles = cycles;
        summary = new SoakSummary { CyclesAsked = cycles };
    }

    /// <summary>Plays the cycles on a game of its own over <paramref name="dataDir"/>; <paramref name="progress"/> gets a line per cycle.</summary>
    public SoakSummary Play(string dataDir, TextWriter? progress = null)
    {
        this.progress = progress;
        LevelRouting.ResetProcessValues();
        using (game = GameRunner.CreateGame(dataDir, null, echoLog: false))
        {
            GameSetup.Of(game).Autopilot = true;
            GameRunner.Start(game, new CommandLine());
            try
            {
                for (var c = 1; c <= cycles && summary.Stuck is null; c++)
                {
                    if (!PlayCycle(c)) break;
                    summary.Cycles = c;
                }
            }
            finally
            {
                summary.EngineErrors = game.ErrorCount;
                summary.ErrorLines.AddRange(game.Log.Recent.Where(l => l.Contains("error", StringComparison.OrdinalIgnoreCase)).Select(l => l.Split('\n')[0]));
                summary.Frames = frame;
                game.Shutdown();
            }
        }
        return summary;
    }

    // ---- one cycle ----

    int cycle;
    int cycleStart;
    Plan plan;
    bool purchaseTried;
    bool leaveNextRace;
    int racesThisCycle;
    readonly List<int> levels = new();
    string lastPressable = "";
    int pressableSince;

    bool PlayCycle(int c)
    {
        cycle = c;
        cycleStart = frame;
        plan = (c % 3) switch { 1 => Plan.Clean, 2 => Plan.OneCrash, _ => Plan.CrashToPrompt };
        purchaseTried = false;
        browsed = false;
        buyingVehicle = -1;
        leaveNextRace = false;
        racesThisCycle = 0;
        levels.Clear();
        var raced = false;
        while (true)
        {
            if (frame - cycleStart > CycleBudgetFrames)
            {
                summary.Stuck = $"cycle {c} made no way back to the main scene in {CycleBudgetFrames} frames (scene {game.Scenes.Active.Name}, {Where()})";
                return false;
            }
            if (stopRequested) return false;
            if (game.QuitRequested || game.IsShutDown)
            {
                summary.Stuck = $"cycle {c}: the game quit";
                return false;
            }
            var inRace = RaceController() is not null;
            if (inRace) raced = true;
            if (raced && !inRace && game.Scenes.Active.Name == LevelRouting.MainScene) break;
            Step(inRace ? RaceAction : MainSceneAction);
        }
        // Back in the main scene: let it settle, then sample.
        for (var i = 0; i < SampleAfterFrames; i++) Step(MainSceneAction, sampling: true);
        var sample = new SoakSample(c, game.LiveObjectCount, GC.GetTotalMemory(true), game.Physics.BodyCount, game.Render.RenderableCount, game.Tweens.Count, game.Routines.Count);
        summary.Samples.Add(sample);
        progress?.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"cycle {c} ({plan}): level {string.Join(", then ", levels)}, {summary.Crashes} crashes, {summary.Purchases} parts and {summary.VehiclesBought} vehicles bought so far, {Coins()} coins, {sample.LiveObjects} live objects, {sample.ManagedBytes / 1024} KiB managed, {game.ErrorCount} error reports"));
        return true;
    }

    string Where() => GarageManager.Latest(game) is { GameObject.IsDestroyed: false } gm ? $"garage screen {gm.Screen}"
        : RaceController() is { } race ? $"race of level {GameSceneManager.currentLevel}: started {race.gameStarted}, finished {race.Finished}, crashed {race.vehicleCrashed}, "
            + $"crash count {race.crashcount}, respawns pending {race.PendingRespawns}, garage prompt {(race.backtogarage?.GameObject.ActiveSelf == true ? "up" : "down")}"
            + $"{(race.backtogarage?.Answer is { } a ? $" answered {(a ? "yes" : "no")}" : "")}, paused {race.Paused}, {race.vehicle2DController?.Transform.Position}" : "no controller";

    void Step(Action act, bool sampling = false)
    {
        game.Input.BeginFrame();
        if (!sampling) act();
        Observe();
        game.Step(FrameDelta);
        // The draw pass runs too (into nothing): what drawing keeps between frames is part of a long session.
        game.Draw(NullRenderer.Instance);
        frame++;
    }

    // ---- pressing ----

    /// <summary>Presses the element once it has stayed pressable for <see cref="SettleFrames"/>; true when pressed.</summary>
    bool PressWhenSettled(string name)
    {
        if (!game.UI.CanPress(name))
        {
            if (lastPressable == name) lastPressable = "";
            return false;
        }
        if (lastPressable != name)
        {
            lastPressable = name;
            pressableSince = frame;
            return false;
        }
        if (frame - pressableSince < SettleFrames) return false;
        Press(name);
        lastPressable = "";
        return true;
    }

    int nextPointerId = 1;

    void Press(string name)
    {
        if (game.UI.Locate(name) is not var (go, pos)) return;
        var id = Canvas.Of(go) is null ? 0 : nextPointerId++;
        game.Input.PointerMove(0, pos);
        game.Input.PointerDown(id, pos);
        game.Input.PointerUp(id, pos);
    }

    // ---- the main scene ----

    int purchaseStep;
    int purchaseStepAt;
    int coinsBeforeBuy;

    void MainSceneAction()
    {
        if (GarageManager.Latest(game) is not { GameObject.IsDestroyed: false } gm) return;
        switch (gm.Screen)
        {
            case "startMenu": PressWhenSettled("PlayButton"); break;
            case "vehicleSelect": VehicleSelect(gm); break;
            case "customise":
                if (!purchaseTried) TryPurchase(gm);
                // Every other cycle steps back to the vehicle select to look at another vehicle.
                else if (!browsed && cycle % 2 == 0) PressWhenSettled("BackButton2");
                else PressWhenSettled("GaragePlayButton");
                break;
            // The garage is one step back from the level select.
            case "levelSelect": PressWhenSettled(purchaseTried ? ChooseLevel() : "BackButton"); break;
        }
    }

    bool browsed;
    int buyingVehicle = -1;
    int coinsBeforeVehicle;

    /// <summary>
    /// Every other cycle walks to another vehicle; one not owned is bought when the coins allow, else the
    /// arrows lead back to an owned one (the first is always owned).
    /// </summary>
    void VehicleSelect(GarageManager gm)
    {
        if (buyingVehicle >= 0 && !gm.PlayLocked)
        {
            if (gm.VehicleIndex == buyingVehicle && Coins() < coinsBeforeVehicle) summary.VehiclesBought++;
            buyingVehicle = -1;
        }
        if (!browsed)
        {
            if (cycle % 2 == 1)
            {
                browsed = true;
                return;
            }
            // Walk the arrows to a vehicle that changes from cycle to cycle.
            var target = cycle / 2 % GamePrefs.VehicleCount;
            if (gm.VehicleIndex == target) browsed = true;
            else PressWhenSettled(gm.VehicleIndex < target ? "NextVehicleButton" : "PrevVehicleButton");
            return;
        }
        if (gm.PlayLocked)
        {
            var index = gm.VehicleIndex;
            if (buyingVehicle < 0 && index < gm.vehicleCosts.Length && Coins() >= gm.vehicleCosts[index] && game.UI.CanPress("BuyButton"))
            {
                if (PressWhenSettled("BuyButton"))
                {
                    buyingVehicle = index;
                    coinsBeforeVehicle = Coins();
                }
            }
            else if (buyingVehicle < 0) PressWhenSettled("PrevVehicleButton");
            return;
        }
        PressWhenSettled("GaragePlayButton");
    }

    /// <summary>A part of a category and index that change from cycle to cycle, bought when the coins allow.</summary>
    void TryPurchase(GarageManager gm)
    {
        var category = cycle % GarageManager.CategoryCount;
        var part = category == GarageManager.BodyColour ? 1 + cycle / GarageManager.CategoryCount % 2 : 1 + cycle / GarageManager.CategoryCount % 9;
        switch (purchaseStep)
        {
            case 0:
                if (PressWhenSettled("Tab" + category)) Next();
                break;
            case 1:
                if (PressWhenSettled(part.ToString(CultureInfo.InvariantCulture))) Next();
                break;
            case 2:
                var coins = Coins();
                if (gm.uiManager?.BuyButtonShown == true && gm.SelectedPartCost <= coins && game.UI.CanPress("BuyButton"))
                {
                    if (PressWhenSettled("BuyButton"))
                    {
                        coinsBeforeBuy = coins;
                        Next();
                    }
                }
                else if (frame - purchaseStepAt > 2 * SettleFrames) Done();
                break;
            case 3:
                if (frame - purchaseStepAt > SettleFrames)
                {
                    if (Coins() < coinsBeforeBuy) summary.Purchases++;
                    Done();
                }
                break;
        }

        void Next()
        {
            purchaseStep++;
            purchaseStepAt = frame;
        }

        void Done()
        {
            purchaseStep = 0;
            purchaseTried = true;
        }
    }

    int Coins() => GameSettings.Latest(game)?.gamePrefs.totalCoin ?? 0;

    /// <summary>The levels by turns: the highest unlocked one, then one further back, so every world comes up.</summary>
    string ChooseLevel()
    {
        var unlocked = GameSettings.Latest(game)?.gamePrefs.levelUnlocked;
        var open = new List<int>();
        for (var l = LevelRouting.FirstLevel; l <= LevelRouting.LastLevel; l++)
            if (unlocked is not null && l < unlocked.Length && unlocked[l] && game.UI.Locate(l.ToString(CultureInfo.InvariantCulture)) is not null) open.Add(l);
        if (open.Count == 0) return LevelRouting.FirstLevel.ToString(CultureInfo.InvariantCulture);
        var level = cycle % 2 == 1 ? open[^1] : open[cycle / 2 % open.Count];
        // Three crashes offer the garage everywhere but on the first level.
        if (plan == Plan.CrashToPrompt && level == 1 && open.Count > 1) level = open[^1];
        return level.ToString(CultureInfo.InvariantCulture);
    }

    // ---- the race ----

    GameSceneManager? RaceController() =>
        game.Find(GameSceneManager.ControllerName)?.GetComponent<GameSceneManager>() is { IsGone: false } gm ? gm : null;

    GameSceneManager? seenRace;
    int raceStartFrame;
    int crashesWanted;
    int crashesMade;
    bool reversing;
    int reverseSince;
    bool wasCrashed, wasFinished, wasPrompt;
    bool declined;
    bool fullGas;

    int RacesWanted => plan == Plan.Clean ? 2 : 1;

    /// <summary>Counts what happened this frame: a new race, crashes, finishes, garage prompts.</summary>
    void Observe()
    {
        var gm = RaceController();
        if (gm is null)
        {
            seenRace = null;
            return;
        }
        if (gm != seenRace)
        {
            seenRace = gm;
            raceStartFrame = frame;
            racesThisCycle++;
            summary.RacesStarted++;
            levels.Add(GameSceneManager.currentLevel);
            crashesMade = 0;
            crashesWanted = leaveNextRace ? 0 : plan switch
            {
                Plan.OneCrash => racesThisCycle == 1 ? 1 : 0,
                Plan.CrashToPrompt => GameSceneManager.currentLevel == 1 ? 1 : GameSceneManager.CrashesBeforePrompt,
                _ => 0,
            };
            reversing = false;
            declined = false;
            wasCrashed = wasFinished = wasPrompt = false;
        }
        if (gm.vehicleCrashed && !wasCrashed) summary.Crashes++;
        if (gm.Finished && !wasFinished) summary.RacesFinished++;
        var prompt = gm.garagepane?.ActiveSelf == true || gm.backtogarage?.GameObject.ActiveSelf == true;
        if (prompt && !wasPrompt) summary.GaragePrompts++;
        wasCrashed = gm.vehicleCrashed;
        wasFinished = gm.Finished;
        wasPrompt = prompt;
    }

    void RaceAction()
    {
        var gm = RaceController()!;
        if (gm.loading?.GameObject.ActiveInHierarchy == true) return;
        var autopilot = gm.GameObject.GetComponent<Autopilot>();

        // The garage prompt: yes goes back to the main scene; every fourth cycle declines it once first.
        // (One candidate at a time: the settling watch follows a single name.)
        if (cycle % 4 == 0 && !declined && game.UI.CanPress(Scenes.RacePanels.GarageNoButton))
        {
            if (PressWhenSettled(Scenes.RacePanels.GarageNoButton)) declined = true;
            return;
        }
        if (PressWhenSettled(Scenes.RacePanels.GarageYesButton)) return;
        if (gm.Finished)
        {
            // Results: on to another race while the cycle wants one (the next level on odd cycles when it is open),
            // else the same level again, which is left through the pause panel soon after its start.
            var another = racesThisCycle < RacesWanted;
            var name = another && cycle % 2 == 1 && game.UI.CanPress(Scenes.RacePanels.NextButton) ? Scenes.RacePanels.NextButton : Scenes.RacePanels.RetryButton;
            if (PressWhenSettled(name) && !another) leaveNextRace = true;
            return;
        }
        if (gm.Paused)
        {
            if (PressWhenSettled(Scenes.RacePanels.HomeButton)) summary.RacesLeft++;
            return;
        }
        var seconds = (frame - raceStartFrame) * FrameDelta;
        if (leaveNextRace || seconds > RaceGiveUpSeconds)
        {
            if (gm.gameStarted) PressWhenSettled(Scenes.RacePanels.PauseButton);
            return;
        }

        // Deliberate crashes: the autopilot lets go and the vehicle reverses until it tips over; where that does not
        // tip it, full gas with no hand on the tilt flips it on the next bump.
        if (reversing)
        {
            var tried = (frame - reverseSince) * FrameDelta;
            if (!fullGas && tried > CrashTrySeconds / 2)
            {
                game.Input.SetKey(Key.Left, false);
                game.Input.SetKey(Key.Right, true);
                fullGas = true;
            }
            if (gm.vehicleCrashed || tried > CrashTrySeconds)
            {
                if (gm.vehicleCrashed) crashesMade++;
                else crashesWanted = crashesMade;
                reversing = false;
                game.Input.SetKey(Key.Left, false);
                game.Input.SetKey(Key.Right, false);
                if (autopilot is not null) autopilot.Enabled = true;
            }
            return;
        }
        if (crashesMade < crashesWanted && gm.gameStarted && !gm.vehicleCrashed && gm.PendingRespawns == 0
            && (gm.r?.ActiveInHierarchy ?? true) && frame - raceStartFrame > 60)
        {
            if (autopilot is not null) autopilot.Enabled = false;
            gm.R2();
            game.Input.SetKey(Key.Left, true);
            reversing = true;
            fullGas = false;
            reverseSince = frame;
        }
    }
}
