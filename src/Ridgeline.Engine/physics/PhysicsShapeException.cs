namespace Ridgeline.Engine;

/// <summary>A collider shape the physics cannot take (too small, not finite, crossing itself); names the object.</summary>
public sealed class PhysicsShapeException(string message) : Exception(message)
{
    internal static PhysicsShapeException For(Collider2D collider, string problem) =>
        new($"{collider.GetType().Name} on '{PathOf(collider.GameObject)}': {problem}");

    static string PathOf(GameObject? go)
    {
        if (go is null) return "(no object)";
        var path = go.Name;
        for (var t = go.Transform.Parent; t is not null; t = t.Parent) path = t.GameObject.Name + "/" + path;
        return path;
    }
}
