using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Scenes;

// The start menu's title and audio switches, the level select with its nineteen tiles, and the two back buttons.
public static partial class MainScene
{
    public const int LevelCount = 19;
    public const int StarSlots = 3;

    static readonly ImmutableArray<string> WorldNames = ["COUNTRYSIDE", "CITY", "ICE"];

    static void BuildStartMenu(Game game, Transform canvas, UIManager ui, GarageManager gm, GameSettings keeper)
    {
        var title = game.Obj("PlayEk", canvas);
        var logo = game.Image("Logo", title.Transform, new Vector2(0, 330), "ui/splash-logo", new Vector2(960, 416));
        if (logo.Sprite is null) game.Label("Title", title.Transform, new Vector2(0, 360), "RIDGELINE", 150, Gold, new Vector2(1200, 190)).Outline = Ink;
        logo.RaycastTarget = false;
        game.Label("Hint", title.Transform, new Vector2(0, -275), "press PLAY (or Enter) to start", 44, Color.White, new Vector2(900, 60)).Outline = Ink;
        ui.playEk = title;
        SaveNoticeCard(game, title.Transform, keeper);

        ui.sfxButton = Switch(game, canvas, SoundManager.ButtonName, new Vector2(-860, -440), "ui/switch-sound", gm.ChangeSfx);
        ui.soundButton = Switch(game, canvas, MusicManager.ButtonName, new Vector2(-700, -440), "ui/switch-music", gm.ChangeMusic);
        // The settings gear rides with the switches (child 1 of the effects switch), so it comes and goes with them.
        var settings = SettingsPanelBuilder.Build(game);
        SettingsPanelBuilder.Gear(game, ui.sfxButton.Transform, new Vector2(320, 0), 140, settings.Open);
    }

    // Under the hint, clear of the switches in the corner; it comes and goes with the start menu.
    static void SaveNoticeCard(Game game, Transform title, GameSettings keeper)
    {
        var notice = game.Obj("SaveNotice", title).AddComponent<SaveNotice>();
        notice.keeper = keeper;
        var card = game.Image("Card", notice.Transform, new Vector2(0, -352), null, new Vector2(900, 78), Panel);
        card.RaycastTarget = false;
        game.Label("Title", card.Transform, new Vector2(0, 16), SaveNotice.Title, 30, Gold, new Vector2(880, 38)).RaycastTarget = false;
        var detail = game.Label("Detail", card.Transform, new Vector2(0, -18), "", 24, Color.White, new Vector2(880, 32));
        detail.RaycastTarget = false;
        notice.card = card.GameObject;
        notice.detail = detail;
        card.GameObject.SetActive(false);
    }

    // An audio switch: child 0 is its off marker, shown while the switch is off.
    static GameObject Switch(Game game, Transform canvas, string name, Vector2 at, string sprite, Action onClick)
    {
        var look = Pic(game, name, canvas, at, sprite, new Vector2(140, 144), Panel);
        var b = look.GameObject.AddComponent<Button>();
        b.Click += onClick;
        b.Round = SceneKit.IsRoundArt(sprite);
        var off = Pic(game, "Off", look.Transform, Vector2.Zero, "ui/switch-off", new Vector2(140, 144), Color.FromHex(0xD62828, 0.75f));
        off.RaycastTarget = false;
        off.GameObject.SetActive(false);
        return look.GameObject;
    }

