using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>A checkpoint of the track: the vehicle body passing it moves the respawn point here, once.</summary>
public sealed class CheckPoint : Behaviour
{
    /// <summary>Effect slot of the checkpoint chime.</summary>
    public const int Sound = 17;

    public GameSceneManager? gm;

    protected override void OnTriggerEnter(Collider2D other)
    {
        // Passed once: a passed checkpoint takes no more reports, whatever the contact delivery does.
        if (!Enabled) return;
        // The body only: the wheels are bodies of their own.
        if (!GameSceneManager.IsVehicleBody(other)) return;
        var manager = gm ?? throw new InvalidOperationException($"checkpoint '{GameObject.Name}' has no race controller; it must be a direct child of the track's checkpoint container");
        // Passed while crashed, it stays armed for the next pass.
        if (manager.vehicleCrashed) return;
        manager.sm!.PlaySound(Sound);
        var p = Transform.Position;
        manager.lastCheckPoint = new System.Numerics.Vector2(p.X, p.Y);
        manager.Trial?.CheckpointPassed();
        Transform.GetChild(0).GameObject.SetActive(true);
        Enabled = false;
        if (GameObject.GetComponent<BoxCollider2D>() is { } box) box.Enabled = false;
    }
}
