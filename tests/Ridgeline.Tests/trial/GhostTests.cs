/*
 * Checks the ghost that replays the best recorded run beside the player, the switch that hides it,
 * and the records it comes from. WithBest writes a records file into the game's data directory
 * from the rig's before callback, so the race loads its best run from disk as it would in play.
 * Tests then run some frames and read the TrialGhost component on the controller's object. The
 * poses in Best grow evenly with the step, which lets the expected pose for any recorded step be
 * worked out directly.
 */
using Ridgeline.Engine;
using Ridgeline.Persistence;
using Ridgeline.Scenes;
using Ridgeline.Tests.Persistence;
using Ridgeline.TestSupport;
using Ridgeline.Trial;

namespace Ridgeline.Tests.Trial;

public sealed class GhostTests
{
    // A best run whose body moved one unit a step along x, half a unit up, five degrees round; clock from step 4.
    static readonly RunRecord Best = new()
    {
        Level = 3, Vehicle = 0, ClockStartStep = 4, TimeSteps = 200, PoseInterval = 2,
        Poses = Enumerable.Range(0, 102).Select(i => new RunPose(i * 2f, i * 1f, i * 10f)).ToArray(),
    };

    /// <summary>
    /// The caller's own setup runs first, then the records are written. With a null run the file is
    /// still written, only with no best run in it.
    /// </summary>
    static RaceRig WithBest(RunRecord? best, Action<Game>? before = null) => new(level: 3, before: g =>
    {
        before?.Invoke(g);
        var records = new RaceRecords();
        if (best is not null) records.Offer(best);
        new RecordsFile(g.DataDirectory!).Write(records);
    });

    static TrialGhost GhostOf(RaceRig f) => f.Gm.GameObject.GetComponent<TrialGhost>()!;

    [Fact]
    public void The_ghost_stands_at_the_best_runs_pose_for_the_same_race_time_and_takes_no_part_in_physics()
    {
        using var f = WithBest(Best);
        var ghost = GhostOf(f);
        var trial = f.Gm.Trial!;
        f.Frames(3);
        // Before the player's first press, the ghost waits at the best run's own start.
        var waiting = ghost.Ghost!.Transform.Position.X;
        // In Best, x equals the step, so a ghost waiting at or before the clock's start stands at
        // 4 or less.
        Assert.True(waiting <= Best.ClockStartStep);

        f.Gm.R1();
        // At 20 ms a step this is about 65 steps, which with the 4 added below gives an angle near
        // 345, still under a full turn, so step * 5 can be compared as it stands.
        f.Seconds(1.3f);
        // The two runs are lined up by their clocks, not by their first steps. If the player's
        // clock started at step 10 and the run is at step 70, the ghost is at 70 - 10 + 4 = 64,
        // posed at (64, 32, 320).
        var step = trial.RunStep - trial.Recorder.ClockStart!.Value + Best.ClockStartStep;
        var t = ghost.Ghost!.Transform;
        Assert.Equal((step, step / 2f, step * 5f), (t.Position.X, t.Position.Y, t.EulerAngles.Z));
        Assert.Equal(ghost.PoseAt(step), new RunPose(step, step / 2f, step * 5f));
        Assert.True(trial.GhostShown);

        // With no body and no collider among its objects, the ghost can neither be pushed nor get
        // in the player's way.
        Assert.Empty(ghost.Ghost.GetComponentsInChildren<Rigidbody2D>());
        Assert.Empty(ghost.Ghost.GetComponentsInChildren<Collider2D>());
        var car = f.Vehicle.GetComponentsInChildren<SpriteRenderer>();
        var drawn = ghost.Ghost.GetComponentsInChildren<SpriteRenderer>();
        // The ghost must have one sprite for each one visible on the vehicle, leaving out those
        // directly under "Turbo".
        Assert.Equal(car.Count(s => s.Enabled && s.GameObject.ActiveInHierarchy && s.Transform.Parent?.GameObject.Name != "Turbo"), drawn.Count);
        Assert.All(drawn, s => Assert.True(s.Color.A <= 0.5f));
    }

    [Fact]
    public void Between_poses_the_ghost_is_placed_on_the_line_and_turns_the_short_way_round()
    {
        // The poses are two steps apart, so these stand for steps 0, 2 and 4. Step 1 is halfway
        // from 350 to 10 degrees: the short way is 20 degrees forward, giving 360, whereas plain
        // averaging would give 180. Step 3 gives (4, 2, 15).
        using var f = WithBest(Best with { Poses = [new(0, 0, 350), new(2, 4, 10), new(6, 0, 20)] });
        f.Frames(2);
        var ghost = GhostOf(f);
        Assert.Equal(new RunPose(1, 2, 360), ghost.PoseAt(1));
        Assert.Equal(new RunPose(4, 2, 15), ghost.PoseAt(3));
        Assert.Equal(new RunPose(6, 0, 20), ghost.PoseAt(40)); // after its finish it stays there
    }

