using System.Collections.Immutable;
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Race.Render;

namespace Ridgeline.Race.Track;

/// <summary>
/// Turns track data into its object tree: child 0 the start marker, child 1 the checkpoint container (checkpoints,
/// then finish flags), then terrain, coins, fall triggers, decorations and the background.
/// </summary>
public static class TrackBuilder
{
    public const string CoinSprite = "race/coin";
    public const string CheckpointSprite = "race/checkpoint";
    public const string CheckpointPassedSprite = "race/checkpoint-passed";
    public const string FinishSprite = "race/finish";

    public const int BackgroundOrder = -100;
    public const int DecorationOrder = -1;
    public const int TerrainOrder = 0;
    public const int FlagOrder = 4;
    public const int CoinOrder = 5;

    // Checkpoints and finishes are tall gates, so the body passes them at any height above the ground.
    public static readonly Vector2 GateSize = new(2f, 14f);

    /// <summary>Sprite paths every track uses besides its decorations and world art.</summary>
    public static readonly ImmutableArray<string> FixedSprites = [CoinSprite, CheckpointSprite, CheckpointPassedSprite, FinishSprite];

    public static GameObject Build(Game game, TrackData track)
    {
        var assets = game.Assets;
        var root = game.CreateObject($"Track {track.Name}");

        var start = game.CreateObject("StartPosition", root.Transform);
        start.Transform.LocalPosition = new Vector3(track.Start, 0);

        var gates = game.CreateObject("CheckPoints", root.Transform);
        for (var i = 0; i < track.Checkpoints.Count; i++) Checkpoint(game, gates, track.Checkpoints[i], i);
        for (var i = 0; i < track.Finishes.Count; i++) Finish(game, gates, track.Finishes[i], i);

        var look = WorldLook.Of(track.World);
        var terrain = game.CreateObject("Terrain", root.Transform);
        var material = new PhysicsMaterial2D(track.Friction);
        var fill = assets.TryLoadSprite(look.Path(WorldLook.FillArt));
        var edge = assets.TryLoadSprite(look.Path(WorldLook.EdgeArt));
        for (var i = 0; i < track.Terrain.Count; i++)
        {
            var chain = game.CreateObject($"Ground {i}", terrain.Transform);
            chain.Layer = GameLayers.Ground;
            var col = chain.AddComponent<EdgeCollider2D>();
            col.Points = track.Terrain[i];
            col.Material = material;
            var r = chain.AddComponent<TerrainRenderer>();
            r.Points = track.Terrain[i];
            r.Floor = track.Floor;
            r.Fill = fill;
            r.Edge = edge;
            r.FillColor = fill is null ? look.Fill : Color.White;
            r.EdgeColor = edge is null ? look.Edge : Color.White;
            r.FillTile = WorldLook.FillTile;
            r.EdgeTile = WorldLook.EdgeLength;
            if (edge is not null)
            {
                var strip = WorldLook.EdgeLength * edge.Height / edge.Width;
                r.EdgeAbove = strip * WorldLook.EdgeSurface;
                r.EdgeBelow = strip * (1 - WorldLook.EdgeSurface);
            }
            r.SortingOrder = TerrainOrder;
        }

        var coins = game.CreateObject("Coins", root.Transform);
        var coinSprite = assets.TryLoadSprite(CoinSprite);
        var coinSize = coinSprite?.WorldSize ?? new Vector2(1.2f);
        for (var i = 0; i < track.Coins.Count; i++)
        {
            var coin = game.CreateObject($"Coin {i}", coins.Transform);
            coin.Layer = GameLayers.Pickup;
            coin.Transform.LocalPosition = new Vector3(track.Coins[i], 0);
            var sr = coin.AddComponent<SpriteRenderer>();
            sr.Sprite = coinSprite;
            sr.SortingOrder = CoinOrder;
            var box = coin.AddComponent<BoxCollider2D>();
            box.Size = coinSize;
            box.IsTrigger = true;
            coin.AddComponent(new TypeScript { type = TypeScript.Coin });
        }

        var falls = game.CreateObject("FallTriggers", root.Transform);
        for (var i = 0; i < track.FallTriggers.Count; i++)
        {
            var zone = game.CreateObject($"Fall {i}", falls.Transform);
            zone.Layer = GameLayers.Zone;
            zone.Transform.LocalPosition = new Vector3(track.FallTriggers[i].Center, 0);
            var box = zone.AddComponent<BoxCollider2D>();
            box.Size = track.FallTriggers[i].Size;
            box.IsTrigger = true;
            zone.AddComponent<FallTrigger>();
        }

        var decos = game.CreateObject("Decorations", root.Transform);
        foreach (var d in track.Decorations)
        {
            var go = game.CreateObject(d.Sprite, decos.Transform);
            go.Transform.LocalPosition = new Vector3(d.Position, 0);
            go.Transform.LocalScale = new Vector3(d.Scale, d.Scale, 1);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = assets.TryLoadSprite(d.Sprite);
            sr.SortingOrder = d.Order;
        }

        var background = game.CreateObject("Background", root.Transform);
        var bg = background.AddComponent<ParallaxBackground>();
        bg.SortingOrder = BackgroundOrder;
        bg.Sky = assets.TryLoadSprite(look.Path("sky"));
        // The sky and the layers are drawn at a share of the screen, smaller than their art on most screens: the
        // renderer keeps them at that size (a fraction of the memory, and a sky drawn pixel for pixel).
        if (bg.Sky is { } skyArt) skyArt.KeepDrawnSize = true;
        bg.SkyTop = look.SkyTop;
        bg.SkyBottom = look.SkyBottom;
        bg.ReferenceY = track.Start.Y;
        bg.Land = look.Land;
        // Heights and lifts in view heights: the race camera keeps the ground a little below the middle of the
        // screen, so each layer's foot stands just under the ground line and its skyline shows above it.
        float[] parallax = [0.08f, 0.2f, 0.35f];
        float[] height = [0.36f, 0.31f, 0.2f];
        float[] lift = [0.5f, 0.41f, 0.32f];
        for (var i = 0; i < WorldLook.LayerNames.Length; i++)
        {
            var art = assets.TryLoadSprite(look.Path(WorldLook.LayerNames[i]));
            if (art is not null) art.KeepDrawnSize = true;
            bg.Layers.Add(new ParallaxBackground.Layer(art, parallax[i], height[i], lift[i],
                art is null ? look.Hills[i] : Color.White, Wavelength: 60f - i * 15f, Amplitude: 0.45f - i * 0.08f));
        }
        return root;
    }

