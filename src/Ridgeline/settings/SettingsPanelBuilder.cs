using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Scenes;

namespace Ridgeline;

/// <summary>
/// The settings panel's scene data, the same in the main scene and the race scenes: a canvas over everything with
/// a dimmed backdrop (so nothing under it can be pressed), the settings page and the controls page.
/// </summary>
public static class SettingsPanelBuilder
{
    public const string PanelName = "SettingsPanel";
    public const string GearName = "SettingsButton";
    public const string ControlsButtonName = "ControlsButton";
    public const string BackButtonName = "SettingsBackButton";
    public const int SortOrder = 60;

    /// <summary>
    /// The dim's side in layout units: it covers windows up to 4.5 times wider than tall, or 2.5 times taller than
    /// wide. (A side of 10000 was not drawn at all by the window's software GL.)
    /// </summary>
    public const float DimSize = 5000;

    static readonly Color Card = Color.FromHex(0x1B263B, 0.97f);
    static readonly Color Face = Color.FromHex(0x3A86FF);
    static readonly Color Quiet = Color.FromHex(0x415A77);
    static readonly Color Ink = Color.FromHex(0x0D1B2A);
    static readonly Color Gold = Color.FromHex(0xFFC53D);

    public static SettingsPanel Build(Game game)
    {
        var canvas = game.Canvas("SettingsCanvas", SortOrder);
        // The dim reaches the window's edges in any shape: past the layout's columns in a wide window, and far enough
        // up and down for a tall one.
        canvas.GetComponent<Canvas>()!.ClipToVirtualColumns = false;
        var root = game.Obj(PanelName, canvas.Transform);
        // The backdrop takes every press around the card, so nothing under the panel answers a click or the focus.
        var dim = game.Image("Dim", root.Transform, Vector2.Zero, null, new Vector2(DimSize), new Color(0, 0, 0, 0.6f));
        Swallow(dim.GameObject);
        // The card too: it lies over the dim, and the focus skips only what a pressable panel covers, so without this
        // the resting play button under it kept the focus (and took Enter) while the panel was up.
        Swallow(game.Image("Card", root.Transform, Vector2.Zero, null, new Vector2(1340, 980), Card).GameObject);

        var panel = root.AddComponent<SettingsPanel>();
        BuildSettingsPage(game, root, panel);
        var controls = BuildControlsPage(game, root);
        panel.controlsPage = controls;
        controls.panel = panel;
        root.SetActive(false);
        return panel;
    }

    // The two columns of wide buttons, and BACK centred under them far enough down that up from it, and down from
    // either column's last button, stays within the focus's 45 degrees; the keys' hint sits in the gap between.
    const float Column = 280;
    const float BackY = -375;

    static void BuildSettingsPage(Game game, GameObject root, SettingsPanel panel)
    {
        var page = game.Obj("SettingsPage", root.Transform);
        panel.settingsPage = page;
        Title(game, page, "SETTINGS");
        panel.musicRow = VolumeRow(game, page, panel, "Music", "MUSIC", 290, up => panel.StepVolume(true, up));
        panel.soundRow = VolumeRow(game, page, panel, "Sound", "EFFECTS", 160, up => panel.StepVolume(false, up));
        panel.fullscreen = Wide(game, page, "FullscreenButton", new Vector2(-Column, 30), panel.ToggleFullscreen);
        panel.vsync = Wide(game, page, "VSyncButton", new Vector2(Column, 30), panel.ToggleVSync);
        panel.frameCap = Wide(game, page, "FrameCapButton", new Vector2(-Column, -90), panel.NextFrameCap);
        Wide(game, page, ControlsButtonName, new Vector2(Column, -90), panel.ShowControls).Value = "CONTROLS";
        // The focus starts on the way out: Enter there does what Escape does and changes nothing, where the first
        // row's buttons would turn the music down with a press meant to be harmless.
        var back = Wide(game, page, BackButtonName, new Vector2(0, BackY), panel.Close, focusPriority: 1);
        back.Value = "BACK";
        Hint(game, page, "Esc or B: back  ·  arrows, Enter: choose", -235);
    }

