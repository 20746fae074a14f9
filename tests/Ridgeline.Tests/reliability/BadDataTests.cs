using System.Globalization;
using Ridgeline.Engine;
using Ridgeline.Persistence;
using Ridgeline.Tests.Persistence;
using Xunit.Abstractions;

namespace Ridgeline.Tests.Reliability;

// Bad data on disk or in the environment: each case gets a clear one-line message naming what is wrong, the game
// goes on, and the progress made in the session is still there after the next scene change.
public class BadDataTests(ITestOutputHelper output)
{
    public sealed record Case(
        string Name,
        // Damages a fresh folder; returns the data directory the game is given.
        Func<string, string> Damage,
        // Fragments the log must hold (each in one line), or none when nothing is wrong.
        string[] Messages,
        // Checks after the session, given the data directory.
        Action<string>? After = null,
        // Given the data directory, what to add to the main scene when it is built.
        Func<string, Action<Game>>? InMain = null,
        // Errors the engine reports from behaviours (each names the object, the behaviour and the fault).
        int EngineErrors = 0,
        // Checks that go on in the same session (the same game) after its scene changes, given the data directory.
        Action<KeeperScenes, string>? InSession = null)
    {
        public override string ToString() => Name;
    }

    const string PrefsFile = "prefs.txt";

