using System.Diagnostics;
using System.Runtime.InteropServices;
using Ridgeline.Engine;

namespace Ridgeline.Bench;

/// <summary>
/// The X display for the window figures: the session's own when DISPLAY is set, else one private Xvfb started on
/// first use and stopped when the bench exits. <see cref="SkipReason"/> says why there is none.
/// </summary>
public static class Xvfb
{
    static readonly object Gate = new();
    static bool tried;
    static Process? server;

    static readonly Queue<string> Log = new();

    public static string? Display { get; private set; }

    /// <summary>How our own server is doing, for failure messages: running, or gone with its last words.</summary>
    public static string Status()
    {
        if (server is null) return Display is null ? "no display" : $"display {Display} (not ours)";
        lock (Log)
        {
            var said = string.Join(" | ", Log);
            return server.HasExited ? $"our Xvfb {Display} has exited ({server.ExitCode}): {said}" : $"our Xvfb {Display} is running; it said: {said}";
        }
    }
    public static string? SkipReason { get; private set; }

    /// <summary>Makes sure a display is there and that this process and its children use it; false (with the reason) when none can be had.</summary>
    public static bool Ensure()
    {
        lock (Gate)
        {
            if (tried) return Display is not null;
            tried = true;
            var existing = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(existing))
            {
                Display = existing;
                return true;
            }
            var exe = FindOnPath("Xvfb");
            if (exe is null)
            {
                SkipReason = "no display: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb)";
                return false;
            }
            // A display number of our own, away from the low numbers other runs on a shared machine pick (and
            // sometimes leave half cleaned up); -displayfd prints it once the server accepts clients.
            string? number = null;
            for (var attempt = 0; attempt < 8 && number is null; attempt++)
            {
                var n = Random.Shared.Next(200, 900);
                if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
                // Through a shell that stops the server when its input closes: that happens however the bench ends,
                // a crash in a native library included, where exit handlers never run.
                var start = new ProcessStartInfo("/bin/sh")
                {
                    RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
                };
                foreach (var a in new[] { "-c", "\"$0\" \"$@\" & x=$!; read _; kill $x; wait $x", exe, $":{n}", "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" })
                    start.ArgumentList.Add(a);
                server = Process.Start(start)!;
                server.ErrorDataReceived += (_, e) =>
                {
                    if (e.Data is not { } l) return;
                    lock (Log) { Log.Enqueue(l); if (Log.Count > 20) Log.Dequeue(); }
                };
                server.BeginErrorReadLine();
                var line = server.StandardOutput.ReadLineAsync();
                if (line.Wait(TimeSpan.FromSeconds(10)) && line.Result is { } printed && int.TryParse(printed.Trim(), out _))
                    number = printed.Trim();
                else Stop();
            }
            if (number is null)
            {
                SkipReason = "Xvfb did not start";
                return false;
            }
            Display = ":" + number.Trim();
            Environment.SetEnvironmentVariable("DISPLAY", Display);
            // Native code (the window library) reads the C library's copy of the environment.
            if (OperatingSystem.IsLinux()) setenv("DISPLAY", Display, 1);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            return true;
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

    static void Stop()
    {
        if (server is null) return;
        try
        {
            // Closing its input has the shell stop the server and wait for it.
            server.StandardInput.Close();
            if (!server.WaitForExit(5000)) server.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        server.Dispose();
        server = null;
    }

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    [DllImport("libc")]
    static extern int setenv(string name, string value, int overwrite);
}
