using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// "Quit?" over the start menu, brought up by Escape (or the pad's B) there: the menu's back. Without it a player
/// had no way out from the keyboard or a pad, and none at all in fullscreen. It asks first, since Escape is also the
/// way back through the garage's screens and one press too many must not end the game. Escape again stays.
/// </summary>
public sealed class QuitPrompt : Behaviour
{
    int openedFrame;

    public bool IsOpen => GameObject.ActiveSelf;

    public void Open()
    {
        GameObject.SetActive(true);
        openedFrame = Time.FrameCount;
        // The screens under it wait as they do for the settings panel: their keys and focus stay put.
        SettingsOverlay.Of(Game).Opened();
    }

    public void Stay()
    {
        GameObject.SetActive(false);
        SettingsOverlay.Of(Game).Closed(Time.FrameCount);
    }

    /// <summary>Ends the game as closing the window does: the scene's keeper writes the save on the way out.</summary>
    public void Quit() => Game.QuitRequested = true;

    protected override void OnFrame()
    {
        if (Time.FrameCount == openedFrame || Game.UI.Focus.Suspended) return;
        if (MenuKeys.Back(Input)) Stay();
    }
}
