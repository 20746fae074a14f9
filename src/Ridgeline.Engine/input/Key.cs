namespace Ridgeline.Engine;

/// <summary>Keyboard keys, named as the window library names them without its prefix.</summary>
public enum Key
{
    Null, Space, Escape, Enter, Tab, Backspace, Delete, Right, Left, Down, Up,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Zero, One, Two, Three, Four, Five, Six, Seven, Eight, Nine,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
}

public enum PadButton { A, B, X, Y, Start, Back, LeftBumper, RightBumper, DpadLeft, DpadRight, DpadUp, DpadDown }
