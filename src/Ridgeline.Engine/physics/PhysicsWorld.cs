namespace Ridgeline.Engine;

/// <summary>The 2D physics world of a game. Stepped in fixed steps of game time.</summary>
public sealed partial class PhysicsWorld
{
    readonly Game game;

    internal PhysicsWorld(Game game) => this.game = game;

    /// <summary>Runs before the behaviours' physics steps: pushes moved objects into their bodies.</summary>
    internal void BeforeStep() => BeforeStepImpl();

    /// <summary>Advances the world and writes body poses back to objects, then delivers contacts.</summary>
    internal void Step(float dt) => StepImpl(dt);

    partial void BeforeStepImpl();
    partial void StepImpl(float dt);
}
