using System.Text;

namespace Ridgeline.Engine;

/// <summary>
/// One game per data folder: an exclusive lock on "ridgeline.lock" held for the life of the process. The system
/// lets go of it when the process ends however it ends, so a killed game leaves no lock that blocks the next.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "ridgeline.lock";

    FileStream? stream;

    DataFolderLock(FileStream stream) => this.stream = stream;

    public enum Outcome
    {
        Held,
        /// <summary>Another process holds it: this game must not start on the folder.</summary>
        InUse,
        /// <summary>The lock cannot be made (a read-only or missing folder); the game goes on and says why its files fail.</summary>
        Unavailable,
    }

    /// <summary>Takes the folder's lock; <paramref name="problem"/> says why not when the outcome is not <see cref="Outcome.Held"/>.</summary>
    public static Outcome TryAcquire(string folder, out DataFolderLock? held, out string? problem)
    {
        held = null;
        problem = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var kind = RegularFile.KindOf(path);
            if (kind is not (FileKind.Missing or FileKind.Regular))
            {
                problem = $"the lock file {Untrusted.Escape(path)} is {kind.Describe()}, not a regular file";
                return Outcome.Unavailable;
            }
            // An exclusive share mode is an advisory lock of the whole file on this platform, taken without waiting.
            var s = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
            held = new DataFolderLock(s);
            held.WriteOwner();
            return Outcome.Held;
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            problem = $"another game is already running on the data folder {Untrusted.Escape(folder)}; close it first, or give this one another folder with --data-dir";
            return Outcome.InUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot lock the data folder {Untrusted.Escape(folder)}: {e.Message.ReplaceLineEndings(" ")}";
            return Outcome.Unavailable;
        }
    }

    // The lock would block: EWOULDBLOCK as the error number on Linux (11) and macOS (35), a sharing violation on Windows.
    static bool IsSharingViolation(IOException e) => e.HResult is 11 or 35 || (e.HResult & 0xFFFF) == 32;

    // For a person looking at the folder: which process holds it.
    void WriteOwner()
    {
        try
        {
            stream!.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
            stream.Flush();
        }
        catch (IOException) { } // the lock is what counts
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
