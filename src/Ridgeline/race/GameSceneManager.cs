using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>The race-scene controller on "GameController": set-up, the run, pedals, boost, crashes, finish, pause.</summary>
public partial class GameSceneManager : Behaviour
{
    // Process-wide values that survive scene loads; never saved.
    public static int currentLevel;
    public static int maxLevel;
    public static int gameCount;

    public bool gameStarted;
    public bool left;
    public bool right;
    public Vehicle2DController? vehicle2DController;
    public Camera? camera;
    public Vector2 lastCheckPoint;
    public Transform? startPosition;
    public GameObject? inGameUI;
    GameSettings? gameSettings;
    public EndGamePanelAnimationScript? endGamePanelScript;
    public GameObject? nextButton;
    GameObject? vehicle;
    public bool vehicleCrashed;
    public GameObject? destroyObjects;
    public GameObject? pausepanel;
    public Text? cointext;
    public Text? flipCounText;
    public GameObject? zeroPos;
    public GameObject? zeroPosStart;
    int flipCount;
    public int lastButtonIsRight = -1;
    public SoundManager? sm;
    public MusicManager? mm;
    bool useBoost;
    float timer;
    public Button? boostButton;
    public GameObject? coinLerpPos;
    public GameObject? worldSpaceLerpPos;
    public Camera? cam;
    public LoadingAnimation? loading;
    public GameObject? l;
    public GameObject? r;
    public GameObject? b;
    public GameObject? garagepane;
    public int crashcount;
    public BackToGarage? backtogarage;
}
