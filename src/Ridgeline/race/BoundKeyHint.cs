using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// The key named beside a button on a race panel ("R" by the results' retry), as the player bound its action: a
/// fixed letter would point at a key that no longer does it. Blank when the action has no key.
/// </summary>
public sealed class BoundKeyHint : BoundKeysText
{
    public ControlAction action;

    protected override string Compose(ControlBindings keys)
    {
        var b = keys[action];
        var key = b.Primary != Key.Null ? b.Primary : b.Secondary;
        return key == Key.Null ? "" : key.ToString().ToUpperInvariant();
    }
}