    [Fact]
    public void G_and_the_switch_hide_the_ghost_and_the_choice_outlasts_the_race()
    {
        using var f = WithBest(Best);
        f.Frames(2);
        var ghost = GhostOf(f);
        Assert.True(ghost.Shown);

        f.Key(Key.G);
        Assert.False(ghost.Shown);
        Assert.False(f.Gm.Trial!.GhostShown);
        // The fallback is 1, so reading 0 shows that the choice was really stored.
        Assert.Equal(0, f.Game.Prefs.GetInt(TrialGhost.PrefKey, 1));
        Assert.True(ghost.offMarker!.ActiveSelf);

        f.Click(TrialHud.GhostButton);
        f.Frames(1);
        Assert.True(ghost.Shown);
        Assert.Equal(1, f.Game.Prefs.GetInt(TrialGhost.PrefKey, 1));
    }

    /// <summary>
    /// A best run with another vehicle counts as none, because records are kept per level and
    /// vehicle and the rig drives vehicle 0.
    /// </summary>
    [Theory]
    // the best run on record for this level: none, one with another vehicle, this vehicle's
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Without_a_best_run_to_race_the_switch_says_there_is_no_ghost_yet(int? vehicle, bool none)
    {
        using var f = WithBest(vehicle is { } v ? Best with { Vehicle = v } : null);
        f.Frames(2);
        var ghost = GhostOf(f);
        Assert.Equal(none ? TrialGhost.NoGhostCaption : "GHOST (G)", ghost.label!.Value);
        // The caption is faded, with alpha below 1, only when there is no ghost to race.
        Assert.Equal(none, ghost.label.Color.A < 1f);
        Assert.Equal(!none, ghost.Shown);
        // Still the switch: the choice is kept for the races that have one; with none, the caption is not struck
        // through (that read as the opposite).
        f.Key(Key.G);
        Assert.Equal(0, f.Game.Prefs.GetInt(TrialGhost.PrefKey, 1));
        Assert.Equal(none ? TrialGhost.NoGhostCaption : "GHOST (G)", ghost.label.Value);
        Assert.Equal(!none, ghost.offMarker!.ActiveSelf);
    }

    [Fact]
    public void The_ghost_key_is_the_one_bound_and_the_switch_names_it()
    {
        var b = new ControlBindings();
        b.TryBind(ControlAction.Ghost, false, Key.H);
        // The bindings are saved before the race is built, so the caption already names H on its
        // first reading.
        using var f = WithBest(Best, g => b.Save(g.Prefs));
        f.Frames(2);
        var ghost = GhostOf(f);
        Assert.Equal("GHOST (H)", ghost.label!.Value);
        f.Key(Key.G);
        Assert.True(ghost.Shown);
        f.Key(Key.H);
        Assert.False(ghost.Shown);
    }

