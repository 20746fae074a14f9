using System.Numerics;
using System.Runtime.CompilerServices;
using AeBody = nkast.Aether.Physics2D.Dynamics.Body;
using AeContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using Vector2 = System.Numerics.Vector2;

namespace Ridgeline.Engine;

/// <summary>
/// Contact tracking. Aether reports each touching fixture pair (and each segment of a chain) on its own; the game
/// wants one notification per contact start between a collider and another body. So touches are counted per
/// (collider, other body) pair, and a pair is reported when its count is above zero at the end of a step and it was
/// not already touching. A pair is forgotten only after a whole step with no touches, so a wheel rolling from one
/// chain segment to the next, a collider rebuilt after a scale change or a body switched between kinematic and
/// dynamic does not enter again.
/// </summary>
public sealed partial class PhysicsWorld
{
    sealed class PairState
    {
        public int Count;
        public bool Reported;
        public bool Queued;
        public Collider2D Other = null!;
        public bool Trigger;
        public Vector2 Point, Normal, RelativeVelocity;
    }

    readonly record struct PairKey(Collider2D Receiver, AeBody OtherBody)
    {
        public bool Equals(PairKey other) => ReferenceEquals(Receiver, other.Receiver) && ReferenceEquals(OtherBody, other.OtherBody);
        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(Receiver), RuntimeHelpers.GetHashCode(OtherBody));
    }

    readonly record struct PendingEvent(Collider2D Receiver, PairState State);

    /// <summary>Room made at the start for this many pairs touching at once, so a race's frames add none.</summary>
    const int PreparedPairs = 64;

    readonly Dictionary<PairKey, PairState> pairs = new(PreparedPairs);
    readonly List<(PairKey key, PairState state)> started = new(PreparedPairs);
    readonly List<PairKey> ended = new(PreparedPairs);
    readonly List<PendingEvent> events = new(PreparedPairs);
    readonly List<PendingEvent> delivering = new(PreparedPairs);

    /// <summary>States of pairs that stopped touching, for the next pairs to begin: a wheel bouncing on the ground starts a pair at every landing.</summary>
    readonly Stack<PairState> freeStates = new(PreparedPairs);

    /// <summary>Behaviour types by whether they override <see cref="Behaviour.OnCollisionBegin"/>; only those get a <see cref="Collision2D"/> made.</summary>
    static readonly Dictionary<Type, bool> HearsCollisions = new();

    bool OnBeginContact(AeContact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) return true;
        var trigger = a.IsTrigger || b.IsTrigger;
        Vector2 point = default, normal = default, velocity = default;
        if (!trigger && contact.Manifold.PointCount > 0)
        {
            contact.GetWorldManifold(out var n, out nkast.Aether.Physics2D.Common.FixedArray2<nkast.Aether.Physics2D.Common.Vector2> points);
            var p = points[0];
            point = PhysicsConvert.FromAether(p);
            normal = PhysicsConvert.FromAether(n);
            velocity = PhysicsConvert.FromAether(fa.Body.GetLinearVelocityFromWorldPoint(p) - fb.Body.GetLinearVelocityFromWorldPoint(p));
        }
        // Aether's normal points from A to B.
        Began(a, b, fb.Body, trigger, point, -normal, velocity);
        Began(b, a, fa.Body, trigger, point, normal, -velocity);
        return true;
    }

    void Began(Collider2D receiver, Collider2D other, AeBody otherBody, bool trigger, Vector2 point, Vector2 normal, Vector2 velocity)
    {
        var key = new PairKey(receiver, otherBody);
        if (!pairs.TryGetValue(key, out var s))
        {
            s = freeStates.Count > 0 ? freeStates.Pop() : new PairState();
            pairs[key] = s;
        }
        s.Count++;
        if (s.Count != 1 || s.Reported || s.Queued) return;
        s.Queued = true;
        s.Other = other;
        s.Trigger = trigger;
        s.Point = point;
        s.Normal = normal;
        s.RelativeVelocity = velocity;
        started.Add((key, s));
    }

    /// <summary>A trigger's contact touches (and is reported) but pushes nothing.</summary>
    static void OnPreSolve(AeContact contact, ref nkast.Aether.Physics2D.Collision.Manifold oldManifold)
    {
        if (contact.FixtureA.Tag is Collider2D { IsTrigger: true } || contact.FixtureB.Tag is Collider2D { IsTrigger: true })
            contact.Enabled = false;
    }

    void OnEndContact(AeContact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) return;
        Ended(new PairKey(a, fb.Body));
        Ended(new PairKey(b, fa.Body));
    }

    void Ended(PairKey key)
    {
        if (!pairs.TryGetValue(key, out var s)) return;
        if (--s.Count > 0) return;
        s.Count = 0;
        ended.Add(key);
    }

    /// <summary>Turns this step's touch counts into notifications and forgets pairs that stopped touching.</summary>
    void CollectContacts()
    {
        foreach (var (key, s) in started)
        {
            s.Queued = false;
            if (s.Count <= 0 || s.Reported) continue;
            s.Reported = true;
            events.Add(new PendingEvent(key.Receiver, s));
        }
        started.Clear();
        foreach (var key in ended)
        {
            if (!pairs.TryGetValue(key, out var s) || s.Count != 0 || s.Queued) continue;
            pairs.Remove(key);
            s.Reported = false;
            s.Other = null!;
            freeStates.Push(s);
        }
        ended.Clear();
    }

    /// <summary>
    /// Sends the notifications to the behaviours of the collider's object and of its body's object (when that is an
    /// ancestor). A collider disabled or removed meanwhile, by an earlier callback too, gets nothing and gives nothing.
    /// </summary>
    void DeliverContacts()
    {
        if (events.Count == 0) return;
        delivering.AddRange(events);
        events.Clear();
        foreach (var (receiver, s) in delivering)
        {
            if (!Deliverable(receiver, s.Other)) continue;
            var own = receiver.GameObject;
            Notify(own, receiver, s);
            var host = receiver.HostRigidbody?.GameObject;
            if (host is not null && host != own && Deliverable(receiver, s.Other)) Notify(host, receiver, s);
        }
        delivering.Clear();
    }

    static bool Deliverable(Collider2D receiver, Collider2D other) =>
        receiver.IsLive && receiver.HasFixtures && other.IsLive && other.HasFixtures;

    void Notify(GameObject go, Collider2D receiver, PairState s)
    {
        var comps = go.Components;
        Collision2D? collision = null;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsLive) continue;
            if (s.Trigger)
            {
                try { b.OnTriggerEnter(s.Other); }
                catch (Exception e) { game.Report(b, nameof(Behaviour.OnTriggerEnter), e); }
            }
            else if (Hears(b.GetType()))
            {
                collision ??= new Collision2D(receiver, s.Other) { Point = s.Point, Normal = s.Normal, RelativeVelocity = s.RelativeVelocity };
                try { b.OnCollisionBegin(collision); }
                catch (Exception e) { game.Report(b, nameof(Behaviour.OnCollisionBegin), e); }
            }
        }
    }

    static bool Hears(Type t)
    {
        lock (HearsCollisions)
        {
            if (HearsCollisions.TryGetValue(t, out var hears)) return hears;
            const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
            hears = t.GetMethod(nameof(Behaviour.OnCollisionBegin), flags)!.DeclaringType != typeof(Behaviour);
            HearsCollisions[t] = hears;
            return hears;
        }
    }
}
