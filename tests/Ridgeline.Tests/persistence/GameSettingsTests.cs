/*
 * Runs the GameSettings keeper inside a headless game and checks what it reads, repairs and writes
 * as scenes come and go. KeeperScenes supplies two scenes, and its Load changes the scene and
 * steps one frame, so the outgoing keeper has written and the incoming one has read by the time it
 * returns. State passes between keepers through GamePrefs.dat in a temporary directory. The fake
 * garage notes the vehicle count and the coins held at the moment it is called, which lets the
 * tests check the order of the keeper's start-up steps.
 */
using Ridgeline.Persistence;

namespace Ridgeline.Tests.Persistence;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no save file carries over
    /// from one case to another.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("ridgeline-keeper-").FullName;
    readonly KeeperScenes scenes;

    public GameSettingsTests() => scenes = new KeeperScenes(dir);

    string SavePath => Path.Combine(dir, "GamePrefs.dat");

    /// <summary>
    /// The game goes first, while its data directory still exists; the directory is deleted after
    /// it.
    /// </summary>
    public void Dispose()
    {
        scenes.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void First_start_builds_the_new_game_dresses_the_garage_then_adds_the_coins()
    {
        // Time is stopped beforehand so that the check for 1 below proves the keeper's start sets
        // it running again.
        scenes.Game.Clock.TimeScale = 0;
        scenes.Load("Main");

        Assert.Equal(GamePrefs.NewGame(), scenes.Keeper.gamePrefs);
        Assert.Equal([(10, 0)], scenes.Garage.Calls); // dressed before the coins were set
        Assert.Equal(1f, scenes.Game.Clock.TimeScale);
        Assert.False(File.Exists(SavePath)); // nothing written until the keeper goes

        // Leaving Main destroys its keeper, which writes the file; the Race keeper then reads it.
        // The bytes must match the fixture exactly, not merely decode to an equal record.
        scenes.Load("Race");
        Assert.Equal(NewGameFixture.Bytes, File.ReadAllBytes(SavePath));
        Assert.Equal(GamePrefs.NewGame(), scenes.Keeper.gamePrefs);
        Assert.Single(scenes.Garage.Calls); // the race keeper has no garage
        Assert.Equal(0, scenes.Game.ErrorCount);
    }

    [Fact]
    public void Progress_passes_from_one_scene_to_the_next_through_the_file()
    {
        scenes.Load("Main");
        scenes.Keeper.gamePrefs.totalCoin -= 1000;
        scenes.Keeper.gamePrefs.vehicleUNLockedStatus![3] = true;
        scenes.Keeper.gamePrefs.vehicleConfigs![3].stickerIndex = 5;

        scenes.Load("Race");
        scenes.Keeper.gamePrefs.levelStarts![1] = 2;
        scenes.Load("Main");

        var p = scenes.Keeper.gamePrefs;
        Assert.Equal((98999, true, 5, 2), (p.totalCoin, p.vehicleUNLockedStatus![3], p.vehicleConfigs![3].stickerIndex, p.levelStarts![1]));
        // With a save present the garage already sees the saved coins, 99999 - 1000 = 98999, where
        // a first start shows it 0.
        Assert.Equal((10, 98999), scenes.Garage.Calls[^1]);
    }

    [Fact]
    public void Save_and_load_writes_at_once_and_reads_back_what_it_wrote()
    {
        scenes.Load("Race");
        var keeper = scenes.Keeper;
        keeper.gamePrefs.totalCoin = 123;
        keeper.gamePrefs.levelUnlocked![2] = true;
        // A deep copy is taken because SaveAndLoad replaces the keeper's record, and the
        // comparison needs the state from before the call.
        var before = keeper.gamePrefs.DeepCopy();
        scenes.Game.Clock.TimeScale = 0;

        keeper.SaveAndLoad();

        Assert.Equal(before, new SaveFile(dir).Read());
        Assert.Equal(before, keeper.gamePrefs);
        Assert.Equal(1f, scenes.Game.Clock.TimeScale);
    }

    /// <summary>
    /// Three ways to be unreadable: bytes that are no save stream, a real stream that ends early,
    /// and a complete stream whose root class has another name.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles() => new()
    {
        { "garbage", "\0\0\0junk"u8.ToArray() },
        { "cut short", NewGameFixture.Bytes[..900] },
        { "another root class", new FlexSave { RootClass = "PlayerPrefs" }.Build(GamePrefs.NewGame()) },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void Unreadable_file_is_kept_aside_and_the_game_goes_on_from_a_new_game(string name, byte[] content)
    {
        _ = name;
        File.WriteAllBytes(SavePath, content);

        scenes.Load("Main");

        Assert.Equal(GamePrefs.NewGame(), scenes.Keeper.gamePrefs);
        Assert.Equal([(10, 0)], scenes.Garage.Calls);
        string aside = Assert.Single(Directory.GetFiles(dir, "GamePrefs.dat.unreadable-*"));
        // The closing $ means the name ends at the time stamp, with no counter after it.
        Assert.Matches(@"GamePrefs\.dat\.unreadable-\d{8}T\d{6}Z$", aside);
        Assert.Single(scenes.Game.Log.Recent, l => l.StartsWith("save file unreadable", StringComparison.Ordinal));

        // This scene change writes the new game to the normal path, so the checks below show that
        // the write leaves the kept file's content alone.
        scenes.Load("Race");
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Equal(GamePrefs.NewGame(), new SaveFile(dir).Read());
        Assert.Equal(0, scenes.Game.ErrorCount);
    }

    [Fact]
    public void Record_missing_arrays_is_filled_from_the_new_game_and_keeps_what_it_has()
    {
        // Most arrays are null here, levelStarts has 3 entries instead of 25, there is one vehicle
        // config instead of 10, and numberOfVehicles is 0.
        var partial = new GamePrefs { totalCoin = 777, levelStarts = [0, 3, 2], vehicleConfigs = [new() { wheelIndex = 4 }] };
        new SaveFile(dir).Write(partial);

        scenes.Load("Main");

        var p = scenes.Keeper.gamePrefs;
        // Filling works by position: entries the file has win, and the rest come from the new
        // game. Thus levelStarts becomes 0, 3, 2 followed by 22 zeros.
        var expected = GamePrefs.NewGame();
        expected.totalCoin = 777;
        expected.levelStarts![1] = 3;
        expected.levelStarts[2] = 2;
        expected.vehicleConfigs![0].wheelIndex = 4;
        Assert.Equal(expected, p);
        // The garage is given 10 vehicles, not the 0 in the file, so the repair must come before
        // the dressing. The coins stay at 777, with no starting sum added.
        Assert.Equal([(10, 777)], scenes.Garage.Calls);
        var line = Assert.Single(scenes.Game.Log.Recent, l => l.StartsWith("save record incomplete", StringComparison.Ordinal));
        Assert.Contains("levelUnlocked absent", line);
        Assert.Contains("levelStarts short", line);
        Assert.Contains("numberOfVehicles 0", line);
    }

    [Fact]
    public void Failing_garage_leaves_the_record_read_and_the_game_running()
    {
        scenes.Garage.Throw = true;
        scenes.Load("Main");

        // Equality includes the 99999 coins, which are set after the garage call, so the exception
        // must not cut the keeper's start short.
        Assert.Equal(GamePrefs.NewGame(), scenes.Keeper.gamePrefs);
        Assert.Equal(0, scenes.Game.ErrorCount);
        Assert.Contains(scenes.Game.Log.Recent, l => l.Contains("dressing the garage's vehicles failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Failed_write_at_destruction_is_logged_and_the_scene_change_goes_on()
    {
        scenes.Load("Main");
        Directory.CreateDirectory(SavePath); // nothing can be renamed over a folder

        scenes.Load("Race");

        Assert.Equal("Race", scenes.Game.Scenes.Active.Name);
        Assert.Equal(0, scenes.Game.ErrorCount);
        Assert.Contains(scenes.Game.Log.Recent, l => l.StartsWith("save not written to ", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void Shutdown_writes_the_record_of_the_last_keeper()
    {
        scenes.Load("Main");
        scenes.Keeper.gamePrefs.totalCoin = 5;
        // Held in a local because the Keeper property looks the object up by name in the running
        // game, and the check after shutdown needs the same instance.
        var keeper = scenes.Keeper;
        scenes.Game.Shutdown();

        Assert.Equal(5, new SaveFile(dir).Read().totalCoin);
        Assert.Same(keeper, GameSettings.Latest(scenes.Game));
    }
}
