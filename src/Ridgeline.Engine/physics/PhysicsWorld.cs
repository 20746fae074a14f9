using System.Numerics;
using AeWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Ridgeline.Engine;

/// <summary>
/// The 2D physics world of a game, stepped in fixed steps of game time. Each step: objects moved from code push
/// their bodies, changed colliders are rebuilt, the world steps, bodies write their objects' placements (parents
/// before children, so a wheel under the vehicle keeps its own simulated pose), then contact notifications go out.
/// Notifications run after Aether's step, so whatever a callback changes in the world is safe.
/// </summary>
public sealed partial class PhysicsWorld
{
    readonly Game game;
    readonly List<Rigidbody2D> bodies = new();
    readonly List<Collider2D> colliders = new();
    readonly List<WheelJoint2D> joints = new();
    readonly List<Collider2D> buildQueue = new();
    readonly List<Rigidbody2D> massQueue = new();
    readonly List<WheelJoint2D> jointQueue = new();

    /// <summary>Objects with bodies or colliders moved from code since the last sync (our own write-back aside).</summary>
    readonly List<Transform> moved = new();
    bool bodyOrderDirty;
    // A body's scale changes only when it comes live or is moved from code: the joints' anchors need a look then.
    bool scalesDirty;
    bool syncing;
    bool writingBack;

    internal PhysicsWorld(Game game)
    {
        this.game = game;
        Aether = new AeWorld(PhysicsConvert.ToAether(new Vector2(0, -9.81f)));
        Aether.ContactManager.BeginContact = OnBeginContact;
        Aether.ContactManager.EndContact = OnEndContact;
        Aether.ContactManager.PreSolve = OnPreSolve;
        for (var i = 0; i < PreparedPairs; i++) freeStates.Push(new PairState());
        PrepareContacts();
    }

    /// <summary>
    /// Has Aether make and solve <see cref="PreparedPairs"/> contacts once, between two bodies made for it and
    /// removed again: its contacts go to its pool and its solver's arrays reach that size, instead of growing
    /// (and leaving garbage) whenever a race first touches more ground at once than before.
    /// </summary>
    void PrepareContacts()
    {
        var at = new nkast.Aether.Physics2D.Common.Vector2(-1e5f, -1e5f);
        var ground = Aether.CreateBody(at, 0, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
        ground.CreateCircle(1f, 1f);
        var probe = Aether.CreateBody(at, 0, nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic);
        for (var i = 0; i < PreparedPairs; i++) probe.CreateCircle(0.5f, 1f);
        Aether.Step(1f / 60f);
        Aether.Remove(probe);
        Aether.Remove(ground);
    }

    internal AeWorld Aether { get; }

    public Vector2 Gravity
    {
        get => PhysicsConvert.FromAether(Aether.Gravity);
        set => Aether.Gravity = PhysicsConvert.ToAether(value);
    }

    /// <summary>Bodies taking part in the simulation (rigid bodies and the static bodies of lone colliders).</summary>
    public int BodyCount
    {
        get
        {
            Sync();
            var n = 0;
            foreach (var b in Aether.BodyList)
                if (b.Enabled) n++;
            return n;
        }
    }

    /// <summary>Runs before the behaviours' physics steps: pushes moved objects into their bodies.</summary>
    internal void BeforeStep() => Sync();

    /// <summary>Advances the world and writes body poses back to objects, then delivers contacts.</summary>
    internal void Step(float dt)
    {
        // Behaviours' physics steps may have moved objects since BeforeStep.
        Sync();
        var gravity = Aether.Gravity;
        foreach (var rb in bodies)
            if (rb.IsLive && rb.Body is not null) rb.BeforeWorldStep(gravity);
        Aether.Step(dt);
        foreach (var rb in bodies)
            if (rb.IsLive && rb.Body is not null) rb.AfterWorldStep();
        WriteBack();
        CollectContacts();
        DeliverContacts();
    }

    // ---- registration (called by the components' lifecycle hooks)

    internal void Register(Rigidbody2D rb)
    {
        if (!bodies.Contains(rb))
        {
            bodies.Add(rb);
            rb.Transform.PhysicsUsers++;
            ReserveMoves();
        }
        bodyOrderDirty = scalesDirty = true;
        // Joints waiting for this body may be made now.
        foreach (var j in joints)
            if (j.Joint is null) QueueJoint(j);
    }

    internal void Unregister(Rigidbody2D rb)
    {
        if (bodies.Remove(rb)) rb.Transform.PhysicsUsers--;
        massQueue.Remove(rb);
    }

    internal void Register(Collider2D c)
    {
        if (c.Registered) return;
        c.Registered = true;
        colliders.Add(c);
        c.Transform.PhysicsUsers++;
        ReserveMoves();
    }

    // Every transform with a body or collider can be queued once between syncs: room for all of them now, while the
    // scene loads, keeps the first big move of a race (the camera's children) from growing the list mid-race.
    void ReserveMoves() => moved.EnsureCapacity(bodies.Count + colliders.Count);

    internal void Unregister(Collider2D c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        colliders.Remove(c);
        c.Transform.PhysicsUsers--;
        if (c.QueuedForBuild) { buildQueue.Remove(c); c.QueuedForBuild = false; }
    }

    internal void Register(WheelJoint2D j)
    {
        if (j.Registered) return;
        j.Registered = true;
        joints.Add(j);
    }

    internal void Unregister(WheelJoint2D j)
    {
        j.Registered = false;
        joints.Remove(j);
        jointQueue.Remove(j);
    }

    internal void QueueBuild(Collider2D c)
    {
        if (c.QueuedForBuild || c.IsRemoved) return;
        c.QueuedForBuild = true;
        buildQueue.Add(c);
    }

    internal void QueueMass(Rigidbody2D rb)
    {
        if (!massQueue.Contains(rb)) massQueue.Add(rb);
    }

    internal void QueueJoint(WheelJoint2D j)
    {
        if (!jointQueue.Contains(j)) jointQueue.Add(j);
    }

    /// <summary>A body came or went: the colliders below it may belong elsewhere now.</summary>
    internal void QueueCollidersOf(Rigidbody2D rb)
    {
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider2D>())
            if (c.IsLive) QueueBuild(c);
    }

