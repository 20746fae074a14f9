using AeFixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Ridgeline.Engine;

/// <summary>
/// What answered a caller's last overlap query (the fixture and the child of its shape), for a caller that asks
/// about nearly the same circle again and again: see <see cref="PhysicsWorld.OverlapCircle(System.Numerics.Vector2, float, int, ref OverlapHint)"/>.
/// </summary>
public struct OverlapHint
{
    internal AeFixture? Fixture;
    internal int Child;
}
