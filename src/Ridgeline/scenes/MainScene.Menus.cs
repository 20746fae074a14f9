using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Scenes;

// The start menu's title and audio switches, the level select with its nineteen tiles, and the two back buttons.
public static partial class MainScene
{
    public const int LevelCount = 19;
    public const int StarSlots = 3;

    static readonly Color Countryside = Color.FromHex(0x57A639);
    static readonly Color City = Color.FromHex(0x3E7CB1);
    static readonly Color Ice = Color.FromHex(0x7FC8E8);

    static void BuildStartMenu(Game game, Transform canvas, UIManager ui, GarageManager gm)
    {
        var title = game.Obj("PlayEk", canvas);
        var logo = game.Label("Title", title.Transform, new Vector2(0, 360), "RIDGELINE", 150, Gold, new Vector2(1200, 190));
        logo.Outline = Ink;
        game.Label("Tagline", title.Transform, new Vector2(0, 250), "hills, flips and a full tank of nerve", 44, Color.White, new Vector2(1200, 60)).Outline = Ink;
        game.Label("Hint", title.Transform, new Vector2(0, -300), "tap the big button to start", 40, Color.White, new Vector2(900, 56)).Outline = Ink;
        ui.playEk = title;

        ui.sfxButton = Switch(game, canvas, SoundManager.ButtonName, new Vector2(-850, -450), "SFX", gm.ChangeSfx);
        ui.soundButton = Switch(game, canvas, MusicManager.ButtonName, new Vector2(-690, -450), "MUSIC", gm.ChangeMusic);
    }

    // An audio switch: child 0 is its off marker, shown while the switch is off.
    static GameObject Switch(Game game, Transform canvas, string name, Vector2 at, string label, Action onClick)
    {
        var b = game.Button(name, canvas, at, "ui/switch", new Vector2(140, 120), onClick);
        b.GameObject.GetComponent<Image>()!.Color = Panel;
        var off = game.Image("Off", b.Transform, Vector2.Zero, "ui/switch-off", new Vector2(140, 120), Color.FromHex(0xD62828, 0.75f));
        game.Label("Label", off.Transform, new Vector2(0, -34), "OFF", 28, Color.White, new Vector2(130, 40));
        off.GameObject.SetActive(false);
        game.Label("Label", b.Transform, new Vector2(0, 10), label, 32, Color.White, new Vector2(130, 50)).Outline = Ink;
        return b.GameObject;
    }

    static void BuildLevelSelect(Game game, Transform canvas, Transform anchors, UIManager ui, GarageManager gm, GameSettings keeper)
    {
        var menu = game.Image("LevelSelectMenu", canvas, Vector2.Zero, "ui/level-select", new Vector2(1920, 1080), Color.FromHex(0x14213D, 0.97f)).GameObject;
        game.Label("Title", menu.Transform, new Vector2(0, 430), "CHOOSE A TRACK", 80, Gold, new Vector2(1000, 110)).Outline = Ink;
        var tiles = game.Obj("Tiles", menu.Transform);
        for (var level = 1; level <= LevelCount; level++)
        {
            var row = (level - 1) / 5;
            var col = (level - 1) % 5;
            var at = new Vector2(-600 + col * 300, 250 - row * 205);
            var world = level <= 6 ? Countryside : level <= 11 ? City : Ice;
            var tile = game.Button(level.ToString(CultureInfo.InvariantCulture), tiles.Transform, at, "ui/level-tile", new Vector2(250, 180), gm.SelectLevel);
            tile.GameObject.GetComponent<Image>()!.Color = world;
            // Child 0: the star slots, each with its star (child 0) hidden until earned; child 1: the number.
            var stars = game.Obj("Stars", tile.Transform, new Vector3(0, -52, 0));
            for (var i = 0; i < StarSlots; i++)
            {
                var slot = game.Image("Slot" + i, stars.Transform, new Vector2((i - 1) * 66, 0), "ui/star-slot", new Vector2(56, 56), Color.FromHex(0x000000, 0.35f));
                var star = game.Image("Star", slot.Transform, Vector2.Zero, "ui/star", new Vector2(52, 52), Gold);
                star.GameObject.SetActive(false);
            }
            game.Label("Number", tile.Transform, new Vector2(0, 22), "", 76, Color.White, new Vector2(200, 100)).Outline = Ink;
            tile.GameObject.AddComponent<LevelStarChecker>().gameSettings = keeper;
        }
        game.Label("Worlds", menu.Transform, new Vector2(0, -470), "1-6 countryside    7-11 city    12-19 ice", 36, Color.White, new Vector2(1200, 50));
        Slides(game, anchors, menu, new Vector2(0, 1100), Vector2.Zero);
        menu.SetActive(false);
        ui.levelSelectMenu = menu;
    }

    static void BuildBackButtons(Game game, Transform canvas, Transform anchors, UIManager ui, GarageManager gm)
    {
        var back = BackButton(game, canvas, "BackButton", gm.BackToMainMenu);
        Slides(game, anchors, back, new Vector2(-1250, 470), new Vector2(-820, 470));
        ui.backButton = back;

        var back2 = BackButton(game, canvas, "BackButton2", gm.BackToMainMenu2);
        Slides(game, anchors, back2, new Vector2(-820, 680), new Vector2(-820, 470));
        ui.backButton2 = back2;
    }

    static GameObject BackButton(Game game, Transform canvas, string name, Action onClick)
    {
        var b = game.Button(name, canvas, Vector2.Zero, "ui/back-button", new Vector2(220, 96), onClick);
        b.GameObject.GetComponent<Image>()!.Color = Panel;
        game.Label("Label", b.Transform, Vector2.Zero, "< BACK", 44, Color.White, new Vector2(200, 70)).Outline = Ink;
        b.Interactable = false;
        b.GameObject.SetActive(false);
        return b.GameObject;
    }
}
