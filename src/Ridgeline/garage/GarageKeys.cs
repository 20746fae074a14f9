using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// Desktop keys of the garage screens: Escape acts as the screen's back button, Enter as the play button, the arrow
/// keys as the browsing arrows. A key presses the on-screen button only when a finger could: it is shown, pressable and not sliding.
/// </summary>
public sealed class GarageKeys : Behaviour
{
    public GarageManager? garageManager;
    public UIManager? uiManager;

    protected override void OnFrame()
    {
        if (garageManager is not { } gm || uiManager is not { } ui) return;
        if (Input.KeyDown(Key.Escape))
        {
            var back = gm.Screen switch
            {
                "levelSelect" or "vehicleSelect" => ui.backButton,
                "customise" => ui.backButton2,
                _ => null,
            };
            PressIfResting(back);
        }
        if (Input.KeyDown(Key.Enter) && gm.Screen is "vehicleSelect" or "customise" && ui.playButton is { } play)
            PressIfResting(play, play.Transform.GetChild(0).GameObject);
        if (gm.Screen != "vehicleSelect") return;
        if (Input.KeyDown(Key.Right) || Input.KeyDown(Key.D)) PressIfResting(ui.nextVehicleButton);
        if (Input.KeyDown(Key.Left) || Input.KeyDown(Key.A)) PressIfResting(ui.prevVehicleButton);
    }

    void PressIfResting(GameObject? element) => PressIfResting(element, element);

    void PressIfResting(GameObject? slider, GameObject? pressable)
    {
        if (slider is not { ActiveInHierarchy: true } || pressable is null) return;
        if (Game.Tweens.On(slider).Any(t => t.Kind == TweenKind.Move)) return;
        pressable.GetComponent<Button>()?.Press();
    }
}
