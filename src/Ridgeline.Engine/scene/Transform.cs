using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// Placement of an object: local position, rotation (Euler degrees; only z turns a 2D object) and scale relative to
/// the parent, with ordered children. World values compose as translate-rotate-scale in the plane.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> children = new();
    Vector3 localPosition;
    Vector3 localEuler;
    Vector3 localScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => children.Count;

    /// <summary>Bumped whenever this placement or an ancestor's changes; lets bridges (physics) notice moves.</summary>
    public int Version { get; private set; }

    public Transform GetChild(int index) =>
        index >= 0 && index < children.Count
            ? children[index]
            : throw new ArgumentOutOfRangeException(nameof(index), $"'{GameObject.Name}' has no child {index} (it has {children.Count})");

    public IReadOnlyList<Transform> Children => children;

    /// <summary>Makes room for <paramref name="count"/> children, so adding that many later leaves no garbage.</summary>
    public void ReserveChildren(int count) => children.EnsureCapacity(count);

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? GameObject.SceneRootIndex;

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    /// <summary>First direct child with this name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in children)
            if (c.GameObject.Name == name) return c;
        return null;
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Touch(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => localEuler;
        set { localEuler = value; Touch(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Touch(); }
    }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World Euler angles; z composes along the parents, x and y are kept local.</summary>
    public Vector3 EulerAngles
    {
        get => Parent is null ? localEuler : localEuler with { Z = localEuler.Z + Parent.EulerAngles.Z };
        set => LocalEulerAngles = Parent is null ? value : value with { Z = value.Z - Parent.EulerAngles.Z };
    }

    /// <summary>World rotation about the view axis, degrees anticlockwise.</summary>
    public float Rotation
    {
        get => EulerAngles.Z;
        set => EulerAngles = EulerAngles with { Z = value };
    }

    /// <summary>
    /// Sets the world x and y and the world rotation in one change (z stays): what setting <see cref="Position"/>
    /// and then <see cref="Rotation"/> gives, to the bit, with the parent's placement worked out once and the
    /// children told once. The physics world writes every moving body this way each step.
    /// </summary>
    internal void SetWorldPose(Vector2 position, float rotation)
    {
        if (Parent is null)
        {
            localPosition = new Vector3(position, localPosition.Z);
            localEuler = localEuler with { Z = rotation };
        }
        else
        {
            var w = Parent.Position;
            var s = Parent.LossyScale;
            var r = Parent.Rotation;
            var z = w.Z + localPosition.Z * s.Z;
            var d = Rotate(new Vector2(position.X - w.X, position.Y - w.Y), -r);
            localPosition = new Vector3(Div(d.X, s.X), Div(d.Y, s.Y), Div(z - w.Z, s.Z));
            localEuler = localEuler with { Z = rotation - r };
        }
        Touch();
    }

    /// <summary>World scale as the product of the local scales (shear from rotated non-uniform parents is ignored).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    /// <summary>The object's local +x axis in world space.</summary>
    public Vector2 Right
    {
        get
        {
            var a = Rotation * MathF.PI / 180f;
            return new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
    }

    public Vector2 Up
    {
        get
        {
            var a = Rotation * MathF.PI / 180f;
            return new Vector2(-MathF.Sin(a), MathF.Cos(a));
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var s = LossyScale;
        var p = Rotate(new Vector2(local.X * s.X, local.Y * s.Y), Rotation);
        var w = Position;
        return new Vector3(w.X + p.X, w.Y + p.Y, w.Z + local.Z * s.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var w = Position;
        var s = LossyScale;
        var d = Rotate(new Vector2(world.X - w.X, world.Y - w.Y), -Rotation);
        return new Vector3(Div(d.X, s.X), Div(d.Y, s.Y), Div(world.Z - w.Z, s.Z));
    }

    static float Div(float a, float b) => b == 0 ? 0 : a / b;

    internal static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        var a = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(a);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>Moves this object under a new parent (null: scene root), keeping its world placement when asked.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"cannot parent '{GameObject.Name}' under its own descendant");

        var pos = Position;
        var euler = EulerAngles;
        var scale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;

        if (Parent is null) GameObject.DetachFromSceneRoots();
        else Parent.children.Remove(this);
        Parent = parent;
        if (parent is null) GameObject.AttachToSceneRoots(GameObject.Scene ?? GameObject.Game.Scenes.Active);
        else
        {
            parent.children.Add(this);
            GameObject.MoveToScene(parent.GameObject.Scene);
        }

        if (worldPositionStays)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            localEuler = parent is null ? euler : euler with { Z = euler.Z - parent.EulerAngles.Z };
            localPosition = parent is null ? pos : parent.InverseTransformPoint(pos);
        }
        Touch();
        GameObject.HierarchyActivationChanged(wasActive);
    }

    internal void SetParentRaw(Transform? parent)
    {
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
    }

    /// <summary>Bodies and colliders on this object: while there are any, the physics world hears of its moves.</summary>
    internal int PhysicsUsers;

    /// <summary>Waiting in the physics world's list of objects moved since it last synced.</summary>
    internal bool PhysicsQueued;

    internal void Touch()
    {
        Version++;
        if (PhysicsUsers > 0) GameObject.Game.Physics.Moved(this);
        foreach (var c in children) c.Touch();
    }
}
