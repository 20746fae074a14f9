using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Ridgeline.Engine;

public sealed class WindowOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string Title { get; set; } = "Ridgeline";

    /// <summary>Vsync and the 60 fps target; off lets frames run as fast as they draw (for measuring them).</summary>
    public bool FrameLimit { get; set; } = true;
}

/// <summary>
/// Plays a game in a resizable desktop window: vsync and a 60 fps target, F11 toggles fullscreen, the mouse is the
/// primary pointer. Frame time comes from a stopwatch (the library's own counter is unreliable on virtual
/// displays) and is clamped so a stall does not jump the game forward.
/// </summary>
public sealed unsafe class WindowHost : IDisposable
{
    /// <summary>Set to 1: print "first-frame: N ms" (process start to the first shown frame) on standard error.</summary>
    public const string ReportFirstFrameVariable = "RIDGELINE_REPORT_FIRST_FRAME";

    /// <summary>Set to 1: open the window without vsync or a frame target, as <see cref="WindowOptions.FrameLimit"/> off.</summary>
    public const string NoFrameLimitVariable = "RIDGELINE_NO_FRAME_LIMIT";

    /// <summary>Set to 1: every frame drawn and shown in the same frame, as <see cref="Pipelining"/> off (for comparing the two).</summary>
    public const string NoPipelineVariable = "RIDGELINE_NO_PIPELINE";

    /// <summary>Longest frame passed to the game; a longer stall (a window drag, a slow load) plays as this.</summary>
    public const float MaxFrameDelta = 0.1f;

    readonly RaylibInput input = new();
    readonly bool frameLimit;
    RaylibRenderer? renderer;
    bool closed;

    WindowHost(bool frameLimit) => this.frameLimit = frameLimit;

    /// <summary>
    /// Opens the window, or says why it cannot (no display, no graphics library) without throwing.
    /// <paramref name="displayFound"/> runs once the display has answered, just before the window library opens the
    /// window and its graphics context (the largest share of a start): the moment to start other work beside it.
    /// </summary>
    public static WindowHost? Open(WindowOptions options, out string? error, Action? displayFound = null)
    {
        var frameLimit = options.FrameLimit && Environment.GetEnvironmentVariable(NoFrameLimitVariable) is not "1";
        error = null;
        IDisposable? probe = null;
        if (OperatingSystem.IsLinux() && LinuxDisplay.Problem(out probe) is { } problem)
        {
            error = problem;
            return null;
        }
        if (OperatingSystem.IsLinux()) LinuxDisplay.ReturnLargeBlocks();
        // The check's connection stays open until the window library has made its own: an X server now and then
        // refuses a connection made the moment another closed (a window failed to open one start in about fifty).
        using var _ = probe;
        try
        {
            RaylibLog.Install();
            displayFound?.Invoke();
            // The input's key tables are built from the names of two enumerations, by reflection: several ms of the
            // first frame otherwise. They need no window; the first frame waits for them should they not be done.
            Task.Run(static () => RuntimeHelpers.RunClassConstructor(typeof(RaylibInput).TypeHandle));
            Raylib.SetConfigFlags(frameLimit ? ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint : ConfigFlags.ResizableWindow);
            Raylib.InitWindow(options.Width, options.Height, options.Title);
            if (!Raylib.IsWindowReady())
            {
                error = $"cannot open a window on display '{Environment.GetEnvironmentVariable("DISPLAY")}' (is an X server running there? or use --headless)";
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            error = $"the graphics library cannot be loaded: {e.Message}";
            return null;
        }
        if (OperatingSystem.IsLinux()) DisplayLoss.Watch();
        // Escape pauses the game; it must not close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(frameLimit ? 60 : 0);
        Raylib.SetWindowMinSize(320, 180);
        return new WindowHost(frameLimit);
    }

    /// <summary>
    /// Runs when the display connection is lost (the X server went away, xkill): the one chance to save. The X
    /// library ends the process (exit code 1) once it returns; nothing can carry on drawing.
    /// </summary>
    public static Action? DisplayLost { get => DisplayLoss.Handler; set => DisplayLoss.Handler = value; }

    public int Frame { get; private set; }
    public ScriptRunner? Script { get; set; }

    /// <summary>True once the player closed the window.</summary>
    public bool CloseRequested { get; private set; }

    public Vector2 Size => IsOpen ? new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) : Vector2.Zero;

    public RaylibRenderer Renderer => renderer ?? throw new InvalidOperationException("no game attached");

