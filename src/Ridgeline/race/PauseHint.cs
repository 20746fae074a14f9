namespace Ridgeline;

/// <summary>The pause panel's line of keys, as the player bound them; it follows a rebinding made while paused.</summary>
public sealed class PauseHint : BoundKeysText
{
    protected override string Compose(ControlBindings keys)
    {
        var retry = keys[ControlAction.Retry];
        // With no key for retry there is nothing to name ("Null to restart" before).
        return retry.Unbound
            ? $"{RaceIntro.KeyNames(keys[ControlAction.Pause])} to resume"
            : $"{RaceIntro.KeyNames(keys[ControlAction.Pause])} to resume  ·  {RaceIntro.KeyNames(retry)} to restart";
    }
}
