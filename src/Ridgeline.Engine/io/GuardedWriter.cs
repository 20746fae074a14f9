using System.Text;

namespace Ridgeline.Engine;

/// <summary>
/// Standard output or error that never ends the game: a write that fails (a full disk, a closed pipe, /dev/full)
/// is dropped and counted instead of thrown. The first failure's reason is kept for one note in the log file.
/// </summary>
public sealed class GuardedWriter : TextWriter
{
    readonly TextWriter inner;
    int dropped;

    public GuardedWriter(TextWriter inner, string name)
    {
        this.inner = inner;
        Name = name;
    }

    /// <summary>"standard output" or "standard error", for messages.</summary>
    public string Name { get; }

    /// <summary>Writes dropped so far.</summary>
    public int Dropped => dropped;

    /// <summary>Why the first dropped write failed, or null.</summary>
    public string? FirstFailure { get; private set; }

    /// <summary>Set once a caller has told the user its output was lost, so the loss is not said twice.</summary>
    public bool LossReported { get; set; }

    public override Encoding Encoding => inner.Encoding;

    // The console is the process's: its guards are put on once, under a lock of this class's own.
    static readonly object ConsoleGate = new();

    /// <summary>Puts guards on the console's two streams (once per process); returns them.</summary>
    public static (GuardedWriter Out, GuardedWriter Error) GuardConsole()
    {
        lock (ConsoleGate)
        {
            if (OutGuard is null)
            {
                OutGuard = new GuardedWriter(Console.Out, "standard output");
                Console.SetOut(OutGuard);
            }
            if (ErrorGuard is null)
            {
                ErrorGuard = new GuardedWriter(Console.Error, "standard error");
                Console.SetError(ErrorGuard);
            }
            return (OutGuard, ErrorGuard);
        }
    }

    // Kept here: the console hands back its own synchronised wrapper, not the writer it was given.
    /// <summary>The console's guard of standard error, once installed.</summary>
    public static GuardedWriter? ErrorGuard { get; private set; }

    /// <summary>The console's guard of standard output, once installed.</summary>
    public static GuardedWriter? OutGuard { get; private set; }

    void Guard(Action write)
    {
        try { write(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
        {
            if (Interlocked.Increment(ref dropped) == 1) FirstFailure = e.Message.ReplaceLineEndings(" ");
        }
    }

    public override void Write(char value) => Guard(() => inner.Write(value));
    public override void Write(string? value) => Guard(() => inner.Write(value));
    public override void Write(char[] buffer, int index, int count) => Guard(() => inner.Write(buffer, index, count));
    public override void WriteLine() => Guard(inner.WriteLine);
    public override void WriteLine(string? value) => Guard(() => inner.WriteLine(value));
    public override void Flush() => Guard(inner.Flush);
}