    /// <summary>Runs frames until the window is closed, the game quits, or <paramref name="maxFrames"/> ran; then shuts the game down.</summary>
    public void Run(Game game, int? maxFrames = null)
    {
        renderer ??= new RaylibRenderer(game.Log, FontFile(game));
        Frame = 0;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        try
        {
            while (!game.QuitRequested && (maxFrames is null || Frame < maxFrames))
            {
                if (Raylib.WindowShouldClose())
                {
                    CloseRequested = true;
                    break;
                }
                var now = clock.Elapsed.TotalSeconds;
                var dt = Frame == 0 ? 1f / 60f : (float)Math.Clamp(now - last, 0, MaxFrameDelta);
                last = now;
                StepFrame(game, dt);
            }
        }
        finally
        {
            // Closing the window ends the game the same way a quit does: destruction hooks run, once the frame
            // being recorded is done with the game's objects.
            try { Drain(); }
            finally { game.Shutdown(); }
        }
    }

    /// <summary>Runs and shows one frame of <paramref name="dt"/> seconds; for callers that drive the loop themselves.</summary>
    /// <summary>
    /// The last frame's main-thread draw pass (the game's drawing, up to what the software renderer has binned) and
    /// its present (the rest of the window library's end of frame: rasterising, the swap, events), in stopwatch
    /// ticks: the bench's split of a frame.
    /// </summary>
    public (long DrawPass, long Present) LastFrameSplit { get; private set; }

    /// <summary>
    /// Lets frames run as a pipeline where they run back to back (the frame limit off, or the player's vsync and
    /// frame cap both off): each frame is recorded on a thread of its own while the last one is presented, and
    /// shown one frame later. Frames under vsync or a cap, and frames of a script (which may take screenshots),
    /// are drawn and shown in the same frame. Off by default: callers that read a frame's pixels see the frame
    /// they stepped.
    /// </summary>
    public bool Pipelining { get; set; }

    /// <summary>The worker's time recording the last frame it recorded, in stopwatch ticks (0 when none was).</summary>
    public long LastRecordTicks { get; private set; }

    readonly bool noPipeline = Environment.GetEnvironmentVariable(NoPipelineVariable) == "1";
    FramePipeline? pipeline;
    Action? recordFrame;
    Game? recording;
    bool inFlight, begun;
    long recordTicks;

    public void StepFrame(Game game, float dt)
    {
        renderer ??= new RaylibRenderer(game.Log, FontFile(game));
        // The very first frame is shown at once: a pipeline's first frame would be shown a frame later.
        var pipelined = Pipelining && !noPipeline && Frame > 0 && Script is null && (!frameLimit || !game.Display.VSync && game.Display.FrameCap == 0);
        // The frame recorded meanwhile is sent first: the game is stepped only once the worker is done with it.
        var drawStart = Stopwatch.GetTimestamp();
        var shown = inFlight;
        if (inFlight) Finish();
        var drawn = Stopwatch.GetTimestamp() - drawStart;
        if (shown && !pipelined) Present();
        // Shown only after this step: the driver can shade it meanwhile.
        else if (shown) EarlyShading.Start();

        game.Input.BeginFrame();
        input.Poll(game.Input);
        Script?.Apply(game, Frame);
        var size = Size;
        if (size.X > 0 && size.Y > 0) game.ScreenSize = size;
        var loads = game.Scenes.LoadCount;
        game.Step(dt);
        ApplyDisplay(game.Display);

        // A scene loaded at the end of this step has not started: its objects stand as their templates left them
        // (the car in the air, a flip's popup up, a full progress bar) until their first step. Its first picture
        // waits a frame, the last one staying on screen meanwhile.
        if (game.Scenes.LoadCount != loads && Frame > 0 && Script is not { Shots.Count: > 0 })
        {
            if (shown && pipelined) Present();
            else Raylib.PollInputEvents();
            LastFrameSplit = (drawn, 0);
        }
        else if (pipelined)
        {
            renderer!.Deferred = true;
            // Taken after the display settings: a fullscreen switch has the new size already.
            var now = Size;
            renderer.FrameSize = ((int)now.X, (int)now.Y);
            recording = game;
            if (pipeline is null)
            {
                var made = pipeline = new FramePipeline();
                // The display gone, the frame in flight is left unserved: the save that follows needs the game.
                DisplayLoss.Stopping = made.Abandon;
            }
            pipeline.Start(recordFrame ??= Record);
            inFlight = true;
            var presentStart = Stopwatch.GetTimestamp();
            // Nothing is ready to show in the frame the pipeline starts; the events are read all the same.
            if (shown) Present();
            else Raylib.PollInputEvents();
            LastFrameSplit = (drawn, Stopwatch.GetTimestamp() - presentStart);
        }
        else
        {
            renderer!.Deferred = false;
            renderer.FrameSize = null;
            drawStart = Stopwatch.GetTimestamp();
            Begin();
            game.Draw(renderer);
            renderer.Flush();
            var drawEnd = Stopwatch.GetTimestamp();
            if (Script is { Shots.Count: > 0 })
            {
                // Drawn into the back buffer but not yet shown: flush the batch and read it before the swap.
                Rlgl.DrawRenderBatchActive();
                foreach (var path in Script.Shots) SaveScreenshot(game.Log, path);
            }
            Present();
            LastFrameSplit = (drawEnd - drawStart, Stopwatch.GetTimestamp() - drawEnd);
        }
        Frame++;
    }

