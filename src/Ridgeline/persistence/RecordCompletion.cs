namespace Ridgeline.Persistence;

/// <summary>
/// Fills what a decoded record lacks for the game to run on it: absent or short arrays, and counts that point
/// outside them. Entries present in the record are kept; the rest come from the new-game record.
/// </summary>
/// <remarks>
/// Older keepers could write the empty record (every array absent) after a failed load; such a file decodes,
/// but the garage and the finish would fail on it.
/// </remarks>
public static class RecordCompletion
{
    /// <summary>Completes the record in place; returns what was filled, or null when it was complete.</summary>
    public static string? Complete(ref GamePrefs p)
    {
        var fresh = GamePrefs.NewGameWithoutCoins();
        var filled = new List<string>();
        for (int m = 0; m < SaveLayout.RootMembers.Length; m++)
        {
            if (SaveLayout.KindOf(m) == SaveLayout.Kind.Int32)
                continue;
            object? have = SaveLayout.GetArray(p, m);
            object need = SaveLayout.GetArray(fresh, m)!;
            object? completed = (have, need) switch
            {
                (null, _) => need,
                (bool[] h, bool[] n) when h.Length < n.Length => Extend(h, n),
                (int[] h, int[] n) when h.Length < n.Length => Extend(h, n),
                (VehicleConfig[] h, VehicleConfig[] n) when h.Length < n.Length => Extend(h, n),
                _ => null,
            };
            if (completed is null)
                continue;
            filled.Add(have is null ? $"{SaveLayout.RootMembers[m]} absent" : $"{SaveLayout.RootMembers[m]} short");
            SaveLayout.SetArray(ref p, m, completed);
        }

        int vehicles = p.vehicleConfigs!.Length;
        if (p.numberOfVehicles < 1 || p.numberOfVehicles > vehicles)
        {
            filled.Add($"numberOfVehicles {p.numberOfVehicles}");
            p.numberOfVehicles = vehicles;
        }
        if (p.currentVehilceIndex < 0 || p.currentVehilceIndex >= p.numberOfVehicles)
        {
            filled.Add($"currentVehilceIndex {p.currentVehilceIndex}");
            p.currentVehilceIndex = 0;
        }
        return filled.Count == 0 ? null : string.Join(", ", filled);
    }

    static T[] Extend<T>(T[] have, T[] need) => [.. have, .. need.AsSpan(have.Length)];
}
