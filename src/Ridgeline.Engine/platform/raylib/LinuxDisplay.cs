using System.Runtime.InteropServices;

namespace Ridgeline.Engine;

/// <summary>What opening a window on Linux needs first: a check of the X display and OpenGL, and the C allocator's setting.</summary>
static unsafe class LinuxDisplay
{
    /// <summary>
    /// Has the C allocator give large blocks their own mappings, returned to the system when freed. Its default
    /// raises that threshold once such a block is freed, after which freed texture memory (a software renderer keeps
    /// textures in the process) stays in the heap: a change of world then cost some 50 MB for good.
    /// </summary>
    public static void ReturnLargeBlocks()
    {
        const int MmapThreshold = -3; // M_MMAP_THRESHOLD
        try { _ = mallopt(MmapThreshold, 256 * 1024); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // not glibc: its own rules
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int mallopt(int param, int value);

    /// <summary>The display connection of the check, closed (with the library) when disposed.</summary>
    sealed class ProbeConnection(nint x11, nint display) : IDisposable
    {
        public void Dispose()
        {
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            close(display);
            NativeLibrary.Free(x11);
        }
    }

    /// <summary>
    /// The window library crashes the process when its display cannot be opened (it goes on to use an OpenGL that
    /// never loaded), so on Linux the X display and OpenGL are checked first. On success the check's connection is
    /// handed back open, to be closed once the window library has made its own.
    /// </summary>
    public static string? Problem(out IDisposable? probe)
    {
        probe = null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "no display: DISPLAY is not set (start an X server, or use --headless)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "no display: the X11 library (libX11.so.6) is not installed (use --headless)";
        var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var handle = open(0);
        if (handle == 0)
        {
            NativeLibrary.Free(x11);
            return $"no display: cannot open X display '{display}' (is an X server running there? or use --headless)";
        }
        var connection = new ProbeConnection(x11, handle);
        if (!HasGlx(x11, handle))
        {
            connection.Dispose();
            return $"no OpenGL: the X server of display '{display}' has no GLX extension (start it with GLX, or use --headless)";
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) && !NativeLibrary.TryLoad("libGLX.so.0", out gl))
        {
            connection.Dispose();
            return "no OpenGL: libGL.so.1 is not installed (install Mesa, or use --headless)";
        }
        NativeLibrary.Free(gl);
        probe = connection;
        return null;
    }

    /// <summary>Asks the server itself, one round trip and no graphics driver loaded: without GLX the window library crashes.</summary>
    static bool HasGlx(nint x11, nint display)
    {
        var query = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        int opcode, firstEvent, firstError;
        fixed (byte* name = "GLX\0"u8)
            return query(display, name, &opcode, &firstEvent, &firstError) != 0;
    }
}