    internal void BodyRemoved(Rigidbody2D rb)
    {
        foreach (var j in joints)
        {
            if (j.Joint is null || (j.Joint.BodyA != rb.Body && j.Joint.BodyB != rb.Body)) continue;
            j.BodyGone();
            QueueJoint(j);
        }
    }

    // ---- keeping bodies and objects in step

    /// <summary>A transform with a body or collider on its object moved (it or an ancestor, from code).</summary>
    internal void Moved(Transform t)
    {
        if (writingBack || t.PhysicsQueued) return;
        t.PhysicsQueued = true;
        moved.Add(t);
    }

    /// <summary>
    /// Brings the world up to date with the scene: moves made from code since the last write-back (the objects
    /// that reported them, and only those), then pending collider builds, mass settings and joints.
    /// </summary>
    internal void Sync()
    {
        if (syncing) return;
        syncing = true;
        try
        {
            if (moved.Count > 0) PushMoves();
            if (bodyOrderDirty) SortBodies();
            Flush();
        }
        finally { syncing = false; }
    }

    /// <summary>Bodies first, then colliders, as a whole walk of them would meet them.</summary>
    void PushMoves()
    {
        for (var i = 0; i < moved.Count; i++)
        {
            var comps = moved[i].GameObject.Components;
            for (var k = 0; k < comps.Count; k++)
            {
                if (comps[k] is not Rigidbody2D rb || rb.Body is null || !rb.IsLive) continue;
                var v = rb.Transform.Version;
                if (v == rb.SyncedVersion) continue;
                rb.SyncedVersion = v;
                rb.PlacementChanged();
                bodyOrderDirty = scalesDirty = true;
            }
        }
        for (var i = 0; i < moved.Count; i++)
        {
            var t = moved[i];
            t.PhysicsQueued = false;
            var comps = t.GameObject.Components;
            for (var k = 0; k < comps.Count; k++)
            {
                if (comps[k] is not Collider2D c || !c.IsLive || !c.Registered) continue;
                var v = c.Transform.Version;
                if (v == c.SyncedVersion) continue;
                c.SyncedVersion = v;
                if (!c.QueuedForBuild) c.PlacementChanged();
            }
        }
        moved.Clear();
    }

    void Flush()
    {
        for (var i = 0; i < buildQueue.Count; i++)
        {
            var c = buildQueue[i];
            c.QueuedForBuild = false;
            c.SyncedVersion = c.Transform.Version;
            // Whatever goes wrong with one collider is reported with its name; the game goes on without it.
            try { c.Rebuild(); }
            catch (Exception e) { game.Report(c, "physics", e); }
        }
        buildQueue.Clear();
        for (var i = 0; i < massQueue.Count; i++) massQueue[i].ApplyMassSettings();
        massQueue.Clear();
        for (var i = jointQueue.Count - 1; i >= 0; i--)
        {
            var j = jointQueue[i];
            bool done;
            try { done = j.TryBuild(); }
            catch (Exception e)
            {
                game.Report(j, "physics", e);
                done = true;
            }
            if (done) jointQueue.RemoveAt(i);
        }
        if (!scalesDirty) return;
        scalesDirty = false;
        foreach (var j in joints) j.CheckScale();
    }

    /// <summary>Writes each moving body's pose into its object; parents first, so children are placed last.</summary>
    void WriteBack()
    {
        if (bodyOrderDirty) SortBodies();
        // Our own writes move these objects and everything below them; that is not a move from code.
        writingBack = true;
        try { WriteBodies(); }
        finally { writingBack = false; }
    }

    void WriteBodies()
    {
        foreach (var rb in bodies)
        {
            var body = rb.Body;
            if (body is null || !rb.IsLive || rb.BodyType == BodyType.Static) continue;
            var p = body.Position;
            var a = body.Rotation;
            if (p == rb.WrittenPosition && a == rb.WrittenRotation && rb.Transform.Version == rb.SyncedVersion) continue;
            rb.Transform.SetWorldPose(new Vector2(p.X, p.Y), PhysicsConvert.AngleFromAether(a));
            rb.WrittenPosition = p;
            rb.WrittenRotation = a;
        }
        // After all the writes: a body's write moves the bodies below it too.
        foreach (var rb in bodies) rb.SyncedVersion = rb.Transform.Version;
    }

    void SortBodies()
    {
        foreach (var rb in bodies)
        {
            var d = 0;
            for (var t = rb.Transform.Parent; t is not null; t = t.Parent) d++;
            rb.Depth = d;
        }
        // Insertion sort: stable, and the list is nearly always in order already.
        for (var i = 1; i < bodies.Count; i++)
        {
            var x = bodies[i];
            var j = i - 1;
            while (j >= 0 && bodies[j].Depth > x.Depth) { bodies[j + 1] = bodies[j]; j--; }
            bodies[j + 1] = x;
        }
        bodyOrderDirty = false;
    }
}
