using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Trial;

namespace Ridgeline;

/// <summary>The race-scene controller on "GameController": set-up, the run, pedals, boost, crashes, finish, pause.</summary>
public partial class GameSceneManager : Behaviour
{
    // Process-wide values that survive scene loads; never saved.
    public static int currentLevel;
    public static int maxLevel;
    public static int gameCount;

    public bool gameStarted;
    public bool left;
    public bool right;
    public Vehicle2DController? vehicle2DController;
    public Camera? camera;
    public Vector2 lastCheckPoint;
    public Transform? startPosition;
    public GameObject? inGameUI;
    GameSettings? gameSettings;
    public EndGamePanelAnimationScript? endGamePanelScript;
    public GameObject? nextButton;
    GameObject? vehicle;
    public bool vehicleCrashed;
    public GameObject? destroyObjects;
    public GameObject? pausepanel;
    public Text? cointext;
    public Text? flipCounText;
    public GameObject? zeroPos;
    public GameObject? zeroPosStart;
    int flipCount;
    public int lastButtonIsRight = -1;
    public SoundManager? sm;
    public MusicManager? mm;
    bool useBoost;
    float timer;
    public Button? boostButton;
    public GameObject? coinLerpPos;
    public GameObject? worldSpaceLerpPos;
    public Camera? cam;
    public LoadingAnimation? loading;
    public GameObject? l;
    public GameObject? r;
    public GameObject? b;
    public GameObject? garagepane;
    public int crashcount;
    public BackToGarage? backtogarage;

    /// <summary>Seconds of game time a full boost refill takes.</summary>
    public const float BoostRefillSeconds = 20f;

    /// <summary>After this long the turbo flame's particles are stopped.</summary>
    public const float FlameSeconds = 1f;

    public const string TrackPrefix = "Tracks/";

    // Read-only views for the HUD, checks and tests; the fields stay private as the race uses them.
    public GameSettings? GameSettingsKeeper => gameSettings;
    public GameObject? Vehicle => vehicle;
    public int FlipCount => flipCount;
    public bool BoostRefilling => useBoost;
    public float BoostTimer => timer;

    /// <summary>The track instance loaded at set-up (not a field of the race; kept for checks and the HUD).</summary>
    public GameObject? Track { get; private set; }

    /// <summary>The start marker's x and the first finish flag's x (null without one), taken when the track loads.</summary>
    public float? StartX { get; private set; }
    public float? FinishX { get; private set; }

    internal bool IsGone => GameObject.IsDestroyed;

    TimeTrial? trial;

    /// <summary>The race's clock, records and replay, when the scene has them.</summary>
    public TimeTrial? Trial => trial ??= GameObject.GetComponent<TimeTrial>();

    protected override void OnCreate()
    {
        RaceStateReport.Track(this);
        Game.PhysicsStepStarting += BeforePhysicsStep;
        var anchor = worldSpaceLerpPos!;
        anchor.Transform.SetParent(cam!.Transform, true);
        var screen = Canvas.Of(coinLerpPos!)!.CanvasToScreen(coinLerpPos!.Transform.Position);
        anchor.Transform.Position = cam.ScreenToWorld(screen);

        sm = Find("SoundManager")!.GetComponent<SoundManager>();
        mm = Find("MusicManager")!.GetComponent<MusicManager>();
        LoadTrack();
        // Coins taken gather under the anchor: room for all of them now, so taking one leaves no garbage.
        anchor.Transform.ReserveChildren(anchor.Transform.ChildCount + (Track?.Transform.Find("Coins")?.ChildCount ?? 0));
        Time.TimeScale = 1f;
        gameSettings = Find("GameSettings")!.GetComponent<GameSettings>();
        vehicle = Find("Vehicle")!;
        vehicle2DController = vehicle.GetComponent<Vehicle2DController>()!;
        vehicle2DController.coinCount = 0;
        vehicle2DController.coinLerpPos = worldSpaceLerpPos;
        // The vehicle outlives the race it was boosted in: a race left mid-boost (or after one) must not hand the
        // next race a body at the boost's 100 or the settled 200.
        if (vehicle2DController.BuiltMass > 0) vehicle.GetComponent<Rigidbody2D>()!.Mass = vehicle2DController.BuiltMass;
        ResetVehicleForce();
        Log.Debug("max level = " + maxLevel.ToString(CultureInfo.InvariantCulture));
        Log.Debug("current level = " + currentLevel.ToString(CultureInfo.InvariantCulture));
        sm!.SetUp();
        mm!.IngameUIChanger();
        gameCount++;
    }

    void LoadTrack()
    {
        var template = Game.Assets.LoadTemplate(TrackPrefix + currentLevel.ToString(CultureInfo.InvariantCulture));
        var track = Game.Instantiate(template);
        Track = track;
        startPosition = track.Transform.GetChild(0);
        StartX = startPosition.Position.X;
        var container = track.Transform.GetChild(1);
        for (var i = 0; i < container.ChildCount; i++)
        {
            var child = container.GetChild(i).GameObject;
            if (child.GetComponent<FinalFlagScript>() is { } flag)
            {
                flag.gm = this;
                FinishX ??= child.Transform.Position.X;
            }
            else if (child.GetComponent<CheckPoint>() is { } checkPoint) checkPoint.gm = this;
        }
    }

    protected override void OnDestroyed()
    {
        Game.PhysicsStepStarting -= BeforePhysicsStep;
        RaceStateReport.Snapshot(this);
    }

