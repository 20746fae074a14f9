using System.Numerics;

namespace Ridgeline.Engine;

public readonly record struct PointerEvent(int Id, Vector2 Position, bool Down);

/// <summary>
/// Input of the current frame, fed by the host (window or script): keyboard, pointers and one gamepad.
/// Pointer 0 is the primary pointer (the mouse, or a scripted press of a world object).
/// </summary>
public sealed class Input
{
    readonly HashSet<Key> held = new(), down = new(), up = new();
    readonly HashSet<PadButton> padHeld = new(), padDown = new();
    readonly List<PointerEvent> events = new();
    readonly Dictionary<int, Vector2> pointers = new();

    public IReadOnlyList<PointerEvent> PointerEvents => events;
    public Vector2 PointerPosition { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public bool PointerHeld => pointers.ContainsKey(0);
    public float LeftTrigger { get; set; }
    public float RightTrigger { get; set; }
    public bool GamepadConnected { get; set; }

    /// <summary>The gamepad's left stick, each axis -1..1, x to the right and y down as on screen.</summary>
    public Vector2 LeftStick { get; set; }

    /// <summary>True when the primary pointer moved this frame (the focus follows the mouse).</summary>
    public bool PointerMoved { get; private set; }

    /// <summary>Whether the window has the keyboard focus; a headless game always has it unless told otherwise.</summary>
    public bool WindowFocused { get; private set; } = true;

    /// <summary>True in the frame the window lost the focus.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>Any key or gamepad button went down this frame (the focus ring shows again).</summary>
    public bool AnyKeyDown => down.Count > 0 || padDown.Count > 0;

    /// <summary>Keys that went down this frame, in no particular order (a rebinding takes the next one).</summary>
    public IReadOnlyCollection<Key> KeysDown => down;

    /// <summary>Gamepad buttons that went down this frame.</summary>
    public IReadOnlyCollection<PadButton> PadButtonsDown => padDown;

    public bool KeyDown(Key k) => down.Contains(k);
    public bool KeyHeld(Key k) => held.Contains(k);
    public bool KeyUp(Key k) => up.Contains(k);
    public bool PadButtonDown(PadButton b) => padDown.Contains(b);
    public bool PadButtonHeld(PadButton b) => padHeld.Contains(b);

    /// <summary>Clears the edges of the last frame; the host then reports this frame's changes.</summary>
    public void BeginFrame()
    {
        down.Clear();
        up.Clear();
        padDown.Clear();
        events.Clear();
        PointerPressed = PointerReleased = PointerMoved = false;
        FocusLost = false;
    }

    /// <summary>Reports the window's focus; losing it lets go of everything held.</summary>
    public void SetWindowFocused(bool focused)
    {
        if (WindowFocused && !focused)
        {
            FocusLost = true;
            ReleaseAll();
        }
        WindowFocused = focused;
    }

    public void SetKey(Key k, bool isDown)
    {
        if (isDown) { if (held.Add(k)) down.Add(k); }
        else if (held.Remove(k)) up.Add(k);
    }

    public void SetPadButton(PadButton b, bool isDown)
    {
        if (isDown) { if (padHeld.Add(b)) padDown.Add(b); }
        else padHeld.Remove(b);
    }

    public void PointerMove(int id, Vector2 position)
    {
        if (id == 0)
        {
            PointerMoved |= position != PointerPosition;
            PointerPosition = position;
        }
        if (pointers.ContainsKey(id)) pointers[id] = position;
    }

    public void PointerDown(int id, Vector2 position)
    {
        if (pointers.ContainsKey(id)) return;
        pointers[id] = position;
        events.Add(new PointerEvent(id, position, true));
        if (id != 0) return;
        PointerPosition = position;
        PointerPressed = true;
    }

    public void PointerUp(int id, Vector2 position)
    {
        if (!pointers.Remove(id)) return;
        events.Add(new PointerEvent(id, position, false));
        if (id != 0) return;
        PointerPosition = position;
        PointerReleased = true;
    }

    /// <summary>
    /// An axis with its dead zone cut out and the rest stretched back to the full range, so a light press past the
    /// zone reads small, not as a jump.
    /// </summary>
    public static float DeadZone(float value, float zone)
    {
        var m = MathF.Abs(value);
        if (m <= zone) return 0;
        return MathF.CopySign(Math.Min(1f, (m - zone) / (1f - zone)), value);
    }

    public bool IsPointerDown(int id) => pointers.ContainsKey(id);

    /// <summary>Releases everything held, e.g. when the window loses focus.</summary>
    public void ReleaseAll()
    {
        foreach (var k in held.ToArray()) SetKey(k, false);
        foreach (var id in pointers.Keys.ToArray()) PointerUp(id, pointers[id]);
        padHeld.Clear();
        LeftTrigger = RightTrigger = 0;
        LeftStick = Vector2.Zero;
    }
}
