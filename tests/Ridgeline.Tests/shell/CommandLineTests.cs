/*
 * Checks how command line arguments are parsed and what a headless run does with the result. The
 * parser tests call Parse alone: good arguments must end up in the right properties, and bad ones
 * must throw a UsageException whose whole message is compared, so rewording a message means
 * changing its row here. The run tests hand the parsed result to GameRunner.RunHeadless with
 * string writers for its output and errors, then check the exit code and the text. Each run gets a
 * new temporary data directory, so no saved state leaks in.
 */
using Ridgeline.Shell;

namespace Ridgeline.Tests.Shell;

public class CommandLineTests
{
    [Fact]
    public void Parses_every_option()
    {
        var c = CommandLine.Parse(["--data-dir", "/tmp/d", "--headless", "--frames", "120", "--script", "s.txt", "--state", "--level", "7", "--autopilot"]);
        Assert.Equal(("/tmp/d", true, 120, "s.txt", true, 7, true), (c.DataDir, c.Headless, c.Frames, c.ScriptFile, c.State, c.Level, c.Autopilot));
        Assert.Equal("save.dat", CommandLine.Parse(["save", "show", "save.dat"]).SaveShow);
        // The word after "show" is not taken as the path when it is an option.
        Assert.Equal("", CommandLine.Parse(["save", "show", "--data-dir", "x"]).SaveShow);
    }

    /// <summary>
    /// The driver's name is optional. In the last row the next word is another option, so it is
    /// left for the parser and the expert stays; in the fourth row "novice" is used up as the name.
    /// </summary>
    [Theory]
    // arguments, autopilot on, which one
    [InlineData("", false, AutopilotKind.Expert)]
    [InlineData("--autopilot", true, AutopilotKind.Expert)]
    [InlineData("--autopilot expert", true, AutopilotKind.Expert)]
    [InlineData("--autopilot novice --level 3", true, AutopilotKind.Novice)]
    [InlineData("--level 3 --autopilot novice", true, AutopilotKind.Novice)]
    [InlineData("--autopilot --level 3", true, AutopilotKind.Expert)]
    public void Autopilot_names_its_driver_or_defaults_to_the_expert(string args, bool on, AutopilotKind kind)
    {
        // Splitting an empty string gives one empty entry, which the parser refuses; removing
        // empty entries turns it into no arguments at all.
        var c = CommandLine.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal((on, kind), (c.Autopilot, c.AutopilotKind));
    }

    /// <summary>
    /// Both ends of a range are allowed, so 0 and 20 are the nearest refused levels. A value such
    /// as -1 is read as the option's value and fails on its range, not as a missing value.
    /// </summary>
    [Theory]
    [InlineData("--autopilot fast", "--autopilot drives as 'expert' or 'novice', got 'fast'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames -1", "--frames needs a whole number from 0 to 2147483647, got '-1'")]
    [InlineData("--frames ten", "--frames needs a whole number from 0 to 2147483647, got 'ten'")]
    [InlineData("--level 20", "--level needs a whole number from 1 to 19, got '20'")]
    [InlineData("--level 0", "--level needs a whole number from 1 to 19, got '0'")]
    [InlineData("--speed 3", "unknown argument '--speed'")]
    [InlineData("save", "expected 'save show [PATH]'")]
    [InlineData("save show x --headless", "'save show' takes only --data-dir")]
    [InlineData("--tour out --headless", "--tour needs a window; drop --headless")]
    public void Refuses_malformed_arguments_with_a_clear_reason(string args, string message)
    {
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(args.Split(' ')));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// These rows pass arrays because a line split on spaces could not carry a newline or a lone
    /// empty argument clearly. A real newline must come out as a backslash and an n, and the escape
    /// character as \x1b, so the message stays on one line.
    /// </summary>
    [Theory]
    // empty values are refused, and odd text is shown escaped and cut, never raw
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a value, not an empty one")]
    [InlineData(new[] { "--script", "" }, "--script needs a value, not an empty one")]
    [InlineData(new[] { "--tour", "" }, "--tour needs a value, not an empty one")]
    [InlineData(new[] { "--frames", "" }, "--frames needs a value, not an empty one")]
    [InlineData(new[] { "save", "show", "" }, "'save show' needs a path, not an empty one")]
    [InlineData(new[] { "" }, "empty argument")]
    [InlineData(new[] { "--x\n\u001b[2J" }, "unknown argument '--x\\n\\x1b[2J'")]
    [InlineData(new[] { "--level", "1\n2" }, "--level needs a whole number from 1 to 19, got '1\\n2'")]
    public void Refuses_empty_and_odd_arguments_without_echoing_them_raw(string[] args, string message)
    {
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(args));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void A_long_argument_is_cut_with_an_ellipsis()
    {
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse([new string('x', 5000)]));
        // Only the first 80 of the 5000 characters are kept, with the ellipsis added after them.
        Assert.Equal($"unknown argument '{new string('x', 80)}…'", e.Message);
    }
}

public class HeadlessRunTests
{
    [Fact]
    public void Splash_hands_over_to_the_main_scene_after_its_delay_and_state_is_the_last_line()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        var cmd = CommandLine.Parse(["--headless", "--frames", "160", "--state", "--data-dir", dir]);
        var stdout = new StringWriter();
        var code = GameRunner.RunHeadless(cmd, stdout, new StringWriter());
        Assert.Equal(0, code);
        // The trailing newline is trimmed first, since otherwise the last piece of the split would
        // be empty and not the state's JSON.
        var last = stdout.ToString().TrimEnd().Split('\n').Last();
        using var json = System.Text.Json.JsonDocument.Parse(last);
        Assert.Equal("MainScene", json.RootElement.GetProperty("scene").GetString());
        Assert.Equal(160, json.RootElement.GetProperty("frame").GetInt32());
        Assert.Equal(1, json.RootElement.GetProperty("timeScale").GetDouble());
    }

    /// <summary>
    /// A bad verb or a missing click target exits with 2, while a wait that is never met exits with
    /// 3.
    /// </summary>
    [Theory]
    [InlineData("1 jump X", 2, "line 1: unknown verb 'jump'")]
    [InlineData("2 click Nothing", 2, "line 1: no element named 'Nothing' on screen")]
    [InlineData("0 wait Nothing", 3, "line 1: 'Nothing' never became pressable before the run ended")]
    public void Script_errors_exit_with_their_code_and_name_the_line(string script, int expected, string message)
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        var file = Path.Combine(dir, "s.txt");
        File.WriteAllText(file, script);
        var stderr = new StringWriter();
        // The limit of 30 frames is what ends the waiting case, as its element never appears.
        var code = GameRunner.RunHeadless(CommandLine.Parse(["--headless", "--frames", "30", "--script", file, "--data-dir", dir]), new StringWriter(), stderr);
        Assert.Equal(expected, code);
        Assert.Contains(message, stderr.ToString());
    }
}
