using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// A capsule along the local y axis: <see cref="Height"/> is the full height including both caps. The radius scales with
/// the larger of the x and z scales, the height with y.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f, _height = 2f;
    Vector3 _center;

    public float Radius { get => _radius; set { if (_radius != value) { _radius = value; MarkDirty(); } } }
    public float Height { get => _height; set { if (_height != value) { _height = value; MarkDirty(); } } }
    public Vector3 Center { get => _center; set { if (_center != value) { _center = value; MarkDirty(); } } }

    internal override Vector3 LocalCentre => _center;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset)
    {
        Vector3 s = Abs(scale);
        float r = MathF.Max(_radius * MathF.Max(s.X, s.Z), MinSize);
        float length = MathF.Max(_height * s.Y - 2f * r, 0f);
        RigidBodyShape shape = length < MinSize
            ? (offset == Vector3.Zero ? new OwnedSphereShape(this, r) : new SphereShape(r))
            : (offset == Vector3.Zero ? new OwnedCapsuleShape(this, r, length) : new CapsuleShape(r, length));
        into.Add(offset == Vector3.Zero ? shape : new OwnedTransformedShape(this, shape, offset));
    }
}
