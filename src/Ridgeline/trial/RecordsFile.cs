using System.Globalization;
using Ridgeline.Engine;

namespace Ridgeline.Trial;

/// <summary>
/// The records file "records.dat" in the data directory, beside the save file and apart from it: written to a
/// temporary file, flushed and renamed over the old one; an unreadable file is kept aside as
/// "records.dat.unreadable-&lt;UTC time&gt;" and a fresh one started, so a bad file never costs more than itself.
/// </summary>
public sealed class RecordsFile
{
    public const string FileName = "records.dat";

    /// <summary>Every finished run is also kept here, for --replay FILE.</summary>
    public const string LastRunName = "last-run.replay";

    // Temporary files of writes cut short; younger ones may belong to a write still running.
    static readonly TimeSpan StaleTemp = TimeSpan.FromMinutes(1);

    readonly Action<string> log;
    readonly Func<DateTime> utcNow;
    // Set when an unreadable file could not be moved aside: writing would destroy it.
    bool holdWrites;

    public RecordsFile(string dataDirectory, Action<string>? log = null, Func<DateTime>? utcNow = null)
    {
        DataDirectory = dataDirectory;
        this.log = log ?? (_ => { });
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string DataDirectory { get; }
    public string FilePath => Path.Combine(DataDirectory, FileName);
    public string LastRunPath => Path.Combine(DataDirectory, LastRunName);

    /// <summary>Far above any real records file; a larger one is refused before it is read.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>Reads a regular file only: a FIFO or device in its place is refused at once instead of hanging the game.</summary>
    public static RaceRecords Read(string path) => RecordsReader.Read(RegularFile.ReadAllBytes(path, MaxFileBytes, "records file"));

    /// <summary>The records on disk; none when there is no file, and a fresh start (the file kept aside) when it cannot be read.</summary>
    public RaceRecords Load()
    {
        AtomicFile.RemoveStaleTemps(FilePath, StaleTemp, utcNow());
        AtomicFile.RemoveStaleTemps(LastRunPath, StaleTemp, utcNow());
        if (!File.Exists(FilePath)) return new RaceRecords();
        try
        {
            var records = Read(FilePath);
            holdWrites = false;
            return records;
        }
        catch (Exception e) when (e is RecordsFormatException or IOException or UnauthorizedAccessException)
        {
            var reason = Untrusted.Escape(e.Message);
            try
            {
                var aside = KeepAside();
                log($"records file unreadable ({reason}); kept as {Path.GetFileName(aside)}; starting fresh records");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                holdWrites = true;
                log($"records file unreadable ({reason}) and could not be kept aside ({Untrusted.Escape(moveError.Message)}); " +
                    "records of this session are not saved over it");
            }
            return new RaceRecords();
        }
    }

    public bool Write(RaceRecords records)
    {
        if (holdWrites)
        {
            log($"records not written: the unreadable {FileName} could not be kept aside");
            return false;
        }
        return WriteBytes(FilePath, RecordsWriter.Write(records), "records");
    }

    /// <summary>Writes one run as a replay file; a failure is logged and costs nothing else.</summary>
    public bool WriteLastRun(int stepMicroseconds, RunRecord run) =>
        WriteBytes(LastRunPath, RecordsWriter.Write(stepMicroseconds, [run]), "last run");

    bool WriteBytes(string path, byte[] bytes, string what)
    {
        try
        {
            Directory.CreateDirectory(DataDirectory);
            AtomicFile.Write(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log($"{what} not written to {Untrusted.Escape(path)}: {Untrusted.Escape(e.Message).TrimEnd('.')}");
            return false;
        }
    }

    string KeepAside()
    {
        var stamp = utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.unreadable-{stamp}";
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{FilePath}.unreadable-{stamp}-{n}";
        File.Move(FilePath, aside, overwrite: false);
        return aside;
    }

}
