using System.Numerics;

namespace Ridgeline.Race.Track;

/// <summary>One parsed track file: read-only content that the track builder turns into an object tree.</summary>
public sealed record TrackData(
    string Source,
    string Name,
    string World,
    float Friction,
    float Floor,
    Vector2 Start,
    IReadOnlyList<Vector2[]> Terrain,
    IReadOnlyList<Vector2> Coins,
    IReadOnlyList<Vector2> Checkpoints,
    IReadOnlyList<Vector2> Finishes,
    IReadOnlyList<TrackBox> FallTriggers,
    IReadOnlyList<TrackDecoration> Decorations)
{
    /// <summary>Left and right ends of the terrain.</summary>
    public (float Min, float Max) Extent =>
        Terrain.Count == 0 ? (Start.X, Start.X) : (Terrain.Min(c => c[0].X), Terrain.Max(c => c[^1].X));

    /// <summary>Sprite paths the track names directly (decorations).</summary>
    public IEnumerable<string> SpritePaths => Decorations.Select(d => d.Sprite).Distinct();
}

/// <summary>An axis-aligned box by centre and size.</summary>
public readonly record struct TrackBox(Vector2 Center, Vector2 Size);

/// <summary>A sprite placed on the track for looks; <see cref="Order"/> below 0 draws behind the ground.</summary>
public readonly record struct TrackDecoration(string Sprite, Vector2 Position, float Scale, int Order);
