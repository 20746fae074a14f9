/*
 * Builds a complete headless race for a test and exposes the parts tests read. The constructor
 * sets the static level values, creates the game, registers a track loader and the world scenes,
 * then creates the host, vehicle and audio before loading `GameScene`; only then can `Gm` be
 * looked up. Tests step time with `Frames` or `Click`. The level values are shared by the whole
 * process, so they are reset both at construction and in `Dispose`.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Scenes;
using Ridgeline.Shell;

namespace Ridgeline.Tests.Race;

/// <summary>
/// A race scene on a small hand-made track and a hand-made vehicle with the nine-child layout, so the controller's
/// own steps can be checked without the real tracks and vehicles. The track's start marker is at (5, 3).
/// </summary>
public sealed class RaceFixture : IDisposable
{
    public static readonly Vector3 Start = new(5, 3, 0);

    public RaceFixture(int level = 3, float frameDelta = 1f / 60f, int? sound = null, Action<Game>? before = null)
    {
        // The reset comes first because it would otherwise undo the level chosen on the next line,
        // and the level must be set before the scene loads.
        LevelRouting.ResetProcessValues();
        GameSceneManager.currentLevel = level;
        GameSceneManager.maxLevel = 19;
        Game = new Game(new GameOptions { EchoLog = false });
        // Null leaves the preference unset, which differs from passing 0: a zero still matches the
        // pattern and is stored.
        if (sound is { } s) Game.Prefs.SetInt("Sound", s);
        // Whatever track path is asked for under `Tracks/`, the same hand-made track is built, so
        // `level` changes the routing but not the ground.
        Game.Assets.RegisterTemplateLoader("Tracks/", (_, path) => new Template(path, BuildTrack));
        foreach (var world in RaceWorld.All) Game.Scenes.Register(world.Scene, g => RaceScene.Build(g, world));
        GameSetup.AddStateReport(Game);
        Host = new HeadlessHost(Game, frameDelta);
        // The hook runs once scenes and host exist but before the vehicle and the race scene do,
        // so it can prepare preferences or registrations, not race objects.
        before?.Invoke(Game);
        Vehicle = BuildVehicle(Game);
        AudioRig.Build(Game);
        Game.Scenes.LoadNow("GameScene");
        Gm = Game.Find("GameController")!.GetComponent<GameSceneManager>()!;
    }

    public Game Game { get; }
    public HeadlessHost Host { get; }
    public GameObject Vehicle { get; }
    public GameSceneManager Gm { get; }
    public Vehicle2DController Controller => Vehicle.GetComponent<Vehicle2DController>()!;
    public Rigidbody2D Body => Vehicle.GetComponent<Rigidbody2D>()!;
    /// <summary>
    /// Index 8 is `Turbo`, the last child added in `BuildVehicle`, and its only child is the flame.
    /// Adding or reordering vehicle children there breaks this lookup.
    /// </summary>
    public GameObject Flame => Vehicle.Transform.GetChild(8).GetChild(0).GameObject;
    public Image BoostImage => Gm.boostButton!.GameObject.GetComponent<Image>()!;
    public Image PedalImage(int index) => Gm.inGameUI!.Transform.GetChild(index).GetChild(0).GameObject.GetComponent<Image>()!;
    public Camera Camera => Gm.camera!;
    public SoundManager Sm => Game.Find("SoundManager")!.GetComponent<SoundManager>()!;

    /// <summary>
    /// Gains one entry per run of `BuildTrack`, so a test can count how often the track was built.
    /// The initializer runs before the constructor body, so the list exists when the scene load
    /// builds the track.
    /// </summary>
    public List<string> TrackLog { get; } = new();

    public void Frames(int n) => Host.Run(n);

    /// <summary>Runs one frame in which the player clicks the named element, as a press lands inside a frame.</summary>
    public void Click(string name)
    {
        // The command carries the current frame number so that the single step below performs it.
        // Any script already set on the host is replaced, and none is left afterwards.
        Host.Script = new ScriptRunner(Script.Parse($"{Host.Frame} click {name}"));
        Host.StepFrame();
        Host.Script = null;
    }

    public void Dispose()
    {
        Game.Dispose();
        LevelRouting.ResetProcessValues();
    }

    /// <summary>Start marker, then the checkpoint container: checkpoint, finish flag, a plain child, both behaviours, a flag one level down.</summary>
    GameObject BuildTrack(Game g)
    {
        TrackLog.Add("built");
        var track = g.CreateObject("Track");
        g.CreateObject("Start", track.Transform).Transform.LocalPosition = Start;
        var container = g.CreateObject("Checkpoints", track.Transform);
        Child(g, container, "CheckPoint", new Vector3(40, 3, 0)).AddComponent<CheckPoint>();
        // The flags sit at different x positions so that a test can tell which one was picked: 120
        // for this one, 150 for the object with both behaviours and 80 for the flag nested under
        // `Holder`.
        Child(g, container, "Finish", new Vector3(120, 4, 0)).AddComponent<FinalFlagScript>();
        Child(g, container, "Plain", new Vector3(60, 0, 0));
        var both = Child(g, container, "Both", new Vector3(150, 0, 0));
        both.AddComponent<CheckPoint>();
        both.AddComponent<FinalFlagScript>();
        var holder = Child(g, container, "Holder", new Vector3(80, 0, 0));
        Child(g, holder, "NestedFlag", Vector3.Zero).AddComponent<FinalFlagScript>();
        var ground = g.CreateObject("Ground", track.Transform);
        ground.Layer = GameLayers.Ground;
        ground.AddComponent<Rigidbody2D>().BodyType = BodyType.Static;
        // Flat ground at height 0 from x -50 to 400 runs under the start and all the markers.
        ground.AddComponent<EdgeCollider2D>().Points = [new Vector2(-50, 0), new Vector2(400, 0)];
        return track;
    }

    static GameObject Child(Game g, GameObject parent, string name, Vector3 at)
    {
        var go = g.CreateObject(name, parent.Transform);
        go.Transform.LocalPosition = at;
        return go;
    }

    /// <summary>The vehicle object layout: body with drive controller, wheels 0 and 1 on joints, children 2 to 8.</summary>
    public static GameObject BuildVehicle(Game g)
    {
        // Assigned inside the delegate, so `Batch` has to run it before returning for the result
        // to be non-null.
        GameObject v = null!;
        g.Batch(() =>
        {
            var holder = g.CreateObject("VehicleSingleton");
            holder.AddComponent<VehicleSingleton>(h => h.isPersistant = true);
            v = g.CreateObject("Vehicle", holder.Transform);
            v.Layer = GameLayers.Vehicle;
            var body = v.AddComponent<Rigidbody2D>();
            v.AddComponent<BoxCollider2D>().Size = new Vector2(8, 2);
            body.Mass = 250;
            var joints = new WheelJoint2D[2];
            for (var i = 0; i < 2; i++)
            {
                var w = g.CreateObject(i == 0 ? "FrontWheel" : "BackWheel", v.Transform);
                w.Layer = GameLayers.Vehicle;
                w.Transform.LocalPosition = new Vector3(i == 0 ? 3 : -3, -1.5f, 0);
                var wrb = w.AddComponent<Rigidbody2D>();
                w.AddComponent<CircleCollider2D>().Radius = 1;
                // Copied because a `for` variable is shared by all iterations: a lambda run after
                // the loop would see `i` as 2 and mark neither wheel as the front one.
                var front = i == 0;
                w.AddComponent<WheelColliderScript>(s => { s.isw1 = front; s.mask = GameLayers.GroundMask; });
                var j = v.AddComponent<WheelJoint2D>();
                j.ConnectedBody = wrb;
                // The anchor repeats the wheel's local position, (3, -1.5) or (-3, -1.5); change
                // both together or the joint will pull the wheel away from where it was placed.
                j.Anchor = new Vector2(i == 0 ? 3 : -3, -1.5f);
                joints[i] = j;
            }
            // Creation order fixes the child indexes: the wheels took 0 and 1, and the objects
            // from here to `Turbo` take 2 to 8.
            g.CreateObject("CenterOfMass", v.Transform).Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            g.CreateObject("Exhaust", v.Transform);
            var sensor = g.CreateObject("CrashSensor", v.Transform);
            sensor.AddComponent<VehicleCrashChecker>();
            g.CreateObject("Spoiler", v.Transform);
            g.CreateObject("Roof", v.Transform);
            g.CreateObject("Horn", v.Transform);
            var turbo = g.CreateObject("Turbo", v.Transform);
            var flame = g.CreateObject("Flame", turbo.Transform);
            flame.AddComponent<ParticleSystem>();
            flame.SetActive(false);
            // Added last, when both joints are in the array and all the children exist.
            v.AddComponent<Vehicle2DController>(c =>
            {
                c.frontwheel = joints[0];
                c.backwheel = joints[1];
            });
        });
        return v;
    }
}