    static void Checkpoint(Game game, GameObject container, Vector2 at, int i)
    {
        var go = Gate(game, container, $"CheckPoint {i}", at);
        var passed = Pole(game, go, "Passed", CheckpointPassedSprite, FlagOrder + 1);
        passed.SetActive(false);
        Pole(game, go, "Flag", CheckpointSprite, FlagOrder);
        go.AddComponent<CheckPoint>();
    }

    static void Finish(Game game, GameObject container, Vector2 at, int i)
    {
        var go = Gate(game, container, $"Finish {i}", at);
        Pole(game, go, "Flag", FinishSprite, FlagOrder);
        go.AddComponent<FinalFlagScript>();
    }

    /// <summary>A gate object at the point (the respawn point for checkpoints) with a tall trigger reaching down to the ground.</summary>
    static GameObject Gate(Game game, GameObject container, string name, Vector2 at)
    {
        var go = game.CreateObject(name, container.Transform);
        go.Layer = GameLayers.Zone;
        go.Transform.LocalPosition = new Vector3(at, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = GateSize;
        box.Offset = new Vector2(0, GateSize.Y / 2 - TrackGeometry.GateHeight);
        box.IsTrigger = true;
        return go;
    }

    /// <summary>The flag drawn standing on the ground below the gate point.</summary>
    static GameObject Pole(Game game, GameObject gate, string name, string sprite, int order)
    {
        var pole = game.CreateObject(name, gate.Transform);
        var sr = pole.AddComponent<SpriteRenderer>();
        sr.Sprite = game.Assets.TryLoadSprite(sprite);
        sr.SortingOrder = order;
        // Stand the sprite's bottom edge on the ground whatever its pivot.
        var lift = sr.Sprite is { } s ? s.Pivot.Y * s.WorldSize.Y : 0f;
        pole.Transform.LocalPosition = new Vector3(0, lift - TrackGeometry.GateHeight, 0);
        return pole;
    }
}
