using Ridgeline.Engine;
using Ridgeline.Persistence;

namespace Ridgeline;

/// <summary>The main-scene controller: garage screens, vehicle catalogue, part fitting, purchases, level choice.</summary>
public partial class GarageManager : Behaviour, IVehicleDresser
{
    // Tell the next main-scene start which screen to open; set by a race scene before it leaves.
    public static bool goToGarage;
    public static bool goToLevelSelect;

    public const int CategoryCount = 7;

    // Catalogue and part fitting.
    public GameObject? vehicles;
    public GameObject? mainVehicle;
    int vehicleIndex;
    int currentOpenedModificationPanel;
    int selectedPartIndex;
    int selectedPartCost;
    public PhysicsMaterial2D? wheelMaterial;
    public Image[] vehicleColorBodiesImages = [];
    public GameObject[] vehiclePanels = [];
    public GameSettings? gameController;
    public UIManager? uiManager;
    public int[] vehicleBodyPartCost = [];
    public int[] vehicleWheelPartCost = [];
    public int[] vehicleExPartCost = [];
    public int[] vehicleSpoilerPartCost = [];
    public int[] vehicleTopPartCost = [];
    public int[] vehicleHonkPartCost = [];
    public int[] vehicleTurboPartCost = [];

    // Purchases.
    bool vehilceBuildStarted;
    public int[] vehicleCosts = [];

    // Screen flow.
    public GameObject[] panelActiveButtons = [];
    int prevOpenedModificationPanel;
    bool levelSelectStarted;
    public GameObject? platform;
    public WorldSpaceInputCheck? playButtonScript;
    public SoundManager? sm;
    public MusicManager? mm;

    /// <summary>The shown vehicle's name under the stand on the vehicle select screen, and the names by index.</summary>
    public Text? vehicleNameText;
    /// <summary>The speed, grip, stability and air bars under the name.</summary>
    public VehicleStatBars? vehicleStats;
    public string[] vehicleNames = [];
    /// <summary>On the level select, which hides the vehicle: the name of the one its tiles will race.</summary>
    public Text? levelSelectVehicleText;

    // Level choice.
    public EventSystem? eventSystem;
    public GameObject? vehicleSingelton;
    public GameObject? loadingPanel;

    /// <summary>The garage the game created last (it may be destroyed, with the scene it belonged to).</summary>
    public static GarageManager? Latest(Game game) => game.Services.Find<GarageManager>();

    public int VehicleIndex => vehicleIndex;
    public int CurrentOpenedModificationPanel => currentOpenedModificationPanel;
    public int PrevOpenedModificationPanel => prevOpenedModificationPanel;
    public int SelectedPartIndex => selectedPartIndex;
    public int SelectedPartCost => selectedPartCost;
    public bool VehilceBuildStarted => vehilceBuildStarted;
    public bool LevelSelectStarted => levelSelectStarted;

    /// <summary>The live progress record, changed in place through the keeper.</summary>
    ref GamePrefs Prefs => ref (gameController ?? throw new InvalidOperationException("GarageManager.gameController is not set")).gamePrefs;

    UIManager UI => uiManager ?? throw new InvalidOperationException("GarageManager.uiManager is not set");

    GameObject Vehicles => vehicles ?? throw new InvalidOperationException("GarageManager.vehicles is not set");

    GameObject MainVehicle => mainVehicle ?? throw new InvalidOperationException("GarageManager.mainVehicle is not set");

    int VehicleCount => Vehicles.Transform.ChildCount;

    GameObject VehicleAt(int index) => Vehicles.Transform.GetChild(index).GameObject;

    protected override void OnCreate() => Game.Services.Set(this);
}
