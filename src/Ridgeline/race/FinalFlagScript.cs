using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>A finish flag of the track: ends the run when the vehicle body reaches it during the run.</summary>
public sealed class FinalFlagScript : Behaviour
{
    public GameSceneManager? gm;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!GameSceneManager.IsVehicleBody(other)) return;
        var manager = gm ?? throw new InvalidOperationException($"finish flag '{GameObject.Name}' has no race controller; it must be a direct child of the track's checkpoint container");
        // The finish clears gameStarted, so a flag ends a race once.
        if (!manager.vehicleCrashed && manager.gameStarted) manager.EndGamePrep();
    }
}
