namespace Ridgeline.Tests.EndToEnd;

// The whole game without a mouse: from the splash through the garage to a finished race, on into the next, and
// back through the pause panel's way home into the garage, by keys alone and by gamepad alone.
public sealed class ControlsEndToEndTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "ridgeline-e2e-" + Guid.NewGuid().ToString("N"));

    // How each device says press, gas, pause, focus to the right and back.
    public sealed record Device(string Press, string Gas, string Pause, string Right, string Back)
    {
        public static string Tap(string control) => Down(control) + "\n+1 " + Up(control);
        public static string Down(string control) => control.StartsWith("pad:", StringComparison.Ordinal) ? $"pad {control[4..]}" : $"key {control}";
        public static string Up(string control) => control.StartsWith("pad:", StringComparison.Ordinal) ? $"padup {control[4..]}" : $"keyup {control}";
    }

    public static TheoryData<string> Devices => new() { "keys", "pad" };

    static Device For(string name) => name == "keys"
        ? new Device("Enter", "Right", "Escape", "Right", "Escape")
        : new Device("pad:A", "pad:RightTrigger", "pad:Start", "pad:DpadRight", "pad:B");

    static string Script(Device d)
    {
        var lines = new List<string>
        {
            // The play button has landed by frame 480; the focus is on it, then on the garage's play button.
            "480 " + Device.Tap(d.Press),
            "+1 wait GaragePlayButton",
            "+40 " + Device.Tap(d.Press),
            "+40 wait Tab1",
            "+10 " + Device.Tap(d.Press),
            // The level select opens on the furthest level unlocked: level 1 in a new game.
            "+40 wait 1",
            "+30 " + Device.Tap(d.Press),
            "+200 wait PauseButton",
        };
        // Gas in bursts, as a careful player drives over the first hills without tipping over.
        for (var i = 0; i < 100; i++) lines.Add("+6 " + Device.Down(d.Gas) + "\n+30 " + Device.Up(d.Gas));
        lines.AddRange(
        [
            "+1 wait NextButton",
            "+60 " + Device.Tap(d.Press),
            "+200 wait PauseButton",
            "+10 " + Device.Tap(d.Pause),
            // From resume, one to the right is the way home to the level select.
            "+70 " + Device.Tap(d.Right),
            "+5 " + Device.Tap(d.Press),
            "+200 wait BackButton",
            "+40 " + Device.Tap(d.Back),
            "+40 wait Tab1",
            "+10 quit",
        ]);
        return string.Join("\n", lines) + "\n";
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void The_whole_game_plays_without_the_mouse(string device)
    {
        var run = GameProcess.Run(dir, Script(For(device)));

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Empty(run.Errors);
        Assert.Equal("MainScene", run.Scene);
        Assert.Equal("customise", run.Garage.GetProperty("screen").GetString());
        Assert.InRange(run.Prefs.GetProperty("levelStarts")[1].GetInt32(), 1, 3);
        Assert.True(run.Prefs.GetProperty("levelUnlocked")[2].GetBoolean());
        // The customise screen opens with the focus on its play button.
        Assert.Equal("Face", run.State.GetProperty("focus").GetString());
        var settings = run.State.GetProperty("settings");
        Assert.Equal(100, settings.GetProperty("musicVolume").GetInt32());
        Assert.Equal(60, settings.GetProperty("frameCap").GetInt32());
        Assert.Equal("Right D RightBumper", string.Join(" ", settings.GetProperty("bindings").GetProperty("Gas").EnumerateArray().Select(e => e.GetString())));
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }
}
