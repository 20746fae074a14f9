using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Ridgeline.Engine;

/// <summary>
/// Opens only regular files, without ever blocking: a FIFO would hang an open or a read until a writer comes, and a
/// device can stream without end. The kind is checked on the path, the file is opened non-blocking, and the kind is
/// checked again on what was opened (so a swap in between is caught). Reads of a whole file take a size cap.
/// </summary>
public static unsafe class RegularFile
{
    /// <summary>What stands at the path (links followed).</summary>
    public static FileKind KindOf(string path)
    {
        // The system would see only the part before a NUL: no such name can exist.
        if (path.Contains('\0')) return FileKind.Missing;
        if (Native.Available)
        {
            var buffer = stackalloc byte[256];
            int rc;
            fixed (byte* p = PathBytes(path)) rc = Native.statx(AtFdCwd, p, 0, StatxType, buffer);
            if (rc == 0) return KindOfMode(*(ushort*)(buffer + 28));
            var errno = Marshal.GetLastPInvokeError();
            if (errno is ENOENT or ENOTDIR) return FileKind.Missing;
            // Unreadable metadata (a folder without search permission): let the open say why.
            return File.Exists(path) ? FileKind.Regular : Directory.Exists(path) ? FileKind.Folder : FileKind.Missing;
        }
        if (Directory.Exists(path)) return FileKind.Folder;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>Opens a regular file for reading; <see cref="InputFileException"/> names any other kind.</summary>
    public static FileStream OpenRead(string path, string what)
    {
        var kind = KindOf(path);
        if (kind == FileKind.Missing) throw new FileNotFoundException($"{what} {Untrusted.Escape(path)}: no such file", path);
        if (kind != FileKind.Regular) throw NotRegular(path, what, kind);
        if (!Native.Available)
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        return new FileStream(OpenChecked(path, what, ORdOnly), FileAccess.Read, 1);
    }

    /// <summary>
    /// Opens a regular file for writing, created if missing and emptied when <paramref name="truncate"/>; any other
    /// kind (a FIFO in the log's place) is refused without blocking.
    /// </summary>
    public static FileStream OpenWrite(string path, string what, bool truncate)
    {
        if (path.Contains('\0')) throw new IOException($"{what} {Untrusted.Escape(path)}: a name cannot hold a NUL byte");
        var kind = KindOf(path);
        if (kind is not (FileKind.Missing or FileKind.Regular)) throw NotRegular(path, what, kind);
        if (!Native.Available)
            return new FileStream(path, truncate ? FileMode.Create : FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read);
        var stream = new FileStream(OpenChecked(path, what, OWrOnly | OCreat | (truncate ? OTrunc : 0)), FileAccess.Write, 4096);
        if (!truncate) stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    /// <summary>Reads a whole regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes, string what)
    {
        using var stream = OpenRead(path, what);
        var length = stream.Length;
        if (length > maxBytes) throw TooLarge(path, what, length, maxBytes);
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        // A file that grew while it was read is cut at what it held when opened; one more byte says it grew past the cap.
        if (length == maxBytes && stream.ReadByte() >= 0) throw TooLarge(path, what, length + 1, maxBytes);
        return bytes;
    }

    public static string ReadAllText(string path, long maxBytes, string what) =>
        System.Text.Encoding.UTF8.GetString(ReadAllBytes(path, maxBytes, what)).TrimStart('\uFEFF');

    static InputFileException NotRegular(string path, string what, FileKind kind) =>
        Refused(path, what, $"{kind.Describe()}, not a regular file");

    static InputFileException TooLarge(string path, string what, long length, long max) =>
        Refused(path, what, string.Create(CultureInfo.InvariantCulture, $"{length:N0} bytes, more than the {max:N0} a {what} may have"));

    static InputFileException Refused(string path, string what, string reason) =>
        new($"{what} {Untrusted.Escape(path)} is {reason}", reason);

    static SafeFileHandle OpenChecked(string path, string what, int flags)
    {
        int fd;
        fixed (byte* p = PathBytes(path)) fd = Native.open(p, flags | ONonBlock | OCloExec, 0x1B6); // 0666, less the umask
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            var reason = Marshal.GetPInvokeErrorMessage(errno);
            if (errno == ENOENT) throw new FileNotFoundException($"{what} {Untrusted.Escape(path)}: {reason}", path);
            if (errno is EACCES or EPERM) throw new UnauthorizedAccessException($"{what} {Untrusted.Escape(path)}: {reason}");
            throw new IOException($"{what} {Untrusted.Escape(path)}: {reason}");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var buffer = stackalloc byte[256];
        var kind = Native.statx(fd, EmptyPath, AtEmptyPath, StatxType, buffer) == 0 ? KindOfMode(*(ushort*)(buffer + 28)) : FileKind.Other;
        if (kind != FileKind.Regular)
        {
            handle.Dispose();
            throw NotRegular(path, what, kind);
        }
        // Back to blocking reads and writes, as the stream expects of a regular file.
        var status = Native.fcntl(fd, FGetFl, 0);
        // Best effort: reads and writes of a regular file never wait, whether or not the flag clears.
        if (status >= 0) _ = Native.fcntl(fd, FSetFl, status & ~ONonBlock);
        return handle;
    }

    static FileKind KindOfMode(ushort mode) => (mode & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Folder,
        0x1000 => FileKind.Fifo,
        0x2000 => FileKind.CharacterDevice,
        0x6000 => FileKind.BlockDevice,
        0xC000 => FileKind.Socket,
        _ => FileKind.Other,
    };

    static byte[] PathBytes(string path)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
        System.Text.Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    static readonly byte* EmptyPath = (byte*)NativeMemory.AllocZeroed(1);

    // Linux values, the same on x86-64 and ARM64.
    const int AtFdCwd = -100, AtEmptyPath = 0x1000;
    const uint StatxType = 0x1;
    const int ORdOnly = 0, OWrOnly = 1, OCreat = 0x40, OTrunc = 0x200, ONonBlock = 0x800, OCloExec = 0x80000;
    const int FGetFl = 3, FSetFl = 4;
    const int EPERM = 1, ENOENT = 2, EACCES = 13, ENOTDIR = 20;

    // The C library's calls, on Linux only; elsewhere the plain checks above serve.
    static class Native
    {
        public static readonly bool Available = Probe();

        static bool Probe()
        {
            if (!OperatingSystem.IsLinux()) return false;
            try
            {
                var buffer = stackalloc byte[256];
                fixed (byte* p = PathBytes("/")) _ = statx(AtFdCwd, p, 0, StatxType, buffer);
                _ = fcntl(-1, FGetFl, 0);
                return true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
        }

        [DllImport("libc.so.6", SetLastError = true)]
        public static extern int statx(int dirfd, byte* path, int flags, uint mask, byte* buffer);

        [DllImport("libc.so.6", SetLastError = true)]
        public static extern int open(byte* path, int flags, int mode);

        [DllImport("libc.so.6", SetLastError = true)]
        public static extern int fcntl(int fd, int command, int argument);
    }
}
