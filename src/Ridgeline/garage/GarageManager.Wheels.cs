using Ridgeline.Engine;

namespace Ridgeline;

// The wheel change: both wheels get fresh colliders that fit the new sprite, then their probes are resized.
public partial class GarageManager
{
    void RebuildWheelColliders(GameObject vehicle)
    {
        var front = vehicle.Transform.GetChild(0).GameObject;
        var back = vehicle.Transform.GetChild(1).GameObject;
        var frontGrip = Remove(front);
        var backGrip = Remove(back);
        // A collider added to an object with a sprite takes the radius that fits the sprite. With no shared
        // material in the scene, each vehicle keeps its own tyre grip.
        front.AddComponent<CircleCollider2D>().Material = wheelMaterial ?? frontGrip;
        back.AddComponent<CircleCollider2D>().Material = wheelMaterial ?? backGrip;
        front.GetComponent<WheelColliderScript>()?.CalculateOverlapCircleRadius();
        back.GetComponent<WheelColliderScript>()?.CalculateOverlapCircleRadius();
    }

    static PhysicsMaterial2D? Remove(GameObject wheel)
    {
        if (wheel.GetComponent<CircleCollider2D>() is not { } old) return null;
        wheel.RemoveComponent(old);
        return old.Material;
    }
}
