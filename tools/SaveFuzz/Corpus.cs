/*
 * Builds the list of seeds that Mutator draws from: a new-game record first, then the requested
 * number of random records, each turned into a Seed under a library name picked at random.
 * RandomRecord fills a record by combining three choices per array: Maybe decides whether it is
 * null, Length how long it is, and Bools, Ints or Configs what it holds. One Random is passed
 * through all of these, so the result depends on the order of the draws as well as on the seed
 * number.
 */
using Ridgeline.Persistence;

namespace SaveFuzz;

/// <summary>The streams mutations start from: the new-game file and random valid records, all made by our writer.</summary>
public static class Corpus
{
    // Library names the platform decoder also accepts (it parses them as assembly names).
    static readonly string[] LibraryNames =
    [
        SaveWriter.DefaultLibraryName,
        "Ridgeline",
        "Game.Data, Version=2.3.0.0, Culture=neutral, PublicKeyToken=null",
        "A, Version=0.0.0.0, Culture=neutral, PublicKeyToken=0123456789abcdef",
    ];

    /// <summary>
    /// Returns randomRecords + 1 entries, so the list is not empty even for zero random records;
    /// Mutator.Make needs at least one.
    /// </summary>
    public static List<Seed> Build(int seed, int randomRecords)
    {
        // Adding, removing or reordering a draw below changes the records that follow it for the
        // same seed number.
        var rng = new Random(seed);
        var seeds = new List<Seed> { Seed.Of(GamePrefs.NewGame()) };
        for (int i = 0; i < randomRecords; i++)
            seeds.Add(Seed.Of(RandomRecord(rng), LibraryNames[rng.Next(LibraryNames.Length)]));
        return seeds;
    }

    /// <summary>A record of any shape the writer can write: absent arrays, other lengths, any values.</summary>
    public static GamePrefs RandomRecord(Random rng)
    {
        // One record in three keeps the new-game values for whatever is not assigned below; the
        // arrays are replaced in both cases.
        var p = rng.Next(3) == 0 ? GamePrefs.NewGame() : new GamePrefs
        {
            totalCoin = Mutator.InterestingOrRandom(rng),
            currentVehilceIndex = Mutator.InterestingOrRandom(rng),
            numberOfVehicles = Mutator.InterestingOrRandom(rng),
        };
        // Each array draws its own length, so arrays that normally match can disagree. For a usual
        // length of 25, Length gives 25 half the time, and 0, 1 or a draw from 0 to 50 a sixth of
        // the time each.
        p.levelUnlocked = Maybe(rng, () => Bools(rng, Length(rng, 25)));
        p.levelStarts = Maybe(rng, () => Ints(rng, Length(rng, 25)));
        p.vehicleUNLockedStatus = Maybe(rng, () => Bools(rng, Length(rng, 10)));
        p.vehicleBodyPartsUNLockedStatus = Maybe(rng, () => Bools(rng, Length(rng, 30)));
        p.vehicleWheelPartsUNLockedStatus = Maybe(rng, () => Bools(rng, Length(rng, 10)));
        p.vehicleExPartsUNLockedStatus = Maybe(rng, () => Bools(rng, Length(rng, 10)));
        p.vehicleSpoilerPartsUNLockedStatus = Maybe(rng, () => Bools(rng, Length(rng, 10)));
        p.vehicleHonkPartsUNLockedStatus = Maybe(rng, () => Bools(rng, Length(rng, 10)));
        p.vehicleTopPartsUNLockedStatus = Maybe(rng, () => Bools(rng, Length(rng, 10)));
        p.vehicleTurboPartsUNLockedStatus = Maybe(rng, () => Bools(rng, Length(rng, 10)));
        p.vehicleConfigs = Maybe(rng, () => Configs(rng, Length(rng, 10)));
        return p;
    }

    /// <summary>
    /// Null one time in eight; make is then not called and uses up no random numbers.
    /// </summary>
    static T? Maybe<T>(Random rng, Func<T> make) where T : class => rng.Next(8) == 0 ? null : make();

    // Mostly the game's own length, sometimes empty, one, or a little longer.
    static int Length(Random rng, int usual) => rng.Next(6) switch
    {
        0 => 0,
        1 => 1,
        2 => rng.Next(usual * 2 + 1),
        _ => usual,
    };

    static bool[] Bools(Random rng, int n) => Enumerable.Range(0, n).Select(_ => rng.Next(2) == 0).ToArray();

    /// <summary>
    /// About a quarter of the entries are boundary or arbitrary integers, the rest 0 to 3.
    /// </summary>
    static int[] Ints(Random rng, int n) => Enumerable.Range(0, n).Select(_ => rng.Next(4) == 0 ? Mutator.InterestingOrRandom(rng) : rng.Next(4)).ToArray();

    /// <summary>
    /// Only stickerIndex and turboIndex can leave the small ranges, each about one time in ten.
    /// </summary>
    static VehicleConfig[] Configs(Random rng, int n) => Enumerable.Range(0, n).Select(_ => new VehicleConfig
    {
        wheelIndex = rng.Next(10),
        stickerIndex = rng.Next(10) == 0 ? Mutator.InterestingOrRandom(rng) : 0,
        bodyIndex = rng.Next(3),
        exIndex = rng.Next(10),
        spoilerIndex = rng.Next(10),
        honkIndex = rng.Next(10),
        topIndex = rng.Next(10),
        turboIndex = rng.Next(10) == 0 ? Mutator.InterestingOrRandom(rng) : rng.Next(10),
    }).ToArray();
}
