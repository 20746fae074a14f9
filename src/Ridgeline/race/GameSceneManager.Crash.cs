using Ridgeline.Engine;
using Ridgeline.Trial;

namespace Ridgeline;

// Crashes, the respawn delay and leaving the race for the main scene.
public partial class GameSceneManager
{
    public const string ControllerName = "GameController";

    /// <summary>The vehicle body's name: checkpoints and flags count only it, not its wheels or sensor.</summary>
    public const string VehicleName = "Vehicle";

    /// <summary>Game-time seconds from a crash to the respawn.</summary>
    public const float RespawnDelay = 2f;

    /// <summary>Every third crash offers the garage, except on level 1.</summary>
    public const int CrashesBeforePrompt = 3;

    /// <summary>The race controller of the scene, found by name as the sensors do at every report.</summary>
    public static GameSceneManager InScene(Behaviour asking) =>
        asking.Find(ControllerName)?.GetComponent<GameSceneManager>()
        ?? throw new InvalidOperationException($"{asking.GameObject.Name}: no \"{ControllerName}\" with a race controller in the scene");

    /// <summary>
    /// Whether a collider entering a checkpoint or flag is the vehicle body: the body's own collider or one of the
    /// body's fixtures on a child (the crash sensor), since contacts arrive once per body with whichever fixture
    /// touched first. The wheels are bodies of their own and do not count.
    /// </summary>
    public static bool IsVehicleBody(Collider2D other) =>
        other.GameObject.Name == VehicleName || other.AttachedRigidbody?.GameObject.Name == VehicleName;

    /// <summary>Respawn delays started and not yet ended (for checks).</summary>
    public int PendingRespawns { get; private set; }

    /// <summary>Game time at which the latest respawn delay ends, and at which the last one ended (for the HUD).</summary>
    public float RespawnDueAt { get; private set; }
    public float LastRespawnAt { get; private set; } = float.NegativeInfinity;

    public void VehicleCrashed()
    {
        crashcount++;
        ReleaseLeft();
        ReleaseRight();
        vehicleCrashed = true;
        left = false;
        right = false;
        Follower.Enabled = false;
        l!.SetActive(false);
        r!.SetActive(false);
        b!.SetActive(false);
        // A tumble past the flag is no third crash to offer the garage for: the prompt would stack on the results.
        if (crashcount < CrashesBeforePrompt || garagepane!.ActiveInHierarchy || currentLevel == 1 || Finished)
        {
            StartCrashDelay();
            return;
        }
        // The prompt waits for its answer; there is no respawn until then.
        crashcount = 0;
        backtogarage!.ingame = true;
        backtogarage.GameObject.SetActive(true);
        // A modal over the race: the clock, the vehicle and its flips stand still until the prompt is answered.
        hold = new VehicleHold(vehicle2DController!);
    }

    VehicleHold? hold;

    /// <summary>The in-race garage prompt is up and unanswered: the race stands still under it.</summary>
    public bool RaceHeld => hold is not null;

    /// <summary>Launches the respawn delay on the controller (the prompt's decline uses it too).</summary>
    internal void StartCrashDelay()
    {
        // Whatever leads to the respawn ends the hold (the decline, or a respawn asked for under the prompt).
        hold?.Release();
        hold = null;
        StartRoutine(CrashDelay());
    }

    IEnumerator<object?> CrashDelay()
    {
        PendingRespawns++;
        RespawnDueAt = Time.Time + RespawnDelay;
        // In physics steps, so the respawn lands on the same step whatever the frame rate.
        yield return WaitPhysicsSteps.Seconds(this, RespawnDelay);
        PendingRespawns--;
        LastRespawnAt = Time.Time;
        Follower.Enabled = true;
        var sensor = vehicle!.Transform.GetChild(VehicleLayout.CrashSensor).GameObject.GetComponent<VehicleCrashChecker>()!;
        sensor.crashed = false;
        // Re-armed for the next crash: a disabled behaviour gets no contact reports here.
        sensor.Enabled = true;
        ResetVehicleForce();
        RespawnObject();
        vehicleCrashed = false;
        l!.SetActive(true);
        r!.SetActive(true);
        b!.SetActive(true);
    }

    /// <summary>Bound to the continue button: a respawn at the last checkpoint two seconds from now.</summary>
    public void ContToPlay()
    {
        if (Trial?.Accept(RunInput.Respawn) == false) return;
        StartCrashDelay();
    }

    /// <summary>Leaves for the main scene, saving the progress record first.</summary>
    public void Reset()
    {
        LevelRouting.ReturningToMainScene();
        gameSettings!.SaveAndLoad();
        LeaveForMainScene();
    }

    /// <summary>Leaves for the main scene without saving first.</summary>
    public void Reset2()
    {
        LevelRouting.ReturningToMainScene();
        LeaveForMainScene();
    }

    void LeaveForMainScene()
    {
        // The holders of the players and the vehicle would outlive the scene; under destroyObjects they end with it.
        var into = destroyObjects!.Transform;
        sm!.Transform.Parent!.SetParent(into, true);
        vehicle2DController!.Transform.Parent!.SetParent(into, true);
        loading!.sceneIndex = LevelRouting.MainScene;
        loading.GameObject.SetActive(true);
    }

    CameraFollower Follower => camera!.GameObject.GetComponent<CameraFollower>()!;
}
