using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Scenes;

// The garage screens' UI: coin counter, buy and play buttons, browsing arrows and the customise panel with its
// seven category tabs and part tiles.
public static partial class MainScene
{
    public static readonly ImmutableArray<string> CategoryNames = ["COLOUR", "WHEELS", "EXHAUST", "SPOILER", "ROOF", "HORN", "TURBO"];

    static readonly Color Panel = Color.FromHex(0x1B263B, 0.94f);
    static readonly Color PanelEdge = Color.FromHex(0x415A77);
    static readonly Color Gold = Color.FromHex(0xFFC53D);
    static readonly Color Green = Color.FromHex(0x2BB673);
    static readonly Color Orange = Color.FromHex(0xFF8C1A);
    static readonly Color Ink = Color.FromHex(0x0D1B2A);
    static readonly Color Cream = Color.FromHex(0xFFF4DC);

    public const float TileSize = 120f;

    static void BuildGarage(Game game, Transform canvas, Transform anchors, UIManager ui, GarageManager gm, GameSettings keeper)
    {
        gm.vehicleCosts = [.. VehicleCosts];
        gm.vehicleBodyPartCost = [.. BodyPartCost];
        gm.vehicleWheelPartCost = [.. WheelPartCost];
        gm.vehicleExPartCost = [.. ExPartCost];
        gm.vehicleSpoilerPartCost = [.. SpoilerPartCost];
        gm.vehicleTopPartCost = [.. TopPartCost];
        gm.vehicleHonkPartCost = [.. HonkPartCost];
        gm.vehicleTurboPartCost = [.. TurboPartCost];

        // Under the stand, beneath the customise panel so that the panel covers it while customising.
        var name = game.Label("VehicleName", canvas, new Vector2(0, -250), "", 64, Gold, new Vector2(800, 90));
        name.Outline = Ink;
        name.GameObject.SetActive(false);
        gm.vehicleNameText = name;
        gm.vehicleNames = VehicleNames(game);
        gm.vehicleStats = StatBars(game, name.Transform);

        BuildCustomisePanel(game, canvas, anchors, ui, gm, keeper);

        // Coin counter, top right: child 0 is its label, on the dark part of the pill.
        var coins = Pic(game, "CoinText", canvas, Vector2.Zero, "ui/coin-counter", new Vector2(400, 122), Panel).GameObject;
        var coinLabel = game.Label("Label", coins.Transform, new Vector2(38, 0), "0", 60, Gold, new Vector2(280, 80));
        coinLabel.Outline = Ink;
        Slides(game, anchors, coins, new Vector2(1250, 470), new Vector2(730, 470));
        coins.SetActive(false);
        ui.coinText = coins;

        // Buy button, right, above the play button: child 1 the price label on its tag, child 2 the pressable button.
        var buy = game.Obj("BuyButton", canvas);
        Pic(game, "Tag", buy.Transform, new Vector2(0, 72), "ui/price-tag", new Vector2(300, 107), Orange).RaycastTarget = false;
        // Left-aligned just after the tag's coin, so that five-digit prices fit beside it.
        var price = game.Label("Price", buy.Transform, new Vector2(62, 72), "0", 50, Ink, new Vector2(180, 76), TextAlign.Left);
        price.RaycastTarget = false;
        var press = Pic(game, "Press", buy.Transform, new Vector2(0, -50), "ui/buy-button", new Vector2(300, 117), Green);
        var pressButton = press.GameObject.AddComponent<Button>();
        pressButton.Click += gm.BuyCostumizeVehicle;
        pressButton.FocusPriority = 4;
        if (press.Sprite is null) game.Label("Label", press.Transform, Vector2.Zero, "BUY", 44, Color.White, new Vector2(140, 70));
        Slides(game, anchors, buy, new Vector2(770, -780), new Vector2(770, -90));
        buy.SetActive(false);
        ui.buyButton = buy;

        // The garage's play button, bottom right: child 0 pressable; its child 0 shows only while customising.
        var play = game.Obj("GaragePlayButton", canvas);
        var face = Pic(game, "Face", play.Transform, Vector2.Zero, "ui/play-small", new Vector2(300, 173), Green);
        var playFace = face.GameObject.AddComponent<Button>();
        playFace.Click += gm.NextButton;
        playFace.FocusPriority = 5;
        var raceMark = Pic(game, "RaceMark", face.Transform, new Vector2(0, 118), null, new Vector2(290, 58), Orange);
        raceMark.RaycastTarget = false;
        game.Label("Label", raceMark.Transform, Vector2.Zero, "PICK A TRACK", 32, Color.White, new Vector2(280, 48)).Outline = Ink;
        raceMark.GameObject.SetActive(false);
        if (face.Sprite is null) game.Label("Label", face.Transform, Vector2.Zero, "NEXT  >", 56, Color.White, new Vector2(270, 90));
        Slides(game, anchors, play, new Vector2(1250, -360), new Vector2(770, -360));
        play.SetActive(false);
        ui.playButton = play;

        ui.nextVehicleButton = Arrow(game, canvas, anchors, "NextVehicleButton", 1, gm.ShowNextVehicle);
        ui.prevVehicleButton = Arrow(game, canvas, anchors, "PrevVehicleButton", -1, gm.ShowPrevVehicle);
    }