    public static TheoryData<Case> Cases() => new()
    {
        // Preference file
        new Case("preferences with malformed lines",
            dir => Write(dir, PrefsFile, "Music=0\nhello world\nSound=1.5\n=3\n"),
            ["line 2 is malformed ('hello world')", "line 3 is malformed ('Sound=1.5')", "line 4 is malformed ('=3')"],
            dir => Assert.Equal(0, new Prefs(dir).GetInt("Music", 1))), // the good line survives the rewrite
        new Case("preferences of binary junk",
            dir => WriteBytes(dir, PrefsFile, Junk(4096)),
            ["prefs.txt is not a text file of key=value lines; it is ignored"]),
        new Case("preferences of one huge line",
            dir => Write(dir, PrefsFile, new string('A', 16 << 20)),
            ["prefs.txt is 16777216 bytes, more than preferences can take; it is ignored"]),
        new Case("preferences file is a folder",
            dir => { Directory.CreateDirectory(Path.Combine(dir, PrefsFile)); return dir; },
            ["prefs.txt is a folder, not a file; using defaults", "cannot write preferences"]),

        // Save file
        new Case("save file of junk",
            dir => WriteBytes(dir, SaveFile.FileName, Junk(1400)),
            ["save file unreadable (at byte 0: stream does not start with a serialization header); kept as GamePrefs.dat.unreadable-"],
            dir => Assert.Single(Directory.GetFiles(dir, "GamePrefs.dat.unreadable-*"))),
        new Case("save file cut short",
            dir => WriteBytes(dir, SaveFile.FileName, NewGameFixture.Bytes[..700]),
            ["save file unreadable (at byte", "stream ends early"],
            dir => Assert.Equal(NewGameFixture.Bytes[..700], File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir, "GamePrefs.dat.unreadable-*"))))),

        // Data directory
        new Case("data directory under a regular file",
            dir => Path.Combine(Write(dir, "plain-file", "not a folder"), "plain-file", "ridgeline"),
            ["plain-file/ridgeline is not usable", "/plain-file is a file, not a folder; the progress is kept in memory"]),
        new Case("save file name taken by a folder",
            dir => { Directory.CreateDirectory(Path.Combine(dir, SaveFile.FileName)); return dir; },
            ["GamePrefs.dat: Is a directory", "continuing from the progress kept in memory"],
            InSession: (scenes, dir) =>
            {
                // Once the way is clear, the next write puts the progress kept in memory on disk.
                Directory.Delete(Path.Combine(dir, SaveFile.FileName));
                scenes.Load("Race");
                scenes.Load("Race");
                Assert.Equal(Progress(GamePrefs.NewGame()), new SaveFile(dir).Read());
            }),

        // Assets
        new Case("missing sprite",
            dir => dir,
            ["Parts/LoadsSprite.OnCreate: AssetException: sprite '0/99/1' not found ("],
            InMain: _ => g => g.CreateObject("Parts").AddComponent<LoadsSprite>(b => b.Path = "0/99/1"),
            EngineErrors: 2),
        new Case("malformed track",
            dir => { Write(Directory.CreateDirectory(Path.Combine(dir, "assets", "Tracks")).FullName, "1.txt", "ridgeline-track 1\nworld ice\nstart 0 4\nterrain 0 0 x 1\n"); return dir; },
            ["Track/LoadsTrack.OnCreate: AssetException: Tracks/1.txt line 4: 'x' is not a number"],
            InMain: dir => g => g.CreateObject("Track").AddComponent<LoadsTrack>(b => b.AssetsRoot = Path.Combine(dir, "assets")),
            EngineErrors: 2),
    };

    // Loads a sprite when created, as a part fitting does.
    public sealed class LoadsSprite : Behaviour
    {
        public string Path = "";
        protected internal override void OnCreate() => Game.Assets.LoadSprite(Path);
    }

    // Loads and reads a track when created, as a race scene does.
    public sealed class LoadsTrack : Behaviour
    {
        public string AssetsRoot = "";
        protected internal override void OnCreate() =>
            Ridgeline.Race.Track.TrackParser.Parse(new AssetStore(AssetsRoot).LoadText("Tracks/1"), "Tracks/1.txt");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bad_data_is_named_and_the_game_goes_on_with_its_progress(Case c)
    {
        string root = Directory.CreateTempSubdirectory("ridgeline-bad-").FullName;
        try
        {
            string dataDir = c.Damage(root);
            using (var scenes = new KeeperScenes(dataDir))
            {
                scenes.ExtraInMain = c.InMain?.Invoke(dataDir);
                PlayASession(scenes, c.EngineErrors);
                var log = scenes.Game.Log.Recent.ToList();
                foreach (string line in log)
                    output.WriteLine(line);
                foreach (string fragment in c.Messages)
                    Assert.True(log.Any(l => l.Contains(fragment, StringComparison.Ordinal)), $"no log line holds '{fragment}':\n{string.Join("\n", log)}");
                if (c.Messages.Length == 0)
                    Assert.Empty(log);
                AssertClear(log);
                c.InSession?.Invoke(scenes, dataDir);
            }
            c.After?.Invoke(dataDir);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    [InlineData("de-DE")] // decimal comma
    [InlineData("sv-SE")] // decimal comma and a minus sign of its own (U+2212)
    [InlineData("ar-SA")] // Arabic decimal separator, a mark before the minus
    public void A_culture_that_writes_numbers_otherwise_changes_nothing_on_disk(string culture)
    {
        string dir = Directory.CreateTempSubdirectory("ridgeline-culture-").FullName;
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.NotEqual("-1.5", (-1.5).ToString(CultureInfo.CurrentCulture));

            using (var scenes = new KeeperScenes(dir))
            {
                PlayASession(scenes);
                scenes.Game.Prefs.SetInt("volume", -12_345);
                Assert.Empty(scenes.Game.Log.Recent);
            }
            var prefs = new Prefs(dir);
            Assert.Equal((0, -12_345), (prefs.GetInt("Sound", 1), prefs.GetInt("volume")));
            Assert.Contains("volume=-12345\n", File.ReadAllText(Path.Combine(dir, PrefsFile)));

            // The file is the same bytes whatever the culture, and reads back as written.
            var expected = Progress(GamePrefs.NewGame());
            Assert.Equal(SaveWriter.Write(expected), File.ReadAllBytes(Path.Combine(dir, SaveFile.FileName)));
            var stdout = new StringWriter();
            Assert.Equal(0, SaveShow.Run(Path.Combine(dir, SaveFile.FileName), stdout, new StringWriter()));
            Assert.Contains("\"totalCoin\":4321,", stdout.ToString());

            // Track numbers with decimal points keep their value.
            var track = Ridgeline.Race.Track.TrackParser.Parse("ridgeline-track 1\nworld ice\nfriction 0.25\nstart 0 4.5\nterrain -10 0 10 0.5\nfinish 5 1.5\ncoin 2.5 1\n", "Tracks/t");
            Assert.Equal((0.25f, 4.5f, 2.5f), (track.Friction, track.Start.Y, track.Coins[0].X));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
            Directory.Delete(dir, recursive: true);
        }
    }

    // A key either comes back from the file as it went in, or is refused when it is set.
    [Theory]
    [InlineData("Sound", true)]
    [InlineData("a#b", true)]
    [InlineData("Grüße", true)]
    [InlineData("", false)]
    [InlineData("a=b", false)]
    [InlineData("a\nb", false)]
    [InlineData("a\r", false)]
    [InlineData("#Sound", false)]
    [InlineData(" Sound", false)]
    [InlineData("Sound ", false)]
    public void Preference_keys_come_back_or_are_refused(string key, bool storable)
    {
        string dir = Directory.CreateTempSubdirectory("ridgeline-keys-").FullName;
        try
        {
            var log = new Log(null, echoToStderr: false);
            var prefs = new Prefs(dir, log);
            if (!storable)
            {
                Assert.Throws<ArgumentException>(() => prefs.SetInt(key, 7));
                return;
            }
            prefs.SetInt(key, 7);
            prefs.SetInt("other", 1);
            Assert.Equal(7, new Prefs(dir, log).GetInt(key));
            Assert.Empty(log.Recent);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // The session: progress in the main scene, a race and back, a preference changed. All of it must stay.
    static void PlayASession(KeeperScenes scenes, int engineErrors = 0)
    {
        scenes.Load("Main");
        Progress(ref scenes.Keeper.gamePrefs);
        scenes.Game.Prefs.SetInt("Sound", 0);
        scenes.Load("Race");
        Assert.Equal(Progress(GamePrefs.NewGame()), scenes.Keeper.gamePrefs);
        scenes.Keeper.gamePrefs.levelStarts![1] = 3;
        scenes.Load("Main");

        var expected = Progress(GamePrefs.NewGame());
        expected.levelStarts![1] = 3;
        Assert.Equal(expected, scenes.Keeper.gamePrefs);
        scenes.Keeper.gamePrefs.levelStarts[1] = 0; // what is on disk at the end is the plain progress again
        Assert.Equal(0, scenes.Game.Prefs.GetInt("Sound", 1));
        Assert.Equal(engineErrors, scenes.Game.ErrorCount);
    }

    static GamePrefs Progress(GamePrefs p)
    {
        Progress(ref p);
        return p;
    }

    static void Progress(ref GamePrefs p)
    {
        p.totalCoin = 4321;
        p.levelUnlocked![5] = true;
        p.vehicleUNLockedStatus![2] = true;
        p.vehicleConfigs![2].wheelIndex = 7;
    }

    // One line each, printable, short enough to read: no raw junk from the bad file.
    static void AssertClear(List<string> log)
    {
        foreach (string entry in log)
        {
            // The engine's error reports carry a stack trace after their message line; nothing else has a second line.
            string[] lines = entry.Split('\n');
            string line = lines[0];
            Assert.True(line.Length <= 400, $"log line of {line.Length} characters: {line[..Math.Min(line.Length, 120)]}...");
            Assert.DoesNotContain(line, ch => char.IsControl(ch));
            Assert.All(lines.Skip(1), l => Assert.StartsWith("   at ", l));
        }
        Assert.True(log.Count <= 12, $"{log.Count} log lines:\n{string.Join("\n", log)}");
    }

    static string Write(string dir, string name, string text)
    {
        File.WriteAllText(Path.Combine(dir, name), text);
        return dir;
    }

    static string WriteBytes(string dir, string name, byte[] bytes)
    {
        File.WriteAllBytes(Path.Combine(dir, name), bytes);
        return dir;
    }

    static byte[] Junk(int n)
    {
        var b = new byte[n];
        new Random(n).NextBytes(b);
        b[0] = 0xF3; // neither a save header nor text
        return b;
    }
}
