using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// The main scene's screen animations: every panel and button slides between its hidden and shown anchors, a button
/// becomes pressable when it arrives, an element that slid away is deactivated, and the start menu fades.
/// </summary>
public sealed class UIManager : Behaviour
{
    public const float SlideTime = 0.5f;
    public const float FadeTime = 0.5f;

    public GameObject? nextVehicleButton;
    public GameObject? prevVehicleButton;
    public GameObject? buyButton;
    public GameObject? playButton;
    public GameObject? coinText;
    public GameObject? contumizePanel;
    public GameObject? backButton;
    public GameObject? backButton2;
    public GameObject? levelSelectMenu;
    public GameObject? soundButton;
    public GameObject? sfxButton;
    public GameObject? playBackground;
    public GameObject? playEk;

    /// <summary>Asked before the play button is made pressable on arrival: it stays locked for a vehicle not owned.</summary>
    public GarageManager? garageManager;

    bool buyButtonShown;

    /// <summary>The buy button was last sent in (and has not been taken out since).</summary>
    public bool BuyButtonShown => buyButtonShown && buyButton is { ActiveInHierarchy: true };

    static GameObject Need(GameObject? go, string field) =>
        go ?? throw new InvalidOperationException($"UIManager.{field} is not set");

    GameObject PlayFace => Need(playButton, nameof(playButton)).Transform.GetChild(0).GameObject;

    // ---- the slide family ----

    public void OpenCostumizePanel(bool status)
    {
        var panel = Need(contumizePanel, nameof(contumizePanel));
        var coins = Need(coinText, nameof(coinText));
        var back2 = Need(backButton2, nameof(backButton2));
        var play = Need(playButton, nameof(playButton));
        var marker = PlayFace.Transform.GetChild(0).GameObject;
        if (status)
        {
            panel.SetActive(true);
            coins.SetActive(true);
            back2.SetActive(true);
            play.SetActive(true);
            // A slide-out from an earlier visit may still be running on these two.
            Game.Tweens.Stop(coins);
            Game.Tweens.Stop(play);
            marker.SetActive(true);
            Slide(play, Axes.X, true, nameof(ActivateButtonInteraction), PlayFace);
            Slide(panel, Axes.X, true);
            Slide(coins, Axes.X, true, nameof(ActivateButtonInteraction), coins);
            Slide(back2, Axes.Y, true, nameof(ActivateButtonInteraction), back2);
        }
        else
        {
            play.SetActive(false);
            marker.SetActive(false);
            Slide(panel, Axes.X, false);
            Slide(play, Axes.X, false, nameof(DisableUI), play);
            Slide(back2, Axes.Y, false, nameof(DisableUI), back2);
        }
    }

    public void VehicleSelectPanelUI(bool status)
    {
        var play = Need(playButton, nameof(playButton));
        var coins = Need(coinText, nameof(coinText));
        var back = Need(backButton, nameof(backButton));
        if (status)
        {
            play.SetActive(true);
            coins.SetActive(true);
            back.SetActive(true);
            Slide(play, Axes.X, true, nameof(ActivateButtonInteraction), PlayFace);
            Slide(coins, Axes.X, true, nameof(ActivateButtonInteraction), coins);
            Slide(back, Axes.X, true, nameof(ActivateButtonInteraction), back);
        }
        else
        {
            var buy = Need(buyButton, nameof(buyButton));
            Slide(buy, Axes.Y, false, nameof(DisableUI), buy);
            Slide(play, Axes.X, false, nameof(DisableUI), play);
            Slide(coins, Axes.X, false, nameof(DisableUI), coins);
            Slide(back, Axes.X, false, nameof(DisableUI), back);
            NextVehicleButton(false);
            PrevVehicleButton(false);
        }
    }

