using System.Globalization;
using Ridgeline.Engine;

namespace Ridgeline.Persistence;

/// <summary>How a load went; the keeper continues from the new-game record unless a record was loaded.</summary>
public enum SaveLoadOutcome
{
    /// <summary>A record was loaded: from the file, or the newer one a failed write left in memory.</summary>
    Loaded,
    NoFile,
    /// <summary>The file could not be read; it was moved aside (or, failing that, left alone) and never deleted.</summary>
    Unreadable,
}

/// <summary>
/// The save file "GamePrefs.dat" in the data directory: read, write that never leaves a torn file, and an
/// unreadable file kept aside instead of being overwritten.
/// </summary>
public sealed class SaveFile
{
    public const string FileName = "GamePrefs.dat";
    static readonly TimeSpan StaleTemp = TimeSpan.FromMinutes(1);

    readonly Action<string> log;
    readonly Func<DateTime> utcNow;
    // Set when an unreadable file could not be moved aside: writing would destroy it, so writes are held.
    bool holdWrites;

    readonly UnsavedProgress unsaved;

    /// <summary>
    /// The save file of <paramref name="dataDirectory"/>. A record that cannot be written is kept in
    /// <paramref name="unsaved"/> for the next load: the game's keepers share one; by default it is this file's own.
    /// </summary>
    public SaveFile(string dataDirectory, Action<string>? log = null, Func<DateTime>? utcNow = null, UnsavedProgress? unsaved = null)
    {
        DataDirectory = dataDirectory;
        this.log = log ?? (_ => { });
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        this.unsaved = unsaved ?? new UnsavedProgress();
    }

    public string DataDirectory { get; }

    /// <summary>The data directory followed by "/GamePrefs.dat".</summary>
    public string FilePath => DataDirectory + "/" + FileName;

    public bool Exists => File.Exists(FilePath);

    /// <summary>The name the last load gave an unreadable file it moved aside; null when it moved none.</summary>
    public string? KeptAsideAs { get; private set; }

    /// <summary>Reads the file; <see cref="SaveFormatException"/> when it is not a record, I/O errors as they come.</summary>
    public GamePrefs Read() => Read(FilePath);

    /// <summary>A save is about 1.4 kB; a file this large is not one, and is refused before it is read.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>Reads a regular file of at most <see cref="MaxFileBytes"/>; a FIFO or device is refused without blocking.</summary>
    public static GamePrefs Read(string path) => SaveReader.Read(RegularFile.ReadAllBytes(path, MaxFileBytes, "save file"));

    /// <summary>
    /// Loads the record if there is a file. A file that cannot be read is kept aside as
    /// "GamePrefs.dat.unreadable-&lt;UTC time&gt;" with one log line, so the next write cannot replace it.
    /// </summary>
    public SaveLoadOutcome TryLoad(out GamePrefs prefs)
    {
        var outcome = TryLoadFile(out prefs);
        if (unsaved.TryGet(UnsavedKey, out var kept))
        {
            prefs = kept.DeepCopy();
            log($"continuing from the progress kept in memory: it could not be written to {Untrusted.Escape(FilePath)}");
            return SaveLoadOutcome.Loaded;
        }
        return outcome;
    }

    string UnsavedKey => Path.GetFullPath(FilePath);

    SaveLoadOutcome TryLoadFile(out GamePrefs prefs)
    {
        prefs = default;
        KeptAsideAs = null;
        RemoveStaleTemps();
        if (!File.Exists(FilePath))
            return SaveLoadOutcome.NoFile;
        try
        {
            prefs = Read();
            holdWrites = false;
            return SaveLoadOutcome.Loaded;
        }
        catch (Exception e) when (e is SaveFormatException or IOException or UnauthorizedAccessException)
        {
            prefs = default;
            string reason = Untrusted.Escape(e.Message);
            try
            {
                string aside = KeepAside();
                KeptAsideAs = Path.GetFileName(aside);
                log($"save file unreadable ({reason}); kept as {Path.GetFileName(aside)}; starting a new game");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                holdWrites = true;
                log($"save file unreadable ({reason}) and could not be kept aside ({Untrusted.Escape(moveError.Message)}); " +
                    "starting a new game without saving over it");
            }
            return SaveLoadOutcome.Unreadable;
        }
    }

    /// <summary>
    /// Writes the record to a temporary file in the same folder, flushes it to disk and renames it over the save
    /// file, so a crash at any moment leaves either the old file or the new one. Failures are logged, not thrown.
    /// </summary>
    public bool Write(in GamePrefs prefs)
    {
        if (holdWrites)
        {
            log($"save not written: the unreadable {FileName} could not be kept aside");
            unsaved.Keep(UnsavedKey, prefs, $"the unreadable {FileName} there could not be kept aside");
            return false;
        }
        try
        {
            byte[] bytes = SaveWriter.Write(prefs);
            Directory.CreateDirectory(DataDirectory);
            AtomicFile.Write(FilePath, bytes);
            unsaved.Forget(UnsavedKey);
            return true;
        }
        catch (Exception e)
        {
            string reason = FileInTheWay(DataDirectory) is { } file ? $"{Untrusted.Escape(file)} is a file, not a folder" : Untrusted.Escape(e.Message).TrimEnd('.');
            log($"save not written to {Untrusted.Escape(FilePath)}: {reason}; the progress is kept in memory");
            unsaved.Keep(UnsavedKey, prefs, reason);
            return false;
        }
    }

    string KeepAside()
    {
        string stamp = utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{FilePath}.unreadable-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{FilePath}.unreadable-{stamp}-{n}";
        File.Move(FilePath, aside, overwrite: false);
        return aside;
    }

    // Temporary files of writes that were cut short; young ones may belong to a write still running.
    void RemoveStaleTemps() => AtomicFile.RemoveStaleTemps(FilePath, StaleTemp, utcNow());

    // The platform says only that a part of the path is missing when a file stands where a folder should be.
    static string? FileInTheWay(string directory)
    {
        try
        {
            for (string? d = Path.GetFullPath(directory); d is not null; d = Path.GetDirectoryName(d))
            {
                if (File.Exists(d))
                    return d;
                if (Directory.Exists(d))
                    return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
        }
        return null;
    }

}
