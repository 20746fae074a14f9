using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Tests.Persistence;

namespace Ridgeline.Tests.Race;

public sealed class FinishTests
{
    [Theory]
    // coins -> rating, stars the panel pops (two stars start at 19, the second pop waits for 20)
    [InlineData(0, 0, 0)]
    [InlineData(9, 0, 0)]
    [InlineData(10, 1, 1)]
    [InlineData(18, 1, 1)]
    [InlineData(19, 2, 1)]
    [InlineData(29, 2, 2)]
    [InlineData(30, 3, 3)]
    [InlineData(45, 3, 3)]   // the count runs on to 45 after the third star
    public void The_finish_rates_by_the_star_table_and_the_panel_counts_up_and_pops_its_stars(int coins, int stars, int pops)
    {
        using var f = new RaceRig(level: 3);
        var before = f.Keeper.gamePrefs.totalCoin;
        f.Finish(coins);

        Assert.Equal(stars, GameSceneManager.StarsFor(coins));
        Assert.Equal(stars, f.Gm.Stars);
        Assert.Equal(stars, f.Keeper.gamePrefs.levelStarts![3]);
        Assert.Equal(before + coins, f.Keeper.gamePrefs.totalCoin);
        Assert.Equal(coins >= 1, f.Keeper.gamePrefs.levelUnlocked![4]);
        Assert.True(f.Results.GameObject.ActiveSelf);

        f.RunResults(coins);
        Assert.Equal(Vector3.Zero, f.Results.Transform.Position);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Results.coinText!.Value);
        Assert.False(f.Results.Counting);
        Assert.Equal(pops, f.Results.StarsPopped);
        var slots = f.Results.stars!.Transform;
        for (var i = 0; i < 3; i++)
            Assert.Equal(i < pops ? 1f : 0f, slots.GetChild(i).GetChild(0).LocalScale.X, 4);
    }

    [Theory]
    // frame time -> coins counted one second after the slide ended: a quarter coin a frame
    [InlineData(1f / 60f, 15)]
    [InlineData(1f / 30f, 7)]
    public void The_count_up_goes_by_frames_not_by_time(float frameTime, int counted)
    {
        using var f = new RaceRig(level: 3, frameDelta: frameTime);
        f.Finish(45);
        var slideFrames = (int)MathF.Ceiling(1f / frameTime) + 1;
        f.Frames(slideFrames);
        var start = int.Parse(f.Results.coinText!.Value, System.Globalization.CultureInfo.InvariantCulture);
        f.Seconds(1f);
        var now = int.Parse(f.Results.coinText!.Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(now - start, counted - 1, counted);
    }

    [Theory]
    // stored rating, coins -> stored rating afterwards
    [InlineData(3, 10, 3)]
    [InlineData(1, 19, 2)]
    [InlineData(2, 0, 2)]
    public void A_level_keeps_its_best_rating(int stored, int coins, int after)
    {
        using var f = new RaceRig(level: 8);
        f.Keeper.gamePrefs.levelStarts![8] = stored;
        f.Finish(coins);
        Assert.Equal(after, f.Keeper.gamePrefs.levelStarts[8]);
    }

    [Theory]
    // level, coins, next level already unlocked -> next shown, next pressable, next level unlocked afterwards
    [InlineData(19, 30, false, false, true, false)]   // the last level: no next, nothing unlocked
    [InlineData(5, 0, false, true, false, false)]     // no coins: shown but not pressable, no unlock
    [InlineData(5, 0, true, true, false, true)]       // ...even when an earlier race unlocked it
    [InlineData(5, 1, false, true, true, true)]
    public void The_next_button_follows_the_last_level_and_the_coins(int level, int coins, bool unlockedBefore, bool shown, bool pressable, bool unlockedAfter)
    {
        using var f = new RaceRig(level);
        f.Keeper.gamePrefs.levelUnlocked![level + 1] = unlockedBefore;
        f.Finish(coins);
        var next = f.Gm.nextButton!;
        Assert.Equal(shown, next.ActiveSelf);
        Assert.Equal(pressable, next.GetComponent<Button>()!.Interactable);
        Assert.Equal(unlockedAfter, f.Keeper.gamePrefs.levelUnlocked[level + 1]);
    }

    [Theory]
    // level -> the x of the levels, retry and next buttons on the results panel (NaN: not shown)
    [InlineData(5, -250f, 0f, 250f)]
    [InlineData(19, -125f, 125f, float.NaN)]   // the last level has no next: the two left keep the row centred
    public void The_results_buttons_stay_centred_in_their_row(int level, float levels, float retry, float next)
    {
        using var f = new RaceRig(level);
        f.Finish(30);
        var panel = f.Results.Transform;
        float X(string name) => panel.Find(name)!.GameObject.ActiveSelf ? panel.Find(name)!.LocalPosition.X : float.NaN;
        Assert.Equal([levels, retry, next], [X("LevelsButton"), X("RetryButton"), X("NextButton")]);
    }

    [Theory]
    // coins held before, coins taken, race-scene starts, prompt already shown -> prompt instead of results
    [InlineData(40, 10, 3, false, true)]
    [InlineData(39, 10, 3, false, false)]    // 49 after this race
    [InlineData(40, 10, 2, false, false)]    // the second start since the level choice
    [InlineData(40, 10, 3, true, false)]     // shown in this scene already (declined after a crash)
    [InlineData(0, 50, 7, false, true)]
    public void The_finish_offers_the_garage_with_50_coins_three_starts_and_no_prompt_yet(int held, int coins, int starts, bool shownBefore, bool prompt)
    {
        using var f = new RaceRig(level: 9);
        f.Keeper.gamePrefs.totalCoin = held;
        GameSceneManager.gameCount = starts;
        if (shownBefore) f.Prompt.SetActive(true);

        f.Finish(coins);

        Assert.True(f.Prompt.ActiveSelf == (prompt || shownBefore));
        Assert.Equal(!prompt, f.Results.GameObject.ActiveSelf);
        Assert.Equal(prompt ? 0 : starts, GameSceneManager.gameCount);
        Assert.False(f.BackToGarage.ingame);
    }

    [Fact]
    public void Declining_the_finish_prompt_slides_it_out_and_shows_the_results()
    {
        using var f = new RaceRig(level: 9);
        GameSceneManager.gameCount = 3;
        f.Finish(20);
        f.Seconds(1.1f);
        f.Click("GarageNoButton");
        Assert.True(f.Results.GameObject.ActiveSelf);
        Assert.Equal(0, f.Gm.PendingRespawns);
        f.RunResults(20);
        Assert.Equal("20", f.Results.coinText!.Value);
        Assert.Equal(2, f.Results.StarsPopped);
        Assert.Equal(f.BackToGarage.startPos!.Transform.Position.Y, f.Prompt.Transform.Position.Y);
    }

    [Fact]
    public void The_finish_stops_the_run_and_a_flag_ends_a_race_once()
    {
        using var f = new RaceRig(level: 3);
        f.Gm.L1();
        f.Controller.movement = 0.8f;

        f.ReachFlag(f.WheelCollider);
        Assert.True(f.Gm.gameStarted);
        f.Finish(12);

        var gm = f.Gm;
        Assert.False(gm.gameStarted);
        Assert.True(gm.Finished);
        Assert.False(gm.left || gm.right);
        Assert.Equal(-1, gm.lastButtonIsRight);
        Assert.False(gm.coinLerpPos!.ActiveSelf);
        Assert.False(gm.inGameUI!.ActiveSelf);
        Assert.False(gm.camera!.GameObject.GetComponent<CameraFollower>()!.Enabled);
        Assert.Equal(0f, f.Controller.movement);
        Assert.False(f.Controller.Enabled);
        Assert.Same(f.Sm.sounds[GameSceneManager.FinishSound], f.Sm.EffectSource!.Clip);
        Assert.Equal(12f, f.Results.coinCollected);

        var coins = f.Keeper.gamePrefs.totalCoin;
        f.ReachFlag(f.BodyCollider);
        Assert.Equal(coins, f.Keeper.gamePrefs.totalCoin);
    }

    [Fact]
    public void A_flag_reached_while_crashed_is_ignored()
    {
        using var f = new RaceRig(level: 3);
        f.Crash();
        f.Finish(5);
        Assert.True(f.Gm.gameStarted);
        Assert.False(f.Results.GameObject.ActiveSelf);
    }

    [Theory]
    // level -> race scene of the next level, its number
    [InlineData(3, "GameScene", 4)]
    [InlineData(6, "GameSceneCity", 7)]
    [InlineData(11, "GameSceneIce", 12)]
    [InlineData(18, "GameSceneIce", 19)]
    public void Next_level_routes_the_following_level_through_the_loading_panel(int level, string scene, int next)
    {
        using var f = new RaceRig(level);
        f.Finish(15);
        f.RunResults(15);

        f.Click("NextButton");
        f.Gm.NextLevel(); // a second press while the panel loads must not skip a level

        Assert.Equal(next, GameSceneManager.currentLevel);
        Assert.Equal(scene, f.Loading.sceneIndex);
        Assert.True(f.Loading.goingToNextScene);
        f.Frames(150);
        Assert.Equal(scene, f.Game.Scenes.Active.Name);
        Assert.Equal(2, GameSceneManager.gameCount);
        Assert.NotNull(f.Game.Find("GameController"));
        Assert.Equal(0, f.Game.ErrorCount);
    }

    [Fact]
    public void Retry_loads_the_same_level_afresh()
    {
        using var f = new RaceRig(level: 7);
        f.Finish(3);
        f.RunResults(3);
        f.Click("RetryButton");
        Assert.Equal(7, GameSceneManager.currentLevel);
        Assert.Equal("GameSceneCity", f.Loading.sceneIndex);
        f.Frames(150);
        Assert.Equal("GameSceneCity", f.Game.Scenes.Active.Name);
        Assert.Equal(2, GameSceneManager.gameCount);
        var gm = f.Game.Find("GameController")!.GetComponent<GameSceneManager>()!;
        Assert.NotSame(f.Gm, gm);
        Assert.True(gm.gameStarted);
    }
}
