using System.Collections.Immutable;
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// The start of a race: "3", "2", "1", "GO!" count down on screen with their beeps, and in the player's first race
/// the keys and pedals that drive are labelled beside the pedals until the player has driven a little (once per
/// player: the preference store remembers it). The run itself starts as the controller starts it; the pedals
/// answer during the countdown too.
/// </summary>
public sealed class RaceIntro : Behaviour
{
    /// <summary>Preference key: 1 once the controls hint has been shown.</summary>
    public const string HintShownKey = "ControlsHintShown";

    public const float BeatSeconds = 0.45f;
    public const int BeepSound = 8;
    public const int GoSound = 9;
    public static readonly ImmutableArray<string> Beats = ["3", "2", "1", "GO!"];

    /// <summary>Seconds with a pedal held after which the hint goes, and the longest it stays.</summary>
    public const float HintDrivenSeconds = 2.5f;
    public const float HintMaxSeconds = 14f;

    public GameSceneManager? gm;
    public Text? countdown;
    public GameObject? hint;
    /// <summary>The hint's key lines, written from the player's bindings.</summary>
    public Text? gasKeys, brakeKeys, boostKeys, otherKeys;

    float clock;
    int beat = -1;
    float driven, hintAge;

    bool hintOn;

    /// <summary>The controls hint is still to be seen (it hides with the HUD while the game is paused).</summary>
    public bool HintShown => hintOn;

    /// <summary>What the countdown shows now ("" when it is over).</summary>
    public string Showing => countdown is { GameObject.ActiveSelf: true } c ? c.Value : "";

    protected override void OnStart()
    {
        if (hint is null) return;
        hintOn = Game.Prefs.GetInt(HintShownKey, 0) != 1;
        hint.SetActive(hintOn);
        if (!hintOn) return;
        Game.Prefs.SetInt(HintShownKey, 1);
        var keys = BindingsReader.Of(Game).Current;
        if (gasKeys is not null) gasKeys.Value = "hold " + KeyNames(keys[ControlAction.Gas]);
        if (brakeKeys is not null) brakeKeys.Value = "hold " + KeyNames(keys[ControlAction.Brake]);
        if (boostKeys is not null) boostKeys.Value = KeyNames(keys[ControlAction.Boost]);
        if (otherKeys is not null)
            otherKeys.Value = $"lean in the air with the pedals  ·  {KeyNames(keys[ControlAction.Turbo])} turbo  ·  {KeyNames(keys[ControlAction.Pause])} pause";
    }

    /// <summary>"Right or D", "Space": the keys of a binding as the hint names them.</summary>
    public static string KeyNames(ControlBinding b) =>
        b.Primary == Key.Null ? b.Secondary.ToString()
        : b.Secondary == Key.Null ? b.Primary.ToString()
        : $"{b.Primary} or {b.Secondary}";

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        Countdown(dt);
        if (!hintOn || gm is null) return;
        hintAge += dt;
        if (gm.left || gm.right) driven += dt;
        if (driven >= HintDrivenSeconds || hintAge >= HintMaxSeconds || gm.Finished || gm.vehicleCrashed) hintOn = false;
        // The labels belong to the pedals: they go with the HUD while the game is paused.
        hint!.SetActive(hintOn && gm.inGameUI is { ActiveInHierarchy: true });
    }

    void Countdown(float dt)
    {
        if (countdown is null || beat >= Beats.Length) return;
        clock += dt;
        var now = (int)(clock / BeatSeconds);
        if (now == beat) return;
        beat = now;
        if (beat >= Beats.Length)
        {
            countdown.GameObject.SetActive(false);
            return;
        }
        countdown.GameObject.SetActive(true);
        countdown.Value = Beats[beat];
        gm?.sm?.PlaySound(beat == Beats.Length - 1 ? GoSound : BeepSound);
        countdown.Transform.LocalScale = new Vector3(1.5f);
        Game.Tweens.ScaleTo(countdown.GameObject, Vector3.One).Time(BeatSeconds * 0.8f);
    }
}
