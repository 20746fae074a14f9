namespace Ridgeline.Engine;

/// <summary>Surface of a collider: friction and bounciness (restitution).</summary>
public sealed record PhysicsMaterial2D(float Friction = 0.4f, float Bounciness = 0f);
