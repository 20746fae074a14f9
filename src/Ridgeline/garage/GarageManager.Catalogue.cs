using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Persistence;

namespace Ridgeline;

// Dressing the garage's vehicles from their fitted-part records and fitting or previewing a chosen part.
public partial class GarageManager
{
    public const int BodyColour = 0, Wheels = 1, Exhaust = 2, Spoiler = 3, RoofItem = 4, Horn = 5, Turbo = 6;

    public static readonly Color OwnedTint = Color.White;
    public static readonly Color LockedTint = new(64f / 255f, 64f / 255f, 64f / 255f, 1f);

    /// <summary>Dresses vehicles 0 to n - 1 from their records, then shows the saved current vehicle at x = 0.</summary>
    public void SetVehicles(int numberOfVehicles)
    {
        for (var index = 0; index < numberOfVehicles; index++)
        {
            mainVehicle = VehicleAt(index);
            vehicleIndex = index;
            BuildPreBuildCar(index);
        }
        var current = Prefs.currentVehilceIndex;
        mainVehicle = VehicleAt(current);
        var p = mainVehicle.Transform.Position;
        mainVehicle.Transform.Position = new Vector3(0, p.Y, 0);
        vehicleIndex = current;
    }

    void BuildPreBuildCar(int index)
    {
        var config = Prefs.vehicleConfigs![index];
        int[] fitted = [config.bodyIndex, config.wheelIndex, config.exIndex, config.spoilerIndex, config.topIndex, config.honkIndex, config.turboIndex];
        for (var category = 0; category < CategoryCount; category++)
        {
            currentOpenedModificationPanel = category;
            ApplyVehiclePart(fitted[category]);
        }
        currentOpenedModificationPanel = -1;
    }

    /// <summary>
    /// Shows part <paramref name="index"/> of the open category on the shown vehicle. An owned part is recorded as
    /// fitted at once; one not owned is only previewed and offered for sale.
    /// </summary>
    public void ApplyVehiclePart(int index)
    {
        selectedPartIndex = index;
        var category = currentOpenedModificationPanel;
        if (category is < 0 or >= CategoryCount) return;

        var vehicle = MainVehicle;
        var sprite = LoadPart(PartPath(category, vehicleIndex, index));
        if (category == BodyColour) SetSprite(vehicle, sprite);
        else if (category == Wheels)
        {
            SetSprite(vehicle.Transform.GetChild(0).GameObject, sprite);
            SetSprite(vehicle.Transform.GetChild(1).GameObject, sprite);
            RebuildWheelColliders(vehicle);
        }
        else SetSprite(vehicle.Transform.GetChild(VehicleLayout.ChildOfCategory(category)).GameObject, sprite);
        // The flame goes with the turbo, so the race entered from here fires it from the right nozzle.
        if (category == Turbo) VehicleFactory.PlaceTurboFlame(vehicle, index);
        ShowChosenTile(category, index);

        ref var prefs = ref Prefs;
        if (IsOwned(ref prefs, category, vehicleIndex, index))
        {
            ref var fitted = ref Fitted(ref prefs.vehicleConfigs![vehicleIndex], category);
            // Dressing the vehicles at load re-applies what is fitted: only a change is written.
            var changed = fitted != index;
            fitted = index;
            UI.BuyButton(false);
            if (changed) SaveNow();
        }
        else
        {
            selectedPartCost = PriceArray(category)[index];
            UpdateBuyCostumizeButton(selectedPartCost);
            UI.BuyButton(true);
        }
    }

    /// <summary>Gives the body-colour tiles the thumbnails of the shown vehicle and their owned or locked look.</summary>
    void LoadVehicleColorBodies()
    {
        var prefix = "0/" + vehicleIndex.ToString(CultureInfo.InvariantCulture) + "/";
        var count = vehicleColorBodiesImages.Length;
        var owned = Prefs.vehicleBodyPartsUNLockedStatus!;
        for (var i = 0; i < count; i++)
        {
            vehicleColorBodiesImages[i].Sprite = LoadPart(prefix + i.ToString(CultureInfo.InvariantCulture));
            ShowTileLock(TileAt(BodyColour, i), !owned[vehicleIndex * GamePrefs.ColoursPerVehicle + i]);
        }
    }

    /// <summary>The asset path of part <paramref name="index"/> of a category ("3/2"; body colours "0/v/i").</summary>
    public static string PartPath(int category, int vehicle, int index) =>
        category == BodyColour
            ? string.Create(CultureInfo.InvariantCulture, $"0/{vehicle}/{index}")
            : string.Create(CultureInfo.InvariantCulture, $"{category}/{index}");

