/*
 * Checks how race records are stored on disk and how the records show command prints them. The
 * tests work in a temporary folder, which Dispose deletes, and collect log lines in a list. File()
 * builds a RecordsFile over both with a fixed clock, while Show runs the command in-process and
 * captures its exit code and two output streams.
 */
using System.Text.Json;
using Ridgeline.Shell;
using Ridgeline.Trial;

namespace Ridgeline.Tests.Trial;

public sealed class RecordsFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so neither the folder nor the log carries
    /// over from one case to the next.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("ridgeline-records-").FullName;
    readonly List<string> log = new();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Each call gives a new RecordsFile, so loading through a second one reads what is on disk.
    /// The method's name hides the System.IO class here, hence the full System.IO.File elsewhere in
    /// the class.
    /// </summary>
    RecordsFile File() => new(dir, log.Add, () => new DateTime(2026, 12, 24, 21, 30, 5, DateTimeKind.Utc));

    [Fact]
    public void Written_records_load_back_and_leave_no_temporary_file()
    {
        var records = RecordsReader.Read(RecordsFixture.Bytes);
        Assert.True(File().Write(records));
        // Reading the fixture and writing it again has to reproduce it byte for byte, so a change
        // to the format's layout fails here.
        Assert.Equal(RecordsFixture.Bytes, System.IO.File.ReadAllBytes(Path.Combine(dir, "records.dat")));
        Assert.Equal(["records.dat"], Directory.GetFiles(dir).Select(Path.GetFileName));
        Assert.Equal(2, File().Load().Count);
        Assert.Empty(log);
    }

    [Fact]
    public void No_file_is_no_records_and_no_log_line()
    {
        Assert.Equal(0, File().Load().Count);
        Assert.Empty(log);
    }

    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 0x52, 0x4c, 0x52, 0x43, 0x09, 0x00 })]
    public void An_unreadable_file_is_kept_aside_and_fresh_records_begin(byte[] bytes)
    {
        var path = Path.Combine(dir, "records.dat");
        System.IO.File.WriteAllBytes(path, bytes);
        var file = File();

        Assert.Equal(0, file.Load().Count);

        // The suffix is the fixed clock's UTC time, which makes the whole name predictable.
        var aside = Path.Combine(dir, "records.dat.unreadable-20261224T213005Z");
        Assert.Equal(bytes, System.IO.File.ReadAllBytes(aside));
        Assert.False(System.IO.File.Exists(path));
        var line = Assert.Single(log);
        Assert.StartsWith("records file unreadable (offset ", line);
        Assert.EndsWith("kept as records.dat.unreadable-20261224T213005Z; starting fresh records", line);
        // The next write starts the new file and leaves the old one alone.
        Assert.True(file.Write(new RaceRecords()));
        Assert.Equal(bytes, System.IO.File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_folder_in_the_way_of_the_file_is_reported_not_thrown()
    {
        // A directory with the file's name makes both the load and the write fail: the load still
        // returns empty records and the write returns false.
        Directory.CreateDirectory(Path.Combine(dir, "records.dat"));
        var file = File();
        Assert.Equal(0, file.Load().Count);
        Assert.False(file.Write(new RaceRecords()));
        Assert.Contains(log, l => l.StartsWith("records not written to ", StringComparison.Ordinal));
    }

    static (int code, string stdout, string stderr) Show(params string[] args)
    {
        var (o, e) = (new StringWriter(), new StringWriter());
        var code = SaveCommand.ShowRecords(CommandLine.Parse(args), o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void Records_show_prints_one_json_line_of_the_runs()
    {
        File().Write(RecordsReader.Read(RecordsFixture.Bytes));

        var (code, stdout, stderr) = Show("records", "show", "--data-dir", dir);

        Assert.Equal((0, ""), (code, stderr));
        // Only the final newline is trimmed, so a line break anywhere inside the JSON would give a
        // second piece and fail.
        Assert.Single(stdout.TrimEnd('\n').Split('\n'));
        var root = JsonDocument.Parse(stdout).RootElement;
        Assert.Equal(1, root.GetProperty("version").GetInt32());
        var run = root.GetProperty("runs")[0];
        Assert.Equal((4, 2, "0:00.80", 17), (run.GetProperty("level").GetInt32(), run.GetProperty("vehicle").GetInt32(), run.GetProperty("time").GetString(), run.GetProperty("coins").GetInt32()));
        Assert.Equal([0.24, 0.6], run.GetProperty("splits").EnumerateArray().Select(s => s.GetDouble()));
        // Inputs and poses are printed as counts, not as lists.
        Assert.Equal((4, 3), (run.GetProperty("inputs").GetInt32(), run.GetProperty("poses").GetInt32()));
    }

    [Theory]
    // file contents (null: no file), reason on stderr
    [InlineData(null, "no such file")]
    [InlineData("RLRC", "offset 4: version need 2 bytes, 0 left")]
    [InlineData("/", "it is a folder, not a regular file")]
    public void Records_show_gives_exit_1_and_the_reason_for_a_file_it_cannot_read(string? contents, string reason)
    {
        var path = Path.Combine(dir, "r.dat");
        // The "/" row is a marker for creating a folder at the path, not text to write. "RLRC" is
        // written as four bytes, so the two-byte version expected at offset 4 finds 0 left.
        if (contents == "/") Directory.CreateDirectory(path);
        else if (contents is not null) System.IO.File.WriteAllText(path, contents);

        var (code, stdout, stderr) = Show("records", "show", path);

        Assert.Equal((1, ""), (code, stdout));
        // Line endings are normalised because a StringWriter ends lines the platform's way.
        Assert.Equal($"ridgeline: cannot read records file {path}: {reason}\n", stderr.ReplaceLineEndings("\n"));
    }
}
