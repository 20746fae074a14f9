/*
 * Plays a race finish and four garage actions, then reads the save file back while the scene is
 * still running. RaceRig and MainSceneRun set up the running game, and its keeper's record is what
 * the file must equal. Because no scene change happens between the action and the read, a save
 * made only when the keeper is destroyed would fail these tests.
 */
using Ridgeline.Persistence;
using Ridgeline.Tests.Garage;
using Ridgeline.TestSupport;

namespace Ridgeline.Tests.Persistence;

// Progress reaches the save file when it is made, not at the next scene change: a game that is stopped, or loses
// its display, at the results or in the garage keeps it.
public sealed class ProgressOnDiskTests
{
    [Theory]
    // coins taken at the finish of level 3: none (nothing unlocked), one star, three stars
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(30)]
    public void The_finish_is_in_the_save_file_while_the_results_are_still_up(int coins)
    {
        using var f = new RaceRig(level: 3);
        f.Finish(coins);

        Assert.True(f.Results.GameObject.ActiveSelf);
        var saved = f.Saved() ?? throw new Xunit.Sdk.XunitException("no save file after the finish");
        Assert.Equal(f.Keeper.gamePrefs, saved);
        Assert.Equal(GameSceneManager.StarsFor(coins), saved.levelStarts![3]);
        // Finishing without coins must leave level 4 locked; 12 or 30 coins unlock it.
        Assert.Equal(coins > 0, saved.levelUnlocked![4]);
    }

    public enum Act { BuyVehicle, ChooseOwnedVehicle, BuyPart, FitOwnedPart }

    [Theory]
    [InlineData(Act.BuyVehicle)]
    [InlineData(Act.ChooseOwnedVehicle)]
    [InlineData(Act.BuyPart)]
    [InlineData(Act.FitOwnedPart)]
    public void Garage_changes_are_in_the_save_file_at_once(Act act)
    {
        var save = GamePrefs.NewGame();
        // A new game owns just vehicle 0 and wheel 0, so vehicle 2 and wheel 3 are unlocked here
        // for the two cases that use something already owned.
        save.vehicleUNLockedStatus![2] = true;
        save.vehicleWheelPartsUNLockedStatus![3] = true;
        using var run = new MainSceneRun(save);
        run.ToVehicleSelect();
        // Read after the vehicle select is open, so any difference found later comes from the
        // action itself.
        var before = new SaveFile(run.Dir).Read();

        switch (act)
        {
            case Act.BuyVehicle:
                run.Gm.ShowNextVehicle();
                run.Gm.BuyCostumizeVehicle();
                Assert.True(run.Prefs.vehicleUNLockedStatus![1]);
                break;
            case Act.ChooseOwnedVehicle:
                // Two steps lead from vehicle 0 past the locked vehicle 1 to the owned vehicle 2,
                // where the same buy call selects instead of buying.
                run.Gm.ShowNextVehicle();
                run.Gm.ShowNextVehicle();
                run.Gm.BuyCostumizeVehicle();
                Assert.Equal(2, run.Prefs.currentVehilceIndex);
                break;
            case Act.BuyPart:
                run.Gm.NextButton();
                run.Gm.OpenVehiclePanel(GarageManager.Turbo);
                run.Gm.ApplyVehiclePart(4);
                run.Gm.BuyCostumizeVehicle();
                Assert.True(run.Prefs.vehicleTurboPartsUNLockedStatus![4]);
                break;
            case Act.FitOwnedPart:
                run.Gm.NextButton();
                run.Gm.OpenVehiclePanel(GarageManager.Wheels);
                // An owned part is fitted by this call alone, with no buy call after it.
                run.Gm.ApplyVehiclePart(3);
                Assert.Equal(3, run.Prefs.vehicleConfigs![0].wheelIndex);
                break;
        }

        var after = new SaveFile(run.Dir).Read();
        // Without this check, an action that changed nothing would pass the comparison below.
        Assert.NotEqual(before, after);
        Assert.Equal(run.Prefs, after);
    }
}
