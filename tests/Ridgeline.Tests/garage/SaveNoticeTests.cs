/*
 * Checks the start menu's notice about a save that could not be read, by loading the main scene
 * with no save, a good one or damaged bytes. The notice must show only for the damaged save, and
 * must name the copy kept in the run's folder.
 */
using Ridgeline.Engine;
using Ridgeline.Persistence;

namespace Ridgeline.Tests.Garage;

public class SaveNoticeTests
{
    /// <summary>
    /// Null only when there is no notice object. A silent notice still has its card, merely
    /// inactive, so the test can tell hidden from missing.
    /// </summary>
    static GameObject? Card(MainSceneRun run) =>
        run.Game.AllLiveObjects().FirstOrDefault(o => o.Name == "SaveNotice")?.Transform.GetChild(0).GameObject;

    [Theory]
    // save file in the folder, whether the start menu says it could not be read
    [InlineData("none", false)]
    [InlineData("good", false)]
    [InlineData("damaged", true)]
    public void The_start_menu_says_when_the_save_could_not_be_read_and_names_the_file_kept(string file, bool told)
    {
        var good = GamePrefs.NewGame();
        good.totalCoin = 1234;
        using var run = file switch
        {
            "good" => new MainSceneRun(good),
            "damaged" => new MainSceneRun(saveBytes: "\0\0\0junk"u8.ToArray()),
            _ => new MainSceneRun(),
        };
        run.Frames(2);
        var card = Card(run);
        Assert.NotNull(card);
        Assert.Equal(told, card.ActiveInHierarchy);
        if (!told) return;
        // The end of the name varies, so it is matched by pattern, and exactly one kept copy is
        // allowed.
        var aside = Path.GetFileName(Assert.Single(Directory.GetFiles(run.Dir, "GamePrefs.dat.unreadable-*")));
        var lines = card.GetComponentsInChildren<Text>().Select(t => t.Value).ToList();
        Assert.Equal([SaveNotice.Title, $"the old one is kept as {aside}"], lines);
        // It leaves with the start menu.
        run.ToVehicleSelect();
        Assert.False(card.ActiveInHierarchy);
    }
}
