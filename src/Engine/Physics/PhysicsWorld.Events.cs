using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>Two colliders in a fixed order (creation order), as one key for touch and overlap bookkeeping.</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public readonly Collider A, B;

    public ColliderPair(Collider a, Collider b)
    {
        if (a.CreationId <= b.CreationId) { A = a; B = b; }
        else { A = b; B = a; }
    }

    public bool Equals(ColliderPair other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);
    public override bool Equals(object? obj) => obj is ColliderPair p && Equals(p);
    public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(A), RuntimeHelpers.GetHashCode(B));
}

public sealed partial class PhysicsWorld
{
    enum EventKind { ContactEnter, TriggerEnter, TriggerExit }

    readonly record struct PendingEvent(EventKind Kind, Collider A, Collider B, Vector3 Point, Vector3 NormalForA);

    // touching and overlapping pairs, this step and the one before
    // sized for a crowded fight, so a new peak of touching pairs does not grow them mid-game
    HashSet<ColliderPair> _contactsNow = new(1024), _contactsBefore = new(1024);
    HashSet<ColliderPair> _triggersNow = new(64), _triggersBefore = new(64);
    readonly List<PendingEvent> _events = new(64);

    // the broad phase finds pairs in an order that differs from run to run: deliver by kind, then creation order
    static readonly Comparison<PendingEvent> InDeliveryOrder = static (x, y) =>
    {
        if (x.Kind != y.Kind) return x.Kind.CompareTo(y.Kind);
        int a = x.A.CreationId.CompareTo(y.A.CreationId);
        return a != 0 ? a : x.B.CreationId.CompareTo(y.B.CreationId);
    };
    readonly List<Behaviour> _receivers = new(8);

