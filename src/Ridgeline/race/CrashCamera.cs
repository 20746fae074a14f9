using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// Keeps a crashed vehicle in view. The follower lets go of the vehicle at a crash; until the respawn this eases
/// the camera after it instead (so a vehicle rolling down a slope does not leave the screen) and gives the view a
/// short knock at the moment of the crash.
/// </summary>
public sealed class CrashCamera : Behaviour
{
    /// <summary>How fast the camera closes on the crashed vehicle (share of the distance a second).</summary>
    public const float Rate = 3f;

    public const float ShakeSeconds = 0.35f;
    public const float ShakeUnits = 0.3f;

    public GameSceneManager? gm;
    CameraFollower? follower;
    bool wasCrashed;
    float shakeLeft;

    protected override void OnStart() => follower = GameObject.GetComponent<CameraFollower>();

    protected override void OnFrame()
    {
        if (gm is null || follower is null) return;
        var crashed = gm.vehicleCrashed && gm.gameStarted && !follower.Enabled;
        if (crashed && !wasCrashed) shakeLeft = ShakeSeconds;
        wasCrashed = crashed;
        if (!crashed || follower.target is not { } target) return;
        var dt = Time.DeltaTime;
        var p = Transform.Position;
        var goal = new Vector2(target.Transform.Position.X + follower.xDistane, target.Transform.Position.Y);
        var k = Math.Clamp(Rate * dt, 0f, 1f);
        var x = p.X + (goal.X - p.X) * k;
        var y = p.Y + (goal.Y - p.Y) * k;
        if (shakeLeft > 0)
        {
            shakeLeft = MathF.Max(0, shakeLeft - dt);
            var amount = ShakeUnits * shakeLeft / ShakeSeconds;
            var t = Time.Time * 60f;
            x += amount * MathF.Sin(t * 1.7f);
            y += amount * MathF.Cos(t * 2.3f);
        }
        Transform.Position = new Vector3(x, y, p.Z);
    }
}
