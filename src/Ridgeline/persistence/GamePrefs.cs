/*
 * Holds the player's progress as one plain value: counts, unlock flags, per-level numbers and the
 * vehicles' fitted parts. When no record loads, GameSettings starts from NewGameWithoutCoins and
 * adds the coins after dressing the garage; RecordCompletion uses that same record to fill gaps in
 * a loaded one. Assigning the struct copies its array references, not their contents, so an
 * independent snapshot, such as the one SaveFile takes of progress kept in memory, needs DeepCopy.
 * Equality compares array contents, not references.
 */
namespace Ridgeline.Persistence;

/// <summary>All progress that outlives the process. Copied by value; its arrays are shared only through the keeper.</summary>
/// <remarks>Field names and order are the save file's member names and order. An absent array is null.</remarks>
public struct GamePrefs : IEquatable<GamePrefs>
{
    public int totalCoin;
    /// <summary>
    /// Must lie from 0 to numberOfVehicles - 1; RecordCompletion resets a loaded value outside that
    /// range to 0.
    /// </summary>
    public int currentVehilceIndex;
    /// <summary>
    /// RecordCompletion holds a loaded value within 1 to vehicleConfigs.Length, and the keeper
    /// passes it to the garage as the number of vehicles to dress.
    /// </summary>
    public int numberOfVehicles;
    public bool[]? levelUnlocked;
    public int[]? levelStarts;
    public bool[]? vehicleUNLockedStatus;
    /// <summary>
    /// One flat array with ColoursPerVehicle entries in a row for each vehicle, so vehicle 2 starts
    /// at index 2 * 3 = 6.
    /// </summary>
    public bool[]? vehicleBodyPartsUNLockedStatus;
    public bool[]? vehicleWheelPartsUNLockedStatus;
    public bool[]? vehicleExPartsUNLockedStatus;
    public bool[]? vehicleSpoilerPartsUNLockedStatus;
    public bool[]? vehicleHonkPartsUNLockedStatus;
    public bool[]? vehicleTopPartsUNLockedStatus;
    public bool[]? vehicleTurboPartsUNLockedStatus;
    public VehicleConfig[]? vehicleConfigs;

    /// <summary>
    /// Greater than LevelRouting.LastLevel (19), so a level number can index the level arrays
    /// directly.
    /// </summary>
    public const int LevelSlots = 25;
    public const int VehicleCount = 10;
    public const int ColoursPerVehicle = 3;
    public const int PartsPerCategory = 10;
    public const int NewGameCoins = 99999;

    /// <summary>The new-game record: steps 1 to 7 of its construction, without the coins the keeper adds last.</summary>
    public static GamePrefs NewGameWithoutCoins()
    {
        // Fields not assigned below keep their zero values, so totalCoin and currentVehilceIndex
        // are both 0 here.
        var p = new GamePrefs();
        p.levelStarts = new int[LevelSlots];
        p.levelUnlocked = new bool[LevelSlots];
        // Index 1 matches LevelRouting.FirstLevel; slot 0 stays false.
        p.levelUnlocked[1] = true;
        p.vehicleConfigs = new VehicleConfig[VehicleCount];
        // Taken from the array's length so that the count and the array cannot disagree.
        p.numberOfVehicles = p.vehicleConfigs.Length;
        p.vehicleUNLockedStatus = FirstOwned(VehicleCount);
        p.vehicleBodyPartsUNLockedStatus = new bool[VehicleCount * ColoursPerVehicle];
        // Marks the first colour of each vehicle: indexes 0, 3, 6 and so on to 27 of the 30
        // entries.
        for (int i = 0; i < p.vehicleBodyPartsUNLockedStatus.Length; i += ColoursPerVehicle)
            p.vehicleBodyPartsUNLockedStatus[i] = true;
        p.vehicleWheelPartsUNLockedStatus = FirstOwned(PartsPerCategory);
        p.vehicleExPartsUNLockedStatus = FirstOwned(PartsPerCategory);
        p.vehicleSpoilerPartsUNLockedStatus = FirstOwned(PartsPerCategory);
        p.vehicleHonkPartsUNLockedStatus = FirstOwned(PartsPerCategory);
        p.vehicleTopPartsUNLockedStatus = FirstOwned(PartsPerCategory);
        p.vehicleTurboPartsUNLockedStatus = FirstOwned(PartsPerCategory);
        return p;
    }

