using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// A text that names keys as the player bound them, written again only when the bindings change (a rebinding made
/// while a panel is up shows at once).
/// </summary>
public abstract class BoundKeysText : Behaviour
{
    ControlBindings? shown;

    /// <summary>The text for these bindings.</summary>
    protected abstract string Compose(ControlBindings keys);

    protected override void OnFrame()
    {
        var keys = BindingsReader.Of(Game).Current;
        if (ReferenceEquals(keys, shown) || GameObject.GetComponent<Text>() is not { } text) return;
        shown = keys;
        text.Value = Compose(keys);
    }
}
