using System.Collections.Concurrent;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Ridgeline.Engine.Tests.Platform;

/// <summary>
/// One real window for the window tests, on a virtual display when none is set. OpenGL calls must come from the
/// thread that opened the window, so every test's drawing runs through <see cref="OnWindowThread{T}"/>.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 640, Height = 480;

    readonly BlockingCollection<Action> work = new();
    readonly Thread? thread;
    readonly VirtualDisplay display = new();

    public WindowFixture()
    {
        SkipReason = display.SkipReason;
        if (!display.Available) return;
        display.UseInThisProcess();
        var opened = new TaskCompletionSource<string?>();
        thread = new Thread(() =>
        {
            Host = WindowHost.Open(new WindowOptions { Width = Width, Height = Height, Title = "Ridgeline tests" }, out var error);
            if (Host is not null) Renderer = new RaylibRenderer(Log, FontFile());
            opened.SetResult(error);
            if (Host is null) return;
            foreach (var a in work.GetConsumingEnumerable()) a();
            Renderer?.Dispose();
            Host.Dispose();
        })
        { IsBackground = true, Name = "window tests" };
        thread.Start();
        if (opened.Task.Result is { } e) SkipReason = "cannot open a window: " + e;
    }

    public string? SkipReason { get; }
    public WindowHost? Host { get; private set; }
    public RaylibRenderer? Renderer { get; private set; }
    public Log Log { get; } = new(null, echoToStderr: false);

    /// <summary>The repository's game font, so text tests draw with a real TTF.</summary>
    public static string? FontFile()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var fonts = Path.Combine(d.FullName, "assets", "fonts");
            if (Directory.Exists(fonts) && File.Exists(Path.Combine(d.FullName, "Ridgeline.slnx")))
                return Directory.GetFiles(fonts, "*.ttf").Order(StringComparer.Ordinal).FirstOrDefault();
        }
        return null;
    }

    public T OnWindowThread<T>(Func<T> f)
    {
        var done = new TaskCompletionSource<T>();
        work.Add(() =>
        {
            try { done.SetResult(f()); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    /// <summary>Draws one frame with <paramref name="draw"/> and returns what reached the back buffer.</summary>
    public Frame Draw(Action<RaylibRenderer> draw) => OnWindowThread(() =>
    {
        Raylib.BeginDrawing();
        Renderer!.Clear(Color.Black);
        draw(Renderer);
        Renderer.Flush();
        return EndAndReadBack();
    });

    /// <summary>
    /// Draws a frame with the renderer's trimming as asked (back on after), and reads the pixels it covered, in
    /// screens, at the next frame's clear: how the trimming tests compare a scene drawn whole and trimmed.
    /// </summary>
    public Frame DrawTrimmed(bool trim, Action<RaylibRenderer> draw, out double screens)
    {
        var frame = Draw(r =>
        {
            r.TrimSprites = trim;
            try { draw(r); }
            finally { r.TrimSprites = true; }
        });
        double covered = 0;
        Draw(r => covered = r.LastFrameScreens);
        screens = covered;
        return frame;
    }

    /// <summary>On the window thread, in a frame begun there: sends what is batched, reads the back buffer, ends the frame.</summary>
    public static Frame EndAndReadBack()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var frame = new Frame(image);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        return frame;
    }

    public void Dispose()
    {
        work.CompleteAdding();
        thread?.Join(TimeSpan.FromSeconds(10));
        display.Dispose();
    }
}

/// <summary>A copy of a drawn frame's pixels.</summary>
public sealed class Frame
{
    readonly RlColor[,] px;

    public Frame(Raylib_cs.Image image)
    {
        Width = image.Width;
        Height = image.Height;
        px = new RlColor[Width, Height];
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                px[x, y] = Raylib.GetImageColor(image, x, y);
    }

    public int Width { get; }
    public int Height { get; }

    public (int r, int g, int b) this[int x, int y] => (px[x, y].R, px[x, y].G, px[x, y].B);

    /// <summary>The nearest of a few named colours, so tests read as words.</summary>
    public string Name(int x, int y)
    {
        var (r, g, b) = this[x, y];
        (string name, int r, int g, int b)[] named =
        [
            ("black", 0, 0, 0), ("red", 255, 0, 0), ("green", 0, 255, 0), ("blue", 0, 0, 255), ("white", 255, 255, 255),
        ];
        return named.MinBy(n => (n.r - r) * (n.r - r) + (n.g - g) * (n.g - g) + (n.b - b) * (n.b - b)).name;
    }

    /// <summary>The largest difference of any channel of any pixel between this frame and <paramref name="other"/>.</summary>
    public int Difference(Frame other)
    {
        var worst = 0;
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var (r1, g1, b1) = this[x, y];
                var (r2, g2, b2) = other[x, y];
                worst = Math.Max(worst, Math.Max(Math.Abs(r1 - r2), Math.Max(Math.Abs(g1 - g2), Math.Abs(b1 - b2))));
            }
        return worst;
    }

    public int CountLit(int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (px[x, y].R + px[x, y].G + px[x, y].B > 96) n++;
        return n;
    }
}

[CollectionDefinition(Name)]
public sealed class WindowGroup : ICollectionFixture<WindowFixture>
{
    public const string Name = "window";
}
