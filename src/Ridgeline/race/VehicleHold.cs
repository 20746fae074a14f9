using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// The crashed vehicle held still under the in-race garage prompt, so the race does not go on behind it: the body
/// and wheels stop where they are and the drive controller (air rotation, flips) is off. Letting go gives the
/// bodies back the motion they had.
/// </summary>
public sealed class VehicleHold
{
    readonly (Rigidbody2D body, BodyType type, Vector2 velocity, float spin)[] bodies;
    readonly Vehicle2DController controller;
    readonly bool controllerWasOn;

    public VehicleHold(Vehicle2DController controller)
    {
        this.controller = controller;
        var t = controller.Transform;
        Rigidbody2D?[] found =
        [
            controller.GameObject.GetComponent<Rigidbody2D>(),
            t.GetChild(VehicleLayout.WheelA).GameObject.GetComponent<Rigidbody2D>(),
            t.GetChild(VehicleLayout.WheelB).GameObject.GetComponent<Rigidbody2D>(),
        ];
        bodies = found.OfType<Rigidbody2D>().Select(b => (b, b.BodyType, b.Velocity, b.AngularVelocity)).ToArray();
        foreach (var (body, _, _, _) in bodies)
        {
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0;
            body.BodyType = BodyType.Kinematic;
        }
        controllerWasOn = controller.Enabled;
        controller.Enabled = false;
    }

    public void Release()
    {
        foreach (var (body, type, velocity, spin) in bodies)
        {
            body.BodyType = type;
            body.Velocity = velocity;
            body.AngularVelocity = spin;
        }
        controller.Enabled = controllerWasOn;
    }
}
