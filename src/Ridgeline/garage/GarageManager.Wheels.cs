using Ridgeline.Engine;

namespace Ridgeline;

// The wheel change: both wheels get fresh colliders that fit the new sprite, then their probes are resized.
public partial class GarageManager
{
    void RebuildWheelColliders(GameObject vehicle)
    {
        var front = vehicle.Transform.GetChild(0).GameObject;
        var back = vehicle.Transform.GetChild(1).GameObject;
        if (front.GetComponent<CircleCollider2D>() is { } oldFront) front.RemoveComponent(oldFront);
        if (back.GetComponent<CircleCollider2D>() is { } oldBack) back.RemoveComponent(oldBack);
        // A collider added to an object with a sprite takes the radius that fits the sprite.
        front.AddComponent<CircleCollider2D>().Material = wheelMaterial;
        back.AddComponent<CircleCollider2D>().Material = wheelMaterial;
        front.GetComponent<WheelColliderScript>()?.CalculateOverlapCircleRadius();
        back.GetComponent<WheelColliderScript>()?.CalculateOverlapCircleRadius();
    }
}
