using System.Runtime.ExceptionServices;

namespace Ridgeline.Engine;

/// <summary>
/// Records a frame on a thread of its own while the main thread presents the one before: the software renderer
/// rasterises a frame on its own threads during the present, and our drawing of the next frame fits beside it.
/// The main thread hands a frame over (<see cref="Start"/>) and later waits for it (<see cref="Wait"/>), serving
/// meanwhile the graphics work the recording asks of it (see <see cref="GpuWork"/>). A fault of the recording is
/// thrown again from the wait. One thread for the pipeline's life and a lock's handshake: nothing per frame from
/// the thread pool, nothing allocated.
/// </summary>
sealed class FramePipeline : IDisposable
{
    readonly object gate = new();
    readonly Thread thread;
    Action? frame, request;
    bool busy, stopping, answered;
    Exception? fault, requestFault;

    public FramePipeline()
    {
        thread = new Thread(Loop) { IsBackground = true, Name = "frame recording" };
        thread.Start();
    }

    /// <summary>Whether a frame was handed over and not yet waited for.</summary>
    public bool Busy
    {
        get { lock (gate) return busy; }
    }

    /// <summary>Has the worker run <paramref name="record"/>; at most one frame is in flight.</summary>
    public void Start(Action record)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(stopping, this);
            if (busy) throw new InvalidOperationException("a frame is still being recorded");
            frame = record;
            busy = true;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Waits for the frame handed over, running the graphics work it asks for; rethrows its fault.</summary>
    public void Wait()
    {
        lock (gate)
        {
            while (true)
            {
                if (request is { } work)
                {
                    request = null;
                    try { work(); }
                    catch (Exception e) { requestFault = e; }
                    answered = true;
                    Monitor.PulseAll(gate);
                    continue;
                }
                if (!busy) break;
                Monitor.Wait(gate);
            }
            if (fault is { } f)
            {
                fault = null;
                ExceptionDispatchInfo.Throw(f);
            }
        }
    }

    /// <summary>On the worker: runs <paramref name="work"/> on the main thread (at its next wait) and waits for it.</summary>
    public void OnMain(Action work)
    {
        lock (gate)
        {
            if (stopping) throw new OperationCanceledException("the window is closing");
            request = work;
            answered = false;
            Monitor.PulseAll(gate);
            while (!answered && !stopping) Monitor.Wait(gate);
            if (!answered)
            {
                request = null;
                throw new OperationCanceledException("the window is closing");
            }
            if (requestFault is { } f)
            {
                requestFault = null;
                ExceptionDispatchInfo.Throw(f);
            }
        }
    }

    void Loop()
    {
        GpuWork.RecordFor(this);
        while (true)
        {
            Action work;
            lock (gate)
            {
                while (frame is null && !stopping) Monitor.Wait(gate);
                if (frame is null) return;
                work = frame;
                frame = null;
            }
            Exception? failed = null;
            try { work(); }
            catch (Exception e) { failed = e; }
            lock (gate)
            {
                fault = failed;
                busy = false;
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>
    /// Ends the worker without serving it (the display is gone): what it asks of the main thread fails, so a frame
    /// half recorded unwinds. Waits a little for it, then leaves it (a background thread) to the process's end.
    /// </summary>
    public void Abandon()
    {
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
        thread.Join(TimeSpan.FromSeconds(2));
    }

    /// <summary>Finishes the frame in flight (serving it), then ends the worker.</summary>
    public void Dispose()
    {
        if (thread.IsAlive && !stopping)
        {
            try { Wait(); }
            finally { Abandon(); }
        }
    }
}
