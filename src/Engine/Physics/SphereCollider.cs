/*
 * Builds one Jitter sphere from a radius and centre; both setters call MarkDirty only when the
 * value differs, so assigning the same value again costs nothing.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A sphere collider; the radius scales with the largest axis of the transform's scale.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;
    Vector3 _center;

    public float Radius { get => _radius; set { if (_radius != value) { _radius = value; MarkDirty(); } } }
    public Vector3 Center { get => _center; set { if (_center != value) { _center = value; MarkDirty(); } } }

    internal override Vector3 LocalCentre => _center;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset)
    {
        Vector3 s = Abs(scale);
        // Signs are dropped and the largest axis wins: radius 0.5 under scale (1, -3, 2) gives
        // 1.5, with MinSize as the floor.
        float r = MathF.Max(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), MinSize);
        into.Add(offset == Vector3.Zero
            ? new OwnedSphereShape(this, r)
            : new OwnedTransformedShape(this, new SphereShape(r), offset));
    }
}
