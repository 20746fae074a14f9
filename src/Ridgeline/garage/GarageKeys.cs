using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// Desktop keys of the garage screens: Escape (or the pad's B) acts as the screen's back button, and on the start
/// menu asks whether to quit; on the vehicle select, left and right (arrows, A and D, the d-pad, the stick) are the
/// browsing arrows while the focus moves up and down. Enter, Space and A press the focused element (the focus starts
/// on the play button). A key presses the on-screen button as a finger would once it rests; one typed while the
/// button is still sliding in waits for it.
/// </summary>
public sealed class GarageKeys : Behaviour
{
    public GarageManager? garageManager;
    public UIManager? uiManager;
    public QuitPrompt? quitPrompt;

    protected override void OnFrame()
    {
        if (garageManager is not { } gm || uiManager is not { } ui) return;
        var browsing = gm.Screen == "vehicleSelect";
        Game.UI.Focus.HorizontalLocked = browsing;
        if (Game.UI.Focus.Suspended || SettingsOverlay.Busy(Game)) return;
        if (MenuKeys.Back(Input))
        {
            if (gm.Screen == "startMenu") quitPrompt?.Open();
            else PressIfResting(gm.Screen switch
            {
                "levelSelect" or "vehicleSelect" => ui.backButton,
                "customise" => ui.backButton2,
                _ => null,
            });
        }
        if (!browsing)
        {
            stickSide = 0;
            return;
        }
        var side = MenuKeys.Sideways(Input);
        // The stick has no press of its own: a push past half way counts once, until it comes back.
        var stick = Input.LeftStick.X > 0.5f ? 1 : Input.LeftStick.X < -0.5f ? -1 : 0;
        if (stick != 0 && stick != stickSide) side = stick;
        stickSide = stick;
        if (side > 0) PressIfResting(ui.nextVehicleButton);
        if (side < 0) PressIfResting(ui.prevVehicleButton);
    }

    int stickSide;

    // Pressed now if it rests, else once it has slid in: a key typed as the screen comes up is not lost.
    void PressIfResting(GameObject? element)
    {
        if (element is not { ActiveInHierarchy: true }) return;
        Game.UI.Focus.PressWhenReady(element);
    }
}
