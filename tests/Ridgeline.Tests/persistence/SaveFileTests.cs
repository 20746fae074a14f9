/*
 * Tests SaveFile on a real temporary directory: writing and loading back, setting unreadable files
 * aside, reporting failed writes and clearing old temporary files. The File helper makes a new
 * SaveFile on every call, so what one call leaves for the next is on disk. Log lines gather in a
 * list, and the clock is a field the tests control, which makes the names of kept files
 * predictable.
 */
using Ridgeline.Persistence;

namespace Ridgeline.Tests.Persistence;

public sealed class SaveFileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ridgeline-save-").FullName;
    readonly List<string> log = [];
    DateTime now = new(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);

    /// <summary>
    /// The clock is passed as a lambda that reads the field when called, so a test can change now
    /// later. Since this method is named File, the framework's class has to be written as
    /// System.IO.File in this class.
    /// </summary>
    SaveFile File() => new(dir, log.Add, () => now);

    string SavePath => Path.Combine(dir, "GamePrefs.dat");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Path_is_the_data_directory_and_the_literal_file_name()
    {
        Assert.Equal(dir + "/GamePrefs.dat", File().FilePath);
    }

    [Fact]
    public void Written_record_loads_back_and_no_temporary_file_stays()
    {
        var record = SaveFormatTests.RandomRecord(new Random(3));
        // The second and third writes replace an existing file, so the rename over an old save is
        // covered as well as the first creation.
        Assert.True(File().Write(record));
        Assert.True(File().Write(GamePrefs.NewGame()));
        Assert.True(File().Write(record));

        Assert.Equal(SaveLoadOutcome.Loaded, File().TryLoad(out var back));
        Assert.Equal(record, back);
        Assert.Equal(["GamePrefs.dat"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
        Assert.Empty(log);
    }

    [Fact]
    public void No_file_is_a_new_game_and_creates_nothing()
    {
        Assert.Equal(SaveLoadOutcome.NoFile, File().TryLoad(out var p));
        Assert.Equal(default, p);
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }

    /// <summary>
    /// An empty file counts as unreadable, unlike a missing one, which is reported as NoFile.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable() => new()
    {
        { "empty file", [] },
        { "garbage", "not a save file\n"u8.ToArray() },
        { "cut short", NewGameFixture.Bytes[..700] },
        { "another root class", new FlexSave { RootClass = "SomethingElse" }.Build(GamePrefs.NewGame()) },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Unreadable_file_is_kept_aside_and_survives_the_next_write(string name, byte[] content)
    {
        _ = name;
        System.IO.File.WriteAllBytes(SavePath, content);

        var file = File();
        Assert.Equal(SaveLoadOutcome.Unreadable, file.TryLoad(out var p));
        Assert.Equal(default, p);
        // The stamp in the name is the fixed clock's UTC time, to the second.
        string aside = SavePath + ".unreadable-20260102T030405Z";
        Assert.Equal(content, System.IO.File.ReadAllBytes(aside));
        // The file is moved, not copied: nothing is left at the save path, so the write below
        // starts afresh and cannot touch the kept content.
        Assert.False(System.IO.File.Exists(SavePath));
        var line = Assert.Single(log);
        Assert.Contains("kept as GamePrefs.dat.unreadable-20260102T030405Z", line);
        Assert.DoesNotContain('\n', line);

        Assert.True(file.Write(GamePrefs.NewGame()));
        Assert.Equal(content, System.IO.File.ReadAllBytes(aside));
        Assert.Equal(GamePrefs.NewGame(), File().Read());
    }

    [Fact]
    public void Second_unreadable_file_in_the_same_second_does_not_replace_the_first()
    {
        // The clock stands still between the two loads, so both kept files want the same name. The
        // second gets the suffix -2, and the first keeps its content.
        System.IO.File.WriteAllBytes(SavePath, [1]);
        File().TryLoad(out _);
        System.IO.File.WriteAllBytes(SavePath, [2]);
        File().TryLoad(out _);

        Assert.Equal([1], System.IO.File.ReadAllBytes(SavePath + ".unreadable-20260102T030405Z"));
        Assert.Equal([2], System.IO.File.ReadAllBytes(SavePath + ".unreadable-20260102T030405Z-2"));
    }

    /// <summary>
    /// The first blocker leaves no directory to write into; the second lets the directory be used
    /// but puts a folder where the finished file must go.
    /// </summary>
    public static TheoryData<string, Action<string>> WriteBlockers() => new()
    {
        { "data directory is a file", d => { Directory.Delete(d); System.IO.File.WriteAllText(d, "x"); } },
        { "save path is a folder", d => Directory.CreateDirectory(Path.Combine(d, "GamePrefs.dat")) },
    };

    [Theory]
    [MemberData(nameof(WriteBlockers))]
    public void Failed_write_is_logged_not_thrown_and_leaves_no_temporary_file(string name, Action<string> block)
    {
        _ = name;
        block(dir);
        try
        {
            Assert.False(File().Write(GamePrefs.NewGame()));
            var line = Assert.Single(log);
            Assert.StartsWith("save not written to ", line);
            // In the first case dir is now a file, and listing it would throw, so the search for
            // leftovers runs just when it is a directory.
            if (Directory.Exists(dir))
                Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        }
        finally
        {
            // Dispose deletes dir as a directory, so the file put in its place is swapped back for
            // an empty one even if an assertion failed.
            if (System.IO.File.Exists(dir))
            {
                System.IO.File.Delete(dir);
                Directory.CreateDirectory(dir);
            }
        }
    }

    [Fact]
    public void Missing_data_directory_is_created_by_the_write()
    {
        // Neither a nor b exists yet, so the write has to create both levels.
        var nested = new SaveFile(Path.Combine(dir, "a", "b"));
        Assert.True(nested.Write(GamePrefs.NewGame()));
        Assert.Equal(GamePrefs.NewGame(), nested.Read());
    }

    [Fact]
    public void Load_removes_only_stale_temporary_files()
    {
        string stale = SavePath + ".old.tmp", young = SavePath + ".young.tmp";
        System.IO.File.WriteAllBytes(stale, [1]);
        System.IO.File.WriteAllBytes(young, [1]);
        // File times come from the system clock, so the fixed test time is replaced by the real
        // one. The young file is then moments old and the stale one five minutes old, and the age
        // limit must lie between them.
        now = DateTime.UtcNow;
        System.IO.File.SetLastWriteTimeUtc(stale, now - TimeSpan.FromMinutes(5));

        // There is no save file here, so the cleaning must happen even when the load finds nothing
        // to read.
        File().TryLoad(out _);

        Assert.False(System.IO.File.Exists(stale));
        Assert.True(System.IO.File.Exists(young));
    }
}