    [Theory]
    // the keys bound, the caption, the window
    [InlineData(Key.H, Key.G, "GHOST (H or G)", 1280, 720)]
    [InlineData(Key.H, Key.G, "GHOST (H or G)", 1920, 640)]
    [InlineData(Key.H, Key.G, "GHOST (H or G)", 720, 1280)]
    [InlineData(Key.RightControl, Key.LeftControl, "GHOST (RightControl)", 1280, 720)]   // both would not fit
    [InlineData(Key.G, Key.Null, "GHOST (G)", 720, 1280)]
    public void The_switch_caption_fits_it_and_the_switch_keeps_clear_of_the_top_bar(Key primary, Key secondary, string caption, int width, int height)
    {
        var b = new ControlBindings();
        b.TryBind(ControlAction.Ghost, false, primary);
        // The true argument chooses the secondary key; Key.Null leaves that slot empty, and the
        // caption then names one key.
        b.TryBind(ControlAction.Ghost, true, secondary);
        using var f = WithBest(Best, g =>
        {
            b.Save(g.Prefs);
            g.ScreenSize = new System.Numerics.Vector2(width, height);
        });
        f.Frames(2);
        var label = GhostOf(f).label!;
        Assert.Equal(caption, label.Value);
        // At the width the headless renderer measures text, inside its label, which lies inside the switch.
        var plate = f.Game.Find(TrialHud.GhostButton)!.GetComponent<Image>()!;
        // Takes each character as 0.55 of the font size wide: the 14 characters of "GHOST (H or
        // G)" at size 20 need 154 units.
        Assert.True(label.Value.Length * label.FontSize * 0.55f <= label.Size.X, $"{label.Value} at {label.FontSize}");
        Assert.True(label.Size.X < plate.Size.X);
        Assert.True(label.FontSize >= TrialGhost.CaptionMinSize);

        // Turns a centre and a size in canvas units into a window rectangle measured from its
        // corner. With centre 100, size 40 and scale 2, the span is 80 and starts at 60. Each
        // object uses its own canvas, so controls on different canvases can be compared.
        RectF Rect(GameObject go, System.Numerics.Vector2 size)
        {
            var canvas = Canvas.Of(go)!;
            var c = canvas.CanvasToScreen(go.Transform.Position);
            var s = size * canvas.Scale;
            return new RectF(c.X - s.X / 2, c.Y - s.Y / 2, s.X, s.Y);
        }
        var ghost = Rect(plate.GameObject, plate.Size);
        Assert.True(ghost.X >= 0 && ghost.Y >= 0 && ghost.X + ghost.W <= width && ghost.Y + ghost.H <= height, $"{ghost} off a {width}x{height} window");
        foreach (var name in new[] { "MusicButton", "SoundButton", RacePanels.PauseButton, RacePanels.ContinueButton, "LevelLabel" })
        {
            var other = f.Game.Find(name)!;
            var r = Rect(other, other.GetComponent<Graphic>()!.Size);
            // Two rectangles overlap only if they do so on both axes. The comparisons are strict,
            // so touching edges are allowed.
            var overlap = ghost.X < r.X + r.W && r.X < ghost.X + ghost.W && ghost.Y < r.Y + r.H && r.Y < ghost.Y + ghost.H;
            Assert.False(overlap, $"the ghost switch {ghost} overlaps {name} {r} in {width}x{height}");
        }
    }

    [Fact]
    public void The_records_are_read_once_a_game_and_a_retry_races_the_same_best()
    {
        using var f = WithBest(Best);
        f.Frames(2);
        // With the file gone, the reloaded race can only get its best run from what the game still
        // holds in memory.
        File.Delete(Path.Combine(f.DataDirectory, RecordsFile.FileName));
        f.Game.Scenes.LoadNow(f.Game.Scenes.Active.Name);
        // Reloading the scene makes a new controller, while f.Gm still refers to the old one, so
        // it is looked up again.
        var again = f.Game.Find(GameSceneManager.ControllerName)!.GetComponent<GameSceneManager>()!;
        f.Frames(2);
        Assert.NotSame(f.Gm, again);
        Assert.Equal(Best.TimeSteps, again.Trial!.Best?.TimeSteps);
    }

    [Fact]
    public void A_run_counts_for_the_vehicle_driven_not_the_saved_current_one()
    {
        // The garage races the vehicle it shows, and leaves the saved one as it was.
        var prefs = GamePrefs.NewGame();
        // Spoiler 4 marks vehicle 2, so the check below can tell whose parts the trial picked up.
        prefs.vehicleConfigs![2] = prefs.vehicleConfigs[2] with { spoilerIndex = 4 };
        // The race is not started yet, which leaves room to attach the vehicle's number before the
        // first frames run.
        using var f = new RaceRig(level: 3, start: false, before: g =>
        {
            Assert.True(new SaveFile(g.DataDirectory!).Write(prefs));
            var records = new RaceRecords();
            records.Offer(Best);
            // Both records have the same time, so the 7 coins are what tells them apart from the
            // run for vehicle 0.
            records.Offer(Best with { Vehicle = 2, Coins = 7 });
            new RecordsFile(g.DataDirectory!).Write(records);
        });
        f.Vehicle.AddComponent<VehicleNumber>(n => n.Index = 2);
        f.Frames(2);

        var trial = f.Gm.Trial!;
        // The saved vehicle stays 0 although the trial runs as vehicle 2, so the two must not be
        // mixed up.
        Assert.Equal(0, f.Gm.GameSettingsKeeper!.gamePrefs.currentVehilceIndex);
        Assert.Equal((2, 4), (trial.VehicleIndex, trial.Parts.spoilerIndex));
        Assert.Equal((2, 7), (trial.Best?.Vehicle, trial.Best?.Coins));
    }

    /// <summary>
    /// The race itself must still run when the records are empty: no ghost object is made, and the
    /// trial reports none shown.
    /// </summary>
    [Fact]
    public void Without_a_best_run_there_is_no_ghost()
    {
        using var f = WithBest(null);
        f.Gm.R1();
        f.Frames(30);
        Assert.Null(GhostOf(f).Ghost);
        Assert.False(f.Gm.Trial!.GhostShown);
    }
}
