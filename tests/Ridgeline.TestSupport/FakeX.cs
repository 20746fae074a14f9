using System.Runtime.InteropServices;

namespace Ridgeline.TestSupport;

/// <summary>
/// The X server directly: the test extension's fake mouse button and keys, and moving the input focus. Each call
/// returns once the server has handled it (its events are then queued to the window ahead of any later reply), so
/// the frames a test steps next see it however busy the machine is; a flush alone left that to the scheduler.
/// </summary>
public static class FakeX
{
    static nint display;
    static bool tried, xtest;

    [DllImport("libX11.so.6")] static extern nint XOpenDisplay(nint name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] static extern int XSync(nint display, int discard);
    [DllImport("libX11.so.6")] static extern int XSetInputFocus(nint display, nint window, int revertTo, nint time);
    [DllImport("libXtst.so.6")] static extern int XTestFakeButtonEvent(nint display, uint button, int isPress, nint delay);
    [DllImport("libXtst.so.6")] static extern int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nint delay);
    [DllImport("libX11.so.6")] static extern byte XKeysymToKeycode(nint display, nint keysym);

    public const int LeftArrow = 0xff51;

    public static void Key(int keysym, bool down)
    {
        // Best effort, as a real key would be: what the server makes of it shows in the game's state.
        _ = XTestFakeKeyEvent(Display(), XKeysymToKeycode(Display(), keysym), down ? 1 : 0, 0);
        _ = XSync(Display(), 0);
    }

    static nint Display()
    {
        if (tried) return display;
        tried = true;
        try { display = XOpenDisplay(0); }
        catch (DllNotFoundException) { return 0; }
        xtest = display != 0 && NativeLibrary.TryLoad("libXtst.so.6", out _);
        return display;
    }

    public static bool CanFocus => Display() != 0;
    public static bool CanFake => Display() != 0 && xtest;

    public static void Button(bool down)
    {
        _ = XTestFakeButtonEvent(Display(), 1, down ? 1 : 0, 0);
        _ = XSync(Display(), 0);
    }

    public static void FocusNowhere()
    {
        // None as the focus window, reverting to none: no window gets key events.
        _ = XSetInputFocus(Display(), 0, 0, 0);
        _ = XSync(Display(), 0);
    }

    public static void Close()
    {
        if (display != 0) _ = XCloseDisplay(display);
        display = 0;
        tried = false;
    }
}
