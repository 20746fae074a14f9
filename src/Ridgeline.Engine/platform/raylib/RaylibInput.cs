using System.Numerics;
using Raylib_cs;

namespace Ridgeline.Engine;

/// <summary>
/// Feeds the window's keyboard, mouse and first gamepad into <see cref="Input"/>. Only changes are reported (key
/// edges, mouse moves), so scripted input given in the same frame is not overwritten by an idle device.
/// </summary>
public sealed class RaylibInput
{
    /// <summary>Our keys and the window library's, matched by name.</summary>
    internal static readonly (Key key, KeyboardKey raylib)[] Keys = MapKeys();

    static readonly (PadButton button, GamepadButton raylib)[] PadButtons =
    [
        (PadButton.A, GamepadButton.RightFaceDown),
        (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft),
        (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.LeftBumper, GamepadButton.LeftTrigger1),
        (PadButton.RightBumper, GamepadButton.RightTrigger1),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp),
        (PadButton.DpadDown, GamepadButton.LeftFaceDown),
    ];

    /// <summary>Our key for each window-library key code.</summary>
    static readonly Key[] ByCode = CodeTable();

    readonly bool[] tapped = new bool[Enum.GetValues<Key>().Length];
    int padIndex = -1;
    bool hooked;

    static Key[] CodeTable()
    {
        var table = new Key[Keys.Max(k => (int)k.raylib) + 1];
        foreach (var (key, rk) in Keys) table[(int)rk] = key;
        return table;
    }

    internal static (Key, KeyboardKey)[] MapKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k == Key.Null) continue;
            if (!Enum.TryParse<KeyboardKey>(k.ToString(), false, out var rk))
                throw new InvalidOperationException($"key {k} has no window-library key of the same name");
            list.Add((k, rk));
        }
        return list.ToArray();
    }

    /// <summary>Reads this frame's device changes; call after <see cref="Input.BeginFrame"/>.</summary>
    public void Poll(Input input)
    {
        // Keys released while another window has focus never reach us: losing it lets go of everything.
        input.SetWindowFocused(Raylib.IsWindowFocused());

        // A key pressed and let go between two frames never shows as down; the library's queue of presses still
        // has it, so it reaches the game as a press and a release in the same frame.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (code < 0 || code >= ByCode.Length || ByCode[code] == Key.Null) continue;
            input.SetKey(ByCode[code], true);
            tapped[(int)ByCode[code]] = true;
        }
        foreach (var (key, rk) in Keys)
        {
            if (Raylib.IsKeyPressed(rk)) input.SetKey(key, true);
            if (Raylib.IsKeyReleased(rk) || (tapped[(int)key] && !Raylib.IsKeyDown(rk))) input.SetKey(key, false);
            tapped[(int)key] = false;
        }

        var mouse = Raylib.GetMousePosition();
        var delta = Raylib.GetMouseDelta();
        if (delta != Vector2.Zero) input.PointerMove(0, mouse);
        // Each edge, when they are kept: a click that came and went between two frames still reaches the buttons.
        // The frame the hook is set in still reads the states: its edges came before the hook.
        var edgesKept = hooked;
        hooked = MouseEdges.Hooked();
        if (hooked && edgesKept)
        {
            while (MouseEdges.TryTake(out var button, out var down))
            {
                if (button != (int)MouseButton.Left) continue;
                if (down) input.PointerDown(0, mouse);
                else input.PointerUp(0, mouse);
            }
        }
        else
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PointerDown(0, mouse);
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.PointerUp(0, mouse);
        }

        // The first pad connected is the one played; a pad plugged in mid-race drives from the next frame.
        var pad = FirstPad();
        if (pad != padIndex && padIndex >= 0) ReleasePad(input);
        input.GamepadConnected = pad >= 0;
        if (pad >= 0)
        {
            input.LeftTrigger = Input.DeadZone(Trigger(pad, GamepadAxis.LeftTrigger), TriggerDeadZone);
            input.RightTrigger = Input.DeadZone(Trigger(pad, GamepadAxis.RightTrigger), TriggerDeadZone);
            input.LeftStick = new Vector2(
                Input.DeadZone(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), StickDeadZone),
                Input.DeadZone(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY), StickDeadZone));
            foreach (var (b, rb) in PadButtons)
            {
                if (Raylib.IsGamepadButtonPressed(pad, rb)) input.SetPadButton(b, true);
                if (Raylib.IsGamepadButtonReleased(pad, rb)) input.SetPadButton(b, false);
            }
        }
        padIndex = pad;
    }

    /// <summary>A trigger resting a little off zero (worn springs) must not hold a pedal.</summary>
    public const float TriggerDeadZone = 0.08f;
    public const float StickDeadZone = 0.2f;

    static int FirstPad()
    {
        for (var i = 0; i < 4; i++)
            if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }

    static void ReleasePad(Input input)
    {
        input.LeftTrigger = input.RightTrigger = 0;
        input.LeftStick = Vector2.Zero;
        foreach (var (b, _) in PadButtons) input.SetPadButton(b, false);
    }

    // Trigger axes rest at -1 and read +1 fully pressed.
    static float Trigger(int pad, GamepadAxis axis) => Math.Clamp((Raylib.GetGamepadAxisMovement(pad, axis) + 1f) / 2f, 0f, 1f);
}
