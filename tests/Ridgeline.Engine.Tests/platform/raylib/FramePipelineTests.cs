namespace Ridgeline.Engine.Tests.Platform;

/// <summary>The handshake between the main thread and the frame-recording worker, without a window.</summary>
public sealed class FramePipelineTests
{
    [Fact]
    public void Work_asked_of_the_main_thread_runs_on_the_waiting_thread_and_a_fault_of_the_frame_surfaces_at_the_wait()
    {
        using var pipeline = new FramePipeline();
        var main = Environment.CurrentManagedThreadId;
        int? ranOn = null, recordedOn = null;
        pipeline.Start(() =>
        {
            recordedOn = Environment.CurrentManagedThreadId;
            GpuWork.Run(() => ranOn = Environment.CurrentManagedThreadId);
        });
        pipeline.Wait();
        Assert.Equal(main, ranOn);
        Assert.NotEqual(main, recordedOn);

        // A fault of the work asked for reaches the frame that asked; the frame's own fault reaches the wait.
        var boom = new InvalidOperationException("boom");
        pipeline.Start(() =>
        {
            var asked = Assert.Throws<ArgumentException>(() => GpuWork.Run(() => throw new ArgumentException("upload")));
            Assert.Equal("upload", asked.Message);
            throw boom;
        });
        Assert.Same(boom, Assert.Throws<InvalidOperationException>(pipeline.Wait));
        // The next frame runs as if nothing happened.
        var next = false;
        pipeline.Start(() => next = true);
        pipeline.Wait();
        Assert.True(next);
    }

    [Fact]
    public void Closing_mid_frame_finishes_the_frame_first_and_abandoning_unblocks_a_frame_that_waits_on_the_main_thread()
    {
        var pipeline = new FramePipeline();
        var finished = false;
        pipeline.Start(() =>
        {
            Thread.Sleep(50);
            GpuWork.Run(() => { });
            finished = true;
        });
        pipeline.Dispose();
        Assert.True(finished);

        // The display gone: a frame asking for the main thread is let go with an error, and nothing hangs.
        var abandoned = new FramePipeline();
        Exception? seen = null;
        using var asked = new ManualResetEventSlim();
        abandoned.Start(() =>
        {
            try { GpuWork.Run(() => asked.Set()); }
            catch (OperationCanceledException e) { seen = e; }
        });
        Thread.Sleep(50);
        abandoned.Abandon();
        Assert.False(asked.IsSet);
        Assert.IsType<OperationCanceledException>(seen);
        abandoned.Dispose();
    }
}
