/*
 * Builds one vehicle as an inactive object tree with physics: a body, two jointed wheels and the
 * part mounts. Child creates each sprite-bearing mount, and Wheel extends it with a rigid body and
 * a joint held on the root. The joints are then handed to the controller, so the wheels must be
 * built before it.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Scenes;

// Until the vehicle templates are in, the garage shows vehicles of the same nine-child layout on a plain body.
public static partial class MainScene
{
    static GameObject BuildVehicle(Game game, int v, Transform parent)
    {
        var root = game.Obj("Vehicle" + v, parent, new Vector3(0, 2, 0));
        root.Layer = GameLayers.Vehicle;
        root.AddComponent<SpriteRenderer>().SortingOrder = 20;
        var body = root.AddComponent<Rigidbody2D>();
        root.AddComponent<BoxCollider2D>().Size = new Vector2(9, 3);
        body.Mass = 200;
        // Creation order sets the child positions: wheels 0 and 1, centre of mass 2, exhaust 3,
        // crash sensor 4, spoiler 5, roof 6, horn 7, turbo 8. Moving a line shifts the indices
        // after it.
        var front = Wheel("FrontWheel", new Vector2(3.2f, -3.2f), true);
        var back = Wheel("BackWheel", new Vector2(-3.1f, -3.2f), false);
        game.Obj("CenterOfMass", root.Transform, new Vector3(0, -1.5f, 0));
        Child("Exhaust", new Vector2(-4.6f, -1.3f), 19);
        game.Obj("CrashSensor", root.Transform, new Vector3(-0.8f, 2.4f, 0)).AddComponent<VehicleCrashChecker>();
        Child("Spoiler", new Vector2(-3.9f, 2.4f), 19);
        Child("Roof", new Vector2(-0.8f, 2.6f), 19);
        Child("Horn", new Vector2(4.5f, 0.3f), 19);
        var turbo = Child("Turbo", new Vector2(-2.5f, 0.4f), 19);
        var flame = game.Obj("Flame", turbo.Transform, new Vector3(-0.9f, 0, 0));
        flame.AddComponent<ParticleSystem>();
        flame.SetActive(false);
        root.AddComponent<Vehicle2DController>(c =>
        {
            c.frontwheel = front;
            c.backwheel = back;
        });
        root.SetActive(false);
        return root;

        // Order is relative to the body's 20: parts at 19 draw behind it, wheels at 21 in front.
        GameObject Child(string name, Vector2 at, int order)
        {
            var go = game.Obj(name, root.Transform, new Vector3(at, 0));
            go.Layer = GameLayers.Vehicle;
            go.AddComponent<SpriteRenderer>().SortingOrder = order;
            return go;
        }

        WheelJoint2D Wheel(string name, Vector2 at, bool isFront)
        {
            var w = Child(name, at, 21);
            var rb = w.AddComponent<Rigidbody2D>();
            rb.Mass = 20;
            w.AddComponent(new WheelColliderScript { isw1 = isFront, mask = GameLayers.GroundMask });
            var joint = root.AddComponent<WheelJoint2D>();
            joint.ConnectedBody = rb;
            // The anchor equals the wheel's local position, so the joint sits at the wheel's
            // origin; move both together.
            joint.Anchor = at;
            return joint;
        }
    }
}
