namespace Ridgeline.Engine;

/// <summary>
/// Work on the graphics context (texture uploads and unloads, reading a texture back, a shader build) runs on the
/// thread that owns it. A frame recorded on the pipeline's worker (see <see cref="FramePipeline"/>) hands such work
/// to the main thread and waits for it; anywhere else it runs at once. Steady frames have none.
/// </summary>
static class GpuWork
{
    [ThreadStatic] static FramePipeline? asking;

    /// <summary>Marks the calling thread as recording for <paramref name="pipeline"/> (null: no longer).</summary>
    public static void RecordFor(FramePipeline? pipeline) => asking = pipeline;

    public static void Run(Action work)
    {
        if (asking is { } p) p.OnMain(work);
        else work();
    }

    public static T Run<T>(Func<T> work)
    {
        if (asking is null) return work();
        var result = default(T)!;
        asking.OnMain(() => result = work());
        return result;
    }
}
