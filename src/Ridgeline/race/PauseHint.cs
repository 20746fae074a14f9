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
        var retry = keys[ControlAction.Retry];
        // With no key for retry there is nothing to name ("Null to restart" before).
        text.Value = retry.Primary == Key.Null && retry.Secondary == Key.Null
            ? $"{RaceIntro.KeyNames(keys[ControlAction.Pause])} to resume"
            : $"{RaceIntro.KeyNames(keys[ControlAction.Pause])} to resume  ·  {RaceIntro.KeyNames(retry)} to restart";
    }
}
