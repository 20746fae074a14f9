using Ridgeline.Engine;
using Ridgeline.TestSupport;

namespace Ridgeline.Bench;

/// <summary>
/// The X display for the window figures: the session's own when DISPLAY is set, else one private Xvfb started on
/// first use and stopped when the bench exits. <see cref="SkipReason"/> says why there is none.
/// </summary>
public static class Xvfb
{
    static readonly object Gate = new();
    static VirtualDisplay? display;

    public static string? Display => display?.Name;

    public static string? SkipReason => display?.SkipReason;

    /// <summary>How our own server is doing, for failure messages: running, or gone with its last words.</summary>
    public static string Status() => display?.Status() ?? "no display";

    /// <summary>Makes sure a display is there and that this process and its children use it; false (with the reason) when none can be had.</summary>
    public static bool Ensure()
    {
        lock (Gate)
        {
            if (display is null)
            {
                display = new VirtualDisplay("1920x1080x24");
                display.UseInThisProcess();
                AppDomain.CurrentDomain.ProcessExit += (_, _) => display.Dispose();
            }
            return display.Available;
        }
    }

    /// <summary>
    /// Opens a window without the frame limit, retrying a few times: on this shared machine a connection to a
    /// display that is up and answering is now and then refused for a moment.
    /// </summary>
    public static WindowHost? OpenWindow(int width, int height, out string? error)
    {
        error = null;
        for (var attempt = 0; attempt < 4; attempt++)
        {
            if (attempt > 0) Thread.Sleep(200);
            var w = WindowHost.Open(new WindowOptions { Width = width, Height = height, Title = "Ridgeline bench", FrameLimit = false }, out error);
            if (w is not null) return w;
        }
        error = $"{error} ({Status()})";
        return null;
    }

    /// <summary>
    /// A display (the private one when none is set) and a window on it, or null after saying on standard error,
    /// after <paramref name="lead"/>, why there is neither.
    /// </summary>
    public static WindowHost? OpenWindowOrSay(string lead, int width, int height)
    {
        if (!Ensure())
        {
            Console.Error.WriteLine($"{lead}no display: {SkipReason}");
            return null;
        }
        var window = OpenWindow(width, height, out var error);
        if (window is null) Console.Error.WriteLine($"{lead}{error}");
        return window;
    }
}
