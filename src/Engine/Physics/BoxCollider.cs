/*
 * Describes one box in two forms. BuildShapes makes the physics shape from the scale and offset
 * its caller passes, while AppendTriangles writes the box as world-space triangles through the
 * object's transform. Both read _size and _center, whose setters call MarkDirty only on a real
 * change.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>A box collider: <see cref="Size"/> full extents around <see cref="Center"/>, scaled by the transform.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One, _center;

    public Vector3 Size { get => _size; set { if (_size != value) { _size = value; MarkDirty(); } } }
    public Vector3 Center { get => _center; set { if (_center != value) { _center = value; MarkDirty(); } } }

    internal override Vector3 LocalCentre => _center;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset)
    {
        // Abs keeps a mirrored scale from giving negative extents, and MinSize keeps a flat box
        // from reaching zero thickness.
        JVector size = Vector3.Max(_size * Abs(scale), new Vector3(MinSize));
        into.Add(offset == Vector3.Zero
            ? new OwnedBoxShape(this, size)
            : new OwnedTransformedShape(this, new BoxShape(size), offset));
    }

    internal override bool AppendTriangles(List<Vector3> vertices, List<int> indices)
    {
        var t = Transform;
        int first = vertices.Count;
        Vector3 h = _size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i choose the +X, +Y and +Z sides: corner 5 is (+X, -Y, +Z).
            var local = new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
            vertices.Add(t.TransformPoint(_center + local));
        }
        Vector3 c = t.TransformPoint(_center);
        // faces as corner bit patterns; each quad is wound to face away from the centre
        AddQuad(vertices, indices, first, c, 1, 3, 7, 5);
        AddQuad(vertices, indices, first, c, 0, 4, 6, 2);
        AddQuad(vertices, indices, first, c, 2, 6, 7, 3);
        AddQuad(vertices, indices, first, c, 0, 1, 5, 4);
        AddQuad(vertices, indices, first, c, 4, 5, 7, 6);
        AddQuad(vertices, indices, first, c, 0, 2, 3, 1);
        return true;
    }

    /// <summary>
    /// Corners a to d must run around the face in either direction. The normal is compared with the
    /// direction from the centre and the order swapped if it points inward, so a mirroring
    /// transform still gives outward faces.
    /// </summary>
    static void AddQuad(List<Vector3> v, List<int> idx, int first, Vector3 centre, int a, int b, int c, int d)
    {
        Vector3 pa = v[first + a], pb = v[first + b], pc = v[first + c];
        bool outward = Vector3.Dot(Vector3.Cross(pb - pa, pc - pa), pa - centre) >= 0f;
        if (outward)
        {
            idx.Add(first + a); idx.Add(first + b); idx.Add(first + c);
            idx.Add(first + a); idx.Add(first + c); idx.Add(first + d);
        }
        else
        {
            idx.Add(first + a); idx.Add(first + c); idx.Add(first + b);
            idx.Add(first + a); idx.Add(first + d); idx.Add(first + c);
        }
    }
}
