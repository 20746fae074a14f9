using System.Numerics;
using System.Text.Json;
using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>What assets/parts.json says about the parts beyond their sprites: where each turbo's flame comes out.</summary>
public sealed class PartCatalog
{
    public const string File = "parts.json";
    static readonly Vector2 DefaultNozzle = new(-1.75f, 0.6f);

    readonly Vector2[] nozzles;

    PartCatalog(string flame, Vector2[] nozzles)
    {
        FlameSprite = flame;
        this.nozzles = nozzles;
    }

    /// <summary>The turbo flame's sprite; its pivot is the flame's root.</summary>
    public string FlameSprite { get; }

    /// <summary>Where turbo i's flame starts, from the turbo's mounting point at scale 1.</summary>
    public Vector2 Nozzle(int turbo) => turbo >= 0 && turbo < nozzles.Length ? nozzles[turbo] : DefaultNozzle;

    public static PartCatalog For(AssetStore assets) => assets.LoadParsed("parts", ".json", Parse);

    public static PartCatalog Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            var flame = root.TryGetProperty("flame", out var f) ? f.GetString() ?? "fx/flame" : "fx/flame";
            var nozzles = root.TryGetProperty("turbos", out var t)
                ? t.EnumerateArray().Select(e => e.TryGetProperty("nozzle", out var n) ? new Vector2(n[0].GetSingle(), n[1].GetSingle()) : DefaultNozzle).ToArray()
                : [];
            return new PartCatalog(flame, nozzles);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IndexOutOfRangeException)
        {
            throw new AssetException($"{File}: {e.Message}", e);
        }
    }
}
