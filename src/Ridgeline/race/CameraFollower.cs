using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>Keeps the race camera on its target with a horizontal offset, without smoothing.</summary>
public sealed class CameraFollower : Behaviour
{
    public GameObject? target;
    public int xDistane;

    protected override void OnFrame()
    {
        if (target is null) return;
        var p = target.Transform.Position;
        Transform.Position = new System.Numerics.Vector3(p.X + xDistane, p.Y, Transform.Position.Z);
    }
}
