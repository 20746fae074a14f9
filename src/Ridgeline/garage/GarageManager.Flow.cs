using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline;

// The four screens of the main scene (start menu, vehicle select, customise, level select) and the way between them.
public partial class GarageManager
{
    /// <summary>How often the physical play button has arrived (for checks).</summary>
    internal int PlayButtonArrivals { get; private set; }

    /// <summary>Where a vehicle shown by browsing is placed, just above the platform.</summary>
    public static readonly Vector3 BrowsePosition = new(0, 2, 0);

    protected override void OnStart()
    {
        UI.UpdateCoinText(0, Prefs.totalCoin);
        currentOpenedModificationPanel = prevOpenedModificationPanel;
        mm = Find("MusicManager")?.GetComponent<MusicManager>();
        sm = Find("SoundManager")?.GetComponent<SoundManager>();
        // The players outlive the race that last bound them; bind this scene's switches and show what is stored.
        sm?.IngameUIChanger();
        mm?.IngameUIChanger();
        UI.ShowAudioSwitches();

        switch (LevelRouting.MainSceneStart())
        {
            case MainSceneEntry.Garage:
                ShowVehicleModifMenu();
                break;
            case MainSceneEntry.PlayButtonDrop:
                playButtonScript?.StartAnimation();
                break;
            case MainSceneEntry.LevelSelect:
                platform?.SetActive(true);
                ShowVehicleModifMenu();
                vehilceBuildStarted = true;
                NextButton();
                MainVehicle.SetActive(false);
                SetVehicles(Prefs.numberOfVehicles);
                // Back from a race the saved vehicle is the shown one again, maybe not the one just driven.
                ShowRacingVehicle();
                break;
        }
    }

    public void ShowVehicleModifMenu()
    {
        UI.OpenStartMenu(false);
        platform?.SetActive(true);
        ShowVehicleSelectMenu();
        NextButton();
    }

    /// <summary>Called by the physical play button when its fly-away ends.</summary>
    public void PlayButtonClicked()
    {
        PlayButtonArrivals++;
        UI.OpenStartMenu(false);
        ShowVehicleSelectMenu();
        platform?.SetActive(true);
    }

    public void ShowVehicleSelectMenu()
    {
        vehilceBuildStarted = false;
        UI.VehicleSelectPanelUI(true);
        MainVehicle.SetActive(true);
        UI.NextVehicleButton(vehicleIndex < VehicleCount - 1);
        UI.PrevVehicleButton(vehicleIndex > 0);
        UpdateBuyCostumizeButton(vehicleIndex);
        LoadVehicleColorBodies();
        ShowVehicleName(true);
    }

    void ShowVehicleName(bool show)
    {
        if (vehicleNameText is not { } label) return;
        label.GameObject.SetActive(show);
        label.Value = vehicleIndex < vehicleNames.Length ? vehicleNames[vehicleIndex] : "";
        if (show) vehicleStats?.Show(vehicleIndex);
    }

    public void ShowNextVehicle()
    {
        // The arrow stays pressable while it slides away; there is no vehicle beyond the last.
        if (vehicleIndex >= VehicleCount - 1) return;
        VehicleAt(vehicleIndex).SetActive(false);
        UI.PrevVehicleButton(true);
        vehicleIndex++;
        if (vehicleIndex == VehicleCount - 1) UI.NextVehicleButton(false);
        ShowBrowsed();
    }

    public void ShowPrevVehicle()
    {
        if (vehicleIndex <= 0) return;
        VehicleAt(vehicleIndex).SetActive(false);
        UI.NextVehicleButton(true);
        vehicleIndex--;
        if (vehicleIndex == 0) UI.PrevVehicleButton(false);
        ShowBrowsed();
    }

    void ShowBrowsed()
    {
        mainVehicle = VehicleAt(vehicleIndex);
        mainVehicle.Transform.Position = BrowsePosition;
        mainVehicle.SetActive(true);
        UpdateBuyCostumizeButton(vehicleIndex);
        ShowVehicleName(true);
    }

    /// <summary>The garage's play button: vehicle select to customise, customise to level select.</summary>
    public void NextButton()
    {
        if (!vehilceBuildStarted)
        {
            vehilceBuildStarted = true;
            OpenVehiclePanel(BodyColour);
            UI.VehicleSelectPanelUI(false);
            UI.OpenCostumizePanel(true);
            return;
        }
        levelSelectStarted = true;
        if (UI.coinText is { } coins) UI.Slide(coins, Axes.X, shown: false);
        UI.OpenCostumizePanel(false);
        UI.OpenLevelSelectMenu(true);
        ShowRacingVehicle();
    }

    // The corner beside the last row of tiles holds this many capitals at the label's own size; a longer name
    // ("MONSTER TRUCK") is set smaller rather than run into tile 19.
    public const int RideNameChars = 10;
    float rideNameSize;

    void ShowRacingVehicle()
    {
        if (levelSelectVehicleText is not { } label) return;
        var name = vehicleIndex >= 0 && vehicleIndex < vehicleNames.Length ? vehicleNames[vehicleIndex] : "";
        if (rideNameSize <= 0) rideNameSize = label.FontSize;
        label.Value = name;
        label.FontSize = name.Length > RideNameChars ? rideNameSize * RideNameChars / name.Length : rideNameSize;
    }

    /// <summary>A category tab: the shown vehicle drops any preview and the tab's panel opens.</summary>
    public void OpenVehiclePanel(int index)
    {
        UI.BuyButton(false);
        BuildPreBuildCar(vehicleIndex);
        vehiclePanels[prevOpenedModificationPanel].SetActive(false);
        vehiclePanels[index].SetActive(true);
        panelActiveButtons[prevOpenedModificationPanel].SetActive(false);
        panelActiveButtons[index].SetActive(true);
        currentOpenedModificationPanel = prevOpenedModificationPanel = index;
        if (index == BodyColour) LoadVehicleColorBodies();
    }

    /// <summary>The back button of the vehicle select and level select screens.</summary>
    public void BackToMainMenu()
    {
        if (levelSelectStarted)
        {
            levelSelectStarted = false;
            UI.OpenCostumizePanel(true);
            UI.OpenLevelSelectMenu(false);
            if (UI.playButton is { } play)
            {
                play.SetActive(true);
                UI.Slide(play, Axes.X, shown: true, "ActivateButtonInteraction", play);
            }
            MainVehicle.SetActive(true);
            // Coming back from a race rebuilt the vehicles and closed the category; the open panel's tiles
            // must answer again.
            currentOpenedModificationPanel = prevOpenedModificationPanel;
            return;
        }
        MainVehicle.SetActive(false);
        SetVehicles(Prefs.numberOfVehicles);
        platform?.SetActive(false);
        ShowVehicleName(false);
        UI.VehicleSelectPanelUI(false);
        UI.OpenStartMenu(true);
        playButtonScript?.StartAnimation();
    }

    /// <summary>The back button of the customise screen.</summary>
    public void BackToMainMenu2()
    {
        BuildPreBuildCar(vehicleIndex);
        UI.OpenCostumizePanel(false);
        ShowVehicleSelectMenu();
    }

    public void ChangeMusic() => mm?.MusicOnOffButton();

    public void ChangeSfx() => sm?.MusicOnOffButton();

    /// <summary>Which screen is up, as the state line and the keyboard see it.</summary>
    public string Screen =>
        levelSelectStarted ? "levelSelect"
        : vehilceBuildStarted ? "customise"
        : platform is { ActiveSelf: true } ? "vehicleSelect"
        : "startMenu";

    internal static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
