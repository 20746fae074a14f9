using Ridgeline.Engine;

namespace Ridgeline;

// Pause and the in-race audio buttons.
public partial class GameSceneManager
{
    public const float PauseSlideSeconds = 1f;

    /// <summary>Between a pause and the next resume.</summary>
    public bool Paused { get; private set; }

    public void PauseLevel()
    {
        inGameUI!.SetActive(false);
        pausepanel!.SetActive(true);
        // Unscaled: the panel slides in while the game stands still.
        Game.Tweens.MoveY(pausepanel, zeroPos!.Transform.Position.Y).Time(PauseSlideSeconds).Linear().Unscaled();
        Time.TimeScale = 0f;
        Paused = true;
    }

    public void ResumeLevel()
    {
        inGameUI!.SetActive(true);
        // The panel stays active and only slides out of view.
        Game.Tweens.MoveY(pausepanel!, zeroPosStart!.Transform.Position.Y).Time(PauseSlideSeconds).Linear().Unscaled();
        Time.TimeScale = 1f;
        Paused = false;
    }

    public void UpdateMusic() => mm!.MusicOnOffButton();

    public void UpdateSFX() => sm!.MusicOnOffButton();

    public void UpdateMotor() => sm!.PlayMotor();
}
