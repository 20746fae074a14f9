using System.Numerics;

namespace Ridgeline.Engine.Tests.Physics;

public class QueryTests
{
    const int Ground = 8, Pickup = 10, Zone = 11;

    /// <summary>Terrain (Ground) along y = 0, a coin trigger (Pickup) at (5, 1), a solid crate (Zone) at (-5, 1).</summary>
    static PhysicsRig Scene()
    {
        var rig = new PhysicsRig();
        rig.Ground(new Vector2(-20, 0), new Vector2(20, 0));
        rig.Trigger("Coin", new Vector2(5, 1), new Vector2(1, 1), layer: Pickup);
        var crate = rig.Object("Crate", new Vector2(-5, 1), layer: Zone);
        crate.AddComponent<BoxCollider2D>();
        return rig;
    }

    [Theory]
    // centre x, y, radius, mask, expected object (null: nothing)
    [InlineData(0f, 0.3f, 0.5f, 1 << Ground, "Ground")]
    [InlineData(0f, 0.6f, 0.5f, 1 << Ground, null)]            // just clear of the terrain
    [InlineData(5f, 0.3f, 0.5f, 1 << Pickup, "Coin")]          // triggers count
    [InlineData(5f, 0.3f, 0.5f, 1 << Zone, null)]              // coin and terrain are on other layers
    [InlineData(-5f, 1f, 0.2f, (1 << Ground) | (1 << Zone), "Crate")]
    [InlineData(-5f, 1f, 0.2f, 0, null)]
    [InlineData(15f, 0f, 0.5f, ~0, "Ground")]                  // far along the chain: every segment is a candidate
    public void Overlap_circle_respects_the_layer_mask(float x, float y, float r, int mask, string? expected)
    {
        using var rig = Scene();
        Assert.Equal(expected, rig.World.OverlapCircle(new Vector2(x, y), r, mask)?.GameObject.Name);
    }

    [Fact]
    public void A_hinted_probe_answers_as_an_unhinted_one_whatever_happened_to_what_it_last_found()
    {
        using var rig = new PhysicsRig();
        var hills = Enumerable.Range(0, 41).Select(i => new Vector2(i - 20, MathF.Sin(i * 0.7f))).ToArray();
        var ground = rig.Ground(hills);
        var hint = default(OverlapHint);
        void Sweep()
        {
            // Along the hills at heights where the probe just touches and just misses, as a wheel's probe goes.
            for (var x = -19f; x < 19f; x += 0.37f)
            {
                foreach (var y in new[] { MathF.Sin((x + 20) * 0.7f) + 0.4f, 2.5f })
                {
                    var at = new Vector2(x, y);
                    var plain = rig.World.OverlapCircle(at, 0.5f, 1 << 8) is not null;
                    Assert.Equal(plain, rig.World.OverlapCircle(at, 0.5f, 1 << 8, ref hint) is not null);
                }
            }
        }
        Sweep();
        var at = new Vector2(0, MathF.Sin(20 * 0.7f) + 0.2f);
        Assert.NotNull(rig.World.OverlapCircle(at, 0.5f, 1 << 8, ref hint));
        // Rebuilt with new fixtures (a new scale), moved away, switched off, on another layer: the hint is stale each time.
        ground.Transform.LocalScale = new Vector3(1, 2, 1);
        Sweep();
        ground.Transform.Position = new Vector3(0, 50, 0);
        Assert.Null(rig.World.OverlapCircle(at, 0.5f, 1 << 8, ref hint));
        ground.Transform.Position = Vector3.Zero;
        ground.Transform.LocalScale = Vector3.One;
        Assert.NotNull(rig.World.OverlapCircle(at, 0.5f, 1 << 8, ref hint));
        ground.GetComponent<EdgeCollider2D>()!.Enabled = false;
        Assert.Null(rig.World.OverlapCircle(at, 0.5f, 1 << 8, ref hint));
        ground.GetComponent<EdgeCollider2D>()!.Enabled = true;
        Assert.NotNull(rig.World.OverlapCircle(at, 0.5f, 1 << 8, ref hint));
        Assert.Null(rig.World.OverlapCircle(at, 0.5f, 1 << 9, ref hint));
    }

    [Theory]
    [InlineData(5.2f, 1.2f, ~0, "Coin")]
    [InlineData(5.2f, 1.2f, 1 << Ground, null)]
    [InlineData(-5f, 1f, ~0, "Crate")]
    [InlineData(0f, 0f, ~0, null)]        // a point on a chain is not inside it
    [InlineData(0f, 3f, ~0, null)]
    public void Point_query_reports_a_collider_containing_the_point(float x, float y, int mask, string? expected)
    {
        using var rig = Scene();
        Assert.Equal(expected, rig.World.OverlapPoint(new Vector2(x, y), mask)?.GameObject.Name);
    }

    [Fact]
    public void Queries_see_moves_and_changes_made_since_the_last_step()
    {
        using var rig = Scene();
        var coin = rig.Game.Find("Coin")!;
        coin.Transform.Position = new Vector3(8, 1, 0);
        Assert.Null(rig.World.OverlapPoint(new Vector2(5, 1)));
        Assert.Same(coin, rig.World.OverlapPoint(new Vector2(8, 1))?.GameObject);

        var box = coin.GetComponent<BoxCollider2D>()!;
        box.Enabled = false;
        Assert.Null(rig.World.OverlapPoint(new Vector2(8, 1)));

        // Moved while off (the world stops watching it then), it comes back where it is now.
        var carrier = rig.Object("Carrier", new Vector2(0, 0));
        coin.Transform.SetParent(carrier.Transform, true);
        carrier.Transform.Position = new Vector3(3, 2, 0);
        rig.Steps(1);
        box.Enabled = true;
        Assert.Null(rig.World.OverlapPoint(new Vector2(8, 1)));
        Assert.Same(coin, rig.World.OverlapPoint(new Vector2(11, 3))?.GameObject);
        box.Enabled = false;

        var added = rig.Object("Added", new Vector2(0, 5));
        added.AddComponent<CircleCollider2D>();
        Assert.Same(added, rig.World.OverlapCircle(new Vector2(0, 5.4f), 0.05f, ~0)?.GameObject);
    }
}
