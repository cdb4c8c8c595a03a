using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

public sealed partial class PhysicsWorld
{
    // filters are made once and read their settings from fields, so queries don't allocate
    DynamicTree.RayCastFilterPre _rayPre = null!;
    DynamicTree.RayCastFilterPost _rayPost = null!, _rayPostAll = null!;
    DynamicTree.SweepCastFilterPre _sweepPre = null!;
    DynamicTree.SweepCastFilterPost _sweepPost = null!;
    int _queryMask;
    bool _queryTriggers;
    JVector _rayOrigin, _rayDir;
    List<RaycastHit>? _allHits;
    readonly List<IDynamicTreeProxy> _candidates = new(64);
    readonly HashSet<RigidBody> _pushed = new();
    // equal distances fall back to creation order, so the order never depends on the tree's layout
    static readonly Comparison<RaycastHit> ByDistance = static (a, b) =>
        a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.CreationId.CompareTo(b.Collider.CreationId);

    // the tree's layout, and so the order it lists what a box touches, differs from run to run: list by shape id
    static readonly Comparison<IDynamicTreeProxy> ByShapeId = static (a, b) => IdOf(a).CompareTo(IdOf(b));
    static ulong IdOf(IDynamicTreeProxy p) => p is RigidBodyShape s ? s.ShapeId : ulong.MaxValue;

    /// <summary>The proxies whose bounds touch <paramref name="box"/>, in shape id order, into <paramref name="into"/> (cleared first).</summary>
    internal void QueryInOrder(List<IDynamicTreeProxy> into, in JBoundingBox box)
    {
        into.Clear();
        World.DynamicTree.Query(into, box);
        CollectionsMarshal.AsSpan(into).Sort(ByShapeId);
    }

    void InitQueries()
    {
        _rayPre = RayPre;
        _rayPost = static r => r.Lambda > 0f; // a ray starting inside a shape hits it at 0: skip that shape
        _rayPostAll = RayPostAll;
        _sweepPre = p => p is IColliderShape s && Accepts(s.Owner, _queryMask, _queryTriggers);
        _sweepPost = static r => r.Lambda > 0f;
        InitCharacterQueries();
    }

    bool RayPre(IDynamicTreeProxy proxy) => proxy is IColliderShape s && Accepts(s.Owner, _queryMask, _queryTriggers);

    static bool Accepts(Collider c, int mask, bool triggers)
        => (mask & (1 << (int)c.Layer)) != 0 && (triggers || !c.IsTrigger) && c.IsLive;

