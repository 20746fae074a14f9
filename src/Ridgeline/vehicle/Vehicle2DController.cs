using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>The vehicle body's drive controller: motors of grounded wheels, air rotation, flips, turbo, coins.</summary>
public sealed class Vehicle2DController : Behaviour
{
    public const float FlipThreshold = 200f;
    public const float TurboForce = 250000f;
    public const int CoinSound = 11;

    public WheelJoint2D? frontwheel;
    public WheelJoint2D? backwheel;
    public JointMotor2D motorFront;
    public JointMotor2D motorBack;
    public float speedF = 1200;
    public float speedB = 1200;
    public float torqueF = 7000;
    public float torqueB = 7000;
    public float movement;
    public float carRotationSpeed = 160;
    public bool fronWheelOnGround;
    public bool backWheelOnGround;
    public int coinCount;
    public float mult = 1;
    public Rigidbody2D? rb;
    public GameSceneManager? gameSceneManager;
    public float value;
    public bool useTurbo;
    public GameObject? coinLerpPos;

    // Space is read inside physics steps; a frame with several steps must fire the turbo only once, and a press in
    // a frame with no step (one frame in six at 60 fps) waits for the next step instead of being lost.
    int turboFrame = -1;
    BindingsReader? turboKeys;
    bool turboPending;

    /// <summary>The body's mass as built, before any boost lightened or settled it: every race starts with it.</summary>
    public float BuiltMass { get; private set; }

    protected override void OnCreate() => BuiltMass = GameObject.GetComponent<Rigidbody2D>()?.Mass ?? 0f;

    protected override void OnStart()
    {
        speedF = 1200;
        speedB = 1200;
        torqueF = 7000;
        torqueB = 7000;
        rb = GameObject.GetComponent<Rigidbody2D>();
        ApplyCenterOfMass();
        foreach (var probe in GameObject.GetComponentsInChildren<WheelColliderScript>())
        {
            if (probe.isw1) frontProbe = probe;
            else backProbe = probe;
        }
    }

    WheelColliderScript? frontProbe, backProbe;

    protected override void OnFixedStep()
    {
        // Garage and menu copies of a vehicle have no race controller; they just stand there.
        var gm = gameSceneManager;
        if (gm is null) return;
        var h = Time.FixedDeltaTime;
        // During a run the ground is probed again here, not only each frame: the drive below must see this step's
        // ground whatever the frame rate (two steps in one frame would otherwise share the frame's probe).
        if (gm.gameStarted)
        {
            frontProbe?.Probe();
            backProbe?.Probe();
        }

        if (gm.left || gm.right)
        {
            if (fronWheelOnGround) Drive(frontwheel!, ref motorFront, speedF, torqueF);
            if (backWheelOnGround) Drive(backwheel!, ref motorBack, speedB, torqueB);
        }
        else
        {
            movement = 0;
            frontwheel!.UseMotor = false;
            backwheel!.UseMotor = false;
        }

        if (useTurbo) mult = MoveTowards(mult, 1f, h);

        if (!fronWheelOnGround && !backWheelOnGround && AirStep(gm, h) is var (d, s))
        {
            var z = Transform.EulerAngles.Z;
            Transform.EulerAngles = new Vector3(0, 0, z + d);
            value += s * 0.5f * carRotationSpeed * h;
            if (MathF.Abs(value) >= FlipThreshold)
            {
                value = 0;
                SuccesfullFlip();
            }
        }

        ApplyCenterOfMass();

        if (turboPending)
        {
            turboPending = false;
            FireTurbo(gm);
        }
        if (TakeSpacePress()) FireTurbo(gm);
    }

    // The player's turbo: recorded for the replay, refused from the keyboard during one.
    void FireTurbo(GameSceneManager gm)
    {
        if (gm.Trial?.Accept(Ridgeline.Trial.RunInput.Turbo) == false) return;
        UseTurbo();
    }

