/*
 * Covers the save show command and the save file that a headless game run leaves behind. Run
 * parses the arguments and calls SaveCommand.Show with string writers, so exit code, output and
 * errors can be checked without starting a process. Each test works in its own temporary
 * directory, passed as the data directory or used to hold a named file. The last test goes through
 * GameRunner instead and checks both the file it writes and the state it prints.
 */
using System.Text.Json;
using Ridgeline.Persistence;
using Ridgeline.Shell;

namespace Ridgeline.Tests.Persistence;

public sealed class SaveShowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's files, and
    /// Dispose removes the directory with whatever is left in it.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("ridgeline-show-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var cmd = CommandLine.Parse(args);
        var (o, e) = (new StringWriter(), new StringWriter());
        int code = SaveCommand.Show(cmd, o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void Prints_the_record_with_its_own_field_names_and_nulls_for_absent_arrays()
    {
        var p = GamePrefs.NewGame();
        // One nested value and one missing array differ from the new game, so the output must come
        // from the file and not from defaults.
        p.vehicleConfigs![2].topIndex = 6;
        p.vehicleHonkPartsUNLockedStatus = null;
        new SaveFile(dir).Write(p);

        var (code, stdout, stderr) = Run("save", "show", "--data-dir", dir);

        Assert.Equal((0, ""), (code, stderr));
        Assert.Single(stdout.TrimEnd('\n').Split('\n'));
        var root = JsonDocument.Parse(stdout).RootElement;
        // The comparison is of sequences, so it checks the order of the names as well as their
        // presence.
        Assert.Equal(SaveLayout.RootMembers, root.EnumerateObject().Select(m => m.Name));
        Assert.Equal(99999, root.GetProperty("totalCoin").GetInt32());
        Assert.Equal(JsonValueKind.Null, root.GetProperty("vehicleHonkPartsUNLockedStatus").ValueKind);
        Assert.True(root.GetProperty("levelUnlocked")[1].GetBoolean());
        var config = root.GetProperty("vehicleConfigs")[2];
        Assert.Equal(SaveLayout.ConfigMembers, config.EnumerateObject().Select(m => m.Name));
        Assert.Equal(6, config.GetProperty("topIndex").GetInt32());
    }

    [Fact]
    public void A_path_names_another_file()
    {
        string path = Path.Combine(dir, "copy.dat");
        File.WriteAllBytes(path, NewGameFixture.Bytes);
        // No data directory is given, so the file can only be found through the path argument.
        var (code, stdout, _) = Run("save", "show", path);
        Assert.Equal(0, code);
        Assert.Equal(PrefsJson.ToJson(GamePrefs.NewGame()).ToJsonString() + Environment.NewLine, stdout);
    }

    [Theory]
    [InlineData("garbage", "at byte 0: stream does not start with a serialization header")]
    [InlineData("missing", "no such file")]
    [InlineData("folder", "")]
    public void Unreadable_file_is_one_line_on_stderr_and_exit_1(string kind, string reason)
    {
        // In the "missing" case neither line below applies and nothing is created at this path. In
        // the "folder" case a directory takes the file's name; its reason is left empty in the
        // table, so only the fixed start of the message is checked.
        string path = Path.Combine(dir, "GamePrefs.dat");
        if (kind == "garbage") File.WriteAllText(path, "hello");
        if (kind == "folder") Directory.CreateDirectory(path);

        var (code, stdout, stderr) = Run("save", "show", "--data-dir", dir);

        Assert.Equal((1, ""), (code, stdout));
        Assert.StartsWith($"ridgeline: cannot read save file {dir}/GamePrefs.dat: {reason}", stderr);
        Assert.Single(stderr.TrimEnd('\n').Split('\n'));
    }

    [Fact]
    public void Headless_run_into_the_main_scene_and_out_writes_the_new_game_file_and_reports_it()
    {
        // The data directory starts empty, so the file compared below was written by this run.
        var cmd = CommandLine.Parse(["--headless", "--frames", "200", "--state", "--data-dir", dir]);
        var (o, e) = (new StringWriter(), new StringWriter());

        Assert.Equal(0, GameRunner.RunHeadless(cmd, o, e));

        Assert.Equal(NewGameFixture.Bytes, File.ReadAllBytes(Path.Combine(dir, "GamePrefs.dat")));
        var state = JsonDocument.Parse(o.ToString()).RootElement;
        Assert.Equal("MainScene", state.GetProperty("scene").GetString());
        Assert.Equal(99999, state.GetProperty("prefs").GetProperty("totalCoin").GetInt32());
        Assert.Equal(10, state.GetProperty("prefs").GetProperty("vehicleConfigs").GetArrayLength());
        // These values are checked for kind only. JSON has separate kinds for true and false, so a
        // boolean may be either.
        foreach (var key in new[] { "currentLevel", "maxLevel", "gameCount" })
            Assert.Equal(JsonValueKind.Number, state.GetProperty(key).ValueKind);
        foreach (var key in new[] { "goToGarage", "goToLevelSelect" })
            Assert.Contains(state.GetProperty(key).ValueKind, new[] { JsonValueKind.True, JsonValueKind.False });
    }
}
