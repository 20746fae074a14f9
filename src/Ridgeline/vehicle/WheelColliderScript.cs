using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>A wheel's ground probe: an overlap circle against the ground layers, once a frame.</summary>
public sealed class WheelColliderScript : Behaviour
{
    public const float ProbeFactor = 2.8f;

    public bool isw1;
    public Vehicle2DController? vehicle;
    public int mask;
    float radius;
    OverlapHint ground;

    public float Radius => radius;

    protected override void OnStart()
    {
        vehicle = Transform.Parent?.GameObject.GetComponent<Vehicle2DController>();
        CalculateOverlapCircleRadius();
    }

    protected override void OnFrame() => Probe();

    /// <summary>Tests the ground under the wheel and sets the vehicle's flag for it.</summary>
    public void Probe()
    {
        if (vehicle is null) return;
        var p = Transform.Position;
        var grounded = Game.Physics.OverlapCircle(new Vector2(p.X, p.Y), radius, mask, ref ground) is not null;
        if (isw1) vehicle!.fronWheelOnGround = grounded;
        else vehicle!.backWheelOnGround = grounded;
        if (grounded) vehicle.value = 0;
    }

    /// <summary>Probe radius from the wheel's and the body's x scale.</summary>
    public void CalculateOverlapCircleRadius() =>
        radius = Transform.LocalScale.X * ProbeFactor * (Transform.Parent?.LocalScale.X ?? 1f);
}
