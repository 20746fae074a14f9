/*
 * Assembles a drivable vehicle in code from a body, two jointed wheels and named part objects, all
 * under one root that Build returns. Children are created in a fixed order because other code
 * finds them by index, so a new part belongs after the last one. The drive controller is added at
 * the end, once both joints it refers to exist.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline;

// A plain vehicle with the nine-child layout, until the vehicle templates are on main; then RaceStart builds those.
static class RaceVehicleStandIn
{
    public static GameObject Build(Game game, Transform parent, string name)
    {
        var v = game.CreateObject(name, parent);
        v.Layer = GameLayers.Vehicle;
        var body = v.AddComponent<Rigidbody2D>();
        // The box reaches 1 below the root and the wheels 2.5 (centre -1.5, radius 1), leaving 1.5
        // of clearance.
        v.AddComponent<BoxCollider2D>().Size = new Vector2(8, 2);
        body.Mass = 200;
        var joints = new WheelJoint2D[2];
        for (var i = 0; i < 2; i++)
        {
            // The first pass makes the front wheel, so child 0 and joints[0] are the front, child
            // 1 and joints[1] the back.
            var front = i == 0;
            var w = game.CreateObject(front ? "FrontWheel" : "BackWheel", v.Transform);
            w.Layer = GameLayers.Vehicle;
            w.Transform.LocalPosition = new Vector3(front ? 3 : -3, -1.5f, 0);
            var wrb = w.AddComponent<Rigidbody2D>();
            w.AddComponent<CircleCollider2D>().Radius = 1;
            w.AddComponent<WheelColliderScript>(s => { s.isw1 = front; s.mask = GameLayers.GroundMask; });
            var j = v.AddComponent<WheelJoint2D>();
            j.ConnectedBody = wrb;
            // Equals the wheel's local position; change both together, or the joint pulls the
            // wheel away from where it was placed.
            j.Anchor = new Vector2(front ? 3 : -3, -1.5f);
            joints[i] = j;
        }
        game.CreateObject("CenterOfMass", v.Transform).Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        game.CreateObject("Exhaust", v.Transform);
        // Fifth child created, hence index 4, where the crash sensor is expected.
        game.CreateObject("CrashSensor", v.Transform).AddComponent<VehicleCrashChecker>();
        game.CreateObject("Spoiler", v.Transform);
        game.CreateObject("Roof", v.Transform);
        game.CreateObject("Horn", v.Transform);
        // The inner call runs first: Turbo becomes the ninth child and Flame sits beneath it,
        // outside the root's own count.
        var flame = game.CreateObject("Flame", game.CreateObject("Turbo", v.Transform).Transform);
        flame.AddComponent<ParticleSystem>();
        flame.SetActive(false);
        v.AddComponent<Vehicle2DController>(c =>
        {
            c.frontwheel = joints[0];
            c.backwheel = joints[1];
        });
        return v;
    }
}
