using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Trial;

namespace Ridgeline.Scenes;

/// <summary>
/// The time trial's scene data: the race clock beside the level name, the split line under the top bar, the time,
/// best time and "NEW BEST" on the results panel, and the trial itself on "GameController".
/// </summary>
public static class TrialHud
{
    public const string ClockName = "RaceClock";
    public const string HundredthsName = "RaceClockHundredths";
    public const string SplitName = "SplitText";
    public const string NewBestName = "NewBest";
    public const string GhostButton = "GhostButton";
    public const string ReplayName = "ReplayBadge";

    static readonly Color Ink = Color.FromHex(0x2B2D42);
    static readonly Color Gold = Color.FromHex(0xFFD166);

    // The name's room on the title plate: from its inner left edge to a clear gap before the clock's "0:00.".
    const float NameLeft = -322;
    const float NameRoom = 425;
    // The ghost switch: room for two keys' names, its right edge where it always was.
    static readonly Vector2 GhostSize = new(240, 64);
    const float GhostRight = 930;
    // Capitals and digits of the HUD font run about 0.54 em wide.
    const float EmPerCharacter = 0.54f;

    public static TimeTrial Build(Game game, GameSceneManager gm, GameObject topBar, GameObject hud, GameObject results)
    {
        var bar = topBar.Transform;
        // The level name moves to the plate's left end, leaving the clock its right end; a long name ("COUNTRYSIDE ·
        // LEVEL 19") is set smaller so a clear gap stays between the two.
        if (bar.Find("LevelLabel")?.GameObject.GetComponent<Text>() is { } level)
        {
            level.Align = TextAlign.Left;
            level.Size = new Vector2(NameRoom, level.Size.Y);
            level.Transform.LocalPosition = new Vector3(NameLeft + NameRoom / 2, level.Transform.LocalPosition.Y, 0);
            level.FontSize = Math.Min(level.FontSize, NameRoom / (EmPerCharacter * Math.Max(1, level.Value.Length)));
        }
        // Two labels meeting at the point: minutes and seconds change once a second, the hundredths take one of fifty
        // texts, so the clock shows a new time every step without making a new string each time.
        const float point = 272;
        var clock = game.Label(ClockName, bar, new Vector2(point - 115, 478), "0:00.", 46, Color.White, new Vector2(230, 70), TextAlign.Right);
        clock.Outline = new Color(0, 0, 0, 0.6f);
        // On the clock itself: placed on the bar this far right, the HUD's edge anchoring took it to the window's
        // right edge in a wide window, away from its seconds.
        var hundredths = game.Label(HundredthsName, clock.Transform, new Vector2(155, 0), "00", 46, Color.White, new Vector2(80, 70), TextAlign.Left);
        hundredths.Outline = clock.Outline;

        var split = game.Label(SplitName, hud.Transform, new Vector2(0, 340), "", 52, Color.White, new Vector2(900, 76));
        split.Outline = new Color(0, 0, 0, 0.7f);

        // A replay says so, under the coin counter: the pedals do nothing meanwhile.
        var replay = game.Label(ReplayName, bar, new Vector2(-700, 380), "REPLAY", 44, Gold, new Vector2(300, 60));
        replay.Outline = new Color(0, 0, 0, 0.7f);

        var panel = results.Transform;
        // Either side of the coin count: a caption over each time.
        game.Label("TimeCaption", panel, new Vector2(-345, -92), "TIME", 30, Ink with { A = 0.7f }, new Vector2(250, 40));
        var time = game.Label("ResultTime", panel, new Vector2(-345, -135), "", 46, Ink, new Vector2(250, 56));
        game.Label("BestCaption", panel, new Vector2(345, -92), "BEST", 30, Ink with { A = 0.7f }, new Vector2(250, 40));
        var best = game.Label("ResultBest", panel, new Vector2(345, -135), "", 46, Ink, new Vector2(250, 56));
        var newBest = game.Label(NewBestName, panel, new Vector2(345, -48), "NEW BEST", 40, Gold, new Vector2(250, 52));
        newBest.Outline = Ink;

        // The ghost's switch, under the audio switches, its right edge under theirs: its off marker shows while the
        // ghost is hidden. Its caption names the bound keys and is set to fit it (TrialGhost).
        var ghostSwitch = game.Button(GhostButton, bar, new Vector2(GhostRight - GhostSize.X / 2, 372), null, GhostSize);
        ghostSwitch.GameObject.GetComponent<Image>()!.Color = new Color(0.08f, 0.1f, 0.16f, 0.7f);
        var ghostLabel = game.Label("Label", ghostSwitch.Transform, new Vector2(0, 2), "GHOST (G)", TrialGhost.CaptionSize, Color.White, GhostSize with { X = GhostSize.X - 16, Y = 48 });
        var off = game.Image("Off", ghostSwitch.Transform, Vector2.Zero, null, new Vector2(GhostSize.X - 10, 8), Color.FromHex(0xE63946));
        off.RaycastTarget = false;

        var trial = gm.GameObject.AddComponent<TimeTrial>(t =>
        {
            t.gm = gm;
            t.clockText = clock;
            t.clockHundredths = hundredths;
            t.splitText = split;
            t.resultTime = time;
            t.resultBest = best;
            t.newBest = newBest.GameObject;
            t.replayBadge = replay.GameObject;
        });
        var ghost = gm.GameObject.AddComponent<TrialGhost>(g =>
        {
            g.trial = trial;
            g.offMarker = off.GameObject;
            g.label = ghostLabel;
        });
        ghostSwitch.OnClick(ghost.Toggle);
        return trial;
    }
}
