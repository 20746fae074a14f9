/*
 * Gives race scenes their name, title and colours from three shared records, and looks one up by
 * scene name.
 */
using System.Collections.Immutable;
using Ridgeline.Engine;

namespace Ridgeline.Scenes;

/// <summary>What sets one race scene apart from the others: its world's look.</summary>
public sealed record RaceWorld(string Scene, string World, string Title, Color Sky, Color Accent)
{
    public static readonly RaceWorld Countryside = new("GameScene", "countryside", "COUNTRYSIDE", Color.FromHex(0x8ECAE6), Color.FromHex(0x6A994E));
    public static readonly RaceWorld City = new("GameSceneCity", "city", "CITY", Color.FromHex(0xF6BD60), Color.FromHex(0x5C677D));
    public static readonly RaceWorld Ice = new("GameSceneIce", "ice", "ICE", Color.FromHex(0xBDE0FE), Color.FromHex(0x48CAE4));

    /// <summary>
    /// Must stay below the three records: static fields initialise in textual order, so placed
    /// above them it would hold nulls.
    /// </summary>
    public static readonly ImmutableArray<RaceWorld> All = [Countryside, City, Ice];

    /// <summary>
    /// The match is exact; an unknown name throws InvalidOperationException.
    /// </summary>
    public static RaceWorld ForScene(string scene) => All.First(w => w.Scene == scene);
}
