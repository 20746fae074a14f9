/*
 * Tests the file layer against a real file system: refusing what is not a regular file, capping
 * reads, locking the data folder and writing atomically. It also covers how outside text is
 * escaped for messages and how a writer survives failing output. xUnit makes a new instance for
 * each test, so each gets its own temporary folder, deleted on disposal. The tests need a Unix
 * system, as they use mkfifo and device files.
 */
using System.Diagnostics;
using Ridgeline.Engine;

namespace Ridgeline.Engine.Tests;

// Files that are not ours to read (a FIFO, a device, a folder) are refused at once, never waited on; a whole read
// has a cap; two games never share a data folder or a temporary name.
public sealed class FileSafetyTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ridgeline-io-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Nothing ever opens the other end of this pipe, so an ordinary blocking open of it would wait
    /// for ever. The exit code is checked so that a failed mkfifo is not taken for a refusal.
    /// </summary>
    string Fifo()
    {
        var path = Path.Combine(dir, "pipe");
        using var p = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return path;
    }

    // On a worker thread, so an open that blocks fails the test instead of hanging it.
    static InputFileException Refusal(Action open)
    {
        var task = Task.Run(open);
        try
        {
            // Wait returns false on timeout but throws an AggregateException when the task failed,
            // which is how the refusal arrives. An exception of another type does not match the
            // filter below and fails the test as itself.
            if (!task.Wait(TimeSpan.FromSeconds(10))) throw new Xunit.Sdk.XunitException("the open blocked");
        }
        catch (AggregateException e) when (e.InnerException is InputFileException refused)
        {
            return refused;
        }
        // Reached only when the action finished without throwing.
        throw new Xunit.Sdk.XunitException("the open was not refused");
    }

    [Theory]
    // what stands at the path -> the reason given
    [InlineData("fifo", "a FIFO (named pipe), not a regular file")]
    [InlineData("folder", "a folder, not a regular file")]
    [InlineData("/dev/zero", "a character device, not a regular file")]
    [InlineData("/dev/null", "a character device, not a regular file")]
    public void Reading_anything_but_a_regular_file_is_refused_at_once_with_its_kind(string what, string reason)
    {
        // The two device rows are used as paths directly; the other rows are built in the test's
        // folder.
        var path = what switch { "fifo" => Fifo(), "folder" => dir, _ => what };
        var e = Refusal(() => RegularFile.ReadAllBytes(path, 1024, "save file"));
        Assert.Equal(reason, e.Reason);
        Assert.Equal($"save file {path} is {reason}", e.Message);
    }

    [Fact]
    public void Opening_a_fifo_for_writing_is_refused_without_waiting_for_a_reader()
    {
        var path = Fifo();
        // Opening a FIFO for writing normally waits for a reader. Dispose only matters if the open
        // wrongly succeeds.
        Assert.Equal("a FIFO (named pipe), not a regular file", Refusal(() => RegularFile.OpenWrite(path, "log file", truncate: true).Dispose()).Reason);
    }

    [Theory]
    // file size against a cap of 8 bytes
    [InlineData(0, true)]
    [InlineData(8, true)]
    [InlineData(9, false)]
    public void A_whole_read_takes_at_most_its_cap(int size, bool read)
    {
        var path = Path.Combine(dir, "f");
        File.WriteAllBytes(path, new byte[size]);
        // The cap is inclusive: 8 bytes pass and 9 are refused, with both numbers in the reason.
        // An empty file is a valid read of length 0.
        if (read) Assert.Equal(size, RegularFile.ReadAllBytes(path, 8, "script").Length);
        else Assert.Equal("9 bytes, more than the 8 a script may have", Assert.Throws<InputFileException>(() => RegularFile.ReadAllBytes(path, 8, "script")).Reason);
    }

    [Fact]
    public void A_missing_file_is_not_found_and_a_symlink_to_a_regular_file_is_read()
    {
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes(Path.Combine(dir, "none"), 8, "script"));
        // Only the part before a NUL would reach the system: here that part names a real file, which must not be read.
        File.WriteAllText(Path.Combine(dir, "real"), "no");
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes(Path.Combine(dir, "real\0.txt"), 8, "script"));
        var target = Path.Combine(dir, "t");
        File.WriteAllText(target, "ok");
        var link = Path.Combine(dir, "l");
        File.CreateSymbolicLink(link, target);
        Assert.Equal("ok"u8.ToArray(), RegularFile.ReadAllBytes(link, 8, "script"));
    }

    [Fact]
    public void A_data_folder_is_held_by_one_lock_at_a_time_and_free_again_once_let_go()
    {
        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryAcquire(dir, out var first, out _));
        // The second attempt comes from the same process, so the lock must also exclude holders
        // within one process. It reports InUse with a message for the player instead of throwing.
        Assert.Equal(DataFolderLock.Outcome.InUse, DataFolderLock.TryAcquire(dir, out var second, out var problem));
        Assert.Null(second);
        Assert.Equal($"another game is already running on the data folder {dir}; close it first, or give this one another folder with --data-dir", problem);
        first!.Dispose();
        // Succeeds only because the first lock was disposed just before.
        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryAcquire(dir, out var third, out _));
        third!.Dispose();
    }

    [Fact]
    public void A_lock_file_that_is_not_a_regular_file_does_not_hang_or_stop_the_game()
    {
        // A folder under the lock's own name makes locking impossible. The outcome is Unavailable,
        // distinct from InUse, so a caller can tell this from a second game.
        Directory.CreateDirectory(Path.Combine(dir, DataFolderLock.FileName));
        Assert.Equal(DataFolderLock.Outcome.Unavailable, DataFolderLock.TryAcquire(dir, out _, out var problem));
        Assert.EndsWith("is a folder, not a regular file", problem);
    }

    [Fact]
    public void Atomic_writes_use_a_fresh_temporary_name_each_time_and_leave_none_behind()
    {
        var path = Path.Combine(dir, "prefs.txt");
        // Two calls for the same path must differ, since the process id alone would not separate
        // threads of one game.
        Assert.NotEqual(AtomicFile.TempPathFor(path), AtomicFile.TempPathFor(path));
        Assert.StartsWith($"{path}.{Environment.ProcessId}-", AtomicFile.TempPathFor(path));
        // 32 writers race for one path, each with a single byte. Whichever lands last, the file
        // must hold exactly one byte, and no temporary file may remain beside it.
        Parallel.For(0, 32, i => AtomicFile.Write(path, [(byte)i]));
        Assert.Single(File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(dir));
    }

    [Theory]
    // outside text -> as a message shows it
    [InlineData("plain/path.dat", "plain/path.dat")]
    [InlineData("a\nb\r\tc", "a\\nb\\r\\tc")]
    [InlineData("nul\0esc\u001b[31m", "nul\\0esc\\x1b[31m")]
    [InlineData("del\u007f c1\u0085", "del\\x7f c1\\x85")]
    [InlineData("rtl\u202eexe.dat", "rtl\\u{202e}exe.dat")]
    [InlineData("ünïcødé", "ünïcødé")]
    public void Untrusted_text_shows_control_characters_as_escapes(string text, string shown) =>
        Assert.Equal(shown, Untrusted.Escape(text));

    [Fact]
    public void Untrusted_text_is_cut_with_an_ellipsis_and_keeps_surrogate_pairs_whole()
    {
        // The unpaired surrogate is escaped, while the valid pair passes through unchanged.
        Assert.Equal("lone\\u{d800} pair\ud83d\ude97", Untrusted.Escape("lone\ud800 pair\ud83d\ude97"));
        // With no limit given, the text is cut at 200 characters and the ellipsis is added on top.
        Assert.Equal(new string('a', 200) + "…", Untrusted.Escape(new string('a', 1_000_000)));
        // A limit of 2 cuts before the line break, so no escape appears. Text exactly as long as
        // its limit gets no ellipsis.
        Assert.Equal("ab…", Untrusted.Escape("ab\ncd", 2));
        Assert.Equal("abc", Untrusted.Escape("abc", 3));
    }

    [Fact]
    public void A_guarded_writer_drops_and_counts_failed_writes_and_keeps_the_first_reason()
    {
        // Not disposed: its buffer cannot be flushed either.
        var full = new StreamWriter(new FileStream("/dev/full", FileMode.Open, FileAccess.Write)) { AutoFlush = true };
        // Linux fails writes to /dev/full with a disk-full error, and AutoFlush makes each write
        // reach it at once instead of staying in the buffer.
        var guard = new GuardedWriter(full, "standard error");
        guard.WriteLine("one");
        guard.Write("two");
        guard.Flush();
        // Both writes must count; the lower bound leaves open whether the flush adds another.
        Assert.True(guard.Dropped >= 2);
        Assert.StartsWith("No space left on device", guard.FirstFailure);
    }
}
