using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Trial;

/// <summary>
/// The best run's vehicle, drawn half-transparent from its recorded poses and taking no part in physics: a copy of
/// the vehicle's sprites, placed each frame at the best run's pose for the same race time. The switch on the HUD
/// and its key (G unless rebound) show or hide it; the choice is kept in the preferences.
/// </summary>
public sealed class TrialGhost : Behaviour
{
    public const string PrefKey = "Ghost";
    public const float Alpha = 0.5f;
    /// <summary>Drawn just behind the vehicle's own layers.</summary>
    public const int OrderBelowVehicle = 5;

    public TimeTrial? trial;
    /// <summary>The HUD switch's off marker, shown while the ghost is switched off.</summary>
    public GameObject? offMarker;
    /// <summary>The switch's caption, which names the key bound to it.</summary>
    public Text? label;

    GameObject? ghost;
    RunRecord? run;
    readonly List<(Transform wheel, float radius)> wheels = new();
    BindingsReader? keys;
    ControlBindings? named;

    /// <summary>The player's choice: show the ghost when there is one.</summary>
    public bool SwitchedOn => Game.Prefs.GetInt(PrefKey, 1) == 1;

    /// <summary>The ghost is being drawn.</summary>
    public bool Shown => ghost is { ActiveSelf: true };

    /// <summary>The ghost's object (for checks), once built.</summary>
    public GameObject? Ghost => ghost;

    protected override void OnStart() => ShowChoice();

    // Struck through, "NO GHOST YET" read as the opposite: with none to race the caption alone speaks.
    void ShowChoice() => offMarker?.SetActive(!SwitchedOn && noGhost != true);

    // Named again whenever the bindings were read anew (a rebinding on the pause panel's settings).
    void NameKey(ControlBindings bindings)
    {
        if (ReferenceEquals(bindings, named) || label is null) return;
        named = bindings;
        (label.Value, label.FontSize) = Caption(bindings[ControlAction.Ghost], label.Size.X);
    }

    /// <summary>The switch's caption while this level has no best run with this vehicle to race.</summary>
    public const string NoGhostCaption = "NO GHOST YET";

    bool? noGhost;

    // A first race has nothing to show: a switch that seemed to do nothing puzzled players, so it says so, dimmed,
    // until a finished run leaves a ghost for the next race. It still keeps the choice for later.
    void ShowWhetherThereIsOne()
    {
        if (noGhost is not null || trial is null || label is null) return;
        noGhost = trial.Playback is null && trial.BestAhead is not { Poses.Count: > 0 };
        if (noGhost != true) return;
        ShowChoice();
        label.Value = NoGhostCaption;
        label.FontSize = Fit(NoGhostCaption, label.Size.X);
        label.Color = label.Color with { A = DimmedAlpha };
        if (label.Transform.Parent?.GameObject.GetComponent<Image>() is { } plate) plate.Color = plate.Color with { A = plate.Color.A * DimmedAlpha };
    }

    const float DimmedAlpha = 0.55f;

    /// <summary>The switch's caption at its full size, and the smallest it is set at before only one key is named.</summary>
    public const float CaptionSize = 32, CaptionMinSize = 18;

    // The HUD font's letters run up to about 0.6 em wide on average (a caption of capitals is the widest).
    const float EmPerCharacter = 0.6f;

    /// <summary>
    /// The caption for a binding and its size, to fit a label this wide: a long key name sets it smaller, and when two
    /// keys would not fit even then only the first is named, so the caption never runs off the switch.
    /// </summary>
    public static (string text, float size) Caption(ControlBinding b, float room)
    {
        if (b.Primary == Key.Null && b.Secondary == Key.Null) return ("GHOST", CaptionSize);
        var text = $"GHOST ({RaceIntro.KeyNames(b)})";
        if (Fit(text, room) < CaptionMinSize && b.Primary != Key.Null && b.Secondary != Key.Null) text = $"GHOST ({b.Primary})";
        return (text, Fit(text, room));
    }

    static float Fit(string text, float room) => MathF.Min(CaptionSize, room / (EmPerCharacter * text.Length));

    public void Toggle()
    {
        Game.Prefs.SetInt(PrefKey, SwitchedOn ? 0 : 1);
        ShowChoice();
    }

