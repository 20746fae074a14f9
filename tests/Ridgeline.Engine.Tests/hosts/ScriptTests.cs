/*
 * Tests the input script, from parsing its text to playing it against a running game, and the
 * asset and preference stores. Parsing tests need only text, while playback tests load an empty
 * scene and hand the host a runner before advancing frames. The store tests work on temporary
 * folders, and the preference test opens a second store on the same folder to stand for a restart.
 */
using Ridgeline.Engine;

namespace Ridgeline.Engine.Tests;

public class ScriptTests
{
    [Fact]
    public void Parses_absolute_and_relative_times_comments_and_every_verb()
    {
        var lines = Script.Parse("""
            # a comment line
            10 press LeftPedal   # held
            +5 release LeftPedal
            20 click BoostButton
            +0 key Space
            +1 keyup space
            30 wait PlayButton
            40 shot out/a.png
            +60 quit
            """);
        Assert.Equal(8, lines.Count);
        Assert.Equal(new ScriptLine(2, 10, false, ScriptVerb.Press, "LeftPedal"), lines[0]);
        // A relative time is kept as written, 5 with the relative flag set, and not added up to 15
        // by the parser.
        Assert.Equal(new ScriptLine(3, 5, true, ScriptVerb.Release, "LeftPedal"), lines[1]);
        Assert.Equal(Key.Space, lines[3].Key);
        // The script spells this one "space", so key names match whatever their case.
        Assert.Equal(Key.Space, lines[4].Key);
        Assert.Equal(ScriptVerb.Quit, lines[7].Verb);
    }

    [Theory]
    [InlineData("10", "line 1: expected 'WHEN VERB [ARG]', got '10'")]
    [InlineData("x press A", "line 1: 'x' is not a frame number or +K")]
    [InlineData("-3 press A", "line 1: '-3' is not a frame number or +K")]
    [InlineData("1 jump A", "line 1: unknown verb 'jump'")]
    [InlineData("\n\n1 press", "line 3: press needs a name")]
    [InlineData("1 key Banana", "line 1: unknown key 'Banana'")]
    [InlineData("1 key 5", "line 1: unknown key '5'")]
    [InlineData("1 quit now", "line 1: quit takes no argument")]
    public void Malformed_lines_are_refused_with_their_line_number(string text, string message)
    {
        var e = Assert.Throws<ScriptException>(() => Script.Parse(text));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Pressing_an_unknown_name_fails_with_the_line_number()
    {
        using var t = new TestGame(("S", _ => { }));
        t.Load("S");
        t.Host.Script = new ScriptRunner(Script.Parse("\n2 press Nowhere"));
        var e = Assert.Throws<ScriptException>(() => t.Host.Run(5));
        Assert.Equal("line 2: no element named 'Nowhere' on screen", e.Message);
    }

    [Fact]
    public void Keys_are_held_until_released()
    {
        using var t = new TestGame(("S", _ => { }));
        t.Load("S");
        t.Host.Script = new ScriptRunner(Script.Parse("1 key Right\n+3 keyup Right"));
        // The key goes down at frame 1 and +3 puts its release at frame 4. It is therefore still
        // held after 2 frames and up after 5.
        t.Host.Run(2);
        Assert.True(t.Game.Input.KeyHeld(Key.Right));
        t.Host.Run(3);
        Assert.False(t.Game.Input.KeyHeld(Key.Right));
    }
}

public class AssetTests
{
    /// <summary>
    /// The second path enters one folder and climbs two, so it ends outside although it starts
    /// inside. Absolute and empty paths get a different message from climbing ones.
    /// </summary>
    [Theory]
    [InlineData("../secret", "asset path '../secret' leaves the assets folder")]
    [InlineData("ui/../../x", "asset path 'ui/../../x' leaves the assets folder")]
    [InlineData("/etc/passwd", "asset path '/etc/passwd' is not a relative asset path")]
    [InlineData("", "asset path '' is not a relative asset path")]
    public void Paths_that_leave_the_assets_root_are_refused(string path, string message)
    {
        var store = new AssetStore(Path.GetTempPath());
        var e = Assert.Throws<AssetException>(() => store.Resolve(path));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Missing_and_malformed_sprites_name_their_path()
    {
        var root = Directory.CreateTempSubdirectory().FullName;
        File.WriteAllText(Path.Combine(root, "bad.png"), "not a png at all, really not");
        var store = new AssetStore(root);
        Assert.StartsWith("sprite 'nope/1' not found", Assert.Throws<AssetException>(() => store.LoadSprite("nope/1")).Message);
        Assert.Equal("sprite 'bad' is not a PNG file", Assert.Throws<AssetException>(() => store.LoadSprite("bad")).Message);
        // The same missing path that makes LoadSprite throw gives null here.
        Assert.Null(store.TryLoadSprite("nope/1"));
    }

    [Fact]
    public void Preferences_survive_a_restart_and_a_broken_line_is_skipped()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        var prefs = new Prefs(dir);
        Assert.Equal(1, prefs.GetInt("Sound", 1));
        // Stores 0 while later reads pass 1 as the default, so reading 0 back proves that the
        // value came from disk.
        prefs.SetInt("Sound", 0);
        File.AppendAllText(Path.Combine(dir, "prefs.txt"), "Music=loud\n");
        var again = new Prefs(dir);
        Assert.Equal(0, again.GetInt("Sound", 1));
        // "loud" is not an integer, so the default comes back, and the bad line does not cost the
        // good Sound entry before it.
        Assert.Equal(1, again.GetInt("Music", 1));
    }
}
