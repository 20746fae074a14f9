using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// Makes a world object (not a UI button) reachable by the focus: the keyboard and gamepad can land on it and
/// press it. The object's behaviour says when it can be pressed and what a press does.
/// </summary>
public sealed class FocusTarget : Component
{
    /// <summary>Size in world units around the object's position, for the focus ring and the order on screen.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    public int FocusPriority { get; set; }
    /// <summary>Drawn as a disc: the focus ring circles it.</summary>
    public bool Round { get; set; }
    public Func<bool>? CanPress { get; set; }
    /// <summary>True while it is on its way in or out: the screen is changing, so the focus shows nowhere.</summary>
    public Func<bool>? Busy { get; set; }
    /// <summary>True while it is on its way in: the focus can land on it already, and a press waits until it can take it.</summary>
    public Func<bool>? Arriving { get; set; }
    public Action? Pressed { get; set; }

    internal bool Pressable => IsActiveAndEnabled && (CanPress?.Invoke() ?? true);

    internal override void EngineEnable() => Game.UI.Focus.Add(this);
    internal override void EngineDisable() => Game.UI.Focus.Remove(this);
}
