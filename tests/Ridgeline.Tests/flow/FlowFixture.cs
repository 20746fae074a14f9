/*
 * Builds a playable race without the real tracks or main scene, so flow tests can drive crashes,
 * falls, checkpoints and finishes directly. The constructor registers the scenes, builds the
 * vehicle and audio, loads the level's scene and by default runs one frame. Tests then deliver
 * contacts through the helper methods and advance time through the host. Track and vehicle parts
 * are looked up by child position, so the creation order in BuildTrack and BuildVehicle matters.
 * Routing values are process-wide and are reset at both ends of the fixture's life.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Persistence;
using Ridgeline.Scenes;
using Ridgeline.Shell;

namespace Ridgeline.Tests.Flow;

/// <summary>
/// A race scene with the race flow's panels, on a small hand-made track: start marker at (5, 3), checkpoints at
/// (40, 3) and (80, 5), the finish flag at (120, 4), a fall zone below. The vehicle has the nine-child layout and
/// colliders named as the sensors expect. Contacts are delivered by hand, as the physics would report them. The
/// save file lives in a fresh folder; "MainScene" is a bare stand-in.
/// </summary>
public sealed class FlowFixture : IDisposable
{
    public static readonly Vector3 Start = new(5, 3, 0);
    public static readonly Vector3 FirstCheckPoint = new(40, 3, 0);
    public static readonly Vector3 SecondCheckPoint = new(80, 5, 0);

    readonly string dir = Path.Combine(Path.GetTempPath(), "ridgeline-flow-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The before hook runs once the scenes are registered but before the vehicle, audio and race
    /// scene exist, which suits preparing prefs. With start false the scene is loaded but no frame
    /// has run. The level must have a race scene.
    /// </summary>
    public FlowFixture(int level = 3, bool start = true, float frameDelta = 1f / 60f, Action<Game>? before = null)
    {
        // Reset comes first, or it would wipe the level chosen on the next line.
        LevelRouting.ResetProcessValues();
        LevelRouting.ChooseLevel(level);
        Game = new Game(new GameOptions { EchoLog = false, DataDirectory = dir });
        // Whatever path under "Tracks/" is asked for, the same hand-made track comes back, so each
        // level runs on identical ground.
        Game.Assets.RegisterTemplateLoader("Tracks/", (_, path) => new Template(path, BuildTrack));
        Game.Scenes.Register(LevelRouting.MainScene, g => g.Obj("MainSceneMarker"));
        foreach (var world in RaceWorld.All) Game.Scenes.Register(world.Scene, g => RaceScene.Build(g, world));
        GameSetup.AddStateReport(Game);
        Host = new HeadlessHost(Game, frameDelta);
        before?.Invoke(Game);
        // The vehicle and the audio holder are in place before LoadNow, and both outlive the load:
        // tests keep using this same vehicle in the race.
        Vehicle = BuildVehicle(Game);
        AudioRig.Build(Game);
        Game.Scenes.LoadNow(LevelRouting.SceneFor(level)!);
        Gm = Game.Find("GameController")!.GetComponent<GameSceneManager>()!;
        if (start) Host.StepFrame();
    }

    public Game Game { get; }
    public HeadlessHost Host { get; }
    public GameObject Vehicle { get; }
    public GameSceneManager Gm { get; }
    public string DataDirectory => dir;

    public Vehicle2DController Controller => Vehicle.GetComponent<Vehicle2DController>()!;
    /// <summary>
    /// Found by index, so VehicleLayout.CrashSensor has to agree with the order in which
    /// BuildVehicle creates the children.
    /// </summary>
    public VehicleCrashChecker Sensor => Vehicle.Transform.GetChild(VehicleLayout.CrashSensor).GameObject.GetComponent<VehicleCrashChecker>()!;
    public Collider2D BodyCollider => Vehicle.GetComponent<Collider2D>()!;
    public Collider2D WheelCollider => Vehicle.Transform.GetChild(0).GameObject.GetComponent<Collider2D>()!;
    public Collider2D SensorCollider => Sensor.GameObject.GetComponent<Collider2D>()!;
    public GameObject Track => Gm.Track!;
    /// <summary>
    /// Child 1 of the track is the Checkpoints container; its children 0 and 1 are the checkpoints
    /// and 2 is the flag.
    /// </summary>
    public CheckPoint CheckPoint(int i) => Track.Transform.GetChild(1).GetChild(i).GameObject.GetComponent<CheckPoint>()!;
    public FinalFlagScript Flag => Track.Transform.GetChild(1).GetChild(2).GameObject.GetComponent<FinalFlagScript>()!;
    public FallTrigger Fall => Track.Transform.Find("FallZone")!.GameObject.GetComponent<FallTrigger>()!;
    public Collider2D Ground => Track.Transform.Find("Ground")!.GameObject.GetComponent<Collider2D>()!;
    public EndGamePanelAnimationScript Results => Gm.endGamePanelScript!;
    public GameObject Prompt => Gm.garagepane!;
    public BackToGarage BackToGarage => Gm.backtogarage!;
    public LoadingAnimation Loading => Gm.loading!;
    public GameSettings Keeper => Gm.GameSettingsKeeper!;
    public SoundManager Sm => Gm.sm!;

    public void Frames(int n) => Host.Run(n);
    public void Seconds(float s) => Host.RunSeconds(s);

    /// <summary>The crash sensor's collider touches the ground.</summary>
    public void Crash() => Sensor.OnCollisionBegin(new Collision2D(SensorCollider, Ground));

    /// <summary>
    /// Calls the trigger handler itself, so the collider need not be anywhere near the zone; the
    /// argument decides who is seen entering.
    /// </summary>
    public void EnterFall(Collider2D who) => Fall.OnTriggerEnter(who);
    public void Pass(int checkPoint, Collider2D who) => CheckPoint(checkPoint).OnTriggerEnter(who);
    public void ReachFlag(Collider2D who) => Flag.OnTriggerEnter(who);

    /// <summary>Finishes the race with this many coins taken.</summary>
    public void Finish(int coins)
    {
        // Set before the flag is reached, so the finish already sees this count.
        Controller.coinCount = coins;
        ReachFlag(BodyCollider);
    }

    /// <summary>Runs the results panel through: the 1 s slide, 4 frames a coin, then the last pop's second.</summary>
    public void RunResults(int coins) => Frames(61 + 4 * coins + 61);

    /// <summary>Runs one frame in which the player clicks the named element.</summary>
    public void Click(string name)
    {
        // The script is stamped with the host's current frame so that the very next step performs
        // the click. It is removed afterwards, leaving later frames without input.
        Host.Script = new ScriptRunner(Script.Parse($"{Host.Frame} click {name}"));
        Host.StepFrame();
        Host.Script = null;
    }

    /// <summary>Runs one frame with the key going down in it.</summary>
    public void Key(Key key)
    {
        // Takes two frames in all: called at frame 10, the key goes down in 10 and up in 11. Tests
        // that count frames must allow for both.
        Host.Script = new ScriptRunner(Script.Parse($"{Host.Frame} key {key}\n{Host.Frame + 1} keyup {key}"));
        Host.StepFrame();
        Host.StepFrame();
        Host.Script = null;
    }

    /// <summary>
    /// Reads the save file from disk rather than the running game's prefs, so it shows what was
    /// really written; null means no file exists yet.
    /// </summary>
    public GamePrefs? Saved()
    {
        var file = new SaveFile(dir);
        return file.Exists ? file.Read() : null;
    }

    public void Dispose()
    {
        // The game is closed before its data folder is deleted; a folder that still cannot be
        // removed is left behind without failing the test.
        Game.Dispose();
        LevelRouting.ResetProcessValues();
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Start must stay child 0 and Checkpoints child 1, and the flag must follow both checkpoints
    /// in the container, because the accessors above go by index.
    /// </summary>
    GameObject BuildTrack(Game g)
    {
        var track = g.CreateObject("Track");
        g.CreateObject("Start", track.Transform).Transform.LocalPosition = Start;
        var container = g.CreateObject("Checkpoints", track.Transform);
        CheckPointAt(g, container, "CheckPoint1", FirstCheckPoint);
        CheckPointAt(g, container, "CheckPoint2", SecondCheckPoint);
        var flag = g.CreateObject("Finish", container.Transform);
        flag.Transform.LocalPosition = new Vector3(120, 4, 0);
        flag.Layer = GameLayers.Zone;
        flag.AddComponent<BoxCollider2D>().IsTrigger = true;
        flag.AddComponent<FinalFlagScript>();

        var ground = g.CreateObject("Ground", track.Transform);
        ground.Layer = GameLayers.Ground;
        ground.AddComponent<Rigidbody2D>().BodyType = BodyType.Static;
        // A flat line at height 0 from x = -50 to 400, reaching well past the flag at 120 on both
        // sides of the course.
        ground.AddComponent<EdgeCollider2D>().Points = [new Vector2(-50, 0), new Vector2(400, 0)];
        var fall = g.CreateObject("FallZone", track.Transform);
        // Lies 20 below the ground line, so a vehicle resting on the track does not touch it.
        fall.Transform.LocalPosition = new Vector3(60, -20, 0);
        fall.Layer = GameLayers.Zone;
        var zone = fall.AddComponent<BoxCollider2D>();
        zone.IsTrigger = true;
        zone.Size = new Vector2(500, 4);
        fall.AddComponent<FallTrigger>();
        return track;
    }

    static void CheckPointAt(Game g, GameObject container, string name, Vector3 at)
    {
        var cp = g.CreateObject(name, container.Transform);
        cp.Transform.LocalPosition = at;
        cp.Layer = GameLayers.Zone;
        var box = cp.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(2, 20);
        // Starts hidden and is created before the CheckPoint component, which therefore finds its
        // marker child already there.
        g.CreateObject("Passed", cp.Transform).SetActive(false);
        cp.AddComponent<CheckPoint>();
    }

    /// <summary>The vehicle object layout: body with drive controller, wheels 0 and 1 on joints, children 2 to 8.</summary>
    public static GameObject BuildVehicle(Game g)
    {
        GameObject v = null!;
        // Batched so that the parts are all created and wired together before the components'
        // set-up sees the vehicle.
        g.Batch(() =>
        {
            var holder = g.CreateObject("VehicleSingleton");
            holder.AddComponent<VehicleSingleton>(h => h.isPersistant = true);
            v = g.CreateObject("Vehicle", holder.Transform);
            v.Layer = GameLayers.Vehicle;
            var body = v.AddComponent<Rigidbody2D>();
            v.AddComponent<BoxCollider2D>().Size = new Vector2(8, 2);
            body.Mass = 200;
            var joints = new WheelJoint2D[2];
            // Index 0 is the front wheel at x = 3 and index 1 the back wheel at x = -3. They are
            // created first, which makes them children 0 and 1 of the vehicle.
            for (var i = 0; i < 2; i++)
            {
                var w = g.CreateObject(i == 0 ? "FrontWheel" : "BackWheel", v.Transform);
                w.Layer = GameLayers.Vehicle;
                w.Transform.LocalPosition = new Vector3(i == 0 ? 3 : -3, -1.5f, 0);
                var wrb = w.AddComponent<Rigidbody2D>();
                w.AddComponent<CircleCollider2D>().Radius = 1;
                // Copied to a local because a for loop shares one i between its passes; a lambda
                // that captured i and ran later would see 2.
                var front = i == 0;
                w.AddComponent<WheelColliderScript>(s => { s.isw1 = front; s.mask = GameLayers.GroundMask; });
                // The joint sits on the body and points at the wheel's rigidbody, not the other
                // way round.
                var j = v.AddComponent<WheelJoint2D>();
                j.ConnectedBody = wrb;
                joints[i] = j;
            }
            // From here the creation order fixes the remaining indices: centre of mass 2, exhaust
            // 3, crash sensor 4, spoiler 5, roof 6, horn 7, turbo 8. Inserting a child would shift
            // those after it.
            g.CreateObject("CenterOfMass", v.Transform);
            g.CreateObject("Exhaust", v.Transform);
            var sensor = g.CreateObject("CrashSensor", v.Transform);
            sensor.Layer = GameLayers.Vehicle;
            sensor.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
            sensor.AddComponent<BoxCollider2D>().Size = new Vector2(3, 0.5f);
            sensor.AddComponent<VehicleCrashChecker>();
            g.CreateObject("Spoiler", v.Transform);
            g.CreateObject("Roof", v.Transform);
            g.CreateObject("Horn", v.Transform);
            var turbo = g.CreateObject("Turbo", v.Transform);
            var flame = g.CreateObject("Flame", turbo.Transform);
            flame.AddComponent<ParticleSystem>();
            flame.SetActive(false);
            // Added last, when both joints exist and can be handed over in the initialiser.
            v.AddComponent<Vehicle2DController>(c =>
            {
                c.frontwheel = joints[0];
                c.backwheel = joints[1];
            });
        });
        return v;
    }
}
