using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>A zone the vehicle must not enter: anything entering it during the run is a crash.</summary>
public sealed class FallTrigger : Behaviour
{
    public GameSceneManager? gm;

    protected override void OnTriggerEnter(Collider2D other)
    {
        gm = GameSceneManager.InScene(this);
        // Ignored before the start, after the finish and while a crash is being handled.
        if (gm.gameStarted && !gm.vehicleCrashed) gm.VehicleCrashed();
    }
}
