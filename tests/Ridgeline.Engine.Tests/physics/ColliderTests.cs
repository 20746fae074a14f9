/*
 * Checks how collider components become Aether fixtures: rebuilding after a scale change, default
 * circle sizes, splitting of polygons, and rejection of unusable shapes. Objects come from a
 * PhysicsRig, and the tests then look at the collider's Fixtures list, at point queries on the
 * world, or at the engine's error count and log. Fixtures are replaced when a shape changes, so a
 * fixture reference taken earlier must not be reused after a rebuild. Polygon results are compared
 * by total area through the Area helper, which does not depend on how the pieces were cut.
 */
using System.Numerics;

namespace Ridgeline.Engine.Tests.Physics;

public class ColliderTests
{
    [Fact]
    public void A_scale_change_rebuilds_the_fixtures_with_their_settings_and_wakes_the_body()
    {
        using var rig = new PhysicsRig();
        rig.FlatGround();
        var wheel = rig.Object("Wheel", new Vector2(0, 0.5f), layer: 9);
        var rb = PhysicsRig.Body(wheel);
        var material = new PhysicsMaterial2D(0.9f, 0.25f);
        var circle = wheel.AddComponent<CircleCollider2D>(c => { c.Radius = 0.5f; c.Material = material; });
        var sensor = rig.Object("Sensor", new Vector2(0, 0.5f), parent: wheel.Transform);
        sensor.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(0.2f, 0.2f); b.IsTrigger = true; });
        rb.Mass = 3;
        // Three seconds are enough for the resting wheel to fall asleep; without that, the later
        // check that the scale change wakes it would prove nothing.
        rig.Steps(150);
        Assert.False(rb.IsAwake);
        var old = circle.Fixtures[0];
        // This point is 0.8 from the wheel's centre: outside the radius of 0.5, but inside the
        // radius of 1 that the doubled scale gives.
        Assert.Null(rig.World.OverlapPoint(new Vector2(0.8f, 0.5f)));

        wheel.Transform.LocalScale = new Vector3(2, 2, 1);
        // Rebuilds the fixtures without a simulation step, so the wheel has not moved when the
        // same point is queried again.
        rig.Game.Physics.BeforeStep();

        Assert.True(rb.IsAwake);
        var f = Assert.Single(circle.Fixtures);
        Assert.NotSame(old, f);
        Assert.Equal(1f, f.Shape.Radius, 4);
        Assert.Equal((0.9f, 0.25f), (f.Friction, f.Restitution));
        Assert.Same(circle, rig.World.OverlapPoint(new Vector2(0.8f, 0.5f)));
        // The circle's area has grown fourfold, yet the mass set by hand must stay.
        Assert.Equal(3f, rb.Body!.Mass, 4);
        // The child's trigger follows its parent's scale too, and stays a trigger.
        var trigger = sensor.GetComponent<BoxCollider2D>()!;
        var childFixture = Assert.Single(trigger.Fixtures);
        Assert.True(trigger.IsTrigger);
        Assert.Same(trigger, childFixture.Tag);
        // A side of 0.2 under the parent's scale of 2 becomes 0.4.
        Assert.Equal(0.4f * 0.4f, Area(childFixture), 3);

        // The centre began near 0.5, so the enlarged wheel is sunk into the ground and has to be
        // pushed up to about 1.
        rig.Steps(100);
        Assert.True(wheel.Transform.Position.Y > 0.9f, "the bigger wheel stands on the ground");
    }

    [Fact]
    public void A_new_circle_fits_the_sprite_unless_given_a_radius()
    {
        using var rig = new PhysicsRig();
        var withSprite = rig.Object("Wheel", Vector2.Zero);
        withSprite.AddComponent<SpriteRenderer>().Sprite = new Sprite("wheel", 120, 90, 100);
        // The sprite must be assigned before this call, since the radius is fitted when the
        // collider is added. The larger side counts: 120 / 100 / 2 = 0.6, where the side of 90
        // would give 0.45.
        var fitted = withSprite.AddComponent<CircleCollider2D>();
        var plain = rig.Object("Plain", Vector2.Zero).AddComponent<CircleCollider2D>();
        var given = rig.Object("Given", Vector2.Zero);
        given.AddComponent<SpriteRenderer>().Sprite = new Sprite("wheel", 120, 90, 100);
        var set = given.AddComponent<CircleCollider2D>(c => c.Radius = 0.2f);

        Assert.Equal((0.6f, 0.5f, 0.2f), (fitted.Radius, plain.Radius, set.Radius));
        // The fit is taken once; a later sprite change does not resize the collider.
        withSprite.GetComponent<SpriteRenderer>()!.Sprite = new Sprite("big", 400, 400, 100);
        Assert.Equal(0.6f, fitted.Radius);
    }

    [Fact]
    public void Polygons_beyond_eight_vertices_or_concave_are_split_and_simulate()
    {
        using var rig = new PhysicsRig();
        rig.FlatGround();
        var round = rig.Crate("Round", new Vector2(-3, 2), Vector2.One).go;
        // The configure action sets 20 points on a circle of radius 1, more than the eight
        // vertices one fixture may have here.
        var gon = round.AddComponent<PolygonCollider2D>(p => p.Points = Enumerable.Range(0, 20)
            .Select(i => new Vector2(MathF.Cos(i * MathF.Tau / 20), MathF.Sin(i * MathF.Tau / 20))).ToArray());
        var ell = rig.Crate("Ell", new Vector2(3, 2), Vector2.One).go;
        var l = ell.AddComponent<PolygonCollider2D>(p => p.Points =
            [new(0, 0), new(2, 0), new(2, 0.5f), new(0.5f, 0.5f), new(0.5f, 2), new(0, 2)]);

        rig.Steps(100);

        Assert.Equal(0, rig.Game.ErrorCount);
        // A 20-sided polygon holds 18 triangles and a piece of eight vertices covers at most 6 of
        // them, so at least three pieces are needed.
        Assert.True(gon.Fixtures.Count >= 3);
        Assert.All(gon.Fixtures, f => Assert.True(((nkast.Aether.Physics2D.Collision.Shapes.PolygonShape)f.Shape).Vertices.Count <= 8));
        // The polygon's true area is about 3.09 against 3.14 for pi; both round to 3.1 at one
        // decimal.
        Assert.Equal(MathF.PI, gon.Fixtures.Sum(Area), 1);
        Assert.True(l.Fixtures.Count >= 2);
        // The L is a 2 x 0.5 bar plus a 0.5 x 1.5 upright: 1 + 0.75 = 1.75.
        Assert.Equal(1.75f, l.Fixtures.Sum(Area), 3);
        Assert.True(round.Transform.Position.Y is > 0.5f and < 1.5f, $"the round body rests at {round.Transform.Position}");
    }

    /// <summary>
    /// Each row has a label, an action that adds the bad shape, and a piece of the expected
    /// message. The bow tie is lopsided on purpose of the check: its signed area is -1, not zero,
    /// so an area test alone would let it pass.
    /// </summary>
    public static TheoryData<string, Action<GameObject>, string> BadShapes => new()
    {
        { "polygon of two points", go => go.AddComponent<PolygonCollider2D>(p => p.Points = [Vector2.Zero, Vector2.One]), "needs at least 3 points, it has 2" },
        { "flat polygon", go => go.AddComponent<PolygonCollider2D>(p => p.Points = [Vector2.Zero, Vector2.One, new(2, 2)]), "has no area" },
        { "bow tie", go => go.AddComponent<PolygonCollider2D>(p => p.Points = [new(0, 0), new(2, 2), new(2, 0), new(0, 1)]), "crosses itself" },
        { "zero box", go => go.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(0, 1)), "has no area (zero size)" },
        { "zero circle", go => go.AddComponent<CircleCollider2D>(c => c.Radius = 0), "too small (zero size)" },
        { "NaN offset", go => go.AddComponent<CircleCollider2D>(c => c.Offset = new Vector2(float.NaN, 0)), "not a finite number" },
        { "one-point chain", go => go.AddComponent<EdgeCollider2D>(e => e.Points = [Vector2.One]), "needs at least 2 points" },
        { "repeated chain", go => go.AddComponent<EdgeCollider2D>(e => e.Points = [Vector2.One, Vector2.One, Vector2.One]), "2 distinct points, it has 1" },
        { "scaled to nothing", go => { go.AddComponent<BoxCollider2D>(); go.Transform.LocalScale = new Vector3(0, 1, 1); }, "has no area (zero size)" },
        { "squashed circle", go => { go.AddComponent<CircleCollider2D>(); go.Transform.LocalScale = new Vector3(0, 0, 1); }, "too small (zero size)" },
    };

    [Theory]
    [MemberData(nameof(BadShapes))]
    public void Bad_shapes_fail_with_a_message_naming_the_object(string what, Action<GameObject> make, string problem)
    {
        using var rig = new PhysicsRig();
        var car = rig.Object("Car", Vector2.Zero);
        PhysicsRig.Body(car);
        var part = rig.Object("Rock", Vector2.Zero, parent: car.Transform);
        var messages = new List<string>();
        // Some shapes are refused while the component is being added, and the exception then
        // leaves make. Either way the message ends up in one list, so the same checks serve both
        // routes.
        try { make(part); }
        catch (PhysicsShapeException e) { messages.Add(e.Message); }
        // Shapes spoilt by their scale are only found when built: reported through the engine, the game goes on.
        rig.Steps(10);
        if (messages.Count == 0)
        {
            // Ten steps have run but one error is expected, so a shape that failed must not be
            // reported again on each step.
            Assert.Equal(1, rig.Game.ErrorCount);
            messages.Add(string.Join("\n", rig.Game.Log.Recent));
        }
        var message = Assert.Single(messages);
        Assert.Contains("'Car/Rock'", message);
        Assert.Contains(problem, message);
        // A rejected shape must leave no fixtures behind. This also holds when the exception kept
        // the collider from being added, as All is true for an empty list.
        Assert.True(part.GetComponents<Collider2D>().All(c => !c.HasFixtures), what);
    }

    /// <summary>
    /// Works for polygon fixtures alone, since the cast throws for other shapes. The sign of the
    /// area depends on the winding, so it is dropped.
    /// </summary>
    static float Area(nkast.Aether.Physics2D.Dynamics.Fixture f)
    {
        var v = ((nkast.Aether.Physics2D.Collision.Shapes.PolygonShape)f.Shape).Vertices;
        return MathF.Abs(v.GetSignedArea());
    }
}
