/*
 * Checks which scene a level leads to, when the garage prompt is offered after a race, and which
 * screen the main scene opens with. LevelRouting keeps its state in static fields of
 * GameSceneManager and GarageManager, so the tests set or read those fields directly around its
 * calls. Choosing a level starts the race count, race starts raise it, and an accepted offer check
 * clears it. The garage and level-select flags are used up by MainSceneStart, one per call.
 */
namespace Ridgeline.Tests.Persistence;

public sealed class LevelRoutingTests : IDisposable
{
    /// <summary>
    /// The static values outlive a test instance, so they are reset before a case, and again in
    /// Dispose to leave nothing behind for other tests.
    /// </summary>
    public LevelRoutingTests() => LevelRouting.ResetProcessValues();

    public void Dispose() => LevelRouting.ResetProcessValues();

    [Theory]
    // Below the first level and the countryside
    [InlineData(int.MinValue, "GameScene")]
    [InlineData(-1, "GameScene")]
    [InlineData(0, "GameScene")]
    [InlineData(1, "GameScene")]
    [InlineData(6, "GameScene")]
    // City
    [InlineData(7, "GameSceneCity")]
    [InlineData(11, "GameSceneCity")]
    // Ice
    [InlineData(12, "GameSceneIce")]
    [InlineData(15, "GameSceneIce")]
    [InlineData(16, "GameSceneIce")]
    [InlineData(19, "GameSceneIce")]
    // Beyond the last level: no scene, the panel keeps its target
    [InlineData(20, null)]
    [InlineData(int.MaxValue, null)]
    public void Each_level_routes_to_its_race_scene(int level, string? scene)
    {
        Assert.Equal(scene, LevelRouting.SceneFor(level));
    }

    [Theory]
    [InlineData(6, 7, "GameSceneCity")]
    [InlineData(11, 12, "GameSceneIce")]
    [InlineData(1, 2, "GameScene")]
    [InlineData(19, 20, null)]
    public void Next_level_moves_on_one_and_routes_the_new_level(int from, int to, string? scene)
    {
        // NextLevel raises the level first and then routes the new value: from 6 it goes to 7 and
        // returns the city scene. From 19 it still moves to 20, past maxLevel, and returns null.
        LevelRouting.ChooseLevel(from);
        Assert.Equal(scene, LevelRouting.NextLevel());
        Assert.Equal(to, GameSceneManager.currentLevel);
        Assert.Equal(19, GameSceneManager.maxLevel);
    }

    [Fact]
    public void Level_choice_sets_the_values_and_retry_keeps_the_level()
    {
        // A leftover count must not bring the prompt forward, so ChooseLevel is expected to set it
        // back to 0.
        GameSceneManager.gameCount = 2; // a race left unfinished
        Assert.Equal("GameSceneCity", LevelRouting.ChooseLevel(9));
        Assert.Equal((9, 19, 0), (GameSceneManager.currentLevel, GameSceneManager.maxLevel, GameSceneManager.gameCount));
        Assert.Equal("GameSceneCity", LevelRouting.Retry());
        Assert.Equal(9, GameSceneManager.currentLevel);
    }

    // Race starts after a level choice (first start, then retries), coins at the finish, prompt already shown.
    [Theory]
    [InlineData(1, 100, false, false)]
    [InlineData(2, 100, false, false)]
    [InlineData(3, 100, false, true)]
    [InlineData(4, 100, false, true)]
    [InlineData(3, 50, false, true)]
    [InlineData(3, 49, false, false)]
    [InlineData(3, 100, true, false)]
    public void Garage_prompt_at_the_finish_needs_three_starts_fifty_coins_and_no_prompt_yet(int starts, int coins, bool shown, bool offered)
    {
        // Choosing a level zeroes the race count, so after the loop the count equals starts.
        LevelRouting.ChooseLevel(4);
        for (int i = 0; i < starts; i++)
            LevelRouting.RaceSceneStarted();

        Assert.Equal(offered, LevelRouting.OfferGarageAtFinish(coins, shown));
        // Asking clears the count only when the answer is yes. Three starts with 49 coins give no
        // offer and leave the count at 3.
        Assert.Equal(offered ? 0 : starts, GameSceneManager.gameCount);
    }

    [Fact]
    public void After_an_offer_the_count_starts_again()
    {
        LevelRouting.ChooseLevel(2);
        var offers = new List<bool>();
        // The count runs 1, 2, 3, is cleared by the offer, runs 1, 2, 3 again and ends at 1, so
        // races 2 and 5 (from zero) get the offer. NextLevel in the loop shows that moving on a
        // level does not reset it.
        for (int race = 0; race < 7; race++)
        {
            LevelRouting.RaceSceneStarted();
            offers.Add(LevelRouting.OfferGarageAtFinish(500, promptAlreadyShown: false));
            LevelRouting.NextLevel();
        }
        Assert.Equal([false, false, true, false, false, true, false], offers);
    }

    // Flags found by the main-scene start -> the screen it opens and the flags it leaves.
    [Theory]
    [InlineData(false, false, MainSceneEntry.PlayButtonDrop, false, false)]
    [InlineData(false, true, MainSceneEntry.LevelSelect, false, false)]
    [InlineData(true, false, MainSceneEntry.Garage, false, false)]
    [InlineData(true, true, MainSceneEntry.Garage, false, true)]
    public void Main_scene_start_opens_the_screen_of_the_flags(bool garage, bool levelSelect, MainSceneEntry entry, bool garageAfter, bool levelSelectAfter)
    {
        GarageManager.goToGarage = garage;
        GarageManager.goToLevelSelect = levelSelect;
        // The garage flag wins when both are set, and just that flag is cleared, so the level
        // select is still pending for a later start.
        Assert.Equal(entry, LevelRouting.MainSceneStart());
        Assert.Equal((garageAfter, levelSelectAfter), (GarageManager.goToGarage, GarageManager.goToLevelSelect));
    }

    [Fact]
    public void Accepted_garage_prompt_opens_the_garage_then_the_level_select_waits_for_the_next_entry()
    {
        // Between them, these two calls leave both flags set. The three starts below then use up
        // the garage flag, use up the level-select flag, and find neither.
        LevelRouting.GaragePromptAccepted();
        Assert.Equal("MainScene", LevelRouting.ReturningToMainScene());

        Assert.Equal(MainSceneEntry.Garage, LevelRouting.MainSceneStart());
        Assert.True(GarageManager.goToLevelSelect);
        Assert.Equal(MainSceneEntry.LevelSelect, LevelRouting.MainSceneStart());
        Assert.Equal(MainSceneEntry.PlayButtonDrop, LevelRouting.MainSceneStart());
    }
}