    /// <summary>Shows the frame still in the pipeline, if one is; after it the game may change freely.</summary>
    public void Drain()
    {
        if (!inFlight) return;
        Finish();
        Present();
    }

    // On the worker: the frame, as the main thread would draw it.
    void Record()
    {
        var start = Stopwatch.GetTimestamp();
        recording!.Draw(renderer!);
        renderer!.Flush();
        recordTicks = Stopwatch.GetTimestamp() - start;
    }

    // Waits for the frame recorded on the worker (a fault of its drawing is thrown here) and sends it.
    void Finish()
    {
        inFlight = false;
        Begin();
        try { pipeline!.Wait(); }
        catch
        {
            // What the faulted frame recorded is not shown, nor sent with the next one.
            renderer!.Discard();
            throw;
        }
        finally { recording = null; }
        LastRecordTicks = recordTicks;
        renderer!.Replay();
    }

    void Begin()
    {
        if (begun) return;
        Raylib.BeginDrawing();
        begun = true;
    }

    void Present()
    {
        Begin();
        Raylib.EndDrawing();
        begun = false;
        // The first frame shown (a pipeline's first frame is shown a frame later).
        if (presented) return;
        presented = true;
        if (Environment.GetEnvironmentVariable(ReportFirstFrameVariable) == "1") ReportFirstFrame();
    }

    bool presented;

    int displayVersion = -1;

    // The player's window settings, applied between frames when they change.
    void ApplyDisplay(Display display)
    {
        if (display.Version == displayVersion) return;
        displayVersion = display.Version;
        if (display.Fullscreen != IsFullscreen) ToggleFullscreen();
        if (!frameLimit) return;
        if (display.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Raylib.SetTargetFPS(display.FrameCap);
    }

    static void ReportFirstFrame()
    {
        using var self = Process.GetCurrentProcess();
        var ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        Console.Error.WriteLine(FormattableString.Invariant($"first-frame: {ms:0} ms"));
        Console.Error.Flush();
    }

    /// <summary>Borderless fullscreen on the current monitor and back to the same window; the game carries on.</summary>
    public static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    // What a window manager or the player does to the window, asked of the host (the fault tests use these).
    // A closed window answers with zeros and ignores requests: the library must not be called after it closed.

    bool IsOpen => !closed;

    /// <summary>Asks for a new window size; the game follows once the window has it.</summary>
    public void Resize(int width, int height)
    {
        if (IsOpen) Raylib.SetWindowSize(width, height);
    }

    /// <summary>The window's top-left corner on the screen.</summary>
    public Vector2 Position => IsOpen ? Raylib.GetWindowPosition() : Vector2.Zero;

    /// <summary>The size of the monitor the window is on.</summary>
    public Vector2 MonitorSize
    {
        get
        {
            if (!IsOpen) return Vector2.Zero;
            var monitor = Raylib.GetCurrentMonitor();
            return new Vector2(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
    }

    public bool IsFocused => IsOpen && Raylib.IsWindowFocused();

    public void Focus()
    {
        if (IsOpen) Raylib.SetWindowFocused();
    }

    /// <summary>Moves the system pointer to a point of the window.</summary>
    public void MovePointer(Vector2 at)
    {
        if (IsOpen) Raylib.SetMousePosition((int)at.X, (int)at.Y);
    }

    /// <summary>Saves what was drawn this frame as a PNG, creating the folder (the library's own screenshot drops folders).</summary>
    static void SaveScreenshot(Log log, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            // The library would wait for ever on a FIFO in the file's place, or write into a device.
            if (RegularFile.KindOf(full) is var kind and not (FileKind.Missing or FileKind.Regular))
            {
                log.Error($"screenshot {Untrusted.Escape(full)} could not be written: it is {kind.Describe()}, not a regular file");
                return;
            }
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) log.Info($"screenshot saved to {full}");
            else log.Error($"screenshot {full} could not be written");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"screenshot {path} could not be written: {e.Message}");
        }
    }

    static string? FontFile(Game game)
    {
        try
        {
            var file = game.Assets.FontFile();
            if (File.Exists(file)) return file;
            // Until the game ships its own font file, take the first TTF among the assets' fonts.
            var dir = Path.Combine(game.Assets.Root, "fonts");
            if (Directory.Exists(dir))
            {
                var any = Directory.GetFiles(dir, "*.ttf").Order(StringComparer.Ordinal).FirstOrDefault();
                if (any is not null) return any;
            }
            return file;
        }
        catch (AssetException) { return null; }
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        // The frame in flight is finished first: it may still ask this thread for a texture.
        try { Drain(); }
        catch (Exception) when (pipeline is not null) { } // its fault had no frame left to surface in
        finally { pipeline?.Dispose(); }
        if (pipeline is not null) DisplayLoss.Stopping = null;
        renderer?.Dispose();
        renderer = null;
        Raylib.CloseWindow();
    }
}
