using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// Desktop keys of the race flow: Escape or P pauses and resumes the run; R retries the level at once (during the
/// run, on the results panel, at the prompt or paused); Enter on the results panel is the next button, when it
/// can be pressed. Nothing answers while the loading panel is already taking the player away.
/// </summary>
public sealed class RaceFlowKeys : Behaviour
{
    GameSceneManager? gm;

    protected override void OnStart() => gm = GameObject.GetComponent<GameSceneManager>();

    protected override void OnFrame()
    {
        if (gm?.loading is not { } loading || loading.GameObject.ActiveInHierarchy) return;
        var input = Input;
        if (input.KeyDown(Key.R))
        {
            gm.RetryLevel();
            return;
        }
        if (input.KeyDown(Key.Escape) || input.KeyDown(Key.P))
        {
            if (gm.Paused) gm.ResumeLevel();
            // After the finish the HUD is gone for good; a pause would bring it back on resume. Under the garage
            // prompt a pause would stack its panel on the prompt.
            else if (gm.gameStarted && !HudGuard.ModalUp(gm)) gm.PauseLevel();
            return;
        }
        if (input.KeyDown(Key.Enter) && gm.endGamePanelScript is { } results && results.GameObject.ActiveInHierarchy)
            gm.nextButton?.GetComponent<Button>()?.Press();
    }
}
