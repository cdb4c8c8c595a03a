using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Static triangle geometry for level pieces: triangles from <see cref="SetTriangles"/> or an engine <see cref="Mesh"/>,
/// scaled and placed by the transform. Triangles collide on their front side only (counter-clockwise seen from outside).
/// A mesh collider is always static, even beside a <see cref="Rigidbody"/>.
/// </summary>
public sealed class MeshCollider : Collider
{
    // level meshes are built once; a controller's proxy is its own
    internal override bool KeepsShapes => false;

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
