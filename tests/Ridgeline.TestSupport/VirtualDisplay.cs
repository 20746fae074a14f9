using System.Diagnostics;

namespace Ridgeline.TestSupport;

/// <summary>
/// An X display for window tests and the bench: the session's own when DISPLAY is set, else a private Xvfb started
/// here and stopped when disposed. <see cref="SkipReason"/> says why there is none.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    public const string NoDisplay = "no display: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb)";
    public const string NoXvfb = "no private display: Xvfb is not installed (apt-get install xvfb)";

    Process? server;
    int ownNumber;
    readonly string[] serverArgs;
    readonly Queue<string> said = new();

    /// <param name="screen">The private server's screen, as Xvfb takes it ("WIDTHxHEIGHTxDEPTH").</param>
    /// <param name="serverArgs">More of Xvfb's options (e.g. "-extension", "GLX" for a server without it); with any, a
    /// private server is started even where DISPLAY is set.</param>
    public VirtualDisplay(string screen = "1280x720x24", params string[] serverArgs)
        : this(screen, serverArgs.Length > 0, serverArgs) { }

    VirtualDisplay(string screen, bool own, string[] serverArgs)
    {
        this.serverArgs = serverArgs;
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing) && !own)
        {
            Name = existing;
            return;
        }
        var exe = FindOnPath("Xvfb");
        if (exe is null)
        {
            SkipReason = string.IsNullOrEmpty(existing) ? NoDisplay : NoXvfb;
            return;
        }
        // A display number of our own, away from the low numbers other runs on a shared machine pick; numbers a
        // killed server left its lock on are skipped, and on a machine that has run many tests those are many.
        // -displayfd prints the number once the server accepts clients (a socket file alone may be another's).
        for (var attempt = 0; attempt < 32 && Name is null; attempt++)
        {
            var n = Random.Shared.Next(200, 900);
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            Name = Start(exe, n, screen);
            if (Name is not null) ownNumber = n;
        }
        if (Name is null) SkipReason = $"Xvfb did not start ({Status()})";
    }

    /// <summary>A private Xvfb even where DISPLAY is set: one a test may take away (<see cref="Crash"/>).</summary>
    public static VirtualDisplay Own(string screen = "1280x720x24") => new(screen, own: true, []);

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
        // A line on its input names the signal to stop it with (Crash); closed input stops it plainly.
        foreach (var a in new[] { "-c", "\"$0\" \"$@\" & x=$!; read how; kill -\"${how:-TERM}\" $x; wait $x", exe, $":{number}", "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" })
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

    /// <summary>
    /// Ends our server at once, as a crash would (SIGKILL: no goodbye to its clients), and waits for it to be gone.
    /// The lock file and socket it could not remove are removed here, so its number is free again.
    /// </summary>
    public void Crash()
    {
        if (server is null) throw new InvalidOperationException($"display {Name} is not ours to crash");
        try
        {
            server.StandardInput.WriteLine("KILL");
            server.StandardInput.Close();
            if (!server.WaitForExit(10000)) server.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        server.Dispose();
        server = null;
        RemoveLeftovers(ownNumber);
    }

    static void RemoveLeftovers(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        try
        {
            // Only a dead server's: another may have taken the number meanwhile.
            if (int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) && Directory.Exists($"/proc/{pid}")) return;
            File.Delete($"/tmp/.X11-unix/X{n}");
            File.Delete(lockFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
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
