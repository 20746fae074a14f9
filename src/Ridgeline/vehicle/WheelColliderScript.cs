using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>A wheel's ground probe: an overlap circle against the ground layers, once a frame.</summary>
public sealed class WheelColliderScript : Behaviour
{
    public bool isw1;
    public Vehicle2DController? vehicle;
    public int mask;
    float radius;

    public float Radius => radius;

    /// <summary>Probe radius from the wheel's and the body's x scale.</summary>
    public void CalculateOverlapCircleRadius() => radius = Transform.LocalScale.X * 2.8f * (Transform.Parent?.LocalScale.X ?? 1f);
}
