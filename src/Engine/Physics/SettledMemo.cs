using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The last push-out that ended settled: where the capsule was and the solid shapes round it with their bodies'
    /// poses. The same capsule at the same spot among the same shapes, none of them moved, is settled again without
    /// the exact tests (a move that starts where the last one ended, before anything else has stepped).
    /// </summary>
    sealed class SettledMemo
    {
        readonly List<RigidBodyShape> _shapes = new(32);
        readonly List<(JVector Position, JQuaternion Orientation)> _poses = new(32);
        Vector3 _at;
        float _radius, _halfSegment, _skin;
        Transform? _self;
        int _exclude;
        bool _valid;

        public bool Holds(Vector3 at, float radius, float halfSegment, float skin, Transform? self, int exclude)
            => _valid && at == _at && radius == _radius && halfSegment == _halfSegment && skin == _skin && self == _self && exclude == _exclude;

        public void Forget() => _valid = false;

        public void Keep(Vector3 at, float radius, float halfSegment, float skin, Transform? self, int exclude,
            List<IDynamicTreeProxy> candidates, CharacterQueryAdapter queries)
        {
            (_at, _radius, _halfSegment, _skin, _self, _exclude, _valid) = (at, radius, halfSegment, skin, self, exclude, true);
            _shapes.Clear();
            _poses.Clear();
            for (int i = 0; i < candidates.Count; i++)
            {
                if (!queries.Solid(candidates[i])) continue;
                var shape = (RigidBodyShape)candidates[i];
                _shapes.Add(shape);
                _poses.Add((shape.RigidBody.Position, shape.RigidBody.Orientation));
            }
        }

        /// <summary>Whether the solid shapes among <paramref name="candidates"/> are the kept ones, in order, where they were.</summary>
        public bool Same(List<IDynamicTreeProxy> candidates, CharacterQueryAdapter queries)
        {
            int k = 0;
            for (int i = 0; i < candidates.Count; i++)
            {
                if (!queries.Solid(candidates[i])) continue;
                if (k >= _shapes.Count || !ReferenceEquals(candidates[i], _shapes[k])) return false;
                var body = _shapes[k].RigidBody;
                var (p, q) = _poses[k++];
                if (body == null || !Equal(body.Position, p) || !Equal(body.Orientation, q)) return false;
            }
            return k == _shapes.Count;
        }

        static bool Equal(in JVector a, in JVector b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;
        static bool Equal(in JQuaternion a, in JQuaternion b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;
    }
}
