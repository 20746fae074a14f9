using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>The pause panel's line of keys, as the player bound them; it follows a rebinding made while paused.</summary>
public sealed class PauseHint : Behaviour
{
    ControlBindings? shown;

    protected override void OnFrame()
    {
        var keys = BindingsReader.Of(Game).Current;
        if (ReferenceEquals(keys, shown) || GameObject.GetComponent<Text>() is not { } text) return;
        shown = keys;
        text.Value = $"{RaceIntro.KeyNames(keys[ControlAction.Pause])} to resume  ·  {RaceIntro.KeyNames(keys[ControlAction.Retry])} to restart";
    }
}
