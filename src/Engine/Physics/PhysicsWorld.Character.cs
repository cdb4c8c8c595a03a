using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

public sealed partial class PhysicsWorld
{
    CharacterQueryAdapter _characterQueries = null!;

    void InitCharacterQueries() => _characterQueries = new CharacterQueryAdapter(this);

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

        readonly PhysicsWorld _w;
        readonly DynamicTree.SweepCastFilterPre _sweepPre;
        readonly DynamicTree.RayCastFilterPre _rayPre;
        readonly DynamicTree.RayCastFilterPost _rayPost;
        readonly List<IDynamicTreeProxy> _candidates = new(32);
        public Transform? Self;
        public int Exclude;

        public CharacterQueryAdapter(PhysicsWorld w)
        {
            _w = w;
            _sweepPre = Solid;
            _rayPre = Solid;
            _rayPost = static r => r.Lambda > 0f;
        }

        bool Solid(IDynamicTreeProxy proxy)
        {
            if (proxy is not IColliderShape s) return false;
            var c = s.Owner;
            return !c.IsTrigger && c.IsLive && !LayerMask.Contains(Exclude, c.Layer) && (Self == null || !c.Transform.IsChildOf(Self));
        }

        public bool Sweep(Vector3 centre, float radius, float halfSegment, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
        {
            JVector pos = centre, dir = direction;
            bool hit = _w.World.DynamicTree.SweepCastCapsule(radius, halfSegment, JQuaternion.Identity, pos, dir, maxDistance,
                _sweepPre, null, out _, out _, out _, out JVector n, out float lambda);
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
            JVector pos = centre;
            for (int pass = 0; pass < DepenetrationPasses; pass++)
            {
                var ext = new JVector(radius + 2f * skin, halfSegment + radius + 2f * skin, radius + 2f * skin);
                // each push moves the capsule for the next, so the order must not depend on the tree's layout
                _w.QueryInOrder(_candidates, new JBoundingBox(pos - ext, pos + ext));
                bool moved = false;
                for (int i = 0; i < _candidates.Count; i++)
                {
                    var p = _candidates[i];
                    if (!Solid(p)) continue;
                    var shape = (RigidBodyShape)p;
                    var b = shape.RigidBody;
                    // n points from the capsule toward the obstacle; pen > 0 is overlap
                    if (!NarrowPhase.Collision(capsule, shape, JQuaternion.Identity, b.Orientation, pos, b.Position,
                            out _, out _, out JVector n, out float pen)) continue;
                    if (pen > -skin && float.IsFinite(pen))
                    {
                        pos -= n * (pen + skin);
                        moved = true;
                    }
                }
                if (!moved) break;
            }
            _candidates.Clear();
            return pos;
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
