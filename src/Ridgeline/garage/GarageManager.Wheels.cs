using Ridgeline.Engine;

namespace Ridgeline;

// The wheel change: both wheels get fresh colliders that fit the new sprite (keeping the wheel's mass), then their
// probes are resized. With no shared material in the scene, each vehicle keeps its own tyre grip.
public partial class GarageManager
{
    void RebuildWheelColliders(GameObject vehicle) => VehicleFactory.RebuildWheelColliders(vehicle, wheelMaterial);
}