    public void OpenLevelSelectMenu(bool status)
    {
        var menu = Need(levelSelectMenu, nameof(levelSelectMenu));
        var back = Need(backButton, nameof(backButton));
        if (status)
        {
            menu.SetActive(true);
            back.SetActive(true);
            Game.Tweens.Stop(back);
            Slide(back, Axes.X, true, nameof(ActivateButtonInteraction), back);
            Slide(menu, Axes.Y, true);
        }
        else
        {
            Slide(back, Axes.X, false, nameof(DisableUI), back);
            Slide(menu, Axes.Y, false, nameof(DisableUI), menu);
        }
    }

    public void NextVehicleButton(bool status) => Arrow(Need(nextVehicleButton, nameof(nextVehicleButton)), status);

    public void PrevVehicleButton(bool status) => Arrow(Need(prevVehicleButton, nameof(prevVehicleButton)), status);

    void Arrow(GameObject arrow, bool status)
    {
        if (status)
        {
            arrow.SetActive(true);
            Slide(arrow, Axes.X, true, nameof(ActivateButtonInteraction), arrow);
        }
        else
        {
            if (arrow.GetComponent<Button>() is { } b) b.Interactable = false;
            Slide(arrow, Axes.X, false, nameof(DisableUI), arrow);
        }
    }

    // How often the buy button was asked in and out (for checks of the dressing's requests).
    internal int BuyShowRequests, BuyHideRequests;

    public void BuyButton(bool status)
    {
        if (status) BuyShowRequests++;
        else BuyHideRequests++;
        var buy = Need(buyButton, nameof(buyButton));
        if (status)
        {
            buy.SetActive(true);
            Slide(buy, Axes.Y, true, nameof(ActivateButtonInteraction), buy);
        }
        else
        {
            // The button stays pressable while it slides away.
            Slide(buy, Axes.Y, false, nameof(DisableUI), buy);
        }
    }

    public void OpenStartMenu(bool status)
    {
        var background = Need(playBackground, nameof(playBackground));
        if (status)
        {
            Need(playEk, nameof(playEk)).SetActive(true);
            Need(soundButton, nameof(soundButton)).SetActive(true);
            Need(sfxButton, nameof(sfxButton)).SetActive(true);
            ShowAudioSwitches();
            Game.Tweens.FadeTo(background, 1f).Time(FadeTime);
        }
        else
        {
            Need(soundButton, nameof(soundButton)).SetActive(false);
            Need(sfxButton, nameof(sfxButton)).SetActive(false);
            Game.Tweens.FadeTo(background, 0f).Time(FadeTime);
            Need(playEk, nameof(playEk)).SetActive(false);
        }
    }

    public void BacktoMenu()
    {
        VehicleSelectPanelUI(false);
        OpenStartMenu(true);
    }

    /// <summary>
    /// Gives the start menu's switches the look of the stored switches: they are built showing "on", and a switch
    /// turned off in a race would otherwise look on here.
    /// </summary>
    public void ShowAudioSwitches()
    {
        ShowSwitch(sfxButton, SoundManager.PrefKey);
        ShowSwitch(soundButton, MusicManager.PrefKey);
    }

    // Child 0 is the off marker; 1 (the default) means on.
    void ShowSwitch(GameObject? button, string key) =>
        button?.Transform.GetChild(0).GameObject.SetActive(Game.Prefs.GetInt(key, 1) != 1);

