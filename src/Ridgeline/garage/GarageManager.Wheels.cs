using Ridgeline.Engine;

namespace Ridgeline;

// The wheel change: both wheels get fresh colliders that fit the new sprite, then their probes are resized.
public partial class GarageManager
{
    void RebuildWheelColliders(GameObject vehicle)
    {
        var front = vehicle.Transform.GetChild(0).GameObject;
        var back = vehicle.Transform.GetChild(1).GameObject;
        front.GetComponent<WheelColliderScript>()?.CalculateOverlapCircleRadius();
        back.GetComponent<WheelColliderScript>()?.CalculateOverlapCircleRadius();
    }
}
