using System.Runtime.InteropServices;

namespace Ridgeline.Engine;

/// <summary>
/// The X library's fatal-error handler: called when the display connection breaks (the server went away, xkill),
/// after which the library ends the process. It is the one place left to save and say so.
/// </summary>
static unsafe class DisplayLoss
{
    public static Action? Handler { get; set; }

    /// <summary>Runs before <see cref="Handler"/>: stops what still works with the game (a frame being recorded).</summary>
    public static Action? Stopping { get; set; }

    public static void Watch()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return;
        // The window library loaded the same X library, so the handler covers its connection too.
        if (!NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var set)) return;
        ((delegate* unmanaged<delegate* unmanaged<nint, int>, nint>)set)(&OnLost);
    }

    [UnmanagedCallersOnly]
    static int OnLost(nint display)
    {
        try
        {
            Stopping?.Invoke();
            Handler?.Invoke();
        }
        catch (Exception) { } // throwing back into the X library would end the process without a word
        return 0;
    }
}
