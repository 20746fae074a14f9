using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ridgeline.Engine;

/// <summary>
/// Every mouse button edge the window reports, in order. The window library keeps only each button's state at the
/// end of a frame's event poll, so a press and a release within one poll (a quick tap on a touchpad, an instant
/// scripted click) left no trace. Its windowing layer's button callback is wrapped: each edge is queued here and
/// then passed on, so the library's own state stays as it was. Where the layer cannot be reached the queue stays
/// unused and the caller reads button states as before.
/// </summary>
static unsafe class MouseEdges
{
    // Process-wide: the native callback has no way back to an instance.
    static readonly Queue<(int button, bool down)> edges = new();
    static delegate* unmanaged<nint, nint, nint> setButtonCallback;
    static delegate* unmanaged<nint> currentWindow;
    static delegate* unmanaged<nint, int, int, int, void> passOn;
    static Task<nint[]?>? lookup;
    static bool unreachable;

    /// <summary>Whether the current window's button edges are queued (hooking it first if needed).</summary>
    public static bool Hooked()
    {
        if (unreachable) return false;
        if (setButtonCallback is null && !FindLayer()) return false;
        var window = currentWindow();
        if (window == 0) return false;
        // Set every frame: a window opened after another may sit at the same address, so only the callback it
        // holds tells whether it is ours. A new window's is the library's own: chain onto it.
        var ours = (nint)(delegate* unmanaged<nint, int, int, int, void>)&OnButton;
        var before = setButtonCallback(window, ours);
        if (before != ours)
        {
            edges.Clear();
            passOn = (delegate* unmanaged<nint, int, int, int, void>)before;
        }
        return true;
    }

    /// <summary>The oldest edge not yet taken.</summary>
    public static bool TryTake(out int button, out bool down)
    {
        var ok = edges.TryDequeue(out var e);
        (button, down) = e;
        return ok;
    }

    // Reading the library file's symbols takes some milliseconds: done off the main thread, so the first frames
    // are not kept waiting (they read button states meanwhile); the hook itself is set on the main thread.
    static bool FindLayer()
    {
        lookup ??= Task.Run(() =>
            NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
                ? HiddenSymbols.Find(library, "InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext")
                : null);
        if (!lookup.IsCompleted) return false;
        if (!lookup.IsCompletedSuccessfully || lookup.Result is not [var set, var current])
        {
            _ = lookup.Exception; // seen, so a failed lookup is not reported again when collected
            unreachable = true;
            return false;
        }
        setButtonCallback = (delegate* unmanaged<nint, nint, nint>)set;
        currentWindow = (delegate* unmanaged<nint>)current;
        return true;
    }

    [UnmanagedCallersOnly]
    static void OnButton(nint window, int button, int action, int mods)
    {
        // 1 is a press, 0 a release; anything else is not an edge.
        try
        {
            if (action is 0 or 1 && edges.Count < 256) edges.Enqueue((button, action == 1));
        }
        catch (Exception) { } // throwing back into native code would end the process
        if (passOn is not null) passOn(window, button, action, mods);
    }
}
