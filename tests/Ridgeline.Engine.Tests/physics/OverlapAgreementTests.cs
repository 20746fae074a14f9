/*
 * Compares PhysicsWorld.CircleOverlaps with Aether's Collision.TestOverlap on seeded random shapes
 * and placements, and checks that the probe allocates no memory. RandomShape builds one of four
 * kinds of shape from a Random, and V supplies the random points both tests rely on. The order of
 * the random calls decides each case, so adding or moving one changes the cases that follow.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AeTransform = nkast.Aether.Physics2D.Common.Transform;
using AeVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Ridgeline.Engine.Tests.Physics;

/// <summary>
/// The wheels' ground probe tests circles against shapes itself, without allocating; it must answer as Aether's
/// own overlap test does, for every kind of shape, placed and turned anywhere.
/// </summary>
public class OverlapAgreementTests
{
    /// <summary>
    /// Each component lies between -span and span.
    /// </summary>
    static AeVector2 V(Random r, float span) => new((float)(r.NextDouble() * 2 - 1) * span, (float)(r.NextDouble() * 2 - 1) * span);

    /// <summary>
    /// The sizes have a lower bound of 0.1 or 0.2, so no circle or rectangle degenerates. The chain
    /// has six points and thus five edges, making it the one kind with several children.
    /// </summary>
    static Shape RandomShape(Random r, int kind) => kind switch
    {
        0 => new CircleShape(0.1f + (float)r.NextDouble() * 2, 1f) { Position = V(r, 1) },
        1 => new EdgeShape(V(r, 3), V(r, 3)),
        2 => new ChainShape(new Vertices(Enumerable.Range(0, 6).Select(i => new AeVector2(i * 1.5f - 4, (float)r.NextDouble() * 2 - 1))), false),
        _ => new PolygonShape(PolygonTools.CreateRectangle(0.2f + (float)r.NextDouble() * 2, 0.2f + (float)r.NextDouble() * 2,
            V(r, 1), (float)(r.NextDouble() * Math.PI)), 1f),
    };

    [Theory]
    [InlineData(0, "circle")]
    [InlineData(1, "edge")]
    [InlineData(2, "chain")]
    [InlineData(3, "polygon")]
    public void Circle_probe_agrees_with_Aether_on_random_cases(int kind, string what)
    {
        // A fixed seed for each kind makes a failure repeatable from the case number in its
        // message.
        var r = new Random(1234 + kind);
        int overlaps = 0, cases = 0;
        for (var n = 0; n < 3000; n++)
        {
            var shape = RandomShape(r, kind);
            var xf = new AeTransform(V(r, 5), (float)(r.NextDouble() * Math.Tau));
            // The probe is placed relative to the shape's origin, so that hits and misses both
            // occur often.
            var center = xf.p + V(r, 5);
            var radius = 0.05f + (float)r.NextDouble() * 2;
            var probe = new CircleShape(radius, 0f);
            var probeXf = new AeTransform(center, 0f);
            for (var child = 0; child < shape.ChildCount; child++)
            {
                var expected = Collision.TestOverlap(probe, 0, shape, child, ref probeXf, ref xf);
                var seen = PhysicsWorld.CircleOverlaps(center, radius, shape, child, ref xf);
                if (expected != seen)
                {
                    // Only a probe grazing the shape, within rounding of the threshold, may come out either way.
                    var grazing = PhysicsWorld.CircleOverlaps(center, radius + 1e-4f, shape, child, ref xf)
                        != PhysicsWorld.CircleOverlaps(center, Math.Max(0, radius - 1e-4f), shape, child, ref xf);
                    Assert.True(grazing, $"{what} case {n} child {child}: Aether says {expected}, the probe {seen}");
                }
                // Counts children, not shapes: the chain gives 3000 * 5 = 15000 cases, so between
                // 750 and 13500 of them must overlap.
                cases++;
                if (expected) overlaps++;
            }
        }
        // Both answers must be well represented, or the table proves little.
        Assert.InRange(overlaps, cases / 20, cases * 9 / 10);
    }

    [Fact]
    public void The_probe_allocates_nothing()
    {
        var r = new Random(7);
        var shapes = Enumerable.Range(0, 4).Select(k => RandomShape(r, k)).ToArray();
        var xf = new AeTransform(new AeVector2(1, 2), 0.5f);
        var hits = 0;
        void Probe()
        {
            foreach (var s in shapes)
                for (var c = 0; c < s.ChildCount; c++)
                    if (PhysicsWorld.CircleOverlaps(new AeVector2(1, 1.5f), 1f, s, c, ref xf)) hits++;
        }
        // A first run outside the measurement keeps one-time start-up allocations out of the
        // count.
        Probe();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Probe();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Without a hit, the zero above might merely show that the probe gave up early.
        Assert.True(hits > 0);
    }
}