    public const string QuitButtonName = "QuitButton";
    public const string StayButtonName = "StayButton";

    /// <summary>The start menu's quit question, in the settings panel's look, hidden until asked.</summary>
    public static QuitPrompt BuildQuitPrompt(Game game)
    {
        var canvas = game.Canvas("QuitCanvas", SortOrder);
        canvas.GetComponent<Canvas>()!.ClipToVirtualColumns = false;
        var root = game.Obj("QuitPrompt", canvas.Transform);
        Swallow(game.Image("Dim", root.Transform, Vector2.Zero, null, new Vector2(DimSize), new Color(0, 0, 0, 0.6f)).GameObject);
        Swallow(game.Image("Card", root.Transform, Vector2.Zero, null, new Vector2(1200, 420), Card).GameObject);
        game.Label("Title", root.Transform, new Vector2(0, 110), "QUIT RIDGELINE?", 72, Gold, new Vector2(900, 96)).Outline = Ink;
        var prompt = root.AddComponent<QuitPrompt>();
        Wide(game, root, QuitButtonName, new Vector2(-270, -60), prompt.Quit).Value = "QUIT";
        // The focus starts on staying: Enter pressed once too often keeps the game.
        Wide(game, root, StayButtonName, new Vector2(270, -60), prompt.Stay, focusPriority: 1).Value = "STAY";
        Hint(game, root, "Esc or B: stay", -160);
        root.SetActive(false);
        return prompt;
    }

    static void Swallow(GameObject go)
    {
        var b = go.AddComponent<Button>();
        b.Focusable = false;
        b.PressedTint = Color.White;
    }

    static VolumeRow VolumeRow(Game game, GameObject page, SettingsPanel panel, string name, string label, float y, Action<bool> step)
    {
        game.Label(name + "Label", page.Transform, new Vector2(-470, y), label, 46, Color.White, new Vector2(260, 64), TextAlign.Left);
        Small(game, page, name + "VolumeDown", new Vector2(-190, y), "-", () => step(false));
        var bar = game.Image(name + "VolumeBar", page.Transform, new Vector2(90, y), null, new Vector2(400, 34), Quiet);
        var fill = game.Image("Fill", bar.Transform, Vector2.Zero, null, new Vector2(400, 34), Gold);
        fill.RaycastTarget = false;
        // The bar takes a click where the volume should go; the keys use the buttons either side.
        var press = bar.GameObject.AddComponent<Button>();
        press.Focusable = false;
        press.PressedTint = Color.White;
        Small(game, page, name + "VolumeUp", new Vector2(370, y), "+", () => step(true));
        var value = game.Label(name + "Value", page.Transform, new Vector2(540, y), "100 %", 42, Color.White, new Vector2(180, 60));
        var row = new VolumeRow(bar, fill, value);
        press.Click += () => panel.ClickBar(name == "Music", row);
        return row;
    }

    // Eight rows between the column heads and the status line.
    const float RowSpacing = 72;

    static ControlsPage BuildControlsPage(Game game, GameObject root)
    {
        var page = game.Obj("ControlsPage", root.Transform);
        var controls = page.AddComponent<ControlsPage>();
        Title(game, page, "CONTROLS");
        string[] heads = ["KEY", "SECOND KEY", "GAMEPAD"];
        for (var c = 0; c < 3; c++)
            game.Label("Head" + c, page.Transform, new Vector2(ControlsPage.Columns[c], 330), heads[c], 30, Color.FromHex(0xA9BCD0), new Vector2(260, 44));
        var actions = ControlBindings.Actions;
        controls.slots = new Text[actions.Length, 3];
        for (var r = 0; r < actions.Length; r++)
        {
            var y = 262 - r * RowSpacing;
            var action = actions[r];
            game.Label(action + "Label", page.Transform, new Vector2(-470, y), action.ToString().ToUpperInvariant(), 38, Color.White, new Vector2(300, 56), TextAlign.Left);
            for (var c = 0; c < 3; c++)
            {
                var slot = c;
                var b = game.Button($"{action}.{ControlsPage.SlotNames[c]}", page.Transform, new Vector2(ControlsPage.Columns[c], y), null, new Vector2(250, 64), () => controls.Capture(action, slot));
                b.GameObject.GetComponent<Image>()!.Color = Quiet;
                if (r == 0 && c == 0) b.FocusPriority = 1;
                controls.slots[r, c] = Caption(game, b.GameObject, 32);
            }
        }
        controls.status = game.Label("ControlsStatus", page.Transform, new Vector2(0, -320), "", 34, Gold, new Vector2(1200, 50));
        Wide(game, page, "ResetControlsButton", new Vector2(-260, -410), controls.ResetToDefaults).Value = "RESET TO DEFAULTS";
        Wide(game, page, "ControlsBackButton", new Vector2(260, -410), controls.Back).Value = "BACK";
        page.SetActive(false);
        return controls;
    }

