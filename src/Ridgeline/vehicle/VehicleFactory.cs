using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Persistence;

namespace Ridgeline;

/// <summary>
/// Builds vehicle v from its mounting points as the nine-child vehicle layout, and dresses a vehicle with the parts
/// of a fitted-part record. Templates "Vehicles/0" to "Vehicles/9" build the vehicle in its new-game dress.
/// </summary>
public static class VehicleFactory
{
    public const string TemplatePrefix = "Vehicles/";

    // Draw order: parts behind the body, wheels in front of it, the flame behind everything of the vehicle.
    public const int BodyOrder = 20;
    public const int PartOrder = 19;
    public const int FlameOrder = 18;
    public const int WheelOrder = 21;

    // The roof sensor stands this far above the chassis so that a vehicle on its roof touches the ground with it.
    const float SensorRise = 0.35f;

    // Vehicles race at half scale; densities are chosen so the shapes there weigh what the vehicle weighs, which
    // also gives the bodies the turning inertia of their shapes. The hand-set masses match them.
    const float RaceScale = 0.5f;

    public static void RegisterTemplates(Game game) =>
        game.Assets.RegisterTemplateLoader(TemplatePrefix, (assets, path) =>
        {
            var v = ParseIndex(path);
            _ = VehicleCatalog.For(assets)[v]; // an unknown vehicle fails at load, naming the file
            return new Template(path, g => Build(g, v));
        });

    static int ParseIndex(string path)
    {
        var tail = path[TemplatePrefix.Length..];
        if (!int.TryParse(tail, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var v)
            || v.ToString(System.Globalization.CultureInfo.InvariantCulture) != tail)
            throw new AssetException($"'{path}' is not a vehicle template: expected {TemplatePrefix} and a vehicle number");
        return v;
    }

    /// <summary>Builds vehicle <paramref name="v"/> at local scale 1, dressed from <paramref name="config"/> (part 0 of everything when null).</summary>
    public static GameObject Build(Game game, int v, Transform? parent = null, VehicleConfig? config = null, string? name = null)
    {
        var design = VehicleCatalog.For(game.Assets)[v];
        GameObject root = null!;
        game.Batch(() =>
        {
            root = BuildTree(game, design, parent, name ?? "Vehicle");
            root.AddComponent<VehicleNumber>(n => n.Index = v);
            Dress(root, config ?? default, v);
        });
        return root;
    }

    static GameObject BuildTree(Game game, VehicleDesign design, Transform? parent, string name)
    {
        var vehicleLayer = GameLayers.Vehicle;
        var root = game.CreateObject(name, parent);
        root.Layer = vehicleLayer;
        root.AddComponent<SpriteRenderer>().SortingOrder = BodyOrder;
        var body = root.AddComponent<Rigidbody2D>();
        var chassis = root.AddComponent<PolygonCollider2D>();
        chassis.Points = design.Chassis;
        chassis.Density = design.Feel.BodyMass / (Area(design.Chassis) * RaceScale * RaceScale);
        body.AngularDamping = design.Feel.AngularDamping;

        var front = Wheel(game, root, "FrontWheel", design.FrontWheel, design, isFront: true);
        var back = Wheel(game, root, "BackWheel", design.BackWheel, design, isFront: false);

        Child(game, root, "CenterOfMass", design.CenterOfMass);
        Part(game, root, "Exhaust", design.Exhaust);

        var sensor = Child(game, root, "CrashSensor", design.CrashSensorCenter);
        var chassisTop = design.Chassis.Max(p => p.Y);
        var sensorBottom = design.CrashSensorCenter.Y - design.CrashSensorSize.Y / 2;
        var sensorTop = Math.Max(design.CrashSensorCenter.Y + design.CrashSensorSize.Y / 2, chassisTop + SensorRise);
        // It reaches back to the rear of the chassis too: a vehicle that falls over backwards onto its tail
        // would otherwise stand there for ever without a crash.
        var sensorLeft = Math.Min(design.CrashSensorCenter.X - design.CrashSensorSize.X / 2, design.Chassis.Min(p => p.X));
        var sensorRight = design.CrashSensorCenter.X + design.CrashSensorSize.X / 2;
        var box = sensor.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(sensorRight - sensorLeft, sensorTop - sensorBottom);
        box.Offset = new Vector2((sensorLeft + sensorRight) / 2 - design.CrashSensorCenter.X, (sensorTop + sensorBottom) / 2 - design.CrashSensorCenter.Y);
        box.Density = 0.01f;
        sensor.AddComponent<VehicleCrashChecker>();

        Part(game, root, "Spoiler", design.Spoiler);
        Part(game, root, "Roof", design.Roof);
        Part(game, root, "Horn", design.Horn);
        var turbo = Part(game, root, "Turbo", design.Turbo);
        var flame = Child(game, turbo, "Flame", PartCatalog.For(game.Assets).Nozzle(0));
        var flameSprite = flame.AddComponent<SpriteRenderer>();
        flameSprite.Sprite = game.Assets.TryLoadSprite(PartCatalog.For(game.Assets).FlameSprite);
        flameSprite.SortingOrder = FlameOrder;
        flame.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1);
        // Sparks and smoke trail behind the flame; they live in the world, so they stream out behind a fast car.
        var fx = flame.AddComponent<ParticleSystem>();
        fx.Sprite = game.Assets.TryLoadSprite("fx/spark");
        fx.SortingOrder = FlameOrder - 1;
        fx.Direction = 180;
        fx.Spread = 14;
        fx.Speed = 8;
        fx.Rate = 45;
        fx.Lifetime = 0.4f;
        fx.StartSize = 1.6f;
        fx.EndSize = 0.3f;
        fx.StartColor = new Color(1f, 0.9f, 0.5f);
        fx.EndColor = new Color(1f, 0.35f, 0.1f, 0f);
        fx.PlayOnStart = true;
        flame.SetActive(false);