    public static readonly ImmutableArray<string> StatNames = ["SPEED", "GRIP", "STABILITY", "AIR"];

    // Two columns of two short bars under the name; they show and hide with it.
    static VehicleStatBars StatBars(Game game, Transform name)
    {
        var stats = game.Obj("VehicleStats", name);
        var bars = stats.AddComponent<VehicleStatBars>();
        const float barWidth = 180f;
        bars.barWidth = barWidth;
        var fills = new Image[StatNames.Length];
        for (var i = 0; i < StatNames.Length; i++)
        {
            var at = new Vector2(i % 2 == 0 ? -200 : 200, -70 - 40 * (i / 2));
            var row = game.Obj(StatNames[i], stats.Transform, new Vector3(at, 0));
            var label = game.Label("Label", row.Transform, new Vector2(-80, 0), StatNames[i], 24, Color.White, new Vector2(150, 32), TextAlign.Right);
            label.Outline = Ink;
            label.RaycastTarget = false;
            var bar = game.Image("Bar", row.Transform, new Vector2(100, 0), null, new Vector2(barWidth + 6, 22), PanelEdge);
            bar.RaycastTarget = false;
            var fill = game.Image("Fill", bar.Transform, Vector2.Zero, null, new Vector2(barWidth, 14), Gold);
            fill.RaycastTarget = false;
            fills[i] = fill;
        }
        bars.fills = fills;
        return bars;
    }

    static string[] VehicleNames(Game game)
    {
        try { return VehicleCatalog.For(game.Assets).Vehicles.Select(v => v.Name.Replace('-', ' ').ToUpperInvariant()).ToArray(); }
        catch (AssetException) { return []; }
    }

    static GameObject Arrow(Game game, Transform canvas, Transform anchors, string name, int side, Action onClick)
    {
        var look = Pic(game, name, canvas, Vector2.Zero, side > 0 ? "ui/arrow-right" : "ui/arrow-left", new Vector2(150, 154), Orange);
        var b = look.GameObject.AddComponent<Button>();
        b.Click += onClick;
        b.Round = true;
        // Above the back button, below buy and play: with a vehicle out of reach greying both, Enter browses on
        // rather than leaving the garage. Onwards first, as the player was browsing that way.
        b.FocusPriority = side > 0 ? 2 : 1;
        if (look.Sprite is null) game.Label("Glyph", b.Transform, Vector2.Zero, side > 0 ? ">" : "<", 110, Color.White, new Vector2(120, 150));
        b.Interactable = false;
        Slides(game, anchors, b.GameObject, new Vector2(side * 1100, 130), new Vector2(side * 640, 130));
        b.GameObject.SetActive(false);
        return b.GameObject;
    }

