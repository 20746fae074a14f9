using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// The garage prompt: slides in when first shown; its two buttons go to the garage (leaving the race) or decline
/// (sliding back out, then the respawn after a crash, or the results panel at the finish).
/// </summary>
public sealed class BackToGarage : Behaviour
{
    /// <summary>Seconds the prompt takes to slide in or out.</summary>
    public const float SlideSeconds = 1f;

    public GameSceneManager? gm;
    public GameObject? startPos;
    public GameObject? zeroPos;
    public GameObject? endScreen;
    public bool ingame;

    /// <summary>How the prompt was answered (null until it is); for checks and the state line.</summary>
    public bool? Answer { get; private set; }

    protected override void OnStart() =>
        Game.Tweens.MoveTo(GameObject, zeroPos!.Transform.Position).Time(SlideSeconds).Linear();

    public void GoToGarage(bool status)
    {
        Answer = status;
        if (status)
        {
            LevelRouting.GaragePromptAccepted();
            // From a crash the race is left as it stands; from the finish its coins are saved first.
            if (ingame) gm!.Reset2();
            else gm!.Reset();
            return;
        }
        // Declining in the race starts the respawn delay: part of the run, so it is recorded with the presses.
        if (ingame && gm!.Trial?.Accept(Ridgeline.Trial.RunInput.DeclinePrompt) == false) return;
        Game.Tweens.MoveTo(GameObject, startPos!.Transform.Position).Time(SlideSeconds).Linear();
        if (ingame) gm!.StartCrashDelay();
        else endScreen!.SetActive(true);
    }
}
