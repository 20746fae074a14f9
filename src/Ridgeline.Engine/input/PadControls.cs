using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// The gamepad's controls by name, for scripts: its buttons, the two triggers (fully pressed or let go) and the
/// left stick pushed to one side. Touching any of them connects the pad, as plugging one in would.
/// </summary>
public static class PadControls
{
    static readonly string[] Axes = ["LeftTrigger", "RightTrigger", "StickLeft", "StickRight", "StickUp", "StickDown"];

    public static IEnumerable<string> Names => Enum.GetNames<PadButton>().Concat(Axes);

    public static bool IsName(string name) =>
        name.Length > 0 && !name.Any(char.IsWhiteSpace) && !int.TryParse(name, out _) &&
        (Enum.TryParse<PadButton>(name, true, out _) || Axes.Contains(name, StringComparer.OrdinalIgnoreCase));

    public static void Set(Input input, string name, bool down)
    {
        input.GamepadConnected = true;
        if (Enum.TryParse<PadButton>(name, true, out var b))
        {
            input.SetPadButton(b, down);
            return;
        }
        var v = down ? 1f : 0f;
        var stick = input.LeftStick;
        switch (name.ToLowerInvariant())
        {
            case "lefttrigger": input.LeftTrigger = v; break;
            case "righttrigger": input.RightTrigger = v; break;
            case "stickleft": input.LeftStick = stick with { X = -v }; break;
            case "stickright": input.LeftStick = stick with { X = v }; break;
            case "stickup": input.LeftStick = stick with { Y = -v }; break;
            case "stickdown": input.LeftStick = stick with { Y = v }; break;
        }
    }
}
