using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// The key named beside a button on a race panel ("R" by the results' retry), as the player bound its action: a
/// fixed letter would point at a key that no longer does it. Blank when the action has no key.
/// </summary>
public sealed class BoundKeyHint : Behaviour
{
    public ControlAction action;
    ControlBindings? shown;

    protected override void OnFrame()
    {
        var keys = BindingsReader.Of(Game).Current;
        if (ReferenceEquals(keys, shown) || GameObject.GetComponent<Text>() is not { } text) return;
        shown = keys;
        var b = keys[action];
        var key = b.Primary != Key.Null ? b.Primary : b.Secondary;
        text.Value = key == Key.Null ? "" : key.ToString().ToUpperInvariant();
    }
}
