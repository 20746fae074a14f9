using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// Desktop keys of the race flow, as the player bound them: pause (Escape or P) pauses and resumes the run, and
/// the screen's back (Escape, the pad's B) does too, declines the garage prompt, and on the results panel leaves for
/// the level select as its levels button does; retry (R) retries the level at once (during the run, on the results panel, at the prompt or
/// paused). The panels' buttons are pressed through the focus (Enter on the results panel is the next button, where
/// the focus starts). Nothing answers while the loading panel is already taking the player away.
/// </summary>
public sealed class RaceFlowKeys : Behaviour
{
    GameSceneManager? gm;
    BindingsReader bindings = null!;

    protected override void OnStart()
    {
        gm = GameObject.GetComponent<GameSceneManager>();
        bindings = BindingsReader.Of(Game);
    }

    protected override void OnFrame()
    {
        if (gm?.loading is not { } loading || loading.GameObject.ActiveInHierarchy) return;
        var input = Input;
        // Another window took the keyboard: the race waits on the pause panel until the player resumes it.
        if (input.FocusLost && gm.gameStarted && !gm.Paused)
        {
            gm.PauseLevel();
            return;
        }
        if (Game.UI.Focus.Suspended || SettingsOverlay.Busy(Game)) return;
        var keys = bindings.Current;
        if (keys.Down(ControlAction.Retry, input))
        {
            gm.RetryLevel();
            return;
        }
        // At the garage prompt the screen's back is its "no", which carries on: the respawn, or the results.
        if (MenuKeys.Back(input) && gm.garagepane is { ActiveInHierarchy: true } && gm.backtogarage is { Answer: null } prompt)
        {
            prompt.GoToGarage(false);
            return;
        }
        // On the results the screen's back is the panel's levels button, as Escape is back on every other screen.
        if (MenuKeys.Back(input) && gm.endGamePanelScript is { GameObject.ActiveInHierarchy: true })
        {
            gm.Reset();
            return;
        }
        if (keys.Down(ControlAction.Pause, input) || MenuKeys.Back(input))
        {
            if (gm.Paused) gm.ResumeLevel();
            // After the finish the HUD is gone for good; a pause would bring it back on resume. Under the garage
            // prompt a pause would stack its panel on the prompt.
            else if (gm.gameStarted && !HudGuard.ModalUp(gm)) gm.PauseLevel();
        }
    }
}
