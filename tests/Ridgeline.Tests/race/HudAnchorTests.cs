using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Race.Render;
using Ridgeline.Tests.Persistence;

namespace Ridgeline.Tests.Race;

/// <summary>The race HUD keeps to the window's edges whatever its shape, and the coins still fly to their counter.</summary>
public sealed class HudAnchorTests
{
    // Objects and their place in the 1920x1080 layout, with the edges they keep to.
    static readonly (string name, Vector2 side)[] Placed =
    [
        ("LeftPedal", new(-1, -1)), ("RightPedal", new(1, -1)), ("BoostButton", new(1, -1)),
        ("Coins", new(-1, 1)), ("Flips", new(-1, 1)), ("LevelLabel", new(0, 1)), ("Progress", new(0, 1)),
        ("MusicButton", new(1, 1)), ("SoundButton", new(1, 1)), ("PauseButton", new(1, 1)), ("ContinueButton", new(1, 1)),
    ];

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)]
    [InlineData(800, 1280)]
    public void Hud_keeps_its_margins_to_the_window_edges_and_the_coin_target_under_the_counter(int width, int height)
    {
        var size = new Vector2(width, height);
        using var f = new RaceRig(before: g => g.ScreenSize = size);
        f.Frames(1);
        var layout = Positions(f);
        // In a 16:9 window the layout is the one built; the others are checked against it.
        f.Game.ScreenSize = new Vector2(1920, 1080);
        f.Frames(1);
        var built = Positions(f);
        AssertCoinTargetUnderCounter(f);

        var band = HudAnchors.Band(size);
        Assert.True(size.X / size.Y is > 1.77f and < 1.78f ? band == Vector2.Zero : band.X > 0 || band.Y > 0);
        foreach (var (name, side) in Placed)
        {
            // Distance to the nearest edges, in layout units: the same in every window.
            var moved = layout[name] - built[name];
            Assert.Equal(side.X * band.X, moved.X, 2);
            Assert.Equal(side.Y * band.Y, moved.Y, 2);
        }

        // Back to the odd shape mid-race: the HUD and the coin target follow the window.
        f.Game.ScreenSize = size;
        f.Frames(1);
        foreach (var (name, _) in Placed) Assert.Equal(layout[name], Positions(f)[name]);
        AssertCoinTargetUnderCounter(f);

        // And they are drawn there: the canvas does not clip them away beside the virtual area.
        foreach (var (name, _) in Placed)
        {
            var go = f.Game.Find(name)!;
            var canvas = Canvas.Of(go)!;
            var at = canvas.CanvasToScreen(go.Transform.Position);
            Assert.True(canvas.DrawArea.Contains(at), $"{name} at {at} lies outside its canvas's drawn area {canvas.DrawArea}");
        }
    }

    static Dictionary<string, Vector2> Positions(RaceRig f) =>
        Placed.ToDictionary(p => p.name, p => { var at = f.Game.Find(p.name)!.Transform.Position; return new Vector2(at.X, at.Y); });

    static void AssertCoinTargetUnderCounter(RaceRig f)
    {
        var canvas = Canvas.Of(f.Gm.coinLerpPos!)!;
        var counter = canvas.CanvasToScreen(f.Gm.coinLerpPos!.Transform.Position);
        var target = f.Gm.camera!.WorldToScreen(f.Gm.worldSpaceLerpPos!.Transform.Position);
        Assert.True(Vector2.Distance(counter, target) < 1f, $"coins fly to {target}, the counter is at {counter}");
    }

    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(1024, 768, true)]
    [InlineData(2560, 1080, true)]
    // Portrait windows too: the race camera keeps a view wide enough for the whole look-ahead.
    [InlineData(800, 1280, true)]
    [InlineData(400, 900, true)]
    public void Vehicle_stays_whole_in_view_and_wide_windows_keep_the_full_look_ahead(int width, int height, bool fullLookAhead)
    {
        using var f = new RaceRig(before: g => g.ScreenSize = new Vector2(width, height));
        f.Frames(2);
        var camera = f.Gm.camera!;
        var follower = camera.GameObject.GetComponent<CameraFollower>()!;
        if (fullLookAhead) Assert.Equal(Scenes.RaceScene.CameraOffset, follower.xDistane);
        else Assert.InRange(follower.xDistane, 0, Scenes.RaceScene.CameraOffset - 1);
        // The race vehicle is about 5 units long: its centre at least half that from either edge.
        var view = camera.ViewRect;
        var x = f.Vehicle.Transform.Position.X;
        Assert.True(x - view.X >= 2.5f && view.X + view.W - x >= 2.5f, $"vehicle at {x} in a view from {view.X} to {view.X + view.W}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 720)]
    [InlineData(800, 1280)]
    public void Parked_panels_stay_out_of_sight_in_tall_windows(int width, int height)
    {
        // Built for one window, then the window takes this shape: parked panels go with it.
        using var f = new RaceRig(before: g => g.ScreenSize = new Vector2(1920, 640));
        f.Frames(1);
        f.Game.ScreenSize = new Vector2(width, height);
        f.Frames(1);
        foreach (var panel in new[] { f.Gm.pausepanel!, f.Gm.garagepane!, f.Gm.endGamePanelScript!.GameObject })
        {
            var canvas = Canvas.Of(panel)!;
            var half = panel.GetComponent<Image>()!.ScaledSize.Y / 2;
            var top = canvas.ScreenToCanvas(Vector2.Zero).Y;
            var y = panel.Transform.Position.Y;
            Assert.True(y - half > top || y + half < -top, $"{panel.Name} parked at y {y} shows in a {width}x{height} window (visible to {top})");
            // Just out of sight: a slide in shows it moving at once, not after half its second.
            Assert.True(Math.Min(Math.Abs(y - half - top), Math.Abs(y + half + top)) <= PanelParking.Margin + 1, $"{panel.Name} parked at y {y}, {top} visible");
        }
    }

    [Fact]
    public void The_pause_panel_shows_on_screen_at_once_when_the_pause_begins()
    {
        using var f = new RaceRig(level: 3);
        f.Key(Key.Escape);
        f.Seconds(0.1f);
        var panel = f.Gm.pausepanel!;
        var canvas = Canvas.Of(panel)!;
        var bottom = panel.Transform.Position.Y - panel.GetComponent<Image>()!.ScaledSize.Y / 2;
        Assert.True(bottom < canvas.ScreenToCanvas(Vector2.Zero).Y, $"the panel's foot is at {bottom} after 0.1 s: still out of sight");
    }
}
