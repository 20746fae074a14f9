using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// Drives a race as a player would, through the pedal handlers only (and the boost button when it is stuck). It
/// reads the vehicle's tilt, speed and ground contact: full gas on the ground unless the nose climbs too high or
/// the vehicle runs too fast, and in the air it levels the body with the pedals' air rotation.
/// </summary>
public sealed class Autopilot : Behaviour
{
    /// <summary>Nose-up tilt on the ground at which the gas is let off, degrees.</summary>
    public float liftTilt = 32f;
    /// <summary>Nose-up tilt on the ground at which the brake is pressed to bring the nose down.</summary>
    public float brakeTilt = 55f;
    /// <summary>Air tilt band kept by the pedals, degrees (nose up positive).</summary>
    public float airHigh = 10f, airLow = -18f;
    public float maxSpeed = 16f;
    public float stuckSeconds = 1.5f;

    GameSceneManager? gm;
    readonly DriverPedals pedals = new();
    float stuckFor;

    /// <summary>What the last frame decided (for checks): "gas", "coast", "brake", "nose-down", "nose-up", "level".</summary>
    public string Decision { get; private set; } = "";

    protected override void OnStart() => gm = GameObject.GetComponent<GameSceneManager>();

    protected override void OnFrame()
    {
        if (gm?.vehicle2DController is not { } c) return;
        var canPress = gm.gameStarted && !gm.vehicleCrashed && (gm.r?.ActiveInHierarchy ?? true);
        if (!canPress)
        {
            Apply(false, false);
            stuckFor = 0;
            return;
        }
        var body = c.GameObject.GetComponent<Rigidbody2D>();
        var velocity = body?.Velocity ?? default;
        var tilt = Normalize(c.Transform.Rotation);
        var grounded = c.fronWheelOnGround || c.backWheelOnGround;
        var (gas, brake) = Decide(tilt, grounded, velocity.X);
        Apply(gas, brake);

        // Stuck against a step: nudge with the boost while it is ready.
        stuckFor = grounded && gas && MathF.Abs(velocity.X) < 0.6f ? stuckFor + Time.DeltaTime : 0;
        if (stuckFor > stuckSeconds && gm.boostButton is { Interactable: true } boost && MathF.Abs(tilt) < 25f)
        {
            boost.Press();
            stuckFor = 0;
        }
    }

    (bool gas, bool brake) Decide(float tilt, bool grounded, float speed)
    {
        if (grounded)
        {
            if (tilt > brakeTilt) return Say("brake", false, true);
            if (tilt > liftTilt) return Say("coast", false, false);
            if (speed > maxSpeed) return Say("coast", false, false);
            return Say("gas", true, false);
        }
        // In the air the right pedal lifts the nose and the left one drops it.
        if (tilt > airHigh) return Say("nose-down", false, true);
        if (tilt < airLow) return Say("nose-up", true, false);
        return Say("level", false, false);
    }

    (bool, bool) Say(string what, bool gas, bool brake)
    {
        Decision = what;
        return (gas, brake);
    }

    void Apply(bool gas, bool brake) => pedals.Apply(gm!, gas, brake);

    /// <summary>Degrees in (-180, 180], nose up positive.</summary>
    internal static float Normalize(float degrees)
    {
        var a = degrees % 360f;
        if (a > 180f) a -= 360f;
        if (a <= -180f) a += 360f;
        return a;
    }
}