    void ResetVehicleForce()
    {
        var v = vehicle!;
        var vt = v.Transform;
        v.SetActive(false);
        vt.LocalScale = new Vector3(0.5f, 0.5f, 0f);
        vt.EulerAngles = Vector3.Zero;
        vehicle2DController!.gameSceneManager = this;

        var body = v.GetComponent<Rigidbody2D>()!;
        body.BodyType = BodyType.Kinematic;
        body.Sleep();
        body.Constraints = RigidbodyConstraints2D.None;
        var wheel0 = vt.GetChild(VehicleLayout.WheelA).GameObject;
        var wheel1 = vt.GetChild(VehicleLayout.WheelB).GameObject;
        var rb0 = wheel0.GetComponent<Rigidbody2D>()!;
        var rb1 = wheel1.GetComponent<Rigidbody2D>()!;
        rb0.BodyType = BodyType.Kinematic;
        rb1.BodyType = BodyType.Kinematic;
        wheel0.GetComponent<WheelColliderScript>()!.CalculateOverlapCircleRadius();
        wheel1.GetComponent<WheelColliderScript>()!.CalculateOverlapCircleRadius();
        vt.GetChild(VehicleLayout.CrashSensor).GameObject.GetComponent<VehicleCrashChecker>()!.gm = this;
        rb0.AngularVelocity = 0;
        rb1.AngularVelocity = 0;
        rb0.BodyType = BodyType.Dynamic;
        rb1.BodyType = BodyType.Dynamic;
        body.BodyType = BodyType.Dynamic;

        vt.Position = startPosition!.Position;
        // A boost fired just before the last race's finish never reached the refill that puts its flame out.
        var flame = TurboFlame;
        TurboFlameLook.PutOut(flame);
        flame.GetComponent<ParticleSystem>()?.Clear();
        vehicle2DController.Enabled = true;
        v.SetActive(true);

        var c = vehicle2DController;
        c.motorFront.motorSpeed = 0;
        c.motorFront.maxMotorTorque = 0;
        c.motorBack.motorSpeed = 0;
        c.motorBack.maxMotorTorque = 0;
        c.frontwheel!.Motor = c.motorFront;
        c.backwheel!.Motor = c.motorBack;
        c.mult = 1;
        lastButtonIsRight = -1;
    }

    protected override void OnStart()
    {
        sm!.PlayMotor();
        if (lastCheckPoint != Vector2.Zero) RespawnObject();
        else StartGame();
    }

    public void StartGame()
    {
        var follower = camera!.GameObject.GetComponent<CameraFollower>()!;
        follower.target = vehicle2DController!.GameObject;
        follower.Enabled = true;
        var p = startPosition!.Position;
        lastCheckPoint = new Vector2(p.X, p.Y);
        gameStarted = true;
        Trial?.RunStarted();
    }

    public void RespawnObject()
    {
        sm!.PlayMotor();
        if (!gameStarted) return;
        vehicle2DController!.Transform.Position = new Vector3(lastCheckPoint.X, lastCheckPoint.Y + 1f, 0f);
    }

    public void VehicleFlip()
    {
        if (RaceHeld) return;
        flipCount++;
        flipCounText!.Value = flipCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>One row of the easing table: the targets and rates for movement, camera size and motor pitch.</summary>
    public readonly record struct Easing(float Movement, float MovementRate, float Zoom, float ZoomRate, float Pitch, float PitchRate);

    public static readonly Easing LeftRow = new(+1f, 5f, 11f, 0.5f, 2.3f, 2f);
    public static readonly Easing RightRow = new(-1f, 10f, 11f, 0.5f, 2.3f, 2f);
    public static readonly Easing IdleRow = new(0f, 10f, 10f, 2f, 1.2f, 5f);

    /// <summary>The row for a pedal state: the left pedal wins over the right one.</summary>
    public static Easing RowFor(bool left, bool right) => left ? LeftRow : right ? RightRow : IdleRow;

    /// <summary>current + (target - current) x clamp(rate x delta, 0, 1).</summary>
    public static float Ease(float current, float target, float rate, float delta) =>
        current + (target - current) * Math.Clamp(rate * delta, 0f, 1f);

    // The drive's input eases by physics step, so a run plays the same at any frame rate (and a replay with it),
    // just before each step, where a press between frames lands: a replay's inputs first, as such presses would.
    // Zoom and pitch are only seen and heard, and ease by frame.
    void BeforePhysicsStep()
    {
        Trial?.BeforePhysicsStep();
        if (!gameStarted) return;
        var row = RowFor(left, right);
        var c = vehicle2DController!;
        c.movement = Ease(c.movement, row.Movement, row.MovementRate, Time.FixedDeltaTime);
    }

    protected override void OnFrame()
    {
        if (!gameStarted) return;
        var dt = Time.DeltaTime;
        var row = RowFor(left, right);
        camera!.OrthographicSize = Ease(camera.OrthographicSize, row.Zoom, row.ZoomRate, dt);
        var motor = sm!.audioSourceMotor!;
        motor.Pitch = Ease(motor.Pitch, row.Pitch, row.PitchRate, dt);
        RefillBoost(dt);
    }

    void RefillBoost(float dt)
    {
        // The boost earns nothing back while the race stands still under the garage prompt.
        if (!useBoost || RaceHeld) return;
        timer += dt;
        var image = boostButton!.GameObject.GetComponent<Image>()!;
        image.FillAmount = Math.Min(1f, timer / BoostRefillSeconds);
        if (timer <= FlameSeconds) return;
        TurboFlameLook.PutOut(TurboFlame);
        if (image.FillAmount >= 1f)
        {
            useBoost = false;
            boostButton.Interactable = true;
            timer = 0;
        }
    }

    GameObject TurboFlame => vehicle!.Transform.GetChild(VehicleLayout.Turbo).GetChild(VehicleLayout.TurboFlame).GameObject;
}
