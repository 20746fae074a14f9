/*
 * Checks the values of a new game's record, the order of its fields, and how records compare and
 * copy. The expected flag arrays are built by Indices, so a test names just the positions that are
 * true. Nothing here touches a file: the records come from the GamePrefs factories and are
 * compared in memory.
 */
using Ridgeline.Persistence;

namespace Ridgeline.Tests.Persistence;

public class GamePrefsTests
{
    [Fact]
    public void New_game_record_has_the_starting_progress()
    {
        var p = GamePrefs.NewGame();

        Assert.Equal(99999, p.totalCoin);
        Assert.Equal(0, p.currentVehilceIndex);
        Assert.Equal(10, p.numberOfVehicles);
        Assert.Equal(Indices(25, 1), p.levelUnlocked);
        Assert.Equal(new int[25], p.levelStarts);
        Assert.Equal(Indices(10, 0), p.vehicleUNLockedStatus);
        Assert.Equal(Indices(30, 0, 3, 6, 9, 12, 15, 18, 21, 24, 27), p.vehicleBodyPartsUNLockedStatus);
        foreach (var parts in new[]
                 {
                     p.vehicleWheelPartsUNLockedStatus, p.vehicleExPartsUNLockedStatus,
                     p.vehicleSpoilerPartsUNLockedStatus, p.vehicleHonkPartsUNLockedStatus,
                     p.vehicleTopPartsUNLockedStatus, p.vehicleTurboPartsUNLockedStatus,
                 })
            Assert.Equal(Indices(10, 0), parts);
        Assert.Equal(new VehicleConfig[10], p.vehicleConfigs);
        Assert.Equal(p.vehicleConfigs!.Length, p.numberOfVehicles);
    }

    [Fact]
    public void Without_coins_is_the_same_record_before_its_last_step()
    {
        // Coins are the one difference allowed: setting 99999 by hand must give a record equal to
        // NewGame.
        var p = GamePrefs.NewGameWithoutCoins();
        Assert.Equal(0, p.totalCoin);
        p.totalCoin = 99999;
        Assert.Equal(GamePrefs.NewGame(), p);
    }

    [Fact]
    public void Declaration_order_is_the_save_member_order()
    {
        // Both sides are compared as sequences, so renaming, adding or moving a public instance
        // field fails here until SaveLayout agrees.
        Assert.Equal(SaveLayout.RootMembers, typeof(GamePrefs).GetFields().Where(f => !f.IsStatic).Select(f => f.Name));
        Assert.Equal(SaveLayout.ConfigMembers, typeof(VehicleConfig).GetFields().Select(f => f.Name));
    }

    [Fact]
    public void Equality_compares_array_contents_and_copies_are_independent()
    {
        var a = GamePrefs.NewGame();
        var copy = a.DeepCopy();
        Assert.Equal(a, copy);

        // If the copy shared its array with the source, this change would show in both and the
        // NotEqual below would fail.
        copy.vehicleConfigs![4].stickerIndex = 1;
        Assert.NotEqual(a, copy);
        Assert.Equal(0, a.vehicleConfigs![4].stickerIndex);

        copy = a.DeepCopy();
        copy.levelStarts = null;
        Assert.NotEqual(a, copy);
        Assert.Equal(new GamePrefs(), new GamePrefs());
    }

    /// <summary>
    /// Indices(25, 1) gives 25 flags with just position 1 true, so position 0 stays false.
    /// </summary>
    static bool[] Indices(int length, params int[] set)
    {
        var a = new bool[length];
        foreach (int i in set) a[i] = true;
        return a;
    }
}
