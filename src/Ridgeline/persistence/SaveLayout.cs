/*
 * Maps the fields of the two saved records to small integers, so that reading and writing can loop
 * over member indexes instead of naming fields one by one. An index is a position in RootMembers
 * or ConfigMembers; KindOf turns a root index into the shape of its value, and the type codes
 * follow from that shape. The name arrays, the constants, KindOf and the get and set switches
 * depend on the same numbering, so adding or moving a field means changing them together.
 */
using System.Collections.Immutable;
namespace Ridgeline.Persistence;

// The member names of the two records, in declaration order: the save file's member names and order.
internal static class SaveLayout
{
    public const string RootClass = "GamePrefs";
    public const string ConfigClass = "VehicleConfig";
    /// <summary>
    /// Written as the type name of the vehicleConfigs member; SaveReader compares against its own
    /// literals, so a change to these class names must be made there too.
    /// </summary>
    public const string ConfigArrayClass = "VehicleConfig[]";

    /// <summary>
    /// The names come from nameof, so renaming a field also renames it in the file, and SaveReader
    /// then refuses saves that carry the former name.
    /// </summary>
    public static readonly ImmutableArray<string> RootMembers =
    [
        nameof(GamePrefs.totalCoin),
        nameof(GamePrefs.currentVehilceIndex),
        nameof(GamePrefs.numberOfVehicles),
        nameof(GamePrefs.levelUnlocked),
        nameof(GamePrefs.levelStarts),
        nameof(GamePrefs.vehicleUNLockedStatus),
        nameof(GamePrefs.vehicleBodyPartsUNLockedStatus),
        nameof(GamePrefs.vehicleWheelPartsUNLockedStatus),
        nameof(GamePrefs.vehicleExPartsUNLockedStatus),
        nameof(GamePrefs.vehicleSpoilerPartsUNLockedStatus),
        nameof(GamePrefs.vehicleHonkPartsUNLockedStatus),
        nameof(GamePrefs.vehicleTopPartsUNLockedStatus),
        nameof(GamePrefs.vehicleTurboPartsUNLockedStatus),
        nameof(GamePrefs.vehicleConfigs),
    ];

    /// <summary>
    /// Position here is the field number used by GetConfigField and SetConfigField, for example 3
    /// for exIndex.
    /// </summary>
    public static readonly ImmutableArray<string> ConfigMembers =
    [
        nameof(VehicleConfig.wheelIndex),
        nameof(VehicleConfig.stickerIndex),
        nameof(VehicleConfig.bodyIndex),
        nameof(VehicleConfig.exIndex),
        nameof(VehicleConfig.spoilerIndex),
        nameof(VehicleConfig.honkIndex),
        nameof(VehicleConfig.topIndex),
        nameof(VehicleConfig.turboIndex),
    ];

    /// <summary>
    /// An Int32 value stands inline in the root record; the three array kinds are stored there as a
    /// reference or a null, with the array in a record of its own.
    /// </summary>
    public enum Kind : byte { Int32, BoolArray, IntArray, ConfigArray }

    /// <summary>
    /// Must equal the position of vehicleConfigs in RootMembers, which is the last of 14, counted
    /// from 0.
    /// </summary>
    public const int ConfigsMember = 13;
    /// <summary>
    /// The 14 root members less the three counts, so indexes 3 to 13.
    /// </summary>
    public const int ArrayMembers = 11;

    /// <summary>
    /// Expects an index from 0 to 13. Index 4, levelStarts, is the one integer array; the fallback
    /// takes 3 and 5 to 12 as flag arrays, so a new member of another kind needs its own arm.
    /// </summary>
    public static Kind KindOf(int member) => member switch
    {
        <= 2 => Kind.Int32,
        4 => Kind.IntArray,
        ConfigsMember => Kind.ConfigArray,
        _ => Kind.BoolArray,
    };

    /// <summary>The member's BinaryTypeEnumeration in the root class record.</summary>
    public static byte BinaryTypeOf(int member) => KindOf(member) switch
    {
        Kind.Int32 => NrbfRecord.TypePrimitive,
        Kind.ConfigArray => NrbfRecord.TypeClass,
        _ => NrbfRecord.TypePrimitiveArray,
    };