    /// <summary>
    /// Sees every pair whose bounds overlap during the step (static–kinematic pairs too, which make no contacts), records
    /// the exact trigger overlaps and keeps triggers from making contacts.
    /// </summary>
    sealed class TriggerFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not IColliderShape oa || b is not IColliderShape ob) return true;
            Collider ca = oa.Owner, cb = ob.Owner;
            var sa = (RigidBodyShape)a;
            var sb = (RigidBodyShape)b;
            if (!ca.IsTrigger && !cb.IsTrigger) return !Jointed(sa.RigidBody, sb.RigidBody);
            RigidBody ba = sa.RigidBody, bb = sb.RigidBody;
            if (ba.MotionType == MotionType.Static && bb.MotionType == MotionType.Static) return false;
            if (ReferenceEquals(ca.SceneObject, cb.SceneObject)) return false;
            var pair = new ColliderPair(ca, cb);
            if (!owner._triggersNow.Contains(pair)
                && NarrowPhase.Overlap(sa, sb, ba.Orientation, bb.Orientation, ba.Position, bb.Position))
            {
                owner._triggersNow.Add(pair);
            }
            return false;
        }
    }

    /// <summary>Finds the collider pairs touching after the step and queues an enter for each new one.</summary>
    void CollectContacts()
    {
        (_contactsBefore, _contactsNow) = (_contactsNow, _contactsBefore);
        _contactsNow.Clear();
        // every contact has a dynamic body on one side, so the dynamic bodies' lists cover them all
        for (int i = 0; i < _bodies.Count; i++)
        {
            var h = _bodies[i];
            if (!h.IsDynamic) continue;
            foreach (var arb in h.Body.Contacts)
            {
                ref ContactData cd = ref arb.Handle.Data;
                if (!TryGetOwner(cd.Key.Key1, out var c1) || !TryGetOwner(cd.Key.Key2, out var c2)) continue;
                if (ReferenceEquals(c1, c2)) continue;
                var pair = new ColliderPair(c1, c2);
                if (!_contactsNow.Add(pair) || _contactsBefore.Contains(pair)) continue;
                GetContactPoint(arb, ref cd, out Vector3 point, out Vector3 n12);
                // n12 points from Body1 toward Body2; each side's normal points away from the other
                bool c1OnBody1 = c1.Host != null && ReferenceEquals(c1.Host.Body, arb.Body1);
                _events.Add(new PendingEvent(EventKind.ContactEnter, c1, c2, point, c1OnBody1 ? -n12 : n12));
            }
        }
    }

    static void GetContactPoint(Arbiter arb, ref ContactData cd, out Vector3 point, out Vector3 normal)
    {
        uint valid = cd.UsageMask & ContactData.MaskContactAll;
        JVector p1 = arb.Body1.Position;
        JVector sum = JVector.Zero, n = JVector.Zero;
        int count = 0;
        if ((valid & ContactData.MaskContact0) != 0) { sum += p1 + cd.Contact0.RelativePosition1; n = cd.Contact0.Normal; count++; }
        if ((valid & ContactData.MaskContact1) != 0) { sum += p1 + cd.Contact1.RelativePosition1; n = cd.Contact1.Normal; count++; }
        if ((valid & ContactData.MaskContact2) != 0) { sum += p1 + cd.Contact2.RelativePosition1; n = cd.Contact2.Normal; count++; }
        if ((valid & ContactData.MaskContact3) != 0) { sum += p1 + cd.Contact3.RelativePosition1; n = cd.Contact3.Normal; count++; }
        if (count > 0)
        {
            point = sum * (1f / count);
            normal = n;
            return;
        }
        // no live contact point yet: the middle of the two bodies and the line between them
        JVector p2 = arb.Body2.Position;
        point = (p1 + p2) * 0.5f;
        Vector3 d = p2 - p1;
        normal = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitY;
    }

    /// <summary>Compares this step's trigger overlaps with the last step's and queues enters and exits.</summary>
    void DispatchTriggers()
    {
        foreach (var p in _triggersNow)
        {
            if (!_triggersBefore.Contains(p)) _events.Add(new PendingEvent(EventKind.TriggerEnter, p.A, p.B, default, default));
        }
        foreach (var p in _triggersBefore)
        {
            if (_triggersNow.Contains(p)) continue;
            // resting pairs are not re-tested by the broad phase, so a sleeping body inside a trigger stays inside
            if (p.A.IsLive && p.B.IsLive && IsResting(p.A) && IsResting(p.B)) { _triggersNow.Add(p); continue; }
            _events.Add(new PendingEvent(EventKind.TriggerExit, p.A, p.B, default, default));
        }
        (_triggersBefore, _triggersNow) = (_triggersNow, _triggersBefore);
        _triggersNow.Clear();
    }

    static bool IsResting(Collider c) => c.Host is { } h && (h.Body.MotionType == MotionType.Static || !h.Body.IsActive);

    /// <summary>
    /// Calls the behaviours of both objects of each queued event. A pair whose collider went out of play before its turn
    /// is skipped (an exit still reaches the side that is left), and a side that went out during the other side's
    /// callback gets nothing more.
    /// </summary>
    void DeliverEvents()
    {
        if (_events.Count == 0) return;
        _events.Sort(InDeliveryOrder);
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                switch (e.Kind)
                {
                    case EventKind.ContactEnter:
                        if (!e.A.IsLive || !e.B.IsLive) break;
                        DeliverContact(e.A, new Contact(e.B, e.Point, e.NormalForA));
                        if (e.B.IsLive) DeliverContact(e.B, new Contact(e.A, e.Point, -e.NormalForA));
                        break;
                    case EventKind.TriggerEnter:
                        if (!e.A.IsLive || !e.B.IsLive) break;
                        DeliverTrigger(e.A, e.B, enter: true);
                        if (e.B.IsLive) DeliverTrigger(e.B, e.A, enter: true);
                        break;
                    case EventKind.TriggerExit:
                        bool bLive = e.B.IsLive;
                        if (e.A.IsLive) DeliverTrigger(e.A, e.B, enter: false);
                        if (bLive && e.B.IsLive) DeliverTrigger(e.B, e.A, enter: false);
                        break;
                }
            }
        }
        finally
        {
            _events.Clear();
            _receivers.Clear();
        }
    }

    // Physics callbacks reach every behaviour of the object, enabled or not, as the game expects.
    void GatherReceivers(SceneObject o)
    {
        _receivers.Clear();
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && !b.IsDestroyed) _receivers.Add(b);
        }
    }

    void DeliverContact(Collider receiver, Contact contact)
    {
        GatherReceivers(receiver.SceneObject);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var b = _receivers[i];
            if (b.IsDestroyed || !receiver.IsLive) continue;
            try { b.OnContactEnter(contact); }
            catch (Exception ex) { Report(ex, b, "OnContactEnter"); }
        }
    }

    void DeliverTrigger(Collider receiver, Collider other, bool enter)
    {
        GatherReceivers(receiver.SceneObject);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var b = _receivers[i];
            if (b.IsDestroyed || b.SceneObject.IsDestroyed) continue;
            // an exit still reaches a receiver that was switched off by an earlier receiver's enter
            if (enter && !receiver.IsLive) continue;
            try
            {
                if (enter) b.OnTriggerEnter(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception ex) { Report(ex, b, enter ? "OnTriggerEnter" : "OnTriggerExit"); }
        }
    }

    void Report(Exception e, Behaviour b, string place)
    {
        var rt = _runtime ?? (b.IsAttached ? b.SceneObject.Runtime : null);
        if (rt != null) rt.Report(e, b, place);
        else Log.Error($"{b.GetType().Name} threw in {place}: {e.Message}");
    }
}
