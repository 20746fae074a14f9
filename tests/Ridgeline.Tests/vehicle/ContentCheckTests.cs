/*
 * Checks the shipped tracks and vehicle templates against the layout that the race code expects.
 * Each test creates a game on the real assets folder, instantiates one template after another,
 * inspects its children and components, and destroys it before the next. Problems are collected as
 * text in a list instead of asserted at once, so a single run reports them together. The helpers
 * look for missing sprites, measure the ground height under a point and find gaps without a fall
 * zone.
 */
using Ridgeline.Engine;
using Ridgeline.Race.Track;
using Ridgeline.Tests.Assets;

namespace Ridgeline.Tests.Vehicle;

/// <summary>Loads every track and every vehicle template the way the game does and lists every broken reference by name.</summary>
public class ContentCheckTests
{
    static Game NewGame()
    {
        // Both registrations are done before the game is handed out, because the tests then load
        // tracks and vehicles by path from it.
        var game = new Game(new GameOptions { EchoLog = false, AssetsRoot = AssetsFolder.Root });
        TrackLoader.Register(game);
        VehicleFactory.RegisterTemplates(game);
        return game;
    }

    /// <summary>
    /// The query is lazy and touches the assets only when enumerated; the callers pass it to
    /// AddRange, which does so at once, while the game still exists.
    /// </summary>
    static IEnumerable<string> MissingSprites(Game game, IEnumerable<string> paths, string owner) =>
        paths.Where(p => game.Assets.TryLoadSprite(p) is null).Select(p => $"{owner}: sprite '{p}' is missing");

