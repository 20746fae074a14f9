using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// Desktop controls of a race, through the same handlers as the on-screen pedals: Right/D and Left/A hold the
/// pedals (or the gamepad's right and left triggers), Up/W and the gamepad's A fire the boost while its button is
/// interactable. A key held through a crash presses its pedal again once the pedal is back on screen.
/// </summary>
public sealed class RaceControls : Behaviour
{
    const float TriggerDown = 0.5f;

    GameSceneManager? gm;
    bool rightHeld, leftHeld, rightStale, leftStale;
    // The pedal handlers as delegates made once: a method group passed each frame is a new delegate each frame.
    Action r1 = null!, r2 = null!, l1 = null!, l2 = null!;

    protected override void OnStart()
    {
        gm = GameObject.GetComponent<GameSceneManager>();
        if (gm is null) return;
        (r1, r2, l1, l2) = (gm.R1, gm.R2, gm.L1, gm.L2);
    }

    protected override void OnFrame()
    {
        if (gm is null) return;
        var input = Input;
        var wantRight = input.KeyHeld(Key.Right) || input.KeyHeld(Key.D) || input.RightTrigger > TriggerDown;
        var wantLeft = input.KeyHeld(Key.Left) || input.KeyHeld(Key.A) || input.LeftTrigger > TriggerDown;
        Pedal(ref rightHeld, ref rightStale, wantRight, gm.r, r1, r2);
        Pedal(ref leftHeld, ref leftStale, wantLeft, gm.l, l1, l2);
        if (input.KeyDown(Key.Up) || input.KeyDown(Key.W) || input.PadButtonDown(PadButton.A))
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