    static void BuildLevelSelect(Game game, Transform canvas, Transform anchors, UIManager ui, GarageManager gm, GameSettings keeper)
    {
        // The screen covers the garage whole, so nothing behind it can be pressed.
        var backdrop = game.Image("LevelSelectMenu", canvas, Vector2.Zero, null, Canvas.VirtualSize, Color.FromHex(0x14213D));
        var menu = backdrop.GameObject;
        // In a window of another shape the backdrop goes on to the window's edges, or the garage shows beside it.
        menu.AddComponent<WindowBands>(b =>
        {
            b.art = backdrop;
            b.edgeShare = 1;
        });
        var board = Pic(game, "Board", menu.Transform, new Vector2(0, -20), "ui/level-panel", new Vector2(1700, 975), Color.FromHex(0x2A3F5F));
        board.RaycastTarget = false;
        var tiles = game.Obj("Tiles", menu.Transform);
        for (var level = 1; level <= LevelCount; level++)
        {
            var row = (level - 1) / 7;
            var col = (level - 1) % 7;
            var at = new Vector2(-648 + col * 216, 125 - row * 238);
            var tile = Pic(game, level.ToString(CultureInfo.InvariantCulture), tiles.Transform, at, "ui/level-tile", new Vector2(176, 193), Gold);
            tile.GameObject.AddComponent<Button>().Click += gm.SelectLevel;
            // Child 0: the star slots over the tile's three star marks, each with its star (child 0) hidden until
            // earned; child 1: the number.
            var stars = game.Obj("Stars", tile.Transform, new Vector3(0, -46, 0));
            for (var i = 0; i < StarSlots; i++)
            {
                var slot = game.Obj("Slot" + i, stars.Transform, new Vector3((i - 1) * 42, i == 1 ? 3 : 0, 0));
                var star = Pic(game, "Star", slot.Transform, Vector2.Zero, "ui/star-small", new Vector2(46, 46), Gold);
                star.RaycastTarget = false;
                star.GameObject.SetActive(false);
            }
            var number = game.Label("Number", tile.Transform, new Vector2(0, 26), "", 76, Color.White, new Vector2(150, 96));
            number.Outline = Ink;
            tile.GameObject.AddComponent<LevelStarChecker>().gameSettings = keeper;
            // The first tile of each world names it, on a tag in the world's colour that sits in the gap above
            // the tile (clear of the row above).
            if (level is 1 or 7 or 12)
            {
                var world = level == 1 ? 0 : level == 7 ? 1 : 2;
                var tag = Pic(game, "World", tile.Transform, new Vector2(0, 119), $"ui/world-tag-{world}", new Vector2(250, 46), Ink);
                tag.RaycastTarget = false;
                game.Label("Name", tag.Transform, new Vector2(0, 2), WorldNames[world], 31, Color.White, new Vector2(236, 42)).Outline = Ink;
            }
        }
        // The screen hides the vehicle, and a return from a race shows the saved one again, not the one just
        // driven: the free corner beside the last row says which one the tiles will race.
        var ride = game.Obj("YourRide", menu.Transform, new Vector3(540, -351, 0));
        var caption = game.Label("Caption", ride.Transform, new Vector2(0, 42), "YOUR RIDE", 34, Ink with { A = 0.7f }, new Vector2(400, 48));
        caption.RaycastTarget = false;
        var rideName = game.Label("Name", ride.Transform, new Vector2(0, -12), "", 60, Color.White, new Vector2(400, 76));
        rideName.Outline = Ink;
        rideName.RaycastTarget = false;
        gm.levelSelectVehicleText = rideName;

        Slides(game, anchors, menu, new Vector2(0, 1100), Vector2.Zero);
        menu.SetActive(false);
        ui.levelSelectMenu = menu;
    }

    static void BuildBackButtons(Game game, Transform canvas, Transform anchors, UIManager ui, GarageManager gm)
    {
        var back = BackButton(game, canvas, "BackButton", gm.BackToMainMenu);
        Slides(game, anchors, back, new Vector2(-1250, 455), new Vector2(-840, 455));
        ui.backButton = back;

        var back2 = BackButton(game, canvas, "BackButton2", gm.BackToMainMenu2);
        Slides(game, anchors, back2, new Vector2(-840, 680), new Vector2(-840, 455));
        ui.backButton2 = back2;
    }

    static GameObject BackButton(Game game, Transform canvas, string name, Action onClick)
    {
        var look = Pic(game, name, canvas, Vector2.Zero, "ui/back-button", new Vector2(130, 134), Panel);
        var b = look.GameObject.AddComponent<Button>();
        b.Click += onClick;
        b.Round = true;
        if (look.Sprite is null) game.Label("Label", b.Transform, Vector2.Zero, "<", 60, Color.White, new Vector2(100, 70));
        b.Interactable = false;
        b.GameObject.SetActive(false);
        return b.GameObject;
    }
}