    [Fact]
    public void All_19_tracks_load_with_their_layout_and_art()
    {
        using var game = NewGame();
        var faults = new List<string>();
        var lengths = new List<float>();
        for (var level = 1; level <= 19; level++)
        {
            var path = TrackLoader.PathOf(level);
            TrackData data;
            GameObject track;
            try
            {
                data = TrackLoader.Read(game.Assets, path);
                track = game.Instantiate(game.Assets.LoadTemplate(path));
            }
            catch (AssetException e)
            {
                // A track that fails to load becomes one fault and the loop goes on; an exception
                // of another type still ends the test.
                faults.Add(e.Message);
                continue;
            }
            var t = track.Transform;
            // Levels 1 to 6 are countryside, 7 to 11 city and 12 to 19 ice.
            var expectedWorld = level <= 6 ? "countryside" : level <= 11 ? "city" : "ice";
            if (data.World != expectedWorld) faults.Add($"{path}: world {data.World}, expected {expectedWorld}");
            if (t.GetChild(0).GameObject.Components.Count != 0) faults.Add($"{path}: child 0 should be a bare start marker");
            var gates = t.GetChild(1).Children.Select(c => c.GameObject).ToList();
            var checkpoints = gates.Count(g => g.GetComponent<CheckPoint>() is not null);
            var finishes = gates.Count(g => g.GetComponent<FinalFlagScript>() is not null);
            if (checkpoints < 3) faults.Add($"{path}: {checkpoints} checkpoints, expected one every quarter");
            if (finishes != 1) faults.Add($"{path}: {finishes} finish flags");
            foreach (var g in gates.Where(g => g.GetComponent<CheckPoint>() is not null))
            {
                var passed = g.Transform.GetChild(0).GameObject;
                if (passed.ActiveSelf || passed.GetComponent<SpriteRenderer>() is null) faults.Add($"{path}: {g.Name} needs an inactive passed marker as child 0");
                // The pattern also fails on null, so a missing box and a solid one are both
                // reported here.
                if (g.GetComponent<BoxCollider2D>() is not { IsTrigger: true }) faults.Add($"{path}: {g.Name} has no box trigger");
            }
            var coins = track.GetComponentsInChildren<TypeScript>().Where(c => c.type == TypeScript.Coin).Select(c => c.GameObject).ToList();
            if (coins.Count < 30) faults.Add($"{path}: {coins.Count} coins, fewer than 30");
            if (coins.Any(c => c.Layer != GameLayers.Pickup || c.GetComponent<BoxCollider2D>() is not { IsTrigger: true }))
                faults.Add($"{path}: a coin is not a box trigger on the Pickup layer");
            // A race vehicle's roof rides about 4.1 above the ground; a coin from 5.5 up passes over it.
            var air = data.Coins.Count(c => c.Y > GroundBelow(data, c.X) + 5.5f);
            if (air < 3) faults.Add($"{path}: {air} coins need a jump, expected some");
            // Each checkpoint is paired with the next and must lie strictly left of it; the last
            // one may share its X with the finish but not pass it.
            if (!data.Checkpoints.Zip(data.Checkpoints.Skip(1)).All(p => p.First.X < p.Second.X) || data.Checkpoints[^1].X > data.Finishes[0].X)
                faults.Add($"{path}: checkpoints are not in order before the finish");
            foreach (var fault in UncoveredGaps(data)) faults.Add($"{path}: {fault}");
            var bare = track.GetComponentsInChildren<SpriteRenderer>().Where(s => s.Sprite is null).ToList();
            if (bare.Count > 0) faults.Add($"{path}: {bare.Count} objects draw no sprite, {bare[0].GameObject.Name} first");
            // These paths are checked apart from the renderers above, so art that no object shows
            // at load time is covered as well.
            faults.AddRange(MissingSprites(game, WorldLook.Of(data.World).ArtPaths.Concat(TrackBuilder.FixedSprites).Concat(data.SpritePaths), path));
            lengths.Add(data.Finishes[0].X - data.Start.X);
            track.Destroy();
        }
        // Every length must exceed the one before it; two equal lengths count as a fault.
        for (var i = 1; i < lengths.Count; i++)
            if (lengths[i] <= lengths[i - 1]) faults.Add($"Tracks/{i + 1} is not longer than Tracks/{i}");
        // Distinct drops repeated lines, such as one missing sprite listed by several sources of
        // the same track.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    /// <summary>
    /// Finds the segments that span x, interpolates along each and keeps the highest result.
    /// Between points (0, 2) and (10, 4), x = 5 gives 2 + 2 * 5 / 10 = 3. Over a gap nothing
    /// matches and the result is negative infinity, so a coin there always counts as needing a
    /// jump.
    /// </summary>
    static float GroundBelow(TrackData t, float x)
    {
        var best = float.NegativeInfinity;
        foreach (var c in t.Terrain)
            for (var i = 0; i < c.Length - 1; i++)
                if (x >= c[i].X && x <= c[i + 1].X)
                    best = Math.Max(best, c[i].Y + (c[i + 1].Y - c[i].Y) * (x - c[i].X) / (c[i + 1].X - c[i].X));
        return best;
    }

    /// <summary>Every stretch without ground between the two ends of the track must have a fall zone below it.</summary>
    static IEnumerable<string> UncoveredGaps(TrackData t)
    {
        // Sorted by their first point, so that neighbours in the list are neighbours along the
        // track.
        var chains = t.Terrain.OrderBy(c => c[0].X).ToList();
        for (var i = 0; i < chains.Count - 1; i++)
        {
            var a = chains[i][^1];
            var b = chains[i + 1][0];
            // Chains that touch or overlap leave no gap.
            if (b.X <= a.X) continue;
            var mid = (a.X + b.X) / 2;
            // A zone counts when the middle of the gap lies within its width and its top edge is
            // below the lower of the two rims. For a gap from 10 to 16 the middle is 13, and a
            // zone centred at 12 and 8 wide covers it, as 1 < 4.
            var covered = t.FallTriggers.Any(f => MathF.Abs(f.Center.X - mid) < f.Size.X / 2 && f.Center.Y + f.Size.Y / 2 < Math.Min(a.Y, b.Y));
            if (!covered) yield return $"the gap from x {a.X} to {b.X} has no fall zone below it";
        }
        var (x0, x1) = t.Extent;
        // One single zone has to reach from end to end; several that only do so together are not
        // accepted.
        if (!t.FallTriggers.Any(f => f.Center.X - f.Size.X / 2 <= x0 && f.Center.X + f.Size.X / 2 >= x1))
            yield return "no fall zone under the whole track";
    }

    [Fact]
    public void Every_vehicle_template_follows_the_layout_and_every_part_sprite_exists()
    {
        using var game = NewGame();
        var faults = new List<string>();
        for (var v = 0; v < VehicleCatalog.Count; v++)
        {
            var path = VehicleFactory.TemplatePrefix + v;
            var go = game.Instantiate(game.Assets.LoadTemplate(path));
            var t = go.Transform;
            if (t.ChildCount != VehicleLayout.ChildCount) faults.Add($"{path}: {t.ChildCount} children");
            // Both wheels need all three components, and the fault gives the child index of the
            // wheel concerned.
            foreach (var w in new[] { VehicleLayout.WheelA, VehicleLayout.WheelB })
            {
                var wheel = t.GetChild(w).GameObject;
                if (wheel.GetComponent<Rigidbody2D>() is null || wheel.GetComponent<CircleCollider2D>() is null || wheel.GetComponent<WheelColliderScript>() is null)
                    faults.Add($"{path}: wheel {w} lacks its body, collider or probe");
            }
            // Unlike the track's triggers, this box must be solid; a missing box fails the pattern
            // too.
            if (t.GetChild(VehicleLayout.CrashSensor).GameObject.GetComponent<VehicleCrashChecker>() is null
                || t.GetChild(VehicleLayout.CrashSensor).GameObject.GetComponent<BoxCollider2D>() is not { IsTrigger: false })
                faults.Add($"{path}: child 4 is not a solid crash sensor");
            var turbo = t.GetChild(VehicleLayout.Turbo);
            // The child count is tested first, so GetChild(0) is not called on a turbo without
            // children. The flame must start inactive, since it is lit only when the turbo fires.
            if (turbo.ChildCount == 0 || turbo.GetChild(0).GameObject.GetComponent<ParticleSystem>() is null || turbo.GetChild(0).GameObject.ActiveSelf)
                faults.Add($"{path}: child 8 needs an inactive flame with particles as its child 0");
            var car = go.GetComponent<Vehicle2DController>();
            // Without a controller the first test is already true, so car is not null when
            // backwheel is read.
            if (car?.frontwheel is null || car.backwheel is null || go.GetComponents<WheelJoint2D>().Count != 2)
                faults.Add($"{path}: the controller needs its two wheel joints");
            if (go.GetComponentsInChildren<Component>().Any(c => c.GameObject.Layer != GameLayers.Vehicle))
                faults.Add($"{path}: a part is not on the Vehicle layer");
            faults.AddRange(MissingSprites(game, VehicleFactory.AllPartPaths(v), path));
            go.Destroy();
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }
}
