/*
 * Reads save bytes with the platform's NRBF decoder and turns the result into a GamePrefs, giving
 * the save fuzzer a second opinion on its own reader. The calls go in order: TryDecode, then
 * IsGamePrefs on the root, then ToRecord. TryDecode turns failures into a reason, while ToRecord
 * lets exceptions out. The fuzzer reports such an exception as a disagreement if its own reader
 * accepted the input, and otherwise takes it to mean that the decoder could not read the record
 * whole.
 */
using System.Formats.Nrbf;
using Ridgeline.Persistence;

namespace SaveFuzz;

/// <summary>The platform's own decoder, read into a record the same way ours is, to compare the two.</summary>
public static class ReferenceRead
{
    /// <summary>
    /// These names are matched exactly against the stream, odd spellings included. A new member has
    /// to be added here and in ToRecord, or every stream that carries it is rejected.
    /// </summary>
    static readonly string[] RootMembers =
    [
        "totalCoin", "currentVehilceIndex", "numberOfVehicles", "levelUnlocked", "levelStarts", "vehicleUNLockedStatus",
        "vehicleBodyPartsUNLockedStatus", "vehicleWheelPartsUNLockedStatus", "vehicleExPartsUNLockedStatus",
        "vehicleSpoilerPartsUNLockedStatus", "vehicleHonkPartsUNLockedStatus", "vehicleTopPartsUNLockedStatus",
        "vehicleTurboPartsUNLockedStatus", "vehicleConfigs",
    ];

    static readonly string[] ConfigMembers =
        ["wheelIndex", "stickerIndex", "bodyIndex", "exIndex", "spoilerIndex", "honkIndex", "topIndex", "turboIndex"];

    /// <summary>Decodes the stream; false (with the reason) when the platform decoder refuses it.</summary>
    public static bool TryDecode(byte[] bytes, out ClassRecord? root, out string? reason)
    {
        root = null;
        reason = null;
        try
        {
            using var ms = new MemoryStream(bytes, writable: false);
            root = NrbfDecoder.DecodeClassRecord(ms, leaveOpen: true);
            return true;
        }
        catch (Exception e)
        {
            // Whatever the decoder throws counts as a refusal. Line breaks are flattened because
            // the fuzzer groups these reasons and prints one per line.
            reason = $"{e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}";
            return false;
        }
    }

    /// <summary>True when the root is a GamePrefs record.</summary>
    public static bool IsGamePrefs(ClassRecord root) => root.TypeName.FullName == "GamePrefs";

    /// <summary>
    /// Reads a GamePrefs root into a record. Throws (with the member named) when a member is missing or of another
    /// shape than ours expects: for a stream both readers accepted, that is a disagreement.
    /// </summary>
    public static GamePrefs ToRecord(ClassRecord root)
    {
        // Compared as sets, so member order does not matter, but a missing or an extra member both
        // throw. Without this an extra member would go unnoticed, since the reads below ask only
        // for known names.
        var names = root.MemberNames.ToHashSet();
        if (!names.SetEquals(RootMembers))
            throw new InvalidDataException($"members [{string.Join(", ", root.MemberNames)}]");
        var p = new GamePrefs
        {
            totalCoin = root.GetInt32("totalCoin"),
            currentVehilceIndex = root.GetInt32("currentVehilceIndex"),
            numberOfVehicles = root.GetInt32("numberOfVehicles"),
            levelUnlocked = Bools(root, "levelUnlocked"),
            levelStarts = Array<int>(root, "levelStarts"),
            vehicleUNLockedStatus = Bools(root, "vehicleUNLockedStatus"),
            vehicleBodyPartsUNLockedStatus = Bools(root, "vehicleBodyPartsUNLockedStatus"),
            vehicleWheelPartsUNLockedStatus = Bools(root, "vehicleWheelPartsUNLockedStatus"),
            vehicleExPartsUNLockedStatus = Bools(root, "vehicleExPartsUNLockedStatus"),
            vehicleSpoilerPartsUNLockedStatus = Bools(root, "vehicleSpoilerPartsUNLockedStatus"),
            vehicleHonkPartsUNLockedStatus = Bools(root, "vehicleHonkPartsUNLockedStatus"),
            vehicleTopPartsUNLockedStatus = Bools(root, "vehicleTopPartsUNLockedStatus"),
            vehicleTurboPartsUNLockedStatus = Bools(root, "vehicleTurboPartsUNLockedStatus"),
        };
        // A null array skips this block and leaves vehicleConfigs unset instead of making it
        // empty, so the comparison can tell the two apart.
        if (root.GetArrayRecord("vehicleConfigs") is { } configs)
        {
            // Both the element type's name and the array's shape must match, since only a
            // single-dimension, zero-based array of records can be converted below.
            if (configs.TypeName.FullName != "VehicleConfig[]" || configs is not SZArrayRecord<SerializationRecord> elements)
                throw new InvalidDataException($"vehicleConfigs is {configs.TypeName.FullName} ({configs.GetType().Name})");
            // One bad element makes Config throw, and then the whole record is given up.
            p.vehicleConfigs = elements.GetArray().Select(Config).ToArray();
        }
        return p;
    }

    static VehicleConfig Config(SerializationRecord? e)
    {
        // The type pattern also fails for a null element, which is then reported as "null".
        if (e is not ClassRecord c || c.TypeName.FullName != "VehicleConfig")
            throw new InvalidDataException($"element is {e?.GetType().Name ?? "null"}");
        if (!c.MemberNames.ToHashSet().SetEquals(ConfigMembers))
            throw new InvalidDataException($"element members [{string.Join(", ", c.MemberNames)}]");
        return new VehicleConfig
        {
            wheelIndex = c.GetInt32("wheelIndex"),
            stickerIndex = c.GetInt32("stickerIndex"),
            bodyIndex = c.GetInt32("bodyIndex"),
            exIndex = c.GetInt32("exIndex"),
            spoilerIndex = c.GetInt32("spoilerIndex"),
            honkIndex = c.GetInt32("honkIndex"),
            topIndex = c.GetInt32("topIndex"),
            turboIndex = c.GetInt32("turboIndex"),
        };
    }

    static bool[]? Bools(ClassRecord root, string name) => Array<bool>(root, name);

    /// <summary>
    /// Keeps three cases apart: a null member stays null, an array of the expected element type is
    /// returned, and any other array throws with the member's name. Null must not become an empty
    /// array, because a difference report shows them as "absent" and "[]".
    /// </summary>
    static T[]? Array<T>(ClassRecord root, string name) where T : unmanaged => root.GetArrayRecord(name) switch
    {
        null => null,
        SZArrayRecord<T> a => a.GetArray(),
        var other => throw new InvalidDataException($"{name} is {other.TypeName.FullName} ({other.GetType().Name})"),
    };
}
