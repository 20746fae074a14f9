using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ridgeline.Engine;

/// <summary>
/// Hands a frame's drawing to the graphics driver as soon as it is all sent, so a software renderer starts shading
/// it on its own threads while this thread steps the game; the present then waits only for what is left of it.
/// </summary>
static unsafe class EarlyShading
{
    static delegate* unmanaged<void> flush;
    static bool looked;

    public static void Start()
    {
        // What the window library still holds in its batch goes first: a flush sends only what the driver has.
        Rlgl.DrawRenderBatchActive();
        if (!looked) Find();
        if (flush != null) flush();
    }

    // The window library's own pointer to the driver's glFlush, filled in when it made the context; where the
    // library does not export it, frames are shaded at the present as before.
    static void Find()
    {
        looked = true;
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
            && NativeLibrary.TryGetExport(library, "glad_glFlush", out var slot))
            flush = *(delegate* unmanaged<void>*)slot;
    }
}
