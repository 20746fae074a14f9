/*
 * Starts the whole game headless for each test, loads its real scenes and asserts that the fields
 * and child positions their scripts follow are filled in. The constructor and Dispose bracket a
 * test with a temp folder, a started game and a reset of the static routing values. Load brings a
 * scene in and runs it briefly, after which the assertions read the live objects. The scene tests
 * also demand an error count of zero, so an error counted while loading fails them. Two tests need
 * no loaded scene: one builds the vehicles straight from the factory, the other takes a RaceRig
 * and reads the JSON state report.
 */
using System.Text.Json;
using Ridgeline.Engine;
using Ridgeline.Persistence;
using Ridgeline.Scenes;
using Ridgeline.Shell;
using Ridgeline.Tests.Persistence;

namespace Ridgeline.Tests.SceneData;

/// <summary>
/// The game's own scenes, built as the game builds them: every reference the race flow and the loading panel
/// follow without a check must be there, so none of their paths can fail in play.
/// </summary>
public sealed class SceneReferenceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so the GUID gives every case
    /// its own folder and no files are shared between them.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "ridgeline-scenes-" + Guid.NewGuid().ToString("N"));
    readonly Game game;

    public SceneReferenceTests()
    {
        // What the static LevelRouting holds outlives a Game. It is cleared before the game is
        // created and again in Dispose, or one case's choice of level could reach the next.
        LevelRouting.ResetProcessValues();
        game = GameRunner.CreateGame(dir, echoLog: false);
        GameRunner.Start(game, CommandLine.Parse(["--headless"]));
    }

    public void Dispose()
    {
        // The game is disposed before its folder is deleted, because a file still open there can
        // block the delete. An IOException from the cleanup is swallowed and does not fail the
        // test.
        game.Dispose();
        LevelRouting.ResetProcessValues();
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }


    /// <summary>
    /// The levels sit on both sides of each change of scene: 6 must still route to GameScene and 7
    /// already to GameSceneCity, 11 to the city and 12 to the ice. Load asserts that routing.
    /// </summary>
    public static TheoryData<string, int> RaceScenes => new()
    {
        { "GameScene", 1 }, { "GameScene", 6 },
        { "GameSceneCity", 7 }, { "GameSceneCity", 11 },
        { "GameSceneIce", 12 }, { "GameSceneIce", 19 },
    };

    /// <summary>
    /// Level 0 stands for a scene that is not reached by level, such as the main one, and skips the
    /// routing. Otherwise the level is chosen first, so the scene loads with that choice already
    /// made.
    /// </summary>
    void Load(string scene, int level)
    {
        if (level > 0) Assert.Equal(scene, LevelRouting.ChooseLevel(level));
        game.Scenes.LoadNow(scene);
        // Two frames give the scripts a chance to run before anything is inspected. A jump to
        // another scene in that time fails the name check below.
        new HeadlessHost(game).Run(2);
        Assert.Equal(scene, game.Scenes.Active.Name);
    }

    static void AssertLoadingPanel(LoadingAnimation? panel)
    {
        Assert.NotNull(panel);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(panel.lights.Length >= 3);
        Assert.All(panel.lights.Take(3), l => Assert.NotNull(l));
        // One light wired into two slots would pass the null checks above, so the three must also
        // be different objects.
        Assert.Equal(3, panel.lights.Take(3).Distinct().Count());
        Assert.NotNull(panel.FillImage());
        // The ?. turns a missing text into null as well, so this one assertion catches both no tip
        // text and a tip text without a parent.
        Assert.NotNull(panel.tipText?.Transform.Parent);
    }

    List<GameObject> Named(string name) => game.AllLiveObjects().Where(o => o.Name == name).ToList();

    [Fact]
    public void The_main_scene_has_its_loading_panel_and_one_of_each_audio_switch() =>
        AssertSceneChanger(SceneCatalog.Main, 0);

    [Theory]
    [MemberData(nameof(RaceScenes))]
    public void A_race_scene_has_its_loading_panel_and_one_of_each_audio_switch(string scene, int level) =>
        AssertSceneChanger(scene, level);

    void AssertSceneChanger(string scene, int level)
    {
        Load(scene, level);
        var panels = game.Scenes.Active.AllObjects().Select(o => o.GetComponent<LoadingAnimation>()).OfType<LoadingAnimation>().ToList();
        Assert.Single(panels);
        AssertLoadingPanel(panels[0]);
        // Only objects active in the hierarchy are counted, so a hidden one of the same name is
        // allowed but two showing at once are not.
        foreach (var name in new[] { SoundManager.ButtonName, MusicManager.ButtonName })
            Assert.Single(Named(name), o => o.ActiveInHierarchy);
        Assert.Equal(0, game.ErrorCount);
    }

    [Theory]
    [MemberData(nameof(RaceScenes))]
    public void A_race_scene_wires_every_reference_the_race_flow_uses(string scene, int level)
    {
        Load(scene, level);
        var gm = game.Find(GameSceneManager.ControllerName)!.GetComponent<GameSceneManager>()!;

        Assert.NotNull(gm.camera?.GameObject.GetComponent<CameraFollower>());
        Assert.NotNull(gm.inGameUI);
        Assert.NotNull(gm.sm?.Transform.Parent);
        Assert.NotNull(gm.mm);
        Assert.NotNull(gm.coinLerpPos);
        Assert.NotNull(gm.destroyObjects);
        // Being set is not enough: the reference must point into the scene just loaded, not into
        // another one.
        Assert.Same(game.Scenes.Active, gm.destroyObjects.Scene);
        Assert.NotNull(gm.GameSettingsKeeper);
        Assert.NotNull(gm.vehicle2DController?.Transform.Parent);
        foreach (var hidden in new[] { gm.l, gm.r, gm.b }) Assert.NotNull(hidden);

        var results = gm.endGamePanelScript!;
        Assert.False(results.GameObject.ActiveSelf);
        Assert.NotNull(results.zeroPos);
        Assert.NotNull(results.coinText);
        Assert.True(results.stars!.Transform.ChildCount >= 3);
        // Each of the first three children holds a star as its own first child. Its X scale starts
        // at 0, so no star shows until something grows it.
        for (var i = 0; i < 3; i++)
        {
            var star = results.stars.Transform.GetChild(i).GetChild(0);
            Assert.Equal(0f, star.LocalScale.X);
        }
        Assert.NotNull(gm.nextButton?.GetComponent<Button>());
        Assert.Same(results.Transform, gm.nextButton.Transform.Parent);

        // The manager holds the garage prompt twice, as a script and as an object. Both fields
        // must lead to the same object, or hiding one would not hide the other.
        var prompt = gm.backtogarage!;
        Assert.Same(prompt.GameObject, gm.garagepane);
        Assert.False(prompt.GameObject.ActiveSelf);
        Assert.Same(gm, prompt.gm);
        Assert.NotNull(prompt.startPos);
        Assert.NotNull(prompt.zeroPos);
        Assert.Same(results.GameObject, prompt.endScreen);
        Assert.False(prompt.ingame);

        Assert.NotNull(gm.pausepanel);
        Assert.False(gm.pausepanel.ActiveSelf);
        Assert.NotNull(gm.zeroPos);
        Assert.NotNull(gm.zeroPosStart);
        AssertLoadingPanel(gm.loading);

        // The pressable objects the scripts and the player use, each once, each a button.
        foreach (var name in new[] { "PauseButton", "ResumeButton", "NextButton", "RetryButton", "GarageYesButton", "GarageNoButton", "ContinueButton" })
            Assert.NotNull(Assert.Single(Named(name)).GetComponent<Button>());
        Assert.Same(gm.inGameUI, Named("PauseButton")[0].Transform.Parent!.GameObject);

        // The sensor is found by its child index, so changing the order of the vehicle's children
        // breaks this lookup. At least one of its colliders must be solid, not a trigger.
        var sensor = gm.Vehicle!.Transform.GetChild(VehicleLayout.CrashSensor).GameObject;
        Assert.NotNull(sensor.GetComponent<VehicleCrashChecker>());
        Assert.Contains(sensor.GetComponents<Collider2D>(), c => !c.IsTrigger);
        Assert.Equal(GameSceneManager.VehicleName, gm.Vehicle.Name);
        Assert.NotEmpty(gm.Track!.GetComponentsInChildren<FallTrigger>());

        // The flags and checkpoints are read from the track's second child, by position. Children
        // that are neither are passed over, and a checkpoint must carry a child of its own as the
        // passed marker.
        var container = gm.Track!.Transform.GetChild(1);
        for (var i = 0; i < container.ChildCount; i++)
        {
            var child = container.GetChild(i).GameObject;
            if (child.GetComponent<FinalFlagScript>() is { } flag) Assert.Same(gm, flag.gm);
            else if (child.GetComponent<CheckPoint>() is { } cp)
            {
                Assert.Same(gm, cp.gm);
                Assert.True(child.Transform.ChildCount >= 1, $"checkpoint {i} has no passed marker");
                Assert.NotNull(child.GetComponent<BoxCollider2D>());
            }
        }
        Assert.Equal(0, game.ErrorCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    [InlineData(14)]
    public void On_a_real_track_the_vehicle_on_its_roof_crashes_and_respawns_above_the_start(int level)
    {
        var scene = LevelRouting.SceneFor(level)!;
        Load(scene, level);
        var gm = game.Find(GameSceneManager.ControllerName)!.GetComponent<GameSceneManager>()!;
        var host = new HeadlessHost(game);
        Assert.True(host.RunUntil(() => gm.gameStarted, 5));
        var start = gm.startPosition!.Position;
        var body = gm.Vehicle!.Transform;
        // Dropped upside down from 1.5 units up. The 4 units along X matter for the last check: a
        // vehicle that was never moved back could not be at the start's X.
        body.Position = start + new System.Numerics.Vector3(4, 1.5f, 0);
        body.EulerAngles = new System.Numerics.Vector3(0, 0, 180);

        // The crash flag must go up and then come down again. Waiting only for it to be down would
        // succeed at once, before any crash.
        Assert.True(host.RunUntil(() => gm.vehicleCrashed, 180), "no crash on the roof");
        Assert.True(host.RunUntil(() => !gm.vehicleCrashed, 130));
        Assert.Equal(new System.Numerics.Vector3(start.X, start.Y + 1, 0), body.Position);
        Assert.Equal(0, game.ErrorCount);
    }

    [Fact]
    public void Every_vehicle_has_a_solid_crash_sensor_and_takes_the_name_the_flags_count()
    {
        for (var v = 0; v < GamePrefs.VehicleCount; v++)
        {
            var vehicle = VehicleFactory.Build(game, v, null, null, GameSceneManager.VehicleName);
            var sensor = vehicle.Transform.GetChild(VehicleLayout.CrashSensor).GameObject;
            Assert.NotNull(sensor.GetComponent<VehicleCrashChecker>());
            Assert.Contains(sensor.GetComponents<Collider2D>(), c => !c.IsTrigger);
            Assert.Equal(GameSceneManager.VehicleName, vehicle.Name);
            // The wheels and the sensor must not pass for the body at a checkpoint or flag.
            for (var i = 0; i < vehicle.Transform.ChildCount; i++)
                Assert.NotEqual(GameSceneManager.VehicleName, vehicle.Transform.GetChild(i).GameObject.Name);
            // Each vehicle is destroyed before the next is built, so that several with the same
            // name do not gather in the game.
            vehicle.Destroy();
        }
    }

    [Fact]
    public void The_race_section_of_the_state_line_carries_the_race_flow()
    {
        using var f = new RaceRig(level: 2);
        var gm = f.Gm;
        gm.VehicleCrashed();
        gm.PauseLevel();
        // The report is made after the shutdown, so the race section must still be readable from a
        // game that has stopped.
        f.Game.Shutdown();

        using var doc = JsonDocument.Parse(StateReport.ToJson(f.Game, 3));
        var race = doc.RootElement.GetProperty("race");
        Assert.Equal(1, race.GetProperty("crashcount").GetInt32());
        Assert.True(race.GetProperty("vehicleCrashed").GetBoolean());
        Assert.True(race.GetProperty("paused").GetBoolean());
        Assert.False(race.GetProperty("finished").GetBoolean());
        Assert.False(race.GetProperty("resultsShown").GetBoolean());
        Assert.False(race.GetProperty("garagePromptShown").GetBoolean());
        // An unfinished race reports its stars as JSON null, which keeps it apart from a finished
        // race with a count of 0.
        Assert.Equal(JsonValueKind.Null, race.GetProperty("stars").ValueKind);
        Assert.Equal(gm.lastCheckPoint.X, race.GetProperty("lastCheckPointX").GetSingle());
        Assert.Equal(gm.lastCheckPoint.Y, race.GetProperty("lastCheckPointY").GetSingle());
    }
}
