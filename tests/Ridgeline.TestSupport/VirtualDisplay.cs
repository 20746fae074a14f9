using System.Diagnostics;

namespace Ridgeline.TestSupport;

/// <summary>
/// An X display for window tests and the bench: the session's own when DISPLAY is set, else a private Xvfb started
/// here and stopped when disposed. <see cref="SkipReason"/> says why there is none.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    public const string NoDisplay = "no display: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb)";

    Process? server;
    readonly string[] serverArgs;
    readonly Queue<string> said = new();

    /// <param name="screen">The private server's screen, as Xvfb takes it ("WIDTHxHEIGHTxDEPTH").</param>
    /// <param name="serverArgs">More of Xvfb's options (e.g. "-extension", "GLX" for a server without it); with any, a
    /// private server is started even where DISPLAY is set.</param>
    public VirtualDisplay(string screen = "1280x720x24", params string[] serverArgs)
    {
        this.serverArgs = serverArgs;
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing) && serverArgs.Length == 0)
        {
            Name = existing;
            return;
        }
        var exe = FindOnPath("Xvfb");
        if (exe is null)
        {
            SkipReason = NoDisplay;
            return;
        }
        // A display number of our own, away from the low numbers other runs on a shared machine pick (and
        // sometimes leave half cleaned up); -displayfd prints it once the server accepts clients.
        for (var attempt = 0; attempt < 8 && Name is null; attempt++)
        {
            var n = Random.Shared.Next(200, 900);
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            Name = Start(exe, n, screen);
        }
        if (Name is null) SkipReason = $"Xvfb did not start ({Status()})";
    }

    /// <summary>The display to use, e.g. ":299"; null when there is none.</summary>
    public string? Name { get; }
    public string? SkipReason { get; }
    public bool Available => Name is not null;

    /// <summary>Why window tests cannot run here at all (no display and no Xvfb), or null.</summary>
    public static string? Unavailable() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || FindOnPath("Xvfb") is not null ? null : NoDisplay;

    /// <summary>How our own server is doing, for failure messages: running, or gone with its last words.</summary>
    public string Status()
    {
        if (server is null) return Name is null ? "no display" : $"display {Name} (not ours)";
        lock (said)
        {
            var words = string.Join(" | ", said);
            return server.HasExited ? $"our Xvfb {Name} has exited ({server.ExitCode}): {words}" : $"our Xvfb {Name} is running; it said: {words}";
        }
    }

    /// <summary>Points this process (managed and native environment) at the display, for in-process windows.</summary>
    public void UseInThisProcess()
    {
        if (Name is null) return;
        Environment.SetEnvironmentVariable("DISPLAY", Name);
        if (OperatingSystem.IsLinux()) NativeEnv.Set("DISPLAY", Name);
    }

    /// <summary>
    /// As <see cref="UseInThisProcess"/>, for one test: disposing the result points the process back at the display
    /// it used before.
    /// </summary>
    public IDisposable UseInThisProcessUntilDisposed()
    {
        var before = Environment.GetEnvironmentVariable("DISPLAY");
        UseInThisProcess();
        return new Restore(before);
    }

    sealed class Restore(string? display) : IDisposable
    {
        public void Dispose()
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            if (OperatingSystem.IsLinux()) NativeEnv.Set("DISPLAY", display);
        }
    }

    string? Start(string exe, int number, string screen)
    {
        // Through a shell that stops the server when its input closes: that happens however this process ends, a
        // crash in a native library included, where no exit handler runs.
        var start = new ProcessStartInfo("/bin/sh")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-c", "\"$0\" \"$@\" & x=$!; read _; kill $x; wait $x", exe, $":{number}", "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" })
            start.ArgumentList.Add(a);
        foreach (var a in serverArgs) start.ArgumentList.Add(a);
        server = Process.Start(start)!;
        server.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            lock (said)
            {
                said.Enqueue(line);
                if (said.Count > 20) said.Dequeue();
            }
        };
        server.BeginErrorReadLine();
        var printed = server.StandardOutput.ReadLineAsync();
        if (printed.Wait(TimeSpan.FromSeconds(10)) && printed.Result is { } text && int.TryParse(text.Trim(), out _))
            return ":" + text.Trim();
        Stop();
        return null;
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

    void Stop()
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

    public void Dispose() => Stop();
}
