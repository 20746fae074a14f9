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

/// <summary>
/// How a vehicle drives, everything that is not fixed by the drive controller: body mass before the first boost,
/// wheel mass, tyre grip (multiplied with the ground's friction), springs (frequency in Hz, damping ratio, axis in
/// degrees from the body's x axis), spin damping of the body and the air rotation speed.
/// </summary>
public sealed record VehicleFeel(
    float BodyMass,
    float WheelMass,
    float Grip,
    float SuspensionFrequency,
    float SuspensionDamping,
    float SuspensionAngle,
    float AngularDamping,
    float CarRotationSpeed);

/// <summary>The ten vehicles of the game, by index.</summary>
public sealed class VehicleCatalog
{
    public const string File = "vehicles.json";
    public const int Count = 10;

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
        var feel = ParseFeel(v.GetProperty("feel"), name);
        return new VehicleDesign(
            index, name,
            Vec(v.GetProperty("frontWheel")), Vec(v.GetProperty("backWheel")),
            v.GetProperty("wheelRadius").GetSingle(), Figure(v, name, "", "wheelScale", 0.5f, 2),
            Vec(v.GetProperty("centerOfMass")),
            Vec(v.GetProperty("exhaust")), Vec(v.GetProperty("spoiler")), Vec(v.GetProperty("roof")),
            Vec(v.GetProperty("horn")), Vec(v.GetProperty("turbo")),
            Vec(sensor.GetProperty("center")), Vec(sensor.GetProperty("size")),
            chassis, feel);
    }

    // Each figure with the range it may take: outside it a vehicle is undrivable or the physics misbehaves.
    static VehicleFeel ParseFeel(JsonElement f, string vehicle) => new(
        BodyMass: Figure(f, vehicle, "feel.", "mass", 20, 2000),
        WheelMass: Figure(f, vehicle, "feel.", "wheelMass", 1, 500),
        Grip: Figure(f, vehicle, "feel.", "grip", 0.1f, 3),
        SuspensionFrequency: Figure(f, vehicle, "feel.", "suspensionFrequency", 0.5f, 20),
        SuspensionDamping: Figure(f, vehicle, "feel.", "suspensionDamping", 0, 2),
        SuspensionAngle: Figure(f, vehicle, "feel.", "suspensionAngle", 45, 135),
        AngularDamping: Figure(f, vehicle, "feel.", "angularDamping", 0, 10),
        CarRotationSpeed: Figure(f, vehicle, "feel.", "airRotation", 40, 1200));

    static float Figure(JsonElement owner, string vehicle, string where, string name, float min, float max)
    {
        if (!owner.TryGetProperty(name, out var e)) throw new FormatException($"{vehicle}: {where}{name} is missing");
        if (e.ValueKind != JsonValueKind.Number) throw new FormatException($"{vehicle}: {where}{name} is {e.GetRawText()}, not a number");
        var x = e.GetSingle();
        if (!float.IsFinite(x) || x < min || x > max) throw new FormatException($"{vehicle}: {where}{name} {e.GetRawText()} is outside {min} to {max}");
        return x;
    }

    static Vector2 Vec(JsonElement e)
    {
        if (e.GetArrayLength() != 2) throw new FormatException($"expected [x, y], got {e.GetRawText()}");
        return new Vector2(e[0].GetSingle(), e[1].GetSingle());
    }

    public override string ToString() => string.Join(", ", Vehicles.Select(v => v.Name));
}
