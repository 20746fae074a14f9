namespace Ridgeline.Engine;

/// <summary>
/// What the player sets about the window: fullscreen, the frame cap and vsync. The game sets them; the window host
/// applies them before the next frame; a headless game keeps them without a window to apply them to.
/// </summary>
public sealed class Display
{
    /// <summary>The caps a player can choose; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = [60, 120, 144, 0];

    bool fullscreen;
    int frameCap = 60;
    bool vsync = true;

    public bool Fullscreen { get => fullscreen; set => Change(ref fullscreen, value); }

    /// <summary>Frames a second at most; 0 is no cap.</summary>
    public int FrameCap
    {
        get => frameCap;
        set => Change(ref frameCap, FrameCaps.Contains(value) ? value : 60);
    }

    public bool VSync { get => vsync; set => Change(ref vsync, value); }

    /// <summary>Counts changes, so the host applies only what moved.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after any change, so the game can keep it.</summary>
    public event Action? Changed;

    /// <summary>Whether the fullscreen key went down this frame; the game binds it (F11 unless told).</summary>
    public Func<Input, bool> TogglePressed { get; set; } = static input => input.KeyDown(Key.F11);

    internal void CheckToggle(Input input)
    {
        if (TogglePressed(input)) Fullscreen = !Fullscreen;
    }

    void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
        Changed?.Invoke();
    }
}
