using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Persistence;
using Ridgeline.Scenes;
using Ridgeline.Shell;

namespace Ridgeline.TestSupport;

/// <summary>
/// A race scene as the game builds it (HUD, race-flow panels, state report), on a small hand-made track and a
/// hand-made vehicle with the nine-child layout, so the race's own steps can be checked without the real tracks
/// and vehicles. The track: start marker at (5, 3); in the checkpoint container, checkpoints at (40, 3) and
/// (80, 5) and the finish flag at (120, 4), each a trigger, then a plain child, an object with both a checkpoint
/// and a flag, and a flag one level down; flat ground; a fall zone below. Contacts are delivered by hand, as the
/// physics would report them. The save file lives in a fresh folder; "MainScene" is a bare stand-in.
/// </summary>
public sealed class RaceRig : IDisposable
{
    public static readonly Vector3 Start = new(5, 3, 0);
    public static readonly Vector3 FirstCheckPoint = new(40, 3, 0);
    public static readonly Vector3 SecondCheckPoint = new(80, 5, 0);
    public static readonly Vector3 FlagAt = new(120, 4, 0);

    readonly string dir = Path.Combine(Path.GetTempPath(), "ridgeline-race-" + Guid.NewGuid().ToString("N"));

    /// <param name="level">The level chosen, as the level select chooses it; its world's race scene is loaded.</param>
    /// <param name="start">Runs the first frame, so the race has begun.</param>
    /// <param name="sound">The "Sound" preference before the scene loads (the audio switch's saved state).</param>
    /// <param name="before">Runs on the fresh game before the vehicle and the scene are made.</param>
    public RaceRig(int level = 3, bool start = true, float frameDelta = 1f / 60f, int? sound = null, Action<Game>? before = null)
    {
        LevelRouting.ResetProcessValues();
        LevelRouting.ChooseLevel(level);
        Game = new Game(new GameOptions { EchoLog = false, DataDirectory = dir });
        if (sound is { } s) Game.Prefs.SetInt("Sound", s);
        Game.Assets.RegisterTemplateLoader(GameSceneManager.TrackPrefix, (_, path) => new Template(path, BuildTrack));
        Game.Scenes.Register(LevelRouting.MainScene, g => g.Obj("MainSceneMarker"));
        foreach (var world in RaceWorld.All) Game.Scenes.Register(world.Scene, g => RaceScene.Build(g, world));
        GameSetup.AddStateReport(Game);
        Host = new HeadlessHost(Game, frameDelta);
        before?.Invoke(Game);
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
    public Rigidbody2D Body => Vehicle.GetComponent<Rigidbody2D>()!;
    public GameObject Flame => Vehicle.Transform.GetChild(VehicleLayout.Turbo).GetChild(VehicleLayout.TurboFlame).GameObject;
    public VehicleCrashChecker Sensor => Vehicle.Transform.GetChild(VehicleLayout.CrashSensor).GameObject.GetComponent<VehicleCrashChecker>()!;
    public Collider2D BodyCollider => Vehicle.GetComponent<Collider2D>()!;
    public Collider2D WheelCollider => Vehicle.Transform.GetChild(VehicleLayout.WheelA).GameObject.GetComponent<Collider2D>()!;
    public Collider2D SensorCollider => Sensor.GameObject.GetComponent<Collider2D>()!;
    public GameObject Track => Gm.Track!;
    public CheckPoint CheckPoint(int i) => Track.Transform.GetChild(1).GetChild(i).GameObject.GetComponent<CheckPoint>()!;
    public FinalFlagScript Flag => Track.Transform.GetChild(1).GetChild(2).GameObject.GetComponent<FinalFlagScript>()!;
    public FallTrigger Fall => Track.Transform.Find("FallZone")!.GameObject.GetComponent<FallTrigger>()!;
    public Collider2D Ground => Track.Transform.Find("Ground")!.GameObject.GetComponent<Collider2D>()!;
    public EndGamePanelAnimationScript Results => Gm.endGamePanelScript!;
    public GameObject Prompt => Gm.garagepane!;
    public BackToGarage BackToGarage => Gm.backtogarage!;
    public LoadingAnimation Loading => Gm.loading!;
    public GameSettings Keeper => Gm.GameSettingsKeeper!;
    public SoundManager Sm => Game.Find("SoundManager")!.GetComponent<SoundManager>()!;
    public Image BoostImage => Gm.boostButton!.GameObject.GetComponent<Image>()!;
    public Image PedalImage(int index) => Gm.inGameUI!.Transform.GetChild(index).GetChild(0).GameObject.GetComponent<Image>()!;
    public Camera Camera => Gm.camera!;

    public void Frames(int n) => Host.Run(n);
    public void Seconds(float s) => Host.RunSeconds(s);

    /// <summary>The crash sensor's collider touches the ground.</summary>
    public void Crash() => Sensor.OnCollisionBegin(new Collision2D(SensorCollider, Ground));

    public void EnterFall(Collider2D who) => Fall.OnTriggerEnter(who);
    public void Pass(int checkPoint, Collider2D who) => CheckPoint(checkPoint).OnTriggerEnter(who);
    public void ReachFlag(Collider2D who) => Flag.OnTriggerEnter(who);

    /// <summary>Finishes the race with this many coins taken.</summary>
    public void Finish(int coins)
    {
        Controller.coinCount = coins;
        ReachFlag(BodyCollider);
    }

    /// <summary>Runs the results panel through: the 1 s slide, 4 frames a coin, then the last pop's second.</summary>
    public void RunResults(int coins) => Frames(61 + 4 * coins + 61);

    /// <summary>Runs one frame in which the player clicks the named element, as a press lands inside a frame.</summary>
    public void Click(string name)
    {
        Host.Script = new ScriptRunner(Script.Parse($"{Host.Frame} click {name}"));
        Host.StepFrame();
        Host.Script = null;
    }

    /// <summary>Runs one frame with the key going down in it.</summary>
    public void Key(Key key)
    {
        Host.Script = new ScriptRunner(Script.Parse($"{Host.Frame} key {key}\n{Host.Frame + 1} keyup {key}"));
        Host.StepFrame();
        Host.StepFrame();
        Host.Script = null;
    }

    public GamePrefs? Saved()
    {
        var file = new SaveFile(dir);
        return file.Exists ? file.Read() : null;
    }

    public void Dispose()
    {
        Game.Dispose();
        LevelRouting.ResetProcessValues();
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    static GameObject BuildTrack(Game g)
    {
        var track = g.CreateObject("Track");
        g.CreateObject("Start", track.Transform).Transform.LocalPosition = Start;
        var container = g.CreateObject("Checkpoints", track.Transform);
        Trigger(g, container, "CheckPoint1", FirstCheckPoint, new Vector2(2, 20)).AddComponent<CheckPoint>();
        g.CreateObject("Passed", container.Transform.GetChild(0)).SetActive(false);
        Trigger(g, container, "CheckPoint2", SecondCheckPoint, new Vector2(2, 20)).AddComponent<CheckPoint>();
        g.CreateObject("Passed", container.Transform.GetChild(1)).SetActive(false);
        Trigger(g, container, "Finish", FlagAt, new Vector2(1, 1)).AddComponent<FinalFlagScript>();
        // Children the set-up must tell apart: neither behaviour, both, and a flag one level down.
        Child(g, container, "Plain", new Vector3(60, 0, 0));
        var both = Child(g, container, "Both", new Vector3(150, 0, 0));
        both.AddComponent<CheckPoint>();
        both.AddComponent<FinalFlagScript>();
        var holder = Child(g, container, "Holder", new Vector3(90, 0, 0));
        Child(g, holder, "NestedFlag", Vector3.Zero).AddComponent<FinalFlagScript>();

        var ground = g.CreateObject("Ground", track.Transform);
        ground.Layer = GameLayers.Ground;
        ground.AddComponent<Rigidbody2D>().BodyType = BodyType.Static;
        ground.AddComponent<EdgeCollider2D>().Points = [new Vector2(-50, 0), new Vector2(400, 0)];
        var fall = Trigger(g, track, "FallZone", new Vector3(60, -20, 0), new Vector2(500, 4));
        fall.AddComponent<FallTrigger>();
        return track;
    }

    static GameObject Child(Game g, GameObject parent, string name, Vector3 at)
    {
        var go = g.CreateObject(name, parent.Transform);
        go.Transform.LocalPosition = at;
        return go;
    }

    static GameObject Trigger(Game g, GameObject parent, string name, Vector3 at, Vector2 size)
    {
        var go = Child(g, parent, name, at);
        go.Layer = GameLayers.Zone;
        var box = go.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = size;
        return go;
    }

    /// <summary>The vehicle object layout: body with drive controller, wheels 0 and 1 on joints, children 2 to 8.</summary>
    public static GameObject BuildVehicle(Game g)
    {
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
                var front = i == 0;
                var at = new Vector2(front ? 3 : -3, -1.5f);
                var w = g.CreateObject(front ? "FrontWheel" : "BackWheel", v.Transform);
                w.Layer = GameLayers.Vehicle;
                w.Transform.LocalPosition = new Vector3(at, 0);
                var wrb = w.AddComponent<Rigidbody2D>();
                w.AddComponent<CircleCollider2D>().Radius = 1;
                w.AddComponent<WheelColliderScript>(s => { s.isw1 = front; s.mask = GameLayers.GroundMask; });
                var j = v.AddComponent<WheelJoint2D>();
                j.ConnectedBody = wrb;
                j.Anchor = at;
                joints[i] = j;
            }
            g.CreateObject("CenterOfMass", v.Transform).Transform.LocalPosition = new Vector3(0, -0.5f, 0);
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
            flame.AddComponent<SpriteRenderer>();
            flame.AddComponent<ParticleSystem>();
            flame.SetActive(false);
            v.AddComponent<Vehicle2DController>(c =>
            {
                c.frontwheel = joints[0];
                c.backwheel = joints[1];
            });
        });
        return v;
    }
}