    /// <summary>The PrimitiveTypeEnumeration of a count or of a primitive array's elements.</summary>
    public static byte PrimitiveTypeOf(int member) =>
        KindOf(member) == Kind.BoolArray ? NrbfRecord.PrimitiveBoolean : NrbfRecord.PrimitiveInt32;

    /// <summary>
    /// Call this for members of kind Int32 only: the fallback arm answers for index 2 and does not
    /// reject others.
    /// </summary>
    public static int GetCount(in GamePrefs p, int member) => member switch
    {
        0 => p.totalCoin,
        1 => p.currentVehilceIndex,
        _ => p.numberOfVehicles,
    };

    /// <summary>
    /// As in GetCount, the caller filters by kind first; a larger index would overwrite
    /// numberOfVehicles.
    /// </summary>
    public static void SetCount(ref GamePrefs p, int member, int value)
    {
        switch (member)
        {
            case 0: p.totalCoin = value; break;
            case 1: p.currentVehilceIndex = value; break;
            default: p.numberOfVehicles = value; break;
        }
    }

    /// <summary>
    /// Returns object so that one loop can handle differing element types by pattern matching. A
    /// null result means the array is absent, which is distinct from an empty array and is saved
    /// differently.
    /// </summary>
    public static object? GetArray(in GamePrefs p, int member) => member switch
    {
        3 => p.levelUnlocked,
        4 => p.levelStarts,
        5 => p.vehicleUNLockedStatus,
        6 => p.vehicleBodyPartsUNLockedStatus,
        7 => p.vehicleWheelPartsUNLockedStatus,
        8 => p.vehicleExPartsUNLockedStatus,
        9 => p.vehicleSpoilerPartsUNLockedStatus,
        10 => p.vehicleHonkPartsUNLockedStatus,
        11 => p.vehicleTopPartsUNLockedStatus,
        12 => p.vehicleTurboPartsUNLockedStatus,
        ConfigsMember => p.vehicleConfigs,
        _ => throw new ArgumentOutOfRangeException(nameof(member)),
    };

    // The caller has checked that the array's element type fits the member.
    public static void SetArray(ref GamePrefs p, int member, object? value)
    {
        // A null value passes through the casts and clears the field, while a wrong element type
        // throws InvalidCastException. Index 13 lands in the default branch.
        switch (member)
        {
            case 3: p.levelUnlocked = (bool[]?)value; break;
            case 4: p.levelStarts = (int[]?)value; break;
            case 5: p.vehicleUNLockedStatus = (bool[]?)value; break;
            case 6: p.vehicleBodyPartsUNLockedStatus = (bool[]?)value; break;
            case 7: p.vehicleWheelPartsUNLockedStatus = (bool[]?)value; break;
            case 8: p.vehicleExPartsUNLockedStatus = (bool[]?)value; break;
            case 9: p.vehicleSpoilerPartsUNLockedStatus = (bool[]?)value; break;
            case 10: p.vehicleHonkPartsUNLockedStatus = (bool[]?)value; break;
            case 11: p.vehicleTopPartsUNLockedStatus = (bool[]?)value; break;
            case 12: p.vehicleTurboPartsUNLockedStatus = (bool[]?)value; break;
            default: p.vehicleConfigs = (VehicleConfig[]?)value; break;
        }
    }

    /// <summary>
    /// Fields run from 0 to 7 in ConfigMembers order; the last arm stands for 7.
    /// </summary>
    public static int GetConfigField(in VehicleConfig c, int field) => field switch
    {
        0 => c.wheelIndex,
        1 => c.stickerIndex,
        2 => c.bodyIndex,
        3 => c.exIndex,
        4 => c.spoilerIndex,
        5 => c.honkIndex,
        6 => c.topIndex,
        _ => c.turboIndex,
    };

    /// <summary>
    /// Takes the struct by reference so that an array element can be filled in place.
    /// </summary>
    public static void SetConfigField(ref VehicleConfig c, int field, int value)
    {
        switch (field)
        {
            case 0: c.wheelIndex = value; break;
            case 1: c.stickerIndex = value; break;
            case 2: c.bodyIndex = value; break;
            case 3: c.exIndex = value; break;
            case 4: c.spoilerIndex = value; break;
            case 5: c.honkIndex = value; break;
            case 6: c.topIndex = value; break;
            default: c.turboIndex = value; break;
        }
    }
}