    /// <summary>The ownership flag of a part: body colours per vehicle (v x 3 + i), every other part once for all.</summary>
    public static bool IsOwned(ref GamePrefs prefs, int category, int vehicle, int index) =>
        OwnershipArray(ref prefs, category)[FlagIndex(category, vehicle, index)];

    public static int FlagIndex(int category, int vehicle, int index) =>
        category == BodyColour ? vehicle * GamePrefs.ColoursPerVehicle + index : index;

    public static bool[] OwnershipArray(ref GamePrefs prefs, int category) => (category switch
    {
        BodyColour => prefs.vehicleBodyPartsUNLockedStatus,
        Wheels => prefs.vehicleWheelPartsUNLockedStatus,
        Exhaust => prefs.vehicleExPartsUNLockedStatus,
        Spoiler => prefs.vehicleSpoilerPartsUNLockedStatus,
        RoofItem => prefs.vehicleTopPartsUNLockedStatus,
        Horn => prefs.vehicleHonkPartsUNLockedStatus,
        Turbo => prefs.vehicleTurboPartsUNLockedStatus,
        _ => throw new ArgumentOutOfRangeException(nameof(category)),
    })!;

    /// <summary>The fitted-part field of a category (the roof item is category 4 although honkIndex comes first).</summary>
    public static ref int Fitted(ref VehicleConfig config, int category)
    {
        switch (category)
        {
            case BodyColour: return ref config.bodyIndex;
            case Wheels: return ref config.wheelIndex;
            case Exhaust: return ref config.exIndex;
            case Spoiler: return ref config.spoilerIndex;
            case RoofItem: return ref config.topIndex;
            case Horn: return ref config.honkIndex;
            case Turbo: return ref config.turboIndex;
            default: throw new ArgumentOutOfRangeException(nameof(category));
        }
    }

    public int[] PriceArray(int category) => category switch
    {
        BodyColour => vehicleBodyPartCost,
        Wheels => vehicleWheelPartCost,
        Exhaust => vehicleExPartCost,
        Spoiler => vehicleSpoilerPartCost,
        RoofItem => vehicleTopPartCost,
        Horn => vehicleHonkPartCost,
        Turbo => vehicleTurboPartCost,
        _ => throw new ArgumentOutOfRangeException(nameof(category)),
    };

    /// <summary>Part tile <paramref name="index"/> of a customise panel: the tile container is child 0, 0, 0.</summary>
    public GameObject TileAt(int category, int index) =>
        vehiclePanels[category].Transform.GetChild(0).GetChild(0).GetChild(0).GetChild(index).GameObject;

    /// <summary>A tile's look: white and unlocked, or dimmed with its lock icon (child 0).</summary>
    public static void ShowTileLock(GameObject tile, bool locked)
    {
        if (tile.GetComponent<Image>() is { } image) image.Color = locked ? LockedTint : OwnedTint;
        tile.Transform.GetChild(0).GameObject.SetActive(locked);
    }

    /// <summary>Name of a part tile's marker child: shown on the one tile whose part the vehicle wears now.</summary>
    public const string ChosenMarker = "Chosen";

    /// <summary>
    /// Marks the tile of the part on show, previewed or fitted, so the panel agrees with the vehicle: a previewed
    /// part not owned takes the mark from the fitted one, and dropping the preview gives it back.
    /// </summary>
    void ShowChosenTile(int category, int index)
    {
        if (category >= vehiclePanels.Length || vehiclePanels[category] is not { } panel) return;
        if (panel.Transform.ChildCount == 0 || panel.Transform.GetChild(0).ChildCount == 0) return;
        var view = panel.Transform.GetChild(0).GetChild(0);
        if (view.ChildCount == 0) return;
        var tiles = view.GetChild(0);
        for (var i = 0; i < tiles.ChildCount; i++)
            tiles.GetChild(i).Find(ChosenMarker)?.GameObject.SetActive(i == index);
    }

    Sprite? LoadPart(string path)
    {
        var sprite = Game.Assets.TryLoadSprite(path);
        if (sprite is null) Log.Warn($"part sprite '{path}' is missing");
        return sprite;
    }

    static void SetSprite(GameObject target, Sprite? sprite)
    {
        var renderer = target.GetComponent<SpriteRenderer>()
            ?? throw new InvalidOperationException($"'{target.Name}' has no sprite to replace");
        renderer.Sprite = sprite;
    }
}
