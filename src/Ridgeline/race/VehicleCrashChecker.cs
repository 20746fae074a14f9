using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// The crash sensor on the vehicle's roof (vehicle child 4): its solid collider touching anything is a crash. It
/// reports once, then waits for the respawn delay to re-arm it.
/// </summary>
public sealed class VehicleCrashChecker : Behaviour
{
    public GameSceneManager? gm;
    public bool crashed;

    protected override void OnCollisionBegin(Collision2D collision)
    {
        if (crashed) return;
        gm = GameSceneManager.InScene(this);
        crashed = true;
        Enabled = false;
        gm.VehicleCrashed();
    }
}
