namespace Ridgeline;

/// <summary>The garage as the settings keeper sees it: dresses vehicles 0 to n - 1 from their fitted-part records.</summary>
/// <remarks>GarageManager implements it; the keeper's `garageManager` is empty in race scenes.</remarks>
public interface IVehicleDresser
{
    void SetVehicles(int numberOfVehicles);
}
