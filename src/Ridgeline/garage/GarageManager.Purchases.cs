using Ridgeline.Engine;
using Ridgeline.Persistence;

namespace Ridgeline;

// Buying the shown vehicle or the chosen part, and keeping the buy and play buttons up to date.
public partial class GarageManager
{
    /// <summary>The buy button: on the vehicle select screen buys (or, if owned, takes) the shown vehicle; while customising buys the chosen part.</summary>
    public void BuyCostumizeVehicle()
    {
        ref var prefs = ref Prefs;
        if (vehilceBuildStarted)
        {
            var category = currentOpenedModificationPanel;
            // The button stays pressable while it slides away: a second press, or one after an owned part was
            // chosen, must not charge again for something already owned.
            if (category is < 0 or >= CategoryCount || IsOwned(ref prefs, category, vehicleIndex, selectedPartIndex)) return;
            if (prefs.totalCoin >= selectedPartCost)
            {
                var before = prefs.totalCoin;
                prefs.totalCoin -= selectedPartCost;
                UI.UpdateCoinText(before, prefs.totalCoin);
                OwnershipArray(ref prefs, category)[FlagIndex(category, vehicleIndex, selectedPartIndex)] = true;
                Fitted(ref prefs.vehicleConfigs![vehicleIndex], category) = selectedPartIndex;
                ShowTileLock(TileAt(category, selectedPartIndex), locked: false);
                UI.BuyButton(false);
                SaveNow();
            }
            else UI.ShakeCoins();
            return;
        }

        if (prefs.vehicleUNLockedStatus![vehicleIndex])
        {
            prefs.currentVehilceIndex = vehicleIndex;
            SaveNow();
            vehilceBuildStarted = true;
            OpenVehiclePanel(Wheels);
            UI.VehicleSelectPanelUI(false);
            UI.OpenCostumizePanel(true);
        }
        else if (prefs.totalCoin >= vehicleCosts[vehicleIndex])
        {
            var before = prefs.totalCoin;
            prefs.totalCoin -= vehicleCosts[vehicleIndex];
            UI.UpdateCoinText(before, prefs.totalCoin);
            prefs.vehicleUNLockedStatus[vehicleIndex] = true;
            SaveNow();
            UpdateBuyCostumizeButton(vehicleIndex);
        }
        else UI.ShakeCoins();
    }

    /// <summary>
    /// While customising: the buy button shows <paramref name="cost"/>. On the vehicle select screen: play for an
    /// owned vehicle, the vehicle's price for one not owned (the argument plays no part there).
    /// </summary>
    public void UpdateBuyCostumizeButton(int cost)
    {
        ref var prefs = ref Prefs;
        if (vehilceBuildStarted)
        {
            UI.UpdateBuyButton(true, cost, prefs.totalCoin);
            return;
        }
        if (prefs.vehicleUNLockedStatus![vehicleIndex])
        {
            SetPlayPressable(true);
            UI.UpdateBuyButton(false, -1, prefs.totalCoin);
        }
        else
        {
            UI.UpdateBuyButton(true, vehicleCosts[vehicleIndex], prefs.totalCoin);
            SetPlayPressable(false);
        }
    }

    /// <summary>True while the vehicle select screen shows a vehicle the player does not own: play must stay locked.</summary>
    public bool PlayLocked
    {
        get
        {
            if (vehilceBuildStarted || gameController is null) return false;
            var owned = Prefs.vehicleUNLockedStatus;
            return owned is not null && vehicleIndex < owned.Length && !owned[vehicleIndex];
        }
    }

    // Purchases and fittings reach the disk when they are made, not only at the next scene change: a game that
    // is stopped or loses its display in the garage keeps them.
    void SaveNow() => gameController?.Write();

    void SetPlayPressable(bool on)
    {
        if (UI.playButton?.Transform.GetChild(0).GameObject.GetComponent<Button>() is { } b)
        {
            b.Interactable = on;
            // Locked during its slide in, it stays so on arrival: the focus must not wait on it.
            if (!on) b.InteractableOnArrival = false;
        }
    }
}
