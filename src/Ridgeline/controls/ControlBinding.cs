using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>One action's keys: a primary and a secondary key (either may be none) and a gamepad button (or none).</summary>
public readonly record struct ControlBinding(Key Primary, Key Secondary, PadButton? Pad)
{
    public bool Uses(Key key) => key != Key.Null && (Primary == key || Secondary == key);

    /// <summary>No key at all (the pad button aside): a hint has nothing to name.</summary>
    public bool Unbound => Primary == Key.Null && Secondary == Key.Null;
}
