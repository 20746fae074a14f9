using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>The fixed keys of every screen, beside the focus's own: Escape and the pad's B are the screen's back.</summary>
public static class MenuKeys
{
    public static bool Back(Input input) => input.KeyDown(Key.Escape) || input.PadButtonDown(PadButton.B);

    /// <summary>-1 or 1 when left or right went down this frame (arrows, A and D, the d-pad), else 0.</summary>
    public static int Sideways(Input input)
    {
        if (input.KeyDown(Key.Left) || input.KeyDown(Key.A) || input.PadButtonDown(PadButton.DpadLeft)) return -1;
        if (input.KeyDown(Key.Right) || input.KeyDown(Key.D) || input.PadButtonDown(PadButton.DpadRight)) return 1;
        return 0;
    }
}
