using System.Runtime.InteropServices;

namespace Ridgeline.Engine;

/// <summary>
/// The C allocator's free pages handed back to the system. What the software renderer and its compiler free stays
/// resident in the allocator's heaps, in holes it does not return by itself; a world's first frame, when its large
/// images are read, is the game's peak of memory, and those holes add to it.
/// </summary>
static class NativeHeap
{
    static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Returns the allocator's free pages (glibc only; elsewhere nothing is done).</summary>
    public static void GiveBackFreePages()
    {
        if (unavailable) return;
        try { _ = malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; } // not glibc
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int malloc_trim(nuint pad);
}