    /// <summary>
    /// Moves an element along one axis to the world coordinate of its shown (<paramref name="shown"/>) or hidden
    /// anchor, read now; 0.5 s, linear; the completion, if any, is called on this object with one argument.
    /// </summary>
    public Tween Slide(GameObject element, Axes axis, bool shown, string? completion = null, object? argument = null)
    {
        var anchors = element.GetComponent<UIPositionsScript>()
            ?? throw new InvalidOperationException($"'{element.Name}' slides but carries no UIPositionsScript");
        var anchor = (shown ? anchors.finalPosition : anchors.startPosition)
            ?? throw new InvalidOperationException($"'{element.Name}' has no {(shown ? "finalPosition" : "startPosition")} anchor");
        var target = anchor.Transform.Position;
        if (element == buyButton) buyButtonShown = shown;
        var tween = axis == Axes.Y ? Game.Tweens.MoveY(element, target.Y) : Game.Tweens.MoveX(element, target.X);
        tween.Time(SlideTime).Linear();
        if (completion is not null) tween.OnComplete(completion, GameObject, argument);
        // The focus may take a button on its way in that its arrival makes pressable; not one on its way out.
        if (element.GetComponent<Button>() is { } own && !shown) own.InteractableOnArrival = false;
        if (shown && completion == nameof(ActivateButtonInteraction) && argument is GameObject pressable
            && pressable.GetComponent<Button>() is { } arriving)
            arriving.InteractableOnArrival = !(pressable == playButton?.Transform.GetChild(0).GameObject && garageManager is { PlayLocked: true });
        return tween;
    }

    // ---- completions, called by name when a slide ends ----

    void ActivateButtonInteraction(GameObject UIObject)
    {
        if (UIObject.GetComponent<Button>() is not { } button) return;
        button.InteractableOnArrival = false;
        // A browse during the slide may have locked the play button for a vehicle not owned; arrival keeps it so.
        if (UIObject == playButton?.Transform.GetChild(0).GameObject && garageManager is { PlayLocked: true }) return;
        button.Interactable = true;
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A tween's completion, called on this behaviour by name")]
    void DisableUI(GameObject UIObject) => UIObject.SetActive(false);

    // ---- buy button and coin counter ----

    public void UpdateBuyButton(bool locked, int cost, int totalCoin)
    {
        if (!locked)
        {
            BuyButton(false);
            return;
        }
        BuyButton(true);
        var buy = Need(buyButton, nameof(buyButton));
        if (buy.Transform.GetChild(1).GameObject.GetComponentsInChildren<Text>().FirstOrDefault() is { } price)
            price.Value = cost.ToString(CultureInfo.InvariantCulture);
        if (buy.Transform.GetChild(2).GameObject.GetComponent<Button>() is { } press)
            press.Interactable = cost <= totalCoin;
    }

    public void UpdateCoinText(int before, int after)
    {
        var label = Need(coinText, nameof(coinText)).Transform.GetChild(0).GameObject.GetComponent<Text>();
        coinLabel = after.ToString(CultureInfo.InvariantCulture);
        if (label is not null) label.Value = coinLabel;
    }

    string coinLabel = "";

    /// <summary>What the coin counter's label was last given (kept for the state line after the scene is gone).</summary>
    public string CoinLabel => coinLabel;

    protected override void OnFrame()
    {
        var events = Input.PointerEvents;
        if (events.Count == 0 || !BuyButtonShown) return;
        // The greyed buy button takes no press, so a player short of coins got no answer at all: the counter shakes
        // as it does for a purchase the coins do not cover.
        if (buyButton!.Transform.GetChild(2).GameObject.GetComponent<Button>() is not { Interactable: false } press) return;
        for (var i = 0; i < events.Count; i++)
        {
            if (!events[i].Down || Game.UI.HitTest(events[i].Position)?.GameObject.GetComponentInParent<Button>() != press) continue;
            ShakeCoins();
            return;
        }
    }

    /// <summary>Shakes the coin counter by up to 10 degrees about z for the default second.</summary>
    public void ShakeCoins()
    {
        var coins = Need(coinText, nameof(coinText));
        // A shake that starts during another would take the tilted pose as its rest and end askew; a killed shake
        // puts the rotation back first.
        foreach (var t in Game.Tweens.On(coins).Where(t => t.Kind == TweenKind.ShakeRotation).ToList()) t.Kill();
        coins.Transform.LocalEulerAngles = Vector3.Zero;
        Game.Tweens.ShakeRotation(coins, new Vector3(0, 0, 10));
    }
}