    /// <summary>The complete new-game record, coins included.</summary>
    public static GamePrefs NewGame()
    {
        var p = NewGameWithoutCoins();
        p.totalCoin = NewGameCoins;
        return p;
    }

    /// <summary>
    /// Needs a length of at least 1, as index 0 is written unconditionally.
    /// </summary>
    static bool[] FirstOwned(int length)
    {
        var a = new bool[length];
        a[0] = true;
        return a;
    }

    /// <summary>A copy whose arrays are fresh, so changes to one do not show in the other.</summary>
    public readonly GamePrefs DeepCopy()
    {
        // This copies the counts but still shares the arrays, which the lines below replace one by
        // one; a new array field needs its own line here, or both records would change together.
        // An absent array stays null.
        var c = this;
        c.levelUnlocked = (bool[]?)levelUnlocked?.Clone();
        c.levelStarts = (int[]?)levelStarts?.Clone();
        c.vehicleUNLockedStatus = (bool[]?)vehicleUNLockedStatus?.Clone();
        c.vehicleBodyPartsUNLockedStatus = (bool[]?)vehicleBodyPartsUNLockedStatus?.Clone();
        c.vehicleWheelPartsUNLockedStatus = (bool[]?)vehicleWheelPartsUNLockedStatus?.Clone();
        c.vehicleExPartsUNLockedStatus = (bool[]?)vehicleExPartsUNLockedStatus?.Clone();
        c.vehicleSpoilerPartsUNLockedStatus = (bool[]?)vehicleSpoilerPartsUNLockedStatus?.Clone();
        c.vehicleHonkPartsUNLockedStatus = (bool[]?)vehicleHonkPartsUNLockedStatus?.Clone();
        c.vehicleTopPartsUNLockedStatus = (bool[]?)vehicleTopPartsUNLockedStatus?.Clone();
        c.vehicleTurboPartsUNLockedStatus = (bool[]?)vehicleTurboPartsUNLockedStatus?.Clone();
        c.vehicleConfigs = (VehicleConfig[]?)vehicleConfigs?.Clone();
        return c;
    }

    // Equal when every count and every array's contents match (absent equals absent only).
    public readonly bool Equals(GamePrefs other) =>
        totalCoin == other.totalCoin
        && currentVehilceIndex == other.currentVehilceIndex
        && numberOfVehicles == other.numberOfVehicles
        && Same(levelUnlocked, other.levelUnlocked)
        && Same(levelStarts, other.levelStarts)
        && Same(vehicleUNLockedStatus, other.vehicleUNLockedStatus)
        && Same(vehicleBodyPartsUNLockedStatus, other.vehicleBodyPartsUNLockedStatus)
        && Same(vehicleWheelPartsUNLockedStatus, other.vehicleWheelPartsUNLockedStatus)
        && Same(vehicleExPartsUNLockedStatus, other.vehicleExPartsUNLockedStatus)
        && Same(vehicleSpoilerPartsUNLockedStatus, other.vehicleSpoilerPartsUNLockedStatus)
        && Same(vehicleHonkPartsUNLockedStatus, other.vehicleHonkPartsUNLockedStatus)
        && Same(vehicleTopPartsUNLockedStatus, other.vehicleTopPartsUNLockedStatus)
        && Same(vehicleTurboPartsUNLockedStatus, other.vehicleTurboPartsUNLockedStatus)
        && Same(vehicleConfigs, other.vehicleConfigs);

    /// <summary>
    /// A null array differs from an empty one, and arrays of different lengths are unequal even
    /// when the shorter is a prefix of the longer.
    /// </summary>
    static bool Same<T>(T[]? a, T[]? b) where T : IEquatable<T> =>
        a is null ? b is null : b is not null && a.AsSpan().SequenceEqual(b);

    public override readonly bool Equals(object? obj) => obj is GamePrefs other && Equals(other);

    // Arrays are mutable, so only the counts feed the hash.
    public override readonly int GetHashCode() => HashCode.Combine(totalCoin, currentVehilceIndex, numberOfVehicles);

    public static bool operator ==(GamePrefs left, GamePrefs right) => left.Equals(right);
    public static bool operator !=(GamePrefs left, GamePrefs right) => !left.Equals(right);
}
