using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

public sealed partial class PhysicsWorld
{
    CharacterQueryAdapter _characterQueries = null!;

    void InitCharacterQueries() => _characterQueries = new CharacterQueryAdapter(this);

    /// <summary>How hard the character capsules' push-outs have worked in this world (a diagnostic for tests and the bench).</summary>
    internal DepenetrationCounts CharacterDepenetration => _characterQueries.Counts;

    internal sealed class DepenetrationCounts
    {
        public long Calls, Passes;
        public int MostPasses;

        public void Clear()
        {
            Calls = Passes = 0;
            MostPasses = 0;
        }
    }

    /// <summary>The collision queries for one character: everything solid except the character's own object and children.</summary>
    internal ICharacterCollision CharacterQueries(CharacterController self)
    {
        _characterQueries.Self = self.Transform;
        _characterQueries.Exclude = self.ExcludeLayers;
        return _characterQueries;
    }

    sealed class CharacterQueryAdapter : ICharacterCollision
    {
        const int DepenetrationPasses = 4;
        /// <summary>Share of the skin width a push must exceed to count as moving the capsule.</summary>
        const float SettledShare = 0.05f;
        const float MinSettled = 2e-5f;

        readonly PhysicsWorld _w;
        readonly DynamicTree.SweepCastFilterPre _sweepPre;
        readonly DynamicTree.SweepCastFilterPost _sweepPost;
        readonly DynamicTree.RayCastFilterPre _rayPre;
        readonly DynamicTree.RayCastFilterPost _rayPost;
        readonly List<IDynamicTreeProxy> _candidates = new(32);
        readonly Vector3[] _away = new Vector3[PushOut.MaxContacts];
        readonly float[] _need = new float[PushOut.MaxContacts];
        readonly bool[] _yields = new bool[PushOut.MaxContacts];
        public readonly DepenetrationCounts Counts = new();
        readonly SettledMemo _memo = new();
        public Transform? Self;
        public int Exclude;

        public CharacterQueryAdapter(PhysicsWorld w)
        {
            _w = w;
            _sweepPre = Solid;
            // a loose body the capsule already overlaps (an item dropped onto the player) is pushed by the capsule's
            // body, not a wall it is frozen against
            _sweepPost = static r => r.Lambda > 0f || !Yields(r.Entity);
            _rayPre = Solid;
            _rayPost = static r => r.Lambda > 0f;
        }

        internal bool Solid(IDynamicTreeProxy proxy)
        {
            if (proxy is not IColliderShape s) return false;
            var c = s.Owner;
            return !c.IsTrigger && c.IsLive && !LayerMask.Contains(Exclude, c.Layer) && (Self == null || !c.Transform.IsChildOf(Self));
        }

