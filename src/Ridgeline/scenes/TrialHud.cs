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
    public const string SplitName = "SplitText";
    public const string NewBestName = "NewBest";

    static readonly Color Ink = Color.FromHex(0x2B2D42);
    static readonly Color Gold = Color.FromHex(0xFFD166);

    public static TimeTrial Build(Game game, GameSceneManager gm, GameObject topBar, GameObject hud, GameObject results)
    {
        var bar = topBar.Transform;
        // The level name moves left to make room for the clock beside it.
        if (bar.Find("LevelLabel") is { } level) level.LocalPosition = new Vector3(-120, level.LocalPosition.Y, 0);
        var clock = game.Label(ClockName, bar, new Vector2(262, 478), TrialTime.Format(0), 46, Color.White, new Vector2(230, 70), TextAlign.Left);
        clock.Outline = new Color(0, 0, 0, 0.6f);

        var split = game.Label(SplitName, hud.Transform, new Vector2(0, 340), "", 52, Color.White, new Vector2(900, 76));
        split.Outline = new Color(0, 0, 0, 0.7f);

        var panel = results.Transform;
        var time = game.Label("ResultTime", panel, new Vector2(-300, -118), "", 40, Ink, new Vector2(300, 56));
        var best = game.Label("ResultBest", panel, new Vector2(330, -118), "", 40, Ink, new Vector2(300, 56));
        var newBest = game.Label(NewBestName, panel, new Vector2(330, -70), "NEW BEST", 44, Gold, new Vector2(300, 56));
        newBest.Outline = Ink;

        return gm.GameObject.AddComponent<TimeTrial>(t =>
        {
            t.gm = gm;
            t.clockText = clock;
            t.splitText = split;
            t.resultTime = time;
            t.resultBest = best;
            t.newBest = newBest.GameObject;
        });
    }
}
