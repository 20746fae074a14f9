using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>The 2D physics world of a game. Stepped in fixed steps of game time.</summary>
public sealed partial class PhysicsWorld
{
    readonly Game game;

    internal PhysicsWorld(Game game) => this.game = game;

    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>A collider on a layer of the mask that overlaps the circle, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask) => null;

    /// <summary>A collider on a layer of the mask that contains the point, triggers included, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = Layers.Everything) => null;

    /// <summary>Bodies taking part in the simulation.</summary>
    public int BodyCount => 0;

    /// <summary>Runs before the behaviours' physics steps: pushes moved objects into their bodies.</summary>
    internal void BeforeStep() => BeforeStepImpl();

    /// <summary>Advances the world and writes body poses back to objects, then delivers contacts.</summary>
    internal void Step(float dt) => StepImpl(dt);

    partial void BeforeStepImpl();
    partial void StepImpl(float dt);
}
