using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// Desktop controls of a race, through the same handlers as the on-screen pedals, as the player bound them: gas
/// (Right/D, the pad's right bumper) and brake (Left/A, left bumper) hold the pedals, and so do the pad's right
/// and left triggers past a small dead zone; boost (Up/W, the pad's A) fires the boost while its button is
/// interactable. A key held through a crash presses its pedal again once the pedal is back on screen.
/// </summary>
public sealed class RaceControls : Behaviour
{
    /// <summary>A trigger holds its pedal once pressed past this, and lets go below <see cref="TriggerUp"/>.</summary>
    public const float TriggerDown = 0.15f, TriggerUp = 0.1f;

    GameSceneManager? gm;
    BindingsReader bindings = null!;
    bool rightHeld, leftHeld, rightStale, leftStale;
    // The pedal handlers as delegates made once: a method group passed each frame is a new delegate each frame.
    Action r1 = null!, r2 = null!, l1 = null!, l2 = null!;

    protected override void OnStart()
    {
        gm = GameObject.GetComponent<GameSceneManager>();
        bindings = BindingsReader.Of(Game);
        if (gm is null) return;
        (r1, r2, l1, l2) = (gm.R1, gm.R2, gm.L1, gm.L2);
    }

    protected override void OnFrame()
    {
        if (gm is null) return;
        var input = Input;
        var keys = bindings.Current;
        var wantRight = keys.Held(ControlAction.Gas, input) || input.RightTrigger > (rightHeld ? TriggerUp : TriggerDown);
        var wantLeft = keys.Held(ControlAction.Brake, input) || input.LeftTrigger > (leftHeld ? TriggerUp : TriggerDown);
        Pedal(ref rightHeld, ref rightStale, wantRight, gm.r, r1, r2);
        Pedal(ref leftHeld, ref leftStale, wantLeft, gm.l, l1, l2);
        if (keys.Down(ControlAction.Boost, input))
            gm.boostButton?.Press();
    }

    static void Pedal(ref bool held, ref bool stale, bool want, GameObject? pedal, Action press, Action release)
    {
        // A hidden pedal cannot be pressed, as on screen; letting go always releases.
        var visible = pedal is null || pedal.ActiveInHierarchy;
        if (held && !want)
        {
            release();
            held = false;
            stale = false;
            return;
        }
        if (held && !visible) stale = true;
        if (want && visible && (!held || stale))
        {
            press();
            held = true;
            stale = false;
        }
    }
}
