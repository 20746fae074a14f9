/*
 * Measures the window renderer's start-up and per-frame CPU cost, yielding each figure as a name,
 * a value and a unit. Run is a lazy iterator, so the work behind a figure happens only when the
 * caller asks for it. The figures share one window, asset store and renderer, and their order
 * matters: the window opens before the renderer is built, and each stage runs on what the earlier
 * ones have loaded.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Ridgeline.Engine;
using Color = Ridgeline.Engine.Color;

namespace Ridgeline.Bench;

/// <summary>
/// The window renderer: start-up costs (fonts, a large texture) and the CPU side of drawing a busy frame, with the
/// bytes it allocates. Needs a display; without one the group says so on standard error and reports nothing.
/// </summary>
public static class WindowBench
{
    public const string Group = "window";

    public static IEnumerable<(string, double, string)> Run(bool quick)
    {
        Xvfb.Ensure(); // the private display when none is set
        using var host = Xvfb.OpenWindow(1280, 720, out var error);
        if (host is null)
        {
            Console.Error.WriteLine($"window: skipped ({error})");
            yield break;
        }
        Raylib.SetTargetFPS(0); // measure work, not the frame cap
        var assets = new AssetStore(AssetStore.FindRoot());
        using var log = new Log(null, echoToStderr: false);

        var sw = Stopwatch.StartNew();
        var renderer = new RaylibRenderer(log, FontFile(assets));
        yield return ("window.fonts-load", sw.Elapsed.TotalMilliseconds, "ms");

        var big = assets.LoadSprite("worlds/countryside/far");
        // Restarted after LoadSprite, which reads only the PNG header, so the figure covers the
        // first frame that draws this sprite. Restarting also drops the time the caller held the
        // iterator at the last yield.
        sw.Restart();
        Frame(() => renderer.DrawSprite(big, RectF.Unit, new Vector2(640, 360), new Vector2(1280, 400), new Vector2(0.5f), 0, Color.White));
        yield return ("window.texture-load-2048x640", sw.Elapsed.TotalMilliseconds, "ms");

        // The edge bleed alone, on the same image (a part of the load above).
        var image = Raylib.LoadImage(big.File!);
        // Converted before the clock restarts, so the figure holds the bleed and not the format
        // change.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        sw.Restart();
        ImagePrep.BleedEdges(image);
        yield return ("window.edge-bleed-2048x640", sw.Elapsed.TotalMilliseconds, "ms");
        Raylib.UnloadImage(image);

        var sprites = new[] { assets.LoadSprite("race/coin"), assets.LoadSprite("0/0/0") };
        var labels = Enumerable.Range(0, 10).Select(i => $"label {i}: 1234").ToArray();
        Vector2[] tri = [new(0, 700), new(1280, 600), new(1280, 720), new(0, 700), new(1280, 720), new(0, 720)];
        Vector2[] uv = [new(0, 0), new(8, 0), new(8, 1), new(0, 0), new(8, 1), new(0, 1)];
        void Busy()
        {
            renderer.Clear(Color.Gray);
            // Sprites sit in 40 columns, 32 pixels apart, with rows 28 apart: i = 999 gives column
            // 39, row 24, at (1248, 672). Dividing by 500 draws one sprite for the first half and
            // the other for the second.
            for (var i = 0; i < 1000; i++)
                renderer.DrawSprite(sprites[i / 500], RectF.Unit, new Vector2(i % 40 * 32, i / 40 * 28), new Vector2(40, 40), new Vector2(0.5f), i, Color.White);
            renderer.DrawTriangles(sprites[0], tri, uv, Color.White);
            for (var i = 0; i < labels.Length; i++) renderer.DrawText(labels[i], new Vector2(20, 20 + i * 40), 32, Color.White);
            renderer.Flush();
        }
        // Unmeasured frames first, so compilation and first-use loading stay out of the figures.
        for (var i = 0; i < 30; i++) Frame(Busy);
        // Odd counts give the sorted times a true middle: with 61 frames, index 30 has 30 on each
        // side.
        var frames = quick ? 61 : 241;
        var times = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            var t0 = Stopwatch.GetTimestamp();
            Busy();
            // Submits the batched geometry inside the timed span; otherwise EndDrawing would do it
            // after the time is taken.
            Rlgl.DrawRenderBatchActive();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            Raylib.EndDrawing();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        yield return ("window.draw-1000-sprites-10-texts", times[frames / 2], "us");
        yield return ("window.draw-allocations", (double)allocated / frames, "bytes/frame");
        renderer.Dispose();
    }

    static void Frame(Action draw)
    {
        Raylib.BeginDrawing();
        draw();
        Raylib.EndDrawing();
    }

    static string? FontFile(AssetStore assets)
    {
        var dir = Path.Combine(assets.Root, "fonts");
        // Ordinal order makes the choice independent of how the file system lists the folder. Null
        // means no folder or no font in it.
        return Directory.Exists(dir) ? Directory.GetFiles(dir, "*.ttf").Order(StringComparer.Ordinal).FirstOrDefault() : null;
    }
}