    /// <summary>The settings button: its art (a switch-sized or a round-button-sized cog), else a gear of plain shapes.</summary>
    public static Button Gear(Game game, Transform parent, Vector2 at, float size, Action open, string sprite = "ui/switch-settings")
    {
        var b = game.Button(GearName, parent, at, sprite, new Vector2(size), open);
        var img = b.GameObject.GetComponent<Image>()!;
        if (img.Sprite is not null) return b;
        // Without the art the button's own image is the pressable area only; a dark gear under a light one shows it.
        img.Color = new Color(0, 0, 0, 0);
        GearShape(game, b.Transform, "Shadow", size * 0.86f, new Vector2(0, -size * 0.03f), Color.FromHex(0x0D1B2A, 0.85f));
        GearShape(game, b.Transform, "Face", size * 0.74f, Vector2.Zero, Color.FromHex(0xE0E1DD));
        var hole = game.Image("Hole", b.Transform, Vector2.Zero, null, new Vector2(size * 0.16f), Color.FromHex(0x415A77));
        hole.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        hole.RaycastTarget = false;
        return b;
    }

    static void GearShape(Game game, Transform parent, string name, float size, Vector2 at, Color tint)
    {
        var gear = game.Obj(name, parent, new Vector3(at, 0));
        for (var i = 0; i < 4; i++)
        {
            var tooth = game.Image("Tooth" + i, gear.Transform, Vector2.Zero, null, new Vector2(size, size * 0.22f), tint);
            tooth.Transform.LocalEulerAngles = new Vector3(0, 0, i * 45);
            tooth.RaycastTarget = false;
        }
        var hub = game.Image("Hub", gear.Transform, Vector2.Zero, null, new Vector2(size * 0.66f), tint);
        hub.Transform.LocalEulerAngles = new Vector3(0, 0, 22.5f);
        hub.RaycastTarget = false;
    }

    static void Title(Game game, GameObject page, string text) =>
        game.Label("Title", page.Transform, new Vector2(0, 410), text, 72, Gold, new Vector2(800, 96)).Outline = Ink;

    static void Hint(Game game, GameObject page, string text, float y) =>
        game.Label("Hint", page.Transform, new Vector2(0, y), text, 30, Color.FromHex(0xA9BCD0), new Vector2(1100, 44));

    static Text Wide(Game game, GameObject page, string name, Vector2 at, Action press, int focusPriority = 0)
    {
        var b = game.Button(name, page.Transform, at, null, new Vector2(500, 90), press);
        b.FocusPriority = focusPriority;
        b.GameObject.GetComponent<Image>()!.Color = Face;
        return Caption(game, b.GameObject, 38);
    }

    static Button Small(Game game, GameObject page, string name, Vector2 at, string glyph, Action press)
    {
        var b = game.Button(name, page.Transform, at, null, new Vector2(90, 90), press);
        b.GameObject.GetComponent<Image>()!.Color = Face;
        Caption(game, b.GameObject, 60).Value = glyph;
        return b;
    }

    static Text Caption(Game game, GameObject button, float size)
    {
        var size2 = button.GetComponent<Image>()!.Size;
        var t = game.Label("Label", button.Transform, Vector2.Zero, "", size, Color.White, new Vector2(size2.X - 10, size * 1.3f));
        t.Outline = new Color(0, 0, 0, 0.5f);
        return t;
    }
}