    // Fixed steps run before the frame steps, so a press still untaken here came in a frame without a step.
    protected override void OnFrame()
    {
        if (gameSceneManager is not null && TakeSpacePress()) turboPending = true;
    }

    bool TakeSpacePress()
    {
        turboKeys ??= BindingsReader.Of(Game);
        if (!turboKeys.Current.Down(ControlAction.Turbo, Input) || turboFrame == Time.FrameCount) return false;
        turboFrame = Time.FrameCount;
        return true;
    }

    // A wheel on the ground takes the drive and ends any flip being counted.
    void Drive(WheelJoint2D wheel, ref JointMotor2D motor, float speed, float torque)
    {
        value = 0;
        motor.motorSpeed = speed * movement * mult;
        motor.maxMotorTorque = torque;
        wheel.Motor = motor;
        wheel.UseMotor = true;
    }

    /// <summary>Rotation step in degrees and accumulator sign while airborne; null when the body is left alone.</summary>
    (float d, float s)? AirStep(GameSceneManager gm, float h)
    {
        if (gm.right) return (0.25f * carRotationSpeed * h, 1);
        if (gm.left) return (-0.25f * carRotationSpeed * h, -1);
        return gm.lastButtonIsRight switch
        {
            1 => (carRotationSpeed * h / 9f, 1),
            0 => (carRotationSpeed * h / -9f, -1),
            _ => null,
        };
    }

    void ApplyCenterOfMass()
    {
        if (rb is null) return;
        var marker = Transform.GetChild(VehicleLayout.CenterOfMass).LocalPosition;
        rb.CenterOfMass = new Vector2(marker.X, marker.Y);
    }

    static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    protected override void OnTriggerEnter(Collider2D other)
    {
        var coin = other.GameObject;
        if (coin.GetComponent<TypeScript>() is not { type: TypeScript.Coin }) return;
        var gm = gameSceneManager;
        if (gm is null || gm.vehicleCrashed || !gm.gameStarted) return;
        var box = coin.GetComponent<BoxCollider2D>();
        // Chassis and roof sensor may report the same coin in one step; the disabled collider marks it taken.
        if (box is { Enabled: false }) return;
        if (box is not null) box.Enabled = false;

        if (coinLerpPos is not null) coin.Transform.SetParent(coinLerpPos.Transform, true);
        var scale = coin.Transform.LocalScale;
        Game.Tweens.ScaleTo(coin, new Vector3(0, 0, scale.Z)).Time(6f);
        Game.Tweens.MoveTo(coin, new Vector3(0, 0, coin.Transform.LocalPosition.Z)).Time(0.5f).Linear().Local()
            .OnComplete(nameof(DisableCoin), GameObject, coin);
        coinCount++;
        gm.sm?.PlaySound(CoinSound);
        if (gm.cointext is not null) gm.cointext.Value = CountText.Of(coinCount);
    }

    public void SuccesfullFlip() => gameSceneManager?.VehicleFlip();

    public void UseTurbo()
    {
        var body = GameObject.GetComponent<Rigidbody2D>();
        body?.AddForce(Transform.Right * TurboForce);
        StartRoutine(turboTimer());
        if (Flame is { } flame) TurboFlameLook.Light(flame, sparks: false);
    }

    IEnumerator<object?> turboTimer()
    {
        yield return new WaitSeconds(1f);
        useTurbo = false;
        Flame?.SetActive(false);
    }

    GameObject? Flame =>
        Transform.ChildCount > VehicleLayout.Turbo && Transform.GetChild(VehicleLayout.Turbo).ChildCount > 0
            ? Transform.GetChild(VehicleLayout.Turbo).GetChild(0).GameObject
            : null;

    public void ResetRotation() => value = 0;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A tween's completion, called on this behaviour by name")]
    public void DisableCoin(GameObject coin) => coin.SetActive(false);
}
