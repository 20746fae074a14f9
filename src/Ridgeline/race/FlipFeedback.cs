using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// Shows each counted flip where the player is looking: "+1 FLIP" rises from above the vehicle and fades, the flip
/// sound plays and the HUD's flip counter gives a little bounce. It watches the controller's count, so it adds
/// nothing to the flip counting itself.
/// </summary>
public sealed class FlipFeedback : Behaviour
{
    public const string FlipText = "+1 FLIP";
    public const int FlipSound = 5;
    public const float Seconds = 1.1f;

    /// <summary>Canvas units above the vehicle's centre the text starts, and how far it rises.</summary>
    public const float Above = 170f;
    public const float Rise = 130f;

    public GameSceneManager? gm;
    public Camera? camera;
    public GameObject? counter;
    /// <summary>Labels used in turn, so flips in quick succession each get theirs.</summary>
    public Text[] labels = [];

    float[] ages = [];
    int seen, next;

    /// <summary>Flips shown so far (for checks).</summary>
    public int Shown { get; private set; }

    protected override void OnStart()
    {
        ages = Enumerable.Repeat(float.PositiveInfinity, labels.Length).ToArray();
        seen = gm?.FlipCount ?? 0;
        foreach (var l in labels) l.GameObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (gm is null) return;
        var count = gm.FlipCount;
        if (count > seen && labels.Length > 0)
        {
            var flips = count - seen;
            seen = count;
            Shown += flips;
            var label = labels[next];
            label.Value = flips == 1 ? FlipText : "+" + flips.ToString(CultureInfo.InvariantCulture) + " FLIPS";
            label.GameObject.SetActive(true);
            ages[next] = 0;
            next = (next + 1) % labels.Length;
            gm.sm?.PlaySound(FlipSound);
            if (counter is not null)
            {
                counter.Transform.LocalScale = new Vector3(1.3f);
                Game.Tweens.ScaleTo(counter, Vector3.One).Time(0.35f);
            }
        }
        for (var i = 0; i < labels.Length; i++) Place(i);
    }

    void Place(int i)
    {
        var label = labels[i];
        if (!label.GameObject.ActiveSelf) return;
        ages[i] += Time.DeltaTime;
        var t = ages[i] / Seconds;
        if (t >= 1f || gm?.vehicle2DController is not { } car || camera is null || Canvas.Of(label.GameObject) is not { } canvas)
        {
            label.GameObject.SetActive(false);
            return;
        }
        // Over the vehicle as it moves on, rising and fading out in its last half.
        var at = canvas.ScreenToCanvas(camera.WorldToScreen(car.Transform.Position));
        label.Transform.Position = at + new Vector3(0, Above + Rise * t, 0);
        var a = t < 0.5f ? 1f : 2f * (1f - t);
        label.Color = label.Color with { A = a }; // the outline fades with it
    }
}
