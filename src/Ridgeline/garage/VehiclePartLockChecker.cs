using System.Globalization;
using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>A part tile's lock look, set once when the tile first shows; later only a purchase changes it.</summary>
public sealed class VehiclePartLockChecker : Behaviour
{
    public bool body;
    public bool wheel;
    public bool exh;
    public bool spo;
    public bool top;
    public bool horn;
    public bool turbo;
    public GameSettings? gameController;
    public int index;

    protected override void OnStart()
    {
        index = int.Parse(GameObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture);
        // Body-colour tiles follow the shown vehicle and are refreshed by the garage.
        if (body || gameController is null) return;
        ref var prefs = ref gameController.gamePrefs;
        var owned = wheel ? prefs.vehicleWheelPartsUNLockedStatus
            : exh ? prefs.vehicleExPartsUNLockedStatus
            : spo ? prefs.vehicleSpoilerPartsUNLockedStatus
            : top ? prefs.vehicleTopPartsUNLockedStatus
            : horn ? prefs.vehicleHonkPartsUNLockedStatus
            : turbo ? prefs.vehicleTurboPartsUNLockedStatus
            : null;
        if (owned is null || !owned[index]) return;
        if (GameObject.GetComponent<Image>() is { } image) image.Color = GarageManager.OwnedTint;
        Transform.GetChild(0).GameObject.SetActive(false);
    }
}
