using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// Keeps the HUD's pause and respawn buttons from acting under the garage prompt and the results: both are hidden
/// while either is up, so a respawn cannot bring the pedals back and the race on behind the prompt, and a pause
/// cannot stack its panel on it. During the run the respawn button pulses once the vehicle has rested on its nose
/// or roof for a while, the moment a player needs it.
/// </summary>
public sealed class HudGuard : Behaviour
{
    /// <summary>Game-time seconds the vehicle must rest tipped over before the respawn button calls for a press.</summary>
    public const float StuckSeconds = 2f;

    /// <summary>Tilt from upright, in degrees, from which the vehicle stands on its nose, tail or roof.</summary>
    public const float TippedAngle = 70f;

    /// <summary>Below this speed (world units a second) the vehicle counts as resting.</summary>
    public const float RestSpeed = 0.6f;

    public const float PulseScale = 1.18f;
    public const float PulseSeconds = 0.35f;

    public GameSceneManager? gm;
    public GameObject? pauseButton;
    public GameObject? respawnButton;

    float tippedFor;
    bool pulsing;

    /// <summary>The garage prompt is on screen and not declined, or the results are up.</summary>
    public static bool ModalUp(GameSceneManager gm) =>
        (gm.garagepane is { ActiveInHierarchy: true } && gm.backtogarage?.Answer != false)
        || gm.endGamePanelScript is { GameObject.ActiveInHierarchy: true };

    /// <summary>The vehicle has rested tipped over long enough for the respawn button to call for a press.</summary>
    public bool Stuck => pulsing;

    protected override void OnFrame()
    {
        if (gm is null) return;
        var modal = ModalUp(gm);
        pauseButton?.SetActive(!modal);
        respawnButton?.SetActive(!modal);
        tippedFor = Tipped(gm) ? tippedFor + Time.DeltaTime : 0f;
        ShowPulse(!modal && tippedFor >= StuckSeconds);
    }

    static bool Tipped(GameSceneManager gm)
    {
        if (!gm.gameStarted || gm.vehicleCrashed || gm.PendingRespawns > 0 || gm.vehicle2DController is not { } car) return false;
        var tilt = MathF.Abs(Upright(car.Transform.EulerAngles.Z));
        var body = car.rb ?? car.GameObject.GetComponent<Rigidbody2D>();
        var speed = body?.Velocity.Length() ?? 0f;
        return tilt >= TippedAngle && speed < RestSpeed;
    }

    /// <summary>An angle in degrees brought into (-180, 180], 0 being upright.</summary>
    public static float Upright(float degrees)
    {
        var a = degrees % 360f;
        if (a > 180f) a -= 360f;
        if (a <= -180f) a += 360f;
        return a;
    }

    void ShowPulse(bool on)
    {
        if (on == pulsing || respawnButton is null) return;
        pulsing = on;
        Game.Tweens.Stop(respawnButton);
        if (on) Game.Tweens.ScalePingPong(respawnButton, new Vector3(PulseScale)).Time(PulseSeconds).Unscaled();
        else respawnButton.Transform.LocalScale = Vector3.One;
    }
}
