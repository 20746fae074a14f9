using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>Keeps a UI object at a fixed offset from another one that moves (a HUD control anchored to an edge).</summary>
public sealed class FollowControl : Behaviour
{
    public Transform? target;
    public Vector2 offset;

    protected override void OnStart() => Follow();

    protected override void OnFrame() => Follow();

    void Follow()
    {
        if (target is null || target.GameObject.IsDestroyed) return;
        Transform.Position = target.Position + new Vector3(offset, 0);
    }
}
