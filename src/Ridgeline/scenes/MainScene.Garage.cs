using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Scenes;

// The garage screens' UI: coin counter, buy and play buttons, browsing arrows and the customise panel with its
// seven category tabs and part tiles.
public static partial class MainScene
{
    public static readonly string[] CategoryNames = ["COLOUR", "WHEELS", "EXHAUST", "SPOILER", "ROOF", "HORN", "TURBO"];

    static readonly Color Panel = Color.FromHex(0x1B263B, 0.94f);
    static readonly Color PanelEdge = Color.FromHex(0x415A77);
    static readonly Color Gold = Color.FromHex(0xFFC53D);
    static readonly Color Green = Color.FromHex(0x2BB673);
    static readonly Color Orange = Color.FromHex(0xFF8C1A);
    static readonly Color Ink = Color.FromHex(0x0D1B2A);
    static readonly Color TileFace = Color.FromHex(0xE9EEF5);

    public const float TileSize = 124f;

    static void BuildGarage(Game game, Transform canvas, Transform anchors, UIManager ui, GarageManager gm, GameSettings keeper)
    {
        gm.vehicleCosts = (int[])VehicleCosts.Clone();
        gm.vehicleBodyPartCost = (int[])BodyPartCost.Clone();
        gm.vehicleWheelPartCost = (int[])WheelPartCost.Clone();
        gm.vehicleExPartCost = (int[])ExPartCost.Clone();
        gm.vehicleSpoilerPartCost = (int[])SpoilerPartCost.Clone();
        gm.vehicleTopPartCost = (int[])TopPartCost.Clone();
        gm.vehicleHonkPartCost = (int[])HonkPartCost.Clone();
        gm.vehicleTurboPartCost = (int[])TurboPartCost.Clone();

        BuildCustomisePanel(game, canvas, anchors, ui, gm, keeper);

        // Coin counter, top right: child 0 is its label.
        var coins = game.Image("CoinText", canvas, Vector2.Zero, "ui/coin-counter", new Vector2(330, 96), Panel).GameObject;
        var coinLabel = game.Label("Label", coins.Transform, new Vector2(30, 0), "0", 54, Gold, new Vector2(230, 80), TextAlign.Right);
        coinLabel.Outline = Ink;
        game.Image("Icon", coins.Transform, new Vector2(-120, 0), "race/coin", new Vector2(70, 70), Gold);
        Slides(game, anchors, coins, new Vector2(1250, 470), new Vector2(770, 470));
        coins.SetActive(false);
        ui.coinText = coins;

        // Buy button, top centre: child 1 the price label, child 2 the pressable button.
        var buy = game.Obj("BuyButton", canvas);
        game.Image("Ribbon", buy.Transform, Vector2.Zero, "ui/buy-ribbon", new Vector2(420, 130), Orange);
        var price = game.Obj("Price", buy.Transform, new Vector3(40, 0, 0));
        var priceLabel = game.Label("Label", price.Transform, Vector2.Zero, "0", 50, Color.White, new Vector2(230, 70), TextAlign.Left);
        priceLabel.RaycastTarget = false;
        var press = game.Button("Press", buy.Transform, new Vector2(-125, 0), "ui/buy-button", new Vector2(150, 100), gm.BuyCostumizeVehicle);
        press.GameObject.GetComponent<Image>()!.Color = Green;
        game.Label("Label", press.Transform, Vector2.Zero, "BUY", 44, Color.White, new Vector2(140, 70)).Outline = Ink;
        game.Image("Coin", price.Transform, new Vector2(-55, 0), "race/coin", new Vector2(46, 46), Gold).RaycastTarget = false;
        priceLabel.Transform.LocalPosition = new Vector3(95, 0, 0);
        Slides(game, anchors, buy, new Vector2(0, 700), new Vector2(0, 455));
        buy.SetActive(false);
        ui.buyButton = buy;

        // The garage's play button, bottom right: child 0 pressable; its child 0 shows only while customising.
        var play = game.Obj("GaragePlayButton", canvas);
        var playFace = game.Button("Face", play.Transform, Vector2.Zero, "ui/play-garage", new Vector2(290, 150), gm.NextButton);
        playFace.GameObject.GetComponent<Image>()!.Color = Green;
        // Child 0 of the face: a tag over the button telling that the next step is the race.
        var raceMark = game.Image("RaceMark", playFace.Transform, new Vector2(0, 104), "ui/race-tag", new Vector2(250, 56), Orange);
        game.Label("Label", raceMark.Transform, Vector2.Zero, "PICK A TRACK", 30, Color.White, new Vector2(240, 46)).Outline = Ink;
        raceMark.GameObject.SetActive(false);
        game.Label("Label", playFace.Transform, Vector2.Zero, "NEXT  >", 56, Color.White, new Vector2(270, 90)).Outline = Ink;
        Slides(game, anchors, play, new Vector2(1250, -330), new Vector2(770, -330));
        play.SetActive(false);
        ui.playButton = play;

        ui.nextVehicleButton = Arrow(game, canvas, anchors, "NextVehicleButton", ">", 1, gm.ShowNextVehicle);
        ui.prevVehicleButton = Arrow(game, canvas, anchors, "PrevVehicleButton", "<", -1, gm.ShowPrevVehicle);
    }

