namespace Ridgeline.Engine;

/// <summary>
/// A pressable UI element. Pointer down and up reach it when it is interactable; a click is a down and an up on
/// it. Its graphics are tinted while pressed or not interactable.
/// </summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;
    public event Action? Click;
    public event Action? PointerDown;
    public event Action? PointerUp;

    /// <summary>Off for buttons the keyboard drives some other way (the race's pedals): the focus skips them.</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>The focus lands first on the pressable button of the highest priority when a screen comes up.</summary>
    public int FocusPriority { get; set; }
    /// <summary>Drawn as a disc: the focus ring circles it rather than framing its square.</summary>
    public bool Round { get; set; }

    /// <summary>
    /// Not pressable yet but made so when its slide in ends: the focus can land on it on the way, and a key pressed
    /// on it then waits for it to arrive.
    /// </summary>
    public bool InteractableOnArrival { get; set; }

    /// <summary>
    /// A key press counts only once it rests: it comes up by itself in the middle of play (the results, a prompt),
    /// and a key the player meant for the race must not answer it while it slides in.
    /// </summary>
    public bool KeysOnlyAtRest { get; set; }

    public Color PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f);
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.55f);

    internal int PressCount { get; set; }

    public Color CurrentTint => !Interactable ? DisabledTint : PressCount > 0 ? PressedTint : Color.White;

    internal override void EngineEnable() => Game.UI.Focus.Add(this);
    internal override void EngineDisable() => Game.UI.Focus.Remove(this);

    public Button OnClick(Action a) { Click += a; return this; }
    public Button OnDown(Action a) { PointerDown += a; return this; }
    public Button OnUp(Action a) { PointerUp += a; return this; }

    internal void RaiseDown() => Raise(PointerDown, "pointer down");
    internal void RaiseUp() => Raise(PointerUp, "pointer up");
    internal void RaiseClick() => Raise(Click, "click");

    void Raise(Action? handler, string what)
    {
        if (handler is null) return;
        foreach (var d in handler.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Game.Report(this, what, e); }
        }
    }

    /// <summary>Presses the button as a pointer would: down, up and click. For keyboard shortcuts.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !Interactable) return;
        Game.UI.Selected = GameObject;
        RaiseDown();
        RaiseUp();
        RaiseClick();
    }
}
