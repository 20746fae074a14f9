using System.Numerics;
using System.Text.Json;
using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>A vehicle's mounting points and physics, read once from assets/vehicles.json; never changed at run time.</summary>
public sealed record VehicleDesign(
    int Index,
    string Name,
    Vector2 FrontWheel,
    Vector2 BackWheel,
    float WheelRadius,
    float WheelScale,
    Vector2 CenterOfMass,
    Vector2 Exhaust,
    Vector2 Spoiler,
    Vector2 Roof,
    Vector2 Horn,
    Vector2 Turbo,
    Vector2 CrashSensorCenter,
    Vector2 CrashSensorSize,
    Vector2[] Chassis,
    VehicleFeel Feel)
{
    public float Wheelbase => FrontWheel.X - BackWheel.X;
}

/// <summary>How a vehicle drives: body and wheel masses, tyre grip, springs and how fast it turns in the air.</summary>
public sealed record VehicleFeel(
    float BodyMass,
    float WheelMass,
    float Grip,
    float SuspensionFrequency,
    float SuspensionDamping,
    float CarRotationSpeed);

/// <summary>The ten vehicles of the game, by index.</summary>
public sealed class VehicleCatalog
{
    public const string File = "vehicles.json";
    public const int Count = 10;

    // Tyre grip by vehicle, the one feel that the art's data leaves out: tractors and monster trucks bite,
    // the bus and the sports car slide. Multiplied with the ground's own friction.
    static readonly float[] Grip = [0.95f, 0.9f, 1.0f, 0.85f, 1.1f, 1.0f, 1.15f, 0.8f, 0.9f, 1.05f];

    // Wheel mass by vehicle in kg: heavy wheels keep a vehicle planted, light ones let it hop.
    static readonly float[] WheelMass = [22f, 24f, 16f, 24f, 34f, 18f, 30f, 28f, 18f, 16f];

    VehicleCatalog(IReadOnlyList<VehicleDesign> vehicles) => Vehicles = vehicles;

    public IReadOnlyList<VehicleDesign> Vehicles { get; }

    public VehicleDesign this[int index] =>
        index >= 0 && index < Vehicles.Count
            ? Vehicles[index]
            : throw new AssetException($"{File} has no vehicle {index} (it has {Vehicles.Count})");

    /// <summary>The catalogue of an assets folder, read on first use.</summary>
    public static VehicleCatalog For(AssetStore assets) => assets.LoadParsed("vehicles", ".json", Parse);

    public static VehicleCatalog Parse(string json)
    {
        var list = new List<VehicleDesign>();
        try
        {
            using var doc = JsonDocument.Parse(json);
            foreach (var v in doc.RootElement.GetProperty("vehicles").EnumerateArray())
                list.Add(ParseVehicle(v, list.Count));
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new AssetException($"{File} vehicle {list.Count}: {e.Message}", e);
        }
        if (list.Count != Count) throw new AssetException($"{File} lists {list.Count} vehicles, the game has {Count}");
        return new VehicleCatalog(list);
    }

    static VehicleDesign ParseVehicle(JsonElement v, int position)
    {
        var index = v.GetProperty("index").GetInt32();
        if (index != position) throw new FormatException($"index {index} is out of order");
        var name = v.GetProperty("name").GetString() ?? "";
        var chassis = v.GetProperty("chassis").EnumerateArray().Select(Vec).ToArray();
        if (chassis.Length is < 3 or > 8) throw new FormatException($"{name}: chassis has {chassis.Length} points (3 to 8)");
        var sensor = v.GetProperty("crashSensor");
        var t = v.GetProperty("tuning");
        var feel = new VehicleFeel(
            BodyMass: t.GetProperty("mass").GetSingle(),
            WheelMass: WheelMass[index % WheelMass.Length],
            Grip: Grip[index % Grip.Length],
            SuspensionFrequency: t.GetProperty("suspensionFrequency").GetSingle(),
            SuspensionDamping: t.GetProperty("suspensionDamping").GetSingle(),
            // The art's air torque is relative to a standard car; 160 is the standard rotation speed.
            CarRotationSpeed: Math.Clamp(160f * t.GetProperty("airTorque").GetSingle(), 110f, 200f));
        return new VehicleDesign(
            index, name,
            Vec(v.GetProperty("frontWheel")), Vec(v.GetProperty("backWheel")),
            v.GetProperty("wheelRadius").GetSingle(), v.GetProperty("wheelScale").GetSingle(),
            Vec(v.GetProperty("centerOfMass")),
            Vec(v.GetProperty("exhaust")), Vec(v.GetProperty("spoiler")), Vec(v.GetProperty("roof")),
            Vec(v.GetProperty("horn")), Vec(v.GetProperty("turbo")),
            Vec(sensor.GetProperty("center")), Vec(sensor.GetProperty("size")),
            chassis, feel);
    }

    static Vector2 Vec(JsonElement e)
    {
        if (e.GetArrayLength() != 2) throw new FormatException($"expected [x, y], got {e.GetRawText()}");
        return new Vector2(e[0].GetSingle(), e[1].GetSingle());
    }

    public override string ToString() => string.Join(", ", Vehicles.Select(v => v.Name));
}