    protected override void OnFrame()
    {
        var bindings = (keys ??= BindingsReader.Of(Game)).Current;
        ShowWhetherThereIsOne();
        if (noGhost != true) NameKey(bindings);
        if (bindings.Down(ControlAction.Ghost, Input)) Toggle();
        if (trial is null || trial.RunStep < 0) return;
        if (ghost is null && run is null)
        {
            // Built once, at the run's start: the best run of this level with this vehicle, if it has poses.
            run = trial.Best is { Poses.Count: > 0 } best && trial.Playback is null ? best : null;
            if (run is not null && trial.gm?.Vehicle is { } vehicle) ghost = Build(vehicle);
        }
        if (ghost is null || run is null) return;
        ghost.SetActive(SwitchedOn);
        if (SwitchedOn) Place(PoseAt(GhostStep()));
    }

    /// <summary>
    /// The best run's step for the player's race time: both clocks start at their first press, and either run's
    /// holds under the garage prompt keep the ghost waiting with the clock.
    /// </summary>
    float GhostStep()
    {
        var step = trial!.RunStep;
        if (trial.Recorder.ClockStart is null) return Math.Min(step, run!.ClockStartStep);
        return run!.StepAtTime(trial.Recorder.Elapsed(step));
    }

    /// <summary>The recorded pose at <paramref name="step"/>, between the two poses around it; the last one after the end.</summary>
    public RunPose PoseAt(float step)
    {
        var poses = run!.Poses;
        var at = Math.Max(0f, step) / run.PoseInterval;
        var i = (int)at;
        if (i >= poses.Count - 1) return poses[^1];
        var (a, b, t) = (poses[i], poses[i + 1], at - i);
        var turn = b.Angle - a.Angle;
        // Angles wrap: turn the short way round.
        turn -= 360f * MathF.Round(turn / 360f);
        return new RunPose(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Angle + turn * t);
    }

    void Place(RunPose pose)
    {
        var t = ghost!.Transform;
        var travelled = pose.X - t.Position.X;
        t.Position = new Vector3(pose.X, pose.Y, 0);
        t.EulerAngles = new Vector3(0, 0, pose.Angle);
        // The wheels roll with the distance covered.
        foreach (var (wheel, radius) in wheels)
            if (radius > 0) wheel.LocalEulerAngles = wheel.LocalEulerAngles with { Z = wheel.LocalEulerAngles.Z - travelled / radius * (180f / MathF.PI) };
    }

    GameObject Build(GameObject vehicle)
    {
        var root = Game.CreateObject("Ghost");
        var vt = vehicle.Transform;
        root.Transform.LocalScale = vt.LocalScale;
        CopySprite(vt, root.Transform);
        for (var i = 0; i < vt.ChildCount; i++)
        {
            // The flame is the boost's, not the run's.
            if (i == VehicleLayout.Turbo) continue;
            var copy = CopyTree(vt.GetChild(i), root.Transform);
            if (copy is not null && i is VehicleLayout.WheelA or VehicleLayout.WheelB
                && vt.GetChild(i).GameObject.GetComponent<SpriteRenderer>() is { } s)
                wheels.Add((copy, s.WorldSize.X / 2));
        }
        return root;
    }

    // Placement and sprites only: no bodies, colliders or behaviours come along.
    Transform? CopyTree(Transform from, Transform parent)
    {
        if (!from.GameObject.ActiveSelf) return null;
        var copy = Game.CreateObject(from.GameObject.Name, parent).Transform;
        copy.LocalPosition = from.LocalPosition;
        copy.LocalEulerAngles = from.LocalEulerAngles;
        copy.LocalScale = from.LocalScale;
        CopySprite(from, copy);
        for (var i = 0; i < from.ChildCount; i++) CopyTree(from.GetChild(i), copy);
        return copy;
    }

    static void CopySprite(Transform from, Transform to)
    {
        if (from.GameObject.GetComponent<SpriteRenderer>() is not { Enabled: true } s) return;
        to.GameObject.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = s.Sprite;
            r.FlipX = s.FlipX;
            r.Color = s.Color with { A = s.Color.A * Alpha };
            r.SortingOrder = s.SortingOrder - OrderBelowVehicle;
        });
    }
}