        // Mass by hand after the last collider, so it is what the body weighs whatever the densities gave.
        body.Mass = design.Feel.BodyMass;

        var controller = root.AddComponent<Vehicle2DController>();
        controller.carRotationSpeed = design.Feel.CarRotationSpeed;
        controller.frontwheel = Joint(root, front, design.FrontWheel, design.Feel);
        controller.backwheel = Joint(root, back, design.BackWheel, design.Feel);
        return root;
    }

    static GameObject Wheel(Game game, GameObject root, string name, Vector2 at, VehicleDesign design, bool isFront)
    {
        var wheel = Child(game, root, name, at);
        wheel.Transform.LocalScale = new Vector3(design.WheelScale, design.WheelScale, 1);
        wheel.AddComponent<SpriteRenderer>().SortingOrder = WheelOrder;
        var rb = wheel.AddComponent<Rigidbody2D>();
        // Sized for real once the wheel sprite is on (Dress); the material carries the vehicle's grip.
        var circle = wheel.AddComponent<CircleCollider2D>();
        circle.Material = new PhysicsMaterial2D(design.Feel.Grip);
        var raceRadius = design.WheelRadius * RaceScale;
        circle.Density = design.Feel.WheelMass / (MathF.PI * raceRadius * raceRadius);
        rb.Mass = design.Feel.WheelMass;
        wheel.AddComponent(new WheelColliderScript { isw1 = isFront, mask = GameLayers.GroundMask });
        return wheel;
    }

    static WheelJoint2D Joint(GameObject root, GameObject wheel, Vector2 anchor, VehicleFeel feel)
    {
        var joint = root.AddComponent<WheelJoint2D>();
        joint.ConnectedBody = wheel.GetComponent<Rigidbody2D>();
        joint.Anchor = anchor;
        joint.ConnectedAnchor = Vector2.Zero;
        joint.Suspension = new JointSuspension2D { frequency = feel.SuspensionFrequency, dampingRatio = feel.SuspensionDamping, angle = feel.SuspensionAngle };
        joint.UseMotor = false;
        return joint;
    }

    static float Area(Vector2[] polygon)
    {
        var a = 0f;
        for (var i = 0; i < polygon.Length; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % polygon.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return MathF.Abs(a) / 2;
    }

    static GameObject Child(Game game, GameObject parent, string name, Vector2 at)
    {
        var go = game.CreateObject(name, parent.Transform);
        go.Layer = GameLayers.Vehicle;
        go.Transform.LocalPosition = new Vector3(at, 0);
        return go;
    }

    static GameObject Part(Game game, GameObject parent, string name, Vector2 at)
    {
        var go = Child(game, parent, name, at);
        go.AddComponent<SpriteRenderer>().SortingOrder = PartOrder;
        return go;
    }

    /// <summary>The asset path of part <paramref name="index"/> of a category ("0/v/i" for body colours, else "c/i").</summary>
    public static string PartPath(int category, int index, int vehicleIndex) =>
        category == 0 ? $"0/{vehicleIndex}/{index}" : $"{category}/{index}";

    /// <summary>Every sprite path a vehicle's dress can name, for the content check.</summary>
    public static IEnumerable<string> AllPartPaths(int vehicleIndex)
    {
        for (var i = 0; i < GamePrefs.ColoursPerVehicle; i++) yield return PartPath(0, i, vehicleIndex);
        for (var c = 1; c <= 6; c++)
            for (var i = 0; i < GamePrefs.PartsPerCategory; i++) yield return PartPath(c, i, vehicleIndex);
    }

    /// <summary>Puts the record's body colour and parts on the vehicle; new wheels get new colliders.</summary>
    public static void Dress(GameObject vehicle, VehicleConfig config, int vehicleIndex)
    {
        ApplyPart(vehicle, 0, config.bodyIndex, vehicleIndex);
        ApplyPart(vehicle, 1, config.wheelIndex, vehicleIndex);
        ApplyPart(vehicle, 2, config.exIndex, vehicleIndex);
        ApplyPart(vehicle, 3, config.spoilerIndex, vehicleIndex);
        ApplyPart(vehicle, 4, config.topIndex, vehicleIndex);
        ApplyPart(vehicle, 5, config.honkIndex, vehicleIndex);
        ApplyPart(vehicle, 6, config.turboIndex, vehicleIndex);
    }

    /// <summary>Shows part <paramref name="index"/> of <paramref name="category"/> on the vehicle (wheels: both, colliders rebuilt).</summary>
    public static void ApplyPart(GameObject vehicle, int category, int index, int vehicleIndex, PhysicsMaterial2D? wheelMaterial = null)
    {
        var sprite = LoadPart(vehicle.Game, PartPath(category, index, vehicleIndex));
        var t = vehicle.Transform;
        switch (category)
        {
            case 0:
                SetSprite(vehicle, sprite);
                break;
            case 1:
                SetSprite(t.GetChild(VehicleLayout.WheelA).GameObject, sprite);
                SetSprite(t.GetChild(VehicleLayout.WheelB).GameObject, sprite);
                RebuildWheelColliders(vehicle, wheelMaterial);
                break;
            case 6:
                SetSprite(t.GetChild(VehicleLayout.Turbo).GameObject, sprite);
                PlaceTurboFlame(vehicle, index);
                break;
            default:
                SetSprite(t.GetChild(VehicleLayout.ChildOfCategory(category)).GameObject, sprite);
                break;
        }
    }

    /// <summary>Each turbo has its nozzle elsewhere: moves the flame to turbo <paramref name="index"/>'s.</summary>
    public static void PlaceTurboFlame(GameObject vehicle, int index)
    {
        var turbo = vehicle.Transform.GetChild(VehicleLayout.Turbo);
        if (turbo.ChildCount > 0)
            turbo.GetChild(VehicleLayout.TurboFlame).LocalPosition = new Vector3(PartCatalog.For(vehicle.Game.Assets).Nozzle(index), 0);
    }

    /// <summary>
    /// New circle colliders on both wheels, sized by their sprites, then fresh probe radii. The old collider's
    /// material is kept when none is given, so a vehicle keeps its grip with any wheels.
    /// </summary>
    public static void RebuildWheelColliders(GameObject vehicle, PhysicsMaterial2D? material = null)
    {
        var wheels = new[] { vehicle.Transform.GetChild(VehicleLayout.WheelA).GameObject, vehicle.Transform.GetChild(VehicleLayout.WheelB).GameObject };
        foreach (var w in wheels)
        {
            var old = w.GetComponent<CircleCollider2D>();
            var keep = material ?? old?.Material;
            var density = old?.Density;
            if (old is not null) w.RemoveComponent(old);
            var rb = w.GetComponent<Rigidbody2D>();
            var mass = rb?.Mass;
            var circle = w.AddComponent<CircleCollider2D>();
            circle.Material = keep;
            if (density is { } dn) circle.Density = dn;
            // A new fixture recomputes the mass from densities; the wheel's own mass wins.
            if (rb is not null && mass is { } m) rb.Mass = m;
        }
        foreach (var w in wheels) w.GetComponent<WheelColliderScript>()?.CalculateOverlapCircleRadius();
    }

    static Sprite? LoadPart(Game game, string path)
    {
        var sprite = game.Assets.TryLoadSprite(path);
        if (sprite is null) game.Log.Warn($"vehicle part sprite '{path}' is missing");
        return sprite;
    }

    static void SetSprite(GameObject go, Sprite? sprite)
    {
        var sr = go.GetComponent<SpriteRenderer>() ?? go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
    }
}
