/*
 * Runs the rebinding page as a small state machine around the capturing field: Capture starts a
 * wait for one action and slot, OnFrame polls input until a press binds, clears or cancels, and
 * CancelCapture ends the wait. Bindings live in Game.Prefs, not here: they are loaded when needed,
 * changed in a local object and saved, and Refresh redraws from the saved ones. Focus stays
 * suspended while a wait lasts, so a wait must end through CancelCapture.
 */
using System.Collections.Immutable;
using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// The controls page: each rebindable action with its two keys and its gamepad button. Pressing a slot waits for
/// the next key (or pad button) and binds it; a key that another action holds is refused, saying whose it is;
/// Escape (or B for a pad slot) cancels and Backspace clears the slot. Bindings are kept at once.
/// </summary>
public sealed class ControlsPage : Behaviour
{
    public static readonly ImmutableArray<float> Columns = [-80, 210, 500];
    public static readonly ImmutableArray<string> SlotNames = ["Key1", "Key2", "Pad"];

    public SettingsPanel? panel;
    /// <summary>
    /// Rows follow ControlBindings.Actions and columns follow SlotNames; with the initial zero rows
    /// Refresh has nothing to draw.
    /// </summary>
    public Text[,] slots = new Text[0, 3];
    public Text? status;

    (ControlAction action, int slot)? capturing;
    int captureFrame;

    public bool Capturing => capturing is not null;

    public void Show()
    {
        GameObject.SetActive(true);
        if (status is not null) status.Value = "";
        Refresh();
    }

    /// <summary>
    /// The wait ends before the page is left, otherwise focus would stay suspended on the settings
    /// page.
    /// </summary>
    public void Back()
    {
        CancelCapture();
        panel?.ShowSettings();
    }

    /// <summary>
    /// Slot 0 is the primary key, 1 the secondary and 2 the pad button. A call during a wait
    /// replaces the earlier one.
    /// </summary>
    public void Capture(ControlAction action, int slot)
    {
        capturing = (action, slot);
        captureFrame = Time.FrameCount;
        Game.UI.Focus.Suspended = true;
        Say(slot == 2
            ? $"Press a gamepad button for {Upper(action)}  (B cancels, Backspace clears)"
            : $"Press a key for {Upper(action)}  (Esc cancels, Backspace clears)");
        Refresh();
    }

    public void CancelCapture()
    {
        // Without a wait this does nothing, so it does not lift a suspension set elsewhere.
        if (capturing is null) return;
        capturing = null;
        Game.UI.Focus.Suspended = false;
        Refresh();
    }

    public void ResetToDefaults()
    {
        CancelCapture();
        var b = new ControlBindings();
        b.Save(Game.Prefs);
        Say("Every control is back to its default");
        Refresh();
    }

    protected override void OnFrame()
    {
        // The press that started the wait is not the key it waits for.
        if (capturing is not { } c || Time.FrameCount == captureFrame) return;
        var input = Input;
        var bindings = ControlBindings.Load(Game.Prefs);
        // Tested before the binding loops, so Backspace and Delete clear either kind of slot and
        // cannot themselves be bound here.
        if (input.KeyDown(Key.Backspace) || input.KeyDown(Key.Delete))
        {
            if (c.slot == 2) bindings.TryBind(c.action, (PadButton?)null);
            else bindings.TryBind(c.action, c.slot == 1, Key.Null);
            Done(bindings, $"{Upper(c.action)}: slot cleared");
            return;
        }
        if (c.slot == 2)
        {
            if (input.KeyDown(Key.Escape) || input.PadButtonDown(PadButton.B)) { Cancelled(); return; }
            foreach (var button in input.PadButtonsDown)
            {
                // TryBind returns the action that already holds the button, or null once bound. A
                // refusal saves nothing and leaves the wait running, so the player can press
                // another.
                if (bindings.TryBind(c.action, button) is { } owner) { Say($"{Shown(button)} is already {Upper(owner)}'s: pick another"); return; }
                Done(bindings, $"{Upper(c.action)} takes pad {Shown(button)}");
                return;
            }
            // Keeps a pad slot from falling through to the keyboard loop below.
            return;
        }
        if (input.KeyDown(Key.Escape)) { Cancelled(); return; }
        foreach (var key in input.KeysDown)
        {
            if (bindings.TryBind(c.action, c.slot == 1, key) is { } owner) { Say($"{key} is already {Upper(owner)}'s key: pick another"); return; }
            Done(bindings, $"{Upper(c.action)} takes {key}");
            return;
        }
    }

    void Cancelled()
    {
        Say("Nothing changed");
        CancelCapture();
    }

    void Done(ControlBindings bindings, string message)
    {
        // Saved before CancelCapture, whose Refresh reloads from Prefs and would otherwise show
        // the old binding.
        bindings.Save(Game.Prefs);
        Say(message);
        CancelCapture();
    }

    void Say(string text)
    {
        if (status is not null) status.Value = text;
    }

    public void Refresh()
    {
        var bindings = ControlBindings.Load(Game.Prefs);
        var actions = ControlBindings.Actions;
        // Stops at the shorter of the two, so actions without a row of texts are skipped.
        for (var r = 0; r < actions.Length && r < slots.GetLength(0); r++)
        {
            var b = bindings[actions[r]];
            string[] names = [Shown(b.Primary), Shown(b.Secondary), Shown(b.Pad)];
            for (var c = 0; c < 3; c++)
            {
                var waiting = capturing is { } cap && cap.action == actions[r] && cap.slot == c;
                slots[r, c].Value = waiting ? "PRESS..." : names[c].ToUpperInvariant();
            }
        }
    }

    static string Shown(Key k) => k == Key.Null ? "-" : k.ToString();

    // Short names that fit the slot, as pads print them.
    static string Shown(PadButton? p) => p switch
    {
        null => "-",
        PadButton.LeftBumper => "LB",
        PadButton.RightBumper => "RB",
        PadButton.DpadLeft => "D-PAD LEFT",
        PadButton.DpadRight => "D-PAD RIGHT",
        PadButton.DpadUp => "D-PAD UP",
        PadButton.DpadDown => "D-PAD DOWN",
        _ => p.Value.ToString(),
    };
    static string Upper(ControlAction a) => a.ToString().ToUpperInvariant();
}