        public bool Sweep(Vector3 centre, float radius, float halfSegment, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
        {
            JVector pos = centre, dir = direction;
            bool hit = _w.World.DynamicTree.SweepCastCapsule(radius, halfSegment, JQuaternion.Identity, pos, dir, maxDistance,
                _sweepPre, _sweepPost, out _, out _, out _, out JVector n, out float lambda);
            distance = hit ? lambda : 0f;
            // the sweep normal points into the obstacle
            Vector3 surface = -(Vector3)n;
            float l = surface.Length();
            normal = l > 1e-6f ? surface / l : Vector3.Zero;
            return hit;
        }

        public Vector3 Depenetrate(Vector3 centre, float radius, float halfSegment, float skin)
        {
            var capsule = SupportPrimitives.CreateCapsule(radius, halfSegment);
            // a push this small is float noise at the skin's edge, not an overlap: it leaves the capsule settled
            float settled = MathF.Max(SettledShare * skin, MinSettled);
            JVector pos = centre;
            Counts.Calls++;
            var ext = new JVector(radius + 2f * skin, halfSegment + radius + 2f * skin, radius + 2f * skin);
            if (_memo.Holds(centre, radius, halfSegment, skin, Self, Exclude))
            {
                _w.QueryInOrder(_candidates, new JBoundingBox(pos - ext, pos + ext));
                bool same = _memo.Same(_candidates, this);
                _candidates.Clear();
                if (same)
                {
                    Counts.Passes++;
                    Counts.MostPasses = Math.Max(Counts.MostPasses, 1);
                    return centre;
                }
            }
            _memo.Forget();
            int pass = 0;
            while (pass < DepenetrationPasses)
            {
                pass++;
                // the order must not depend on the tree's layout: the deepest contacts are kept by a stable rule
                _w.QueryInOrder(_candidates, new JBoundingBox(pos - ext, pos + ext));
                int count = 0;
                float deepest = 0f;
                for (int i = 0; i < _candidates.Count; i++)
                {
                    var p = _candidates[i];
                    if (!Solid(p)) continue;
                    var shape = (RigidBodyShape)p;
                    var b = shape.RigidBody;
                    // n points from the capsule toward the obstacle; pen > 0 is overlap
                    if (!Contact(capsule, shape, b, pos, radius, halfSegment, out JVector n, out float pen)) continue;
                    float need = pen + skin;
                    // contacts just beyond the skin still bound the push, so it does not shove into a neighbour
                    if (!(need > -skin) || !float.IsFinite(need)) continue;
                    Vector3 away = -(Vector3)n;
                    float l = away.Length();
                    if (!(l > 1e-6f)) continue;
                    deepest = MathF.Max(deepest, need);
                    Keep(ref count, away / l, need, b.MotionType == MotionType.Dynamic);
                }
                if (deepest <= settled)
                {
                    _memo.Keep(pos, radius, halfSegment, skin, Self, Exclude, _candidates, this);
                    break;
                }
                // a push-out never carries the capsule further than its own height: contacts solved that far off no
                // longer describe the obstacles (nearly opposite faces meet many metres away)
                float slack = 0.1f * settled, longest = deepest + 2f * (radius + halfSegment);
                bool fits = PushOut.Solve(_away.AsSpan(0, count), _need.AsSpan(0, count), slack, longest, out Vector3 push);
                // loose bodies give way to the capsule's body: out of the fixed ones alone, when that has room
                int fixedCount = fits ? count : FixedFirst(count);
                if (fixedCount < count)
                    fits = PushOut.Solve(_away.AsSpan(0, fixedCount), _need.AsSpan(0, fixedCount), slack, longest, out push);
                pos += push;
                // squeezed with no room: another pass would find the same
                if (!fits) break;
            }
            Counts.Passes += pass;
            if (pass > Counts.MostPasses) Counts.MostPasses = pass;
            _candidates.Clear();
            return pos;
        }

        // boxes by the exact test, anything else by the library's general one
        static bool Contact(in SupportPrimitives.Capsule capsule, RigidBodyShape shape, RigidBody body, JVector pos, float radius, float halfSegment,
            out JVector normal, out float penetration)
        {
            Vector3 half, offset = Vector3.Zero;
            if (shape is OwnedBoxShape box) half = (Vector3)box.Size * 0.5f;
            else if (shape is OwnedTransformedShape { OriginalShape: BoxShape inner } moved) { half = (Vector3)inner.Size * 0.5f; offset = moved.Translation; }
            else return NarrowPhase.Collision(capsule, shape, JQuaternion.Identity, body.Orientation, pos, body.Position,
                out _, out _, out normal, out penetration);
            Quaternion rot = body.Orientation;
            bool hit = CapsuleBox.Collide(pos, radius, halfSegment, (Vector3)body.Position + Vector3.Transform(offset, rot), rot, half,
                out Vector3 n, out penetration);
            normal = n;
            return hit;
        }

        static bool Yields(IDynamicTreeProxy? proxy) => proxy is RigidBodyShape { RigidBody.MotionType: MotionType.Dynamic };

        // keeps the deepest contacts when there are more than the solver takes; ties keep the earlier one
        void Keep(ref int count, Vector3 away, float need, bool yields)
        {
            int at = count;
            if (count < PushOut.MaxContacts) count++;
            else
            {
                at = 0;
                for (int i = 1; i < count; i++) if (_need[i] < _need[at]) at = i;
                if (need <= _need[at]) return;
            }
            _away[at] = away;
            _need[at] = need;
            _yields[at] = yields;
        }

        // moves the contacts with loose bodies behind the fixed ones, keeping each group's order; gives the fixed count
        int FixedFirst(int count)
        {
            int fixedCount = 0;
            for (int i = 0; i < count; i++)
            {
                if (_yields[i]) continue;
                if (i != fixedCount)
                {
                    // rotate the fixed contact forward over the loose ones before it
                    Vector3 a = _away[i];
                    float n = _need[i];
                    for (int j = i; j > fixedCount; j--)
                    {
                        _away[j] = _away[j - 1];
                        _need[j] = _need[j - 1];
                        _yields[j] = true;
                    }
                    _away[fixedCount] = a;
                    _need[fixedCount] = n;
                    _yields[fixedCount] = false;
                }
                fixedCount++;
            }
            return fixedCount;
        }

        public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
        {
            bool hit = _w.World.DynamicTree.RayCast(origin, direction, maxDistance, _rayPre, _rayPost, out _, out JVector n, out float lambda);
            distance = hit ? lambda : 0f;
            normal = hit ? n : Vector3.Zero;
            return hit;
        }
    }
}
