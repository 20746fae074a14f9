/*
 * Checks how the garage's interface elements slide, fade, lock and hide, using the real main scene
 * in a headless run. An element moves on one axis between a shown and a hidden anchor in about
 * half a second, so the tests look at it part-way (0.2 to 0.3 s) and again after 0.55 s or more.
 * Much of what they guard is the order of events: what happens at the call, what waits for the
 * arrival, and which request wins when a new one comes during a slide.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Tests.Garage;

public class SlideTests
{
    /// <summary>
    /// The names are public fields of UIManager, looked up by reflection, so renaming a field
    /// breaks these rows only when the tests run.
    /// </summary>
    public static TheoryData<string, bool> Elements => new()
    {
        // element, slides on y (all others on x)
        { "levelSelectMenu", true }, { "buyButton", true }, { "backButton2", true },
        { "playButton", false }, { "coinText", false }, { "contumizePanel", false }, { "backButton", false },
        { "nextVehicleButton", false }, { "prevVehicleButton", false },
    };

    /// <summary>
    /// GetField without flags finds public fields only. An unknown name gives null and the test
    /// then fails on it.
    /// </summary>
    static GameObject Element(UIManager ui, string field) =>
        (GameObject)typeof(UIManager).GetField(field)!.GetValue(ui)!;

    [Theory]
    [MemberData(nameof(Elements))]
    public void Each_element_slides_on_its_one_axis_between_its_anchors(string field, bool onY)
    {
        using var run = new MainSceneRun();
        var ui = run.Ui;
        var go = Element(ui, field);
        go.SetActive(true);
        // A start that lies on neither anchor. The coordinate off the slide's axis must still have
        // this value at the end, which shows that the slide left it alone.
        var other = new Vector3(123, -77, 0);
        go.Transform.Position = other;

        ui.Slide(go, onY ? Axes.Y : Axes.X, shown: true);
        run.Seconds(0.25f);
        var mid = go.Transform.Position;
        run.Seconds(0.3f);
        var shown = MainSceneRun.Shown(go);
        Assert.Equal(onY ? new Vector3(other.X, shown.Y, 0) : new Vector3(shown.X, other.Y, 0), go.Transform.Position);
        // Linear: half way in half the time (a frame either way).
        float from = onY ? other.Y : other.X, to = onY ? shown.Y : shown.X;
        // One frame of a half-second slide is 1/30 of the way, about 3.3 percent, so 5 percent
        // allows for a frame either way. Over 600 units the middle may be 300 give or take 30.
        var slack = MathF.Abs(to - from) * 0.05f;
        Assert.InRange(onY ? mid.Y : mid.X, (from + to) / 2 - slack, (from + to) / 2 + slack);

        ui.Slide(go, onY ? Axes.Y : Axes.X, shown: false);
        run.Seconds(0.55f);
        var hidden = MainSceneRun.Hidden(go);
        Assert.Equal(onY ? hidden.Y : hidden.X, onY ? go.Transform.Position.Y : go.Transform.Position.X);
    }

    [Fact]
    public void Closing_the_customise_screen_hides_play_at_once_but_the_vehicle_select_lets_it_slide_away()
    {
        using var run = new MainSceneRun();
        run.ToCustomise();
        var play = run.Ui.playButton!;
        var mark = play.Transform.GetChild(0).GetChild(0).GameObject;
        Assert.True(mark.ActiveSelf);
        // No frame is stepped before the checks, so the call itself must hide the button and its
        // mark.
        run.Ui.OpenCostumizePanel(false);
        Assert.False(play.ActiveSelf);
        Assert.False(mark.ActiveSelf);

        run.Ui.VehicleSelectPanelUI(true);
        run.Seconds(0.6f);
        Assert.True(run.PlayFace.Interactable);
        run.Ui.VehicleSelectPanelUI(false);
        Assert.True(play.ActiveSelf);
        // Still inside the half-second slide, so the button must be active; the next 0.3 s take it
        // past the end, where it is switched off.
        run.Seconds(0.3f);
        Assert.True(play.ActiveSelf);
        run.Seconds(0.3f);
        Assert.False(play.ActiveSelf);
        Assert.Equal(MainSceneRun.Hidden(play).X, play.Transform.Position.X);
    }

    [Fact]
    public void Play_hidden_by_closing_customise_still_slides_out_so_it_slides_in_next_time()
    {
        using var run = new MainSceneRun();
        run.ToCustomise();
        var play = run.Ui.playButton!;
        run.Ui.OpenCostumizePanel(false);
        run.Seconds(0.6f);
        Assert.False(play.ActiveSelf);
        // The slide has to go on moving an inactive object. If it stopped, the button would stay
        // at its shown place and pop in next time instead of sliding.
        Assert.Equal(MainSceneRun.Hidden(play).X, play.Transform.Position.X);

        run.Ui.VehicleSelectPanelUI(true);
        run.Seconds(0.25f);
        float hidden = MainSceneRun.Hidden(play).X, shown = MainSceneRun.Shown(play).X;
        var x = play.Transform.Position.X;
        // One unit clear of both ends, so a button still waiting at the hidden anchor or already
        // at the shown one fails.
        Assert.InRange(x, Math.Min(hidden, shown) + 1, Math.Max(hidden, shown) - 1); // on its way, not popped in
        run.Seconds(0.3f);
        Assert.Equal(shown, play.Transform.Position.X);
    }

    [Fact]
    public void Coming_back_to_customise_during_a_slide_out_stops_it_and_both_end_shown_and_active()
    {
        using var run = new MainSceneRun();
        run.ToCustomise();
        var play = run.Ui.playButton!;
        var coins = run.Ui.coinText!;
        // Starts a slide out that would switch the elements off when it ends.
        run.Ui.VehicleSelectPanelUI(false);
        run.Seconds(0.2f);
        run.Ui.OpenCostumizePanel(true);
        // Long enough for the new slide to finish and for the old one's end to have passed, so a
        // leftover switch-off would show here.
        run.Seconds(0.7f);
        Assert.True(play.ActiveSelf);
        Assert.True(coins.ActiveSelf);
        Assert.Equal(MainSceneRun.Shown(play).X, play.Transform.Position.X);
        Assert.Equal(MainSceneRun.Shown(coins).X, coins.Transform.Position.X);
        Assert.True(run.PlayFace.Interactable);
    }

    [Fact]
    public void The_level_select_slides_the_counter_out_without_hiding_it_and_back_brings_it_in()
    {
        using var run = new MainSceneRun();
        run.ToCustomise();
        var coins = run.Ui.coinText!;
        run.Gm.NextButton();
        run.Seconds(0.6f);
        // Out of view by position alone: the counter stays active at its hidden anchor.
        Assert.True(coins.ActiveSelf);
        Assert.Equal(MainSceneRun.Hidden(coins).X, coins.Transform.Position.X);
        Assert.True(run.Ui.levelSelectMenu!.ActiveSelf);
        Assert.Equal(0f, run.Ui.levelSelectMenu.Transform.Position.Y);

        run.Gm.BackToMainMenu();
        run.Seconds(0.6f);
        Assert.Equal(MainSceneRun.Shown(coins).X, coins.Transform.Position.X);
        Assert.False(run.Ui.levelSelectMenu.ActiveSelf);
        Assert.False(run.Ui.backButton!.ActiveSelf);
        Assert.True(run.Ui.backButton2!.ActiveSelf);
    }

    [Theory]
    // the seven requests of one frame, the last one decides
    [InlineData(true)]
    [InlineData(false)]
    public void The_last_of_seven_buy_button_requests_in_one_frame_wins(bool last)
    {
        using var run = new MainSceneRun();
        var buy = run.Ui.buyButton!;
        // Alternates so that the sixth request already matches the last: for true the calls run
        // false, true, false, true, false, true and then true.
        for (var i = 0; i < 6; i++) run.Ui.BuyButton(i % 2 == (last ? 1 : 0));
        run.Ui.BuyButton(last);
        // Each request must replace the slide before it. Seven live moves would pull the button
        // both ways.
        Assert.Single(run.Game.Tweens.On(buy), t => t.Kind == TweenKind.Move);
        run.Seconds(0.6f);
        Assert.Equal(last, buy.ActiveSelf);
        Assert.Equal((last ? MainSceneRun.Shown(buy) : MainSceneRun.Hidden(buy)).Y, buy.Transform.Position.Y);
    }

    [Fact]
    public void Arrows_lock_when_they_start_to_leave_and_unlock_only_when_they_arrive()
    {
        using var run = new MainSceneRun();
        var next = run.Ui.nextVehicleButton!.GetComponent<Button>()!;
        run.Ui.NextVehicleButton(true);
        run.Seconds(0.3f);
        // Part-way in, the arrow is visible but must not take a press yet.
        Assert.False(next.Interactable);
        run.Seconds(0.3f);
        Assert.True(next.Interactable);
        run.Ui.NextVehicleButton(false);
        // No time passes after the call, so the lock comes at the start of the slide out, while
        // the arrow is still active.
        Assert.False(next.Interactable);
        Assert.True(next.GameObject.ActiveSelf);
        run.Seconds(0.6f);
        Assert.False(next.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_start_menu_fades_its_background_and_shows_its_title_and_switches_with_it()
    {
        using var run = new MainSceneRun();
        var ui = run.Ui;
        var sky = ui.playBackground!.GetComponentsInChildren<SpriteRenderer>();
        // The title and the two sound buttons switch within the call; only the background takes
        // time.
        ui.OpenStartMenu(false);
        Assert.False(ui.playEk!.ActiveSelf);
        Assert.False(ui.soundButton!.ActiveSelf);
        Assert.False(ui.sfxButton!.ActiveSelf);
        run.Seconds(0.55f);
        Assert.All(sky, s => Assert.Equal(0f, s.Color.A));
        ui.OpenStartMenu(true);
        Assert.True(ui.playEk.ActiveSelf);
        Assert.True(ui.soundButton.ActiveSelf);
        Assert.True(ui.sfxButton.ActiveSelf);
        // A linear fade over half a second would have reached only 0.2 by here, so the floor of
        // 0.6 tells the two apart. The ceiling shows that the fade is still running.
        run.Seconds(0.1f);
        // The fade names no ease: the quick start of the default ease-out.
        Assert.All(sky, s => Assert.InRange(s.Color.A, 0.6f, 0.999f));
        run.Seconds(0.45f);
        Assert.All(sky, s => Assert.Equal(1f, s.Color.A));
    }

    [Fact]
    public void Arrival_of_a_slide_on_an_element_without_a_button_changes_nothing()
    {
        using var run = new MainSceneRun();
        var coins = run.Ui.coinText!;
        coins.SetActive(true);
        var before = coins.Components.Count;
        // Names the method to run on arrival and passes it the counter, which has no Button to
        // unlock.
        run.Ui.Slide(coins, Axes.X, true, "ActivateButtonInteraction", coins);
        run.Seconds(0.6f);
        Assert.Null(coins.GetComponent<Button>());
        // The count also catches a component added by the arrival, which a check for Button alone
        // would miss.
        Assert.Equal(before, coins.Components.Count);
        Assert.Equal(0, run.Game.ErrorCount);
    }

    [Fact]
    public void Browsing_to_a_vehicle_not_owned_while_play_slides_in_keeps_play_locked_on_arrival()
    {
        using var run = new MainSceneRun();
        run.Gm.PlayButtonClicked();
        // Three frames in, play is still sliding, so the change of vehicle comes before the
        // arrival that would unlock it.
        run.Frames(3);
        run.Gm.ShowNextVehicle();
        run.Seconds(0.6f);
        Assert.False(run.PlayFace.Interactable);
        run.Gm.ShowPrevVehicle();
        // Checked without a wait: play is already in place, so going back to the owned vehicle
        // must unlock it at once.
        Assert.True(run.PlayFace.Interactable);
    }
}
