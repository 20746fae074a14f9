using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Ridgeline.Engine;

/// <summary>
/// Starts a frame by clearing its colour alone. The window library's clear takes the depth and stencil buffer too,
/// which nothing here draws with (depth testing stays off), and a software renderer clears that combined buffer by
/// reading and masking every pixel: dearer than the colour clear itself. Falls back to the library's clear where
/// the OpenGL library or its functions are not found.
/// </summary>
static unsafe class ColourClear
{
    const uint ColourBufferBit = 0x4000;

    static bool looked;
    static delegate* unmanaged<float, float, float, float, void> clearColour;
    static delegate* unmanaged<uint, void> clear;

    /// <summary>Whether the colour-only clear is in use (else every clear is the window library's).</summary>
    public static bool Available
    {
        get
        {
            Find();
            return clear != null;
        }
    }

    public static void Clear(RlColor c)
    {
        Find();
        if (clear == null)
        {
            Raylib.ClearBackground(c);
            return;
        }
        clearColour(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        clear(ColourBufferBit);
    }

    // The window's context is made current through this library's dispatch, so its exports reach that context.
    static void Find()
    {
        if (looked) return;
        looked = true;
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl)) return;
        if (!NativeLibrary.TryGetExport(gl, "glClearColor", out var colourAt) || !NativeLibrary.TryGetExport(gl, "glClear", out var clearAt))
        {
            NativeLibrary.Free(gl);
            return;
        }
        // Kept loaded for the process: the window library holds its own reference to it anyway.
        clearColour = (delegate* unmanaged<float, float, float, float, void>)colourAt;
        clear = (delegate* unmanaged<uint, void>)clearAt;
    }
}
