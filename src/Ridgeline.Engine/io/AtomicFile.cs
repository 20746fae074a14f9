namespace Ridgeline.Engine;

/// <summary>
/// Whole-file replacement that a crash never tears: the bytes go to a temporary file in the same folder, are
/// flushed to disk, and the temporary file is renamed over the target. Temporary names are unique to the process
/// and the write, so two writers (another game, a second keeper) never share one.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>A fresh temporary name beside <paramref name="path"/>: "NAME.&lt;pid&gt;-&lt;random&gt;.tmp".</summary>
    public static string TempPathFor(string path) => $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}{TempSuffix}";

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>; throws as the file system does, leaving no temporary file.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = TempPathFor(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Deletes temporary files of writes to <paramref name="path"/> that were cut short (a killed process), once
    /// older than <paramref name="age"/>: younger ones may belong to a write still running in another process.
    /// </summary>
    public static void RemoveStaleTemps(string path, TimeSpan age, DateTime utcNow)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is null || !Directory.Exists(dir)) return;
            foreach (var temp in Directory.EnumerateFiles(dir, Path.GetFileName(path) + ".*" + TempSuffix))
            {
                if (utcNow - File.GetLastWriteTimeUtc(temp) > age) TryDelete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers do no harm; they go at a later start.
        }
    }

    static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
