using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// Drives a race as a beginner does, through the pedal handlers only: it sees what a person sees (the vehicle's
/// tilt and speed, whether it is in the air) a reaction time late, and follows a beginner's rules: gas; let go
/// when the nose is well up; brake when tipping back; in the air, level out. It never uses the boost.
/// </summary>
public sealed class NoviceDriver : Behaviour
{
    /// <summary>How late the driver acts on what it sees, seconds.</summary>
    public float reaction = 0.2f;
    /// <summary>Nose-up tilt on the ground at which the gas is let go, degrees.</summary>
    public float letGoTilt = 30f;
    /// <summary>Nose-up tilt on the ground at which the brake is pressed.</summary>
    public float brakeTilt = 50f;
    /// <summary>Tilt in the air beyond which the driver tries to level out, either way.</summary>
    public float airTilt = 20f;
    /// <summary>Below this speed a climbing beginner keeps the gas down, since letting go rolls it back.</summary>
    public float crawlSpeed = 3f;

    readonly record struct Seen(float Time, float Tilt, float Speed, bool Airborne);

    readonly List<Seen> seen = new();
    GameSceneManager? gm;
    readonly DriverPedals pedals = new();
    float clock;

    /// <summary>What the last frame decided (for checks): "gas", "let go", "brake", "nose down", "nose up", "level", "wait".</summary>
    public string Decision { get; private set; } = "";

    protected override void OnStart() => gm = GameObject.GetComponent<GameSceneManager>();

    protected override void OnFrame()
    {
        if (gm?.vehicle2DController is not { } c) return;
        clock += Time.DeltaTime;
        var canPress = gm.gameStarted && !gm.vehicleCrashed && (gm.r?.ActiveInHierarchy ?? true);
        if (!canPress)
        {
            // A respawn starts a fresh look at the vehicle.
            seen.Clear();
            Apply(false, false);
            return;
        }
        var body = c.GameObject.GetComponent<Rigidbody2D>();
        seen.Add(new Seen(clock, Autopilot.Normalize(c.Transform.Rotation), body?.Velocity.X ?? 0, !c.fronWheelOnGround && !c.backWheelOnGround));
        // Keep the newest sight that is at least a reaction time old, and everything after it.
        while (seen.Count > 1 && seen[1].Time <= clock - reaction) seen.RemoveAt(0);
        var look = seen[0];
        if (look.Time > clock - reaction)
        {
            // Nothing seen long enough ago yet: a beginner starts on the gas.
            Decision = "wait";
            Apply(true, false);
            return;
        }
        var (gas, brake) = Decide(look);
        Apply(gas, brake);
    }

    (bool gas, bool brake) Decide(Seen s)
    {
        if (s.Airborne)
        {
            // The right pedal lifts the nose in the air and the left one drops it.
            if (s.Tilt > airTilt) return Say("nose down", false, true);
            if (s.Tilt < -airTilt) return Say("nose up", true, false);
            return Say("level", false, false);
        }
        if (s.Tilt > brakeTilt) return Say("brake", false, true);
        if (s.Tilt > letGoTilt && s.Speed > crawlSpeed) return Say("let go", false, false);
        return Say("gas", true, false);
    }

    (bool, bool) Say(string what, bool gas, bool brake)
    {
        Decision = what;
        return (gas, brake);
    }

    void Apply(bool gas, bool brake) => pedals.Apply(gm!, gas, brake);
}