    bool RayPostAll(DynamicTree.RayCastResult r)
    {
        if (r.Lambda > 0f && r.Entity is IColliderShape s)
        {
            var list = _allHits!;
            var hit = new RaycastHit(_rayOrigin + r.Lambda * _rayDir, r.Normal, r.Lambda, s.Owner);
            // one hit per collider (a mesh is many triangles): keep the nearest
            int found = -1;
            for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i].Collider, s.Owner)) { found = i; break; }
            if (found < 0) list.Add(hit);
            else if (hit.Distance < list[found].Distance) list[found] = hit;
        }
        return false; // keep looking: we want them all
    }

    /// <summary>Normalises a query direction; false for zero, NaN or infinite input.</summary>
    static bool TryDirection(Vector3 origin, Vector3 direction, float maxDistance, out JVector dir)
    {
        dir = default;
        if (!(maxDistance > 0f)) return false; // also NaN
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        float m = MathF.Max(MathF.Abs(direction.X), MathF.Max(MathF.Abs(direction.Y), MathF.Abs(direction.Z)));
        if (!(m > 0f) || !float.IsFinite(m)) return false;
        Vector3 d = direction / m; // pre-scaled so huge and tiny vectors normalise cleanly
        dir = Vector3.Normalize(d);
        return true;
    }

    /// <summary>The nearest hit along the ray (see <see cref="Physics.Raycast(Vector3, Vector3, out RaycastHit, float, int, bool)"/>).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers)
    {
        hit = default;
        if (!TryDirection(origin, direction, maxDistance, out JVector dir)) return false;
        EnsureSynced();
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        JVector o = origin;
        bool ok = float.IsPositiveInfinity(maxDistance)
            ? World.DynamicTree.RayCast(o, dir, _rayPre, _rayPost, out IDynamicTreeProxy? proxy, out JVector n, out float lambda)
            : World.DynamicTree.RayCast(o, dir, maxDistance, _rayPre, _rayPost, out proxy, out n, out lambda);
        ok = ok && proxy is IColliderShape;
        RecordRay(origin, dir, ok ? lambda : maxDistance, ok);
        if (!ok) return false;
        hit = new RaycastHit(o + lambda * dir, n, lambda, ((IColliderShape)proxy!).Owner);
        return true;
    }

    /// <summary>Every collider along the ray, nearest first, into <paramref name="results"/> (cleared first).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance, int layerMask, bool hitTriggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!TryDirection(origin, direction, maxDistance, out JVector dir)) return 0;
        EnsureSynced();
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        _rayOrigin = origin;
        _rayDir = dir;
        _allHits = results;
        try
        {
            if (float.IsPositiveInfinity(maxDistance)) World.DynamicTree.RayCast(origin, dir, _rayPre, _rayPostAll, out _, out _, out _);
            else World.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, _rayPostAll, out _, out _, out _);
        }
        finally { _allHits = null; }
        CollectionsMarshal.AsSpan(results).Sort(ByDistance);
        RecordRay(origin, dir, results.Count > 0 ? results[^1].Distance : maxDistance, results.Count > 0);
        return results.Count;
    }

    /// <summary>A sphere swept along the ray; shapes the sphere starts in are skipped.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers)
    {
        hit = default;
        if (!(radius > 0f) || !float.IsFinite(radius)) return Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);
        if (!TryDirection(origin, direction, maxDistance, out JVector dir)) return false;
        EnsureSynced();
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        JVector o = origin;
        bool ok = float.IsPositiveInfinity(maxDistance)
            ? World.DynamicTree.SweepCastSphere(radius, o, dir, _sweepPre, _sweepPost, out IDynamicTreeProxy? proxy, out _, out _, out JVector n, out float lambda)
            : World.DynamicTree.SweepCastSphere(radius, o, dir, maxDistance, _sweepPre, _sweepPost, out proxy, out _, out _, out n, out lambda);
        if (!ok || proxy is not IColliderShape s) return false;
        // the sweep normal points into the obstacle
        Vector3 into = Vector3.Normalize(n);
        Vector3 centre = o + lambda * dir;
        hit = new RaycastHit(centre + into * radius, -into, lambda, s.Owner);
        return true;
    }

    /// <summary>Colliders touching the sphere, each once, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, int layerMask, bool hitTriggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(radius >= 0f) || !float.IsFinite(radius) || !float.IsFinite(centre.X + centre.Y + centre.Z)) return 0;
        EnsureSynced();
        QueryInOrder(_candidates, new JBoundingBox(centre - new Vector3(radius), centre + new Vector3(radius)));
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        JVector c = centre;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not IColliderShape s || !Accepts(s.Owner, layerMask, hitTriggers) || results.Contains(s.Owner)) continue;
            var shape = (RigidBodyShape)_candidates[i];
            var body = shape.RigidBody;
            if (NarrowPhase.Overlap(sphere, shape, JQuaternion.Identity, body.Orientation, c, body.Position)) results.Add(s.Owner);
        }
        _candidates.Clear();
        return results.Count;
    }

    /// <summary>Pushes every dynamic body within <paramref name="radius"/> (law in <see cref="Rigidbody.AddExplosionForce"/>).</summary>
    public void AddExplosionForce(float strength, Vector3 centre, float radius)
    {
        if (!float.IsFinite(strength) || !(radius > 0f) || !float.IsFinite(radius) || !float.IsFinite(centre.X + centre.Y + centre.Z)) return;
        EnsureSynced();
        _pushed.Clear();
        QueryInOrder(_candidates, new JBoundingBox(centre - new Vector3(radius), centre + new Vector3(radius)));
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape shape || shape is not IColliderShape owned || !owned.Owner.IsLive) continue;
            var body = shape.RigidBody;
            if (body.MotionType != MotionType.Dynamic || !_pushed.Add(body)) continue;
            ApplyExplosion(body, centre, strength, radius);
        }
        _candidates.Clear();
        _pushed.Clear();
    }

    internal static void ApplyExplosion(RigidBody body, Vector3 centre, float strength, float radius)
    {
        var point = SupportPrimitives.CreatePoint();
        JVector c = centre;
        float best = float.PositiveInfinity;
        JVector at = body.Position;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            if (NarrowPhase.Distance(point, shape, JQuaternion.Identity, body.Orientation, c, body.Position,
                    out _, out JVector closest, out _, out float d))
            {
                if (d < best) { best = d; at = closest; }
            }
            else
            {
                best = 0f; // the centre is inside this shape
                at = body.Position;
                break;
            }
        }
        if (shapes.Count == 0) best = ((Vector3)(body.Position - c)).Length();
        if (!(best < radius)) return;
        Vector3 dir = best > 1e-6f ? (Vector3)(at - c) / best : (Vector3)(body.Position - c);
        float len = dir.Length();
        if (!(len > 1e-6f)) return;
        dir /= len;
        body.AddForce(dir * (strength * (1f - best / radius)), at);
    }
}