    static void BuildCustomisePanel(Game game, Transform canvas, Transform anchors, UIManager ui, GarageManager gm, GameSettings keeper)
    {
        var panel = Pic(game, "CustomisePanel", canvas, Vector2.Zero, "ui/customise-panel", new Vector2(1460, 400), Panel).GameObject;
        Slides(game, anchors, panel, new Vector2(-2000, -330), new Vector2(-215, -330));
        panel.SetActive(false);
        ui.contumizePanel = panel;

        var panels = new GameObject[GarageManager.CategoryCount];
        var markers = new GameObject[GarageManager.CategoryCount];
        for (var c = 0; c < GarageManager.CategoryCount; c++)
        {
            var category = c;
            var at = new Vector2(-585 + c * 195, 120);
            var tab = Pic(game, "Tab" + c, panel.Transform, at, "ui/tab-" + c, new Vector2(100, 103), PanelEdge);
            tab.GameObject.AddComponent<Button>().Click += () => gm.OpenVehiclePanel(category);
            game.Label("Label", tab.Transform, new Vector2(0, -74), CategoryNames[c], 22, Ink, new Vector2(180, 28));
            var marker = Pic(game, "Active", tab.Transform, Vector2.Zero, "ui/tab-active", new Vector2(116, 119), Gold).GameObject;
            marker.GetComponent<Image>()!.RaycastTarget = false;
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
        var panel = game.Obj("Panel" + category, parent, new Vector3(0, -74, 0));
        var view = game.Obj("View", game.Obj("Scroll", panel.Transform).Transform);
        var tiles = game.Obj("Tiles", view.Transform);
        var colours = category == GarageManager.BodyColour;
        var count = colours ? 3 : 10;
        var prices = PartCosts[category];
        var images = new List<Image>();
        for (var i = 0; i < count; i++)
        {
            var size = colours ? new Vector2(300, 190) : new Vector2(TileSize, TileSize + 48);
            var x = colours ? -340 + i * 340 : -621 + i * 138;
            var index = i;
            var tile = Pic(game, i.ToString(CultureInfo.InvariantCulture), tiles.Transform, new Vector2(x, 0), colours ? "ui/colour-tile" : "ui/tile", size, Cream);
            tile.GameObject.AddComponent<Button>().Click += () => gm.ApplyVehiclePart(index);
            tile.Color = GarageManager.LockedTint;
            // Child 0: the lock and the part's price; hidden once the part is owned.
            var lockBadge = Pic(game, "Lock", tile.Transform, new Vector2(0, -size.Y / 2 + 22), null, new Vector2(size.X - 10, 40), Ink);
            lockBadge.RaycastTarget = false;
            Pic(game, "Padlock", lockBadge.Transform, new Vector2(-size.X / 2 + 26, 2), "ui/lock-icon", new Vector2(34, 38), Gold).RaycastTarget = false;
            var priceText = game.Label("Price", lockBadge.Transform, new Vector2(14, 0), prices[i].ToString(CultureInfo.InvariantCulture), 28, Gold, new Vector2(size.X - 44, 36));
            // Child 1: the part itself, bright even while the frame is dimmed, so the player sees what is on offer.
            var icon = game.Image("Icon", tile.Transform, new Vector2(0, 16), null, new Vector2(size.X - 30, size.Y - 70));
            icon.RaycastTarget = false;
            if (colours) images.Add(icon);
            else FitIcon(icon, game.Assets.TryLoadSprite(GarageManager.PartPath(category, 0, i)), size.X - 22, size.Y - 64);
            // The mark of the part on show (fitted or previewed), set by the garage; over the icon, outline only.
            var chosen = Pic(game, GarageManager.ChosenMarker, tile.Transform, Vector2.Zero, colours ? "ui/colour-tile-chosen" : "ui/tile-chosen", size + new Vector2(32, 32), Gold);
            chosen.RaycastTarget = false;
            chosen.GameObject.SetActive(false);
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
        if (colours) gm.vehicleColorBodiesImages = images.ToArray();
        return panel;
    }

    /// <summary>A UI image of a sprite at the given size; the fallback colour fills the box when the art is missing.</summary>
    static Image Pic(Game game, string name, Transform parent, Vector2 at, string? sprite, Vector2 size, Color fallback)
    {
        var img = game.Image(name, parent, at, sprite, size);
        if (img.Sprite is null) img.Color = fallback;
        return img;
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
