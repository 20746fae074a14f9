using System.Numerics;

namespace Ridgeline.Engine.Tests.Physics;

/// <summary>A headless game stepped one fixed step (1/50 s) per frame, with builders for bodies, ground and a car.</summary>
internal sealed class PhysicsRig : IDisposable
{
    public const float H = 0.02f;

    public Game Game { get; } = new(new GameOptions { EchoLog = false, AssetsRoot = Path.GetTempPath() });
    public PhysicsWorld World => Game.Physics;

    public void Steps(int n)
    {
        for (var i = 0; i < n; i++) Game.Step(H);
    }

    public GameObject Object(string name, Vector2 position, float rotation = 0, Transform? parent = null, int layer = 0)
    {
        var go = Game.CreateObject(name, parent);
        go.Layer = layer;
        go.Transform.Position = new Vector3(position, 0);
        go.Transform.Rotation = rotation;
        return go;
    }

    public static Rigidbody2D Body(GameObject go, BodyType type = BodyType.Dynamic) => go.AddComponent<Rigidbody2D>(rb => rb.BodyType = type);

    public GameObject Ground(params Vector2[] points)
    {
        var g = Object("Ground", Vector2.Zero, layer: 8);
        g.AddComponent<EdgeCollider2D>(e => e.Points = points);
        return g;
    }

    public GameObject FlatGround(float y = 0) => Ground(new Vector2(-100, y), new Vector2(100, y));

    /// <summary>A dynamic box of the given size, optionally with a contact log.</summary>
    public (GameObject go, Rigidbody2D rb, BoxCollider2D box) Crate(string name, Vector2 at, Vector2 size, float gravityScale = 1)
    {
        var go = Object(name, at);
        var rb = Body(go);
        rb.GravityScale = gravityScale;
        var box = go.AddComponent<BoxCollider2D>(b => b.Size = size);
        return (go, rb, box);
    }

    public GameObject Trigger(string name, Vector2 at, Vector2 size, int layer = 10)
    {
        var go = Object(name, at, layer: layer);
        go.AddComponent<BoxCollider2D>(b => { b.Size = size; b.IsTrigger = true; });
        return go;
    }

    /// <summary>
    /// The probe's car: a 3 x 1 chassis of 200 kg and two wheels of radius 0.5 as children of the chassis, each with its
    /// own body, on wheel joints that sit on the chassis (or on the wheels, connected to the chassis); motors at the
    /// given speed with 7000 maximum torque.
    /// </summary>
    public Car Car(Vector2 at, float motorSpeed, bool useMotor = true, bool jointsOnWheels = false)
    {
        var car = Object("Vehicle", at, layer: 9);
        var body = Body(car);
        car.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(3, 1); b.Density = 200f / 3f; });
        var wheels = new Rigidbody2D[2];
        var joints = new WheelJoint2D[2];
        var anchors = new[] { new Vector2(-1.1f, -0.7f), new Vector2(1.1f, -0.7f) };
        for (var i = 0; i < 2; i++)
        {
            var w = Object("Wheel" + i, Vector2.Zero, parent: car.Transform, layer: 9);
            w.Transform.LocalPosition = new Vector3(anchors[i], 0);
            wheels[i] = Body(w);
            w.AddComponent<CircleCollider2D>(c => { c.Radius = 0.5f; c.Density = 20; c.Material = new PhysicsMaterial2D(0.9f); });
            var wheel = wheels[i];
            var anchor = anchors[i];
            joints[i] = (jointsOnWheels ? w : car).AddComponent<WheelJoint2D>(j =>
            {
                j.ConnectedBody = jointsOnWheels ? body : wheel;
                if (jointsOnWheels) j.ConnectedAnchor = anchor;
                else j.Anchor = anchor;
                j.Motor = new JointMotor2D { motorSpeed = motorSpeed, maxMotorTorque = 7000 };
                j.UseMotor = useMotor;
            });
        }
        return new Car(car, body, wheels, joints);
    }

    public void Dispose() => Game.Dispose();
}

internal sealed record Car(GameObject Object, Rigidbody2D Body, Rigidbody2D[] Wheels, WheelJoint2D[] Joints);

/// <summary>Records the contact notifications its object receives; can run an action on each.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<Collider2D> Triggers = new();
    public readonly List<Collision2D> Collisions = new();
    public Action<ContactLog, Collider2D>? OnTrigger;

    protected internal override void OnTriggerEnter(Collider2D other)
    {
        Triggers.Add(other);
        OnTrigger?.Invoke(this, other);
    }

    protected internal override void OnCollisionBegin(Collision2D collision) => Collisions.Add(collision);
}
