using System.Globalization;
using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>A level tile: shows its number and the stars earned in its level, once, when it first shows.</summary>
public sealed class LevelStarChecker : Behaviour
{
    int levelID;
    public GameSettings? gameSettings;

    public int LevelID => levelID;

    protected override void OnStart()
    {
        levelID = int.Parse(GameObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture);
        CheckLevelIsUnlocked();
        ActivateStars();
        // The screen opens with the focus on the furthest level unlocked: the one a player most likely races next.
        if (GameObject.GetComponent<Button>() is { } button && gameSettings?.gamePrefs.levelUnlocked is { } unlocked
            && levelID >= 0 && levelID < unlocked.Length && unlocked[levelID])
            button.FocusPriority = FocusPriorityBase + levelID;
    }

    /// <summary>Above the garage's play button, which is still sliding out while the tiles come in.</summary>
    public const int FocusPriorityBase = 100;

    // Every level can be raced; the tile only shows its number.
    void CheckLevelIsUnlocked()
    {
        if (Transform.GetChild(1).GameObject.GetComponent<Text>() is { } label) label.Value = GameObject.Name;
    }

    void ActivateStars()
    {
        var stars = gameSettings?.gamePrefs.levelStarts;
        if (stars is null || levelID < 0 || levelID >= stars.Length) return;
        var slots = Transform.GetChild(0);
        // A damaged record may hold more stars than the tile has slots.
        var n = Math.Min(stars[levelID], slots.ChildCount);
        for (var i = 0; i < n; i++) slots.GetChild(i).GetChild(0).GameObject.SetActive(true);
    }
}
