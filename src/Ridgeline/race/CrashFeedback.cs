using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// Shows a crash and the wait that follows: a "CRASHED" banner pops in with a ring of marks that go out one by
/// one as the two-second respawn delay runs down, and the screen dips to black just before the respawn and fades
/// back after it, so the jump to the checkpoint is not a jolt. A respawn asked for by the button shows the same
/// ring under "RESPAWN". Nothing shows while the garage prompt waits for its answer; the race's timings are the
/// controller's own.
/// </summary>
public sealed class CrashFeedback : Behaviour
{
    public const string CrashedText = "CRASHED";
    public const string RespawnText = "RESPAWN";

    /// <summary>Seconds before the respawn the screen starts to dip, and seconds it takes to come back after.</summary>
    public const float FadeIn = 0.25f;
    public const float FadeOut = 0.35f;

    public GameSceneManager? gm;
    public GameObject? banner;
    public Text? label;
    public Text? seconds;
    public Image[] ring = [];
    public Image? fade;

    bool shown;

    /// <summary>The banner is up (for checks).</summary>
    public bool BannerShown => shown;

    /// <summary>How many of the ring's marks are still lit.</summary>
    public int LitMarks { get; private set; }

    protected override void OnFrame()
    {
        if (gm is null) return;
        var now = Time.Time;
        var waiting = gm.PendingRespawns > 0;
        var remaining = waiting ? Math.Clamp(gm.RespawnDueAt - now, 0f, GameSceneManager.RespawnDelay) : 0f;
        // After the finish a tumble still runs its respawn delay, but out of sight: the results are what counts.
        var over = gm.Finished;
        // Nor under the pause panel, whose ribbon would leave the banner's top edge showing above it.
        var show = !over && !gm.Paused && (waiting || (gm.vehicleCrashed && !HudGuard.ModalUp(gm)));
        Show(show);
        if (show)
        {
            if (label is not null) label.Value = gm.vehicleCrashed ? CrashedText : RespawnText;
            var left = waiting ? remaining / GameSceneManager.RespawnDelay : 1f;
            LitMarks = (int)MathF.Ceiling(left * ring.Length);
            for (var i = 0; i < ring.Length; i++) ring[i].GameObject.SetActive(i < LitMarks);
            if (seconds is not null) seconds.Value = waiting ? ((int)MathF.Ceiling(remaining)).ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        }
        if (fade is null) return;
        var alpha = over ? 0f : waiting ? 1f - remaining / FadeIn : 1f - (now - gm.LastRespawnAt) / FadeOut;
        fade.Color = fade.Color with { A = Math.Clamp(alpha, 0f, 1f) };
    }

    void Show(bool on)
    {
        if (on == shown || banner is null) return;
        shown = on;
        banner.SetActive(on);
        if (!on) return;
        // A quick pop, so the banner catches the eye without covering the crash for long.
        banner.Transform.LocalScale = new Vector3(0.6f);
        Game.Tweens.ScaleTo(banner, Vector3.One).Time(0.25f);
    }
}