    static GameObject Arrow(Game game, Transform canvas, Transform anchors, string name, string glyph, int side, Action onClick)
    {
        var b = game.Button(name, canvas, Vector2.Zero, side > 0 ? "ui/arrow-right" : "ui/arrow-left", new Vector2(130, 170), onClick);
        b.GameObject.GetComponent<Image>()!.Color = Panel;
        game.Label("Glyph", b.Transform, Vector2.Zero, glyph, 110, Gold, new Vector2(120, 150)).Outline = Ink;
        b.Interactable = false;
        Slides(game, anchors, b.GameObject, new Vector2(side * 1100, 120), new Vector2(side * 640, 120));
        b.GameObject.SetActive(false);
        return b.GameObject;
    }

    static void BuildCustomisePanel(Game game, Transform canvas, Transform anchors, UIManager ui, GarageManager gm, GameSettings keeper)
    {
        var panel = game.Image("CustomisePanel", canvas, Vector2.Zero, "ui/customise-panel", new Vector2(1420, 320), Panel).GameObject;
        Slides(game, anchors, panel, new Vector2(-2000, -370), new Vector2(-220, -370));
        panel.SetActive(false);
        ui.contumizePanel = panel;

        var panels = new GameObject[GarageManager.CategoryCount];
        var markers = new GameObject[GarageManager.CategoryCount];
        const float tabWidth = 196;
        for (var c = 0; c < GarageManager.CategoryCount; c++)
        {
            var x = -590 + c * (tabWidth + 1.5f);
            var category = c;
            var tab = game.Button("Tab" + c, panel.Transform, new Vector2(x, 118), "ui/tab", new Vector2(tabWidth - 6, 70), () => gm.OpenVehiclePanel(category));
            tab.GameObject.GetComponent<Image>()!.Color = PanelEdge;
            game.Label("Label", tab.Transform, new Vector2(0, 2), CategoryNames[c], 30, Color.White, new Vector2(tabWidth - 12, 50));
            var marker = game.Image("Active", tab.Transform, new Vector2(0, -30), null, new Vector2(tabWidth - 6, 10), Gold).GameObject;
            marker.SetActive(c == 0);
            markers[c] = marker;
            panels[c] = BuildPartPanel(game, panel.Transform, c, gm, keeper);
            panels[c].SetActive(c == 0);
        }
        gm.vehiclePanels = panels;
        gm.panelActiveButtons = markers;
    }

    // A customise panel: child 0 (scroll), its child 0 (view), its child 0 the tile container with tiles named "0", "1" ...
    static GameObject BuildPartPanel(Game game, Transform parent, int category, GarageManager gm, GameSettings keeper)
    {
        var panel = game.Obj("Panel" + category, parent, new Vector3(0, -38, 0));
        var view = game.Obj("View", game.Obj("Scroll", panel.Transform).Transform);
        var tiles = game.Obj("Tiles", view.Transform);
        var count = category == GarageManager.BodyColour ? 3 : 10;
        var prices = PartCosts[category];
        var images = new List<Image>();
        for (var i = 0; i < count; i++)
        {
            var width = category == GarageManager.BodyColour ? TileSize * 2 : TileSize;
            var x = category == GarageManager.BodyColour ? -520 + i * (width + 40) : -630 + i * (TileSize + 16);
            var index = i;
            var tile = game.Button(i.ToString(CultureInfo.InvariantCulture), tiles.Transform, new Vector2(x, 0), "ui/tile", new Vector2(width, TileSize + 60), () => gm.ApplyVehiclePart(index));
            var look = tile.GameObject.GetComponent<Image>()!;
            look.Color = GarageManager.LockedTint;
            // Child 0: the lock, with the part's price under it; hidden once the part is owned.
            var lockBadge = game.Image("Lock", tile.Transform, new Vector2(0, -(TileSize + 60) / 2 + 24), null, new Vector2(width - 8, 44), Ink);
            game.Image("Padlock", lockBadge.Transform, new Vector2(-width / 2 + 24, 0), "ui/lock", new Vector2(30, 34), Gold);
            game.Label("Price", lockBadge.Transform, new Vector2(14, 0), prices[i].ToString(CultureInfo.InvariantCulture), 28, Gold, new Vector2(width - 48, 40));
            // Child 1: the part itself.
            var icon = game.Image("Icon", tile.Transform, new Vector2(0, 18), null, new Vector2(width - 16, TileSize - 16));
            icon.RaycastTarget = false;
            if (category == GarageManager.BodyColour) images.Add(icon);
            else FitIcon(icon, game.Assets.TryLoadSprite(GarageManager.PartPath(category, 0, i)), width - 20, TileSize - 20);
            var checker = tile.GameObject.AddComponent<VehiclePartLockChecker>();
            checker.gameController = keeper;
            switch (category)
            {
                case GarageManager.BodyColour: checker.body = true; break;
                case GarageManager.Wheels: checker.wheel = true; break;
                case GarageManager.Exhaust: checker.exh = true; break;
                case GarageManager.Spoiler: checker.spo = true; break;
                case GarageManager.RoofItem: checker.top = true; break;
                case GarageManager.Horn: checker.horn = true; break;
                default: checker.turbo = true; break;
            }
        }
        if (category == GarageManager.BodyColour) gm.vehicleColorBodiesImages = images.ToArray();
        return panel;
    }

    /// <summary>Sizes an icon to its sprite's shape inside a box.</summary>
    static void FitIcon(Image icon, Sprite? sprite, float maxWidth, float maxHeight)
    {
        icon.Sprite = sprite;
        if (sprite is null) { icon.Color = Color.Clear; return; }
        var k = Math.Min(maxWidth / sprite.Width, maxHeight / sprite.Height);
        icon.Size = new Vector2(sprite.Width * k, sprite.Height * k);
    }
}
