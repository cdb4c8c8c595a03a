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
        float r = MathF.Max(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), MinSize);
        into.Add(offset == Vector3.Zero
            ? new OwnedSphereShape(this, r)
            : new OwnedTransformedShape(this, new SphereShape(r), offset));
    }
}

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

/// <summary>
/// Static triangle geometry for level pieces: triangles from <see cref="SetTriangles"/> or an engine <see cref="Mesh"/>,
/// scaled and placed by the transform. Triangles collide on their front side only (counter-clockwise seen from outside).
/// A mesh collider is always static, even beside a <see cref="Rigidbody"/>.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    int[] _indices = Array.Empty<int>();
    Mesh? _mesh;

    /// <summary>The mesh whose triangles are used; built-in shapes use their exact geometry (box, plane, quad, sphere).</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set { _mesh = value; if (value != null && !value.IsPrimitive) { _vertices = value.Vertices; _indices = value.Indices; } MarkDirty(); }
    }

    /// <summary>Uses these triangles (local space); the arrays are kept, so call again after editing them.</summary>
    public void SetTriangles(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in threes.", nameof(indices));
        _mesh = null;
        _vertices = vertices;
        _indices = indices;
        MarkDirty();
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset)
    {
        if (_mesh != null && _mesh.IsPrimitive && BuildPrimitive(into, _mesh.Shape, scale)) return;
        if (!GetScaledTriangles(scale, out var verts, out var idx)) return;
        TriangleMesh mesh;
        try { mesh = TriangleMesh.Create<Vector3>(verts, idx, true); }
        catch (Exception e) when (e is ArgumentException or TriangleMesh.DegenerateTriangleException)
        {
            Log.Warning($"MeshCollider on '{Name}': unusable triangles ({e.Message}).");
            return;
        }
        for (int i = 0; i < mesh.Indices.Length; i++) into.Add(new OwnedTriangleShape(this, mesh, i));
    }

    bool BuildPrimitive(List<RigidBodyShape> into, PrimitiveShape shape, Vector3 scale)
    {
        Vector3 s = Abs(scale);
        switch (shape)
        {
            case PrimitiveShape.Sphere:
                into.Add(new OwnedSphereShape(this, MathF.Max(0.5f * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), MinSize)));
                return true;
            case PrimitiveShape.Plane or PrimitiveShape.Quad:
                return false; // handled as triangles
            default:
                // box, and the bounds of the round primitives
                var (min, max) = _mesh!.Bounds;
                JVector size = Vector3.Max((max - min) * s, new Vector3(MinSize));
                Vector3 c = (min + max) * 0.5f * scale;
                into.Add(c == Vector3.Zero ? new OwnedBoxShape(this, size) : new OwnedTransformedShape(this, new BoxShape(size), c));
                return true;
        }
    }

    // Plane is 10 x 10 facing up, quad 1 x 1 facing -z, as the renderer draws them
    static readonly Vector3[] PlaneVerts = { new(-5, 0, -5), new(5, 0, -5), new(5, 0, 5), new(-5, 0, 5) };
    static readonly Vector3[] QuadVerts = { new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0) };
    static readonly int[] PlaneIdx = { 0, 2, 1, 0, 3, 2 };
    static readonly int[] QuadIdx = { 0, 2, 1, 0, 3, 2 };

    void LocalTriangles(out Vector3[] verts, out int[] idx)
    {
        if (_mesh is { IsPrimitive: true })
        {
            bool plane = _mesh.Shape == PrimitiveShape.Plane;
            verts = plane ? PlaneVerts : QuadVerts;
            idx = plane ? PlaneIdx : QuadIdx;
            return;
        }
        verts = _vertices;
        idx = _indices;
    }

    bool GetScaledTriangles(Vector3 scale, out Vector3[] verts, out int[] idx)
    {
        LocalTriangles(out var local, out var localIdx);
        verts = new Vector3[local.Length];
        for (int i = 0; i < local.Length; i++) verts[i] = local[i] * scale;
        idx = localIdx;
        if (scale.X * scale.Y * scale.Z < 0f)
        {
            // a mirrored transform turns the triangles inside out
            idx = (int[])localIdx.Clone();
            for (int i = 0; i + 2 < idx.Length; i += 3) (idx[i + 1], idx[i + 2]) = (idx[i + 2], idx[i + 1]);
        }
        for (int i = 0; i < idx.Length; i++)
        {
            if ((uint)idx[i] >= (uint)verts.Length)
            {
                Log.Warning($"MeshCollider on '{Name}': index {idx[i]} is outside the {verts.Length} vertices.");
                return false;
            }
        }
        return idx.Length >= 3;
    }

    internal override bool AppendTriangles(List<Vector3> vertices, List<int> indices)
    {
        if (_mesh is { IsPrimitive: true } && _mesh.Shape is not (PrimitiveShape.Plane or PrimitiveShape.Quad)) return false;
        LocalTriangles(out var local, out var idx);
        var t = Transform;
        int first = vertices.Count;
        for (int i = 0; i < local.Length; i++) vertices.Add(t.TransformPoint(local[i]));
        for (int i = 0; i < idx.Length; i++)
        {
            if ((uint)idx[i] >= (uint)local.Length) { vertices.RemoveRange(first, local.Length); return false; }
        }
        for (int i = 0; i < idx.Length; i++) indices.Add(first + idx[i]);
        return true;
    }
}
