/*
 * Runs the game headless through a scripted pause and a click on the home button, then judges the
 * outcome from the exit code, the state printed as JSON and the save file left in the data folder.
 */
using System.Text.Json;
using Ridgeline.Shell;
using Ridgeline.Tests.Persistence;

namespace Ridgeline.Tests.Race;

public sealed class HomeButtonTests
{
    [Fact]
    public void The_pause_panel_leads_home_to_the_level_select_saving_first_and_running_again()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        var script = Path.Combine(dir, "home.txt");
        File.WriteAllText(script, "120 key Escape\n+2 keyup Escape\n+70 click HomeButton\n");
        var stdout = new StringWriter();
        var code = GameRunner.RunHeadless(
            CommandLine.Parse(["--headless", "--level", "3", "--frames", "900", "--script", script, "--state", "--data-dir", dir]),
            stdout, new StringWriter());

        Assert.Equal(0, code);
        // The state is read from the last line of output, so log lines before it do no harm;
        // without the trim, a closing newline would make that last piece empty.
        using var state = JsonDocument.Parse(stdout.ToString().TrimEnd().Split('\n').Last());
        var root = state.RootElement;
        Assert.Equal("MainScene", root.GetProperty("scene").GetString());
        Assert.Equal(1, root.GetProperty("timeScale").GetDouble());
        Assert.Equal("levelSelect", root.GetProperty("garage").GetProperty("screen").GetString());
        Assert.True(File.Exists(Path.Combine(dir, "GamePrefs.dat")));
    }
}
