using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Collects world-space triangle soup for <see cref="NavMesh.Build"/>: raw triangles, transformed meshes and
/// boxes. Winding is counter-clockwise seen from the outside of a surface.
/// </summary>
public sealed class NavGeometry
{
    readonly List<Vector3> _vertices = new();
    readonly List<int> _indices = new();

    /// <summary>Vertices added so far.</summary>
    public IReadOnlyList<Vector3> Vertices => _vertices;

    /// <summary>Triangle indices added so far, three per triangle.</summary>
    public IReadOnlyList<int> Indices => _indices;

    /// <summary>Number of triangles added so far.</summary>
    public int TriangleCount => _indices.Count / 3;

    /// <summary>Removes all geometry.</summary>
    public void Clear()
    {
        _vertices.Clear();
        _indices.Clear();
    }

    /// <summary>Adds one triangle, counter-clockwise seen from its front (a floor is counter-clockwise seen from above).</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        int i = _vertices.Count;
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
        _indices.Add(i);
        _indices.Add(i + 1);
        _indices.Add(i + 2);
    }

    /// <summary>Adds a planar quad as two triangles; corners in counter-clockwise order seen from its front.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        int i = _vertices.Count;
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
        _vertices.Add(d);
        _indices.Add(i); _indices.Add(i + 1); _indices.Add(i + 2);
        _indices.Add(i); _indices.Add(i + 2); _indices.Add(i + 3);
    }

    /// <summary>Adds a horizontal rectangle facing up between two corners at height <paramref name="y"/>.</summary>
    public void AddFloor(float minX, float minZ, float maxX, float maxZ, float y = 0f) =>
        AddQuad(new Vector3(minX, y, minZ), new Vector3(minX, y, maxZ), new Vector3(maxX, y, maxZ), new Vector3(maxX, y, minZ));

    /// <summary>Adds an axis-aligned box between two corners, faces pointing outwards.</summary>
    public void AddBox(Vector3 min, Vector3 max) =>
        AddBox(Matrix4x4.CreateScale(max - min) * Matrix4x4.CreateTranslation((min + max) * 0.5f));

    /// <summary>Adds the unit cube (-0.5..0.5 on each axis) transformed by <paramref name="transform"/> (scale, rotation, translation).</summary>
    public void AddBox(Matrix4x4 transform)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) != 0 ? 0.5f : -0.5f, (i & 2) != 0 ? 0.5f : -0.5f, (i & 4) != 0 ? 0.5f : -0.5f);
            c[i] = Vector3.Transform(local, transform);
        }
        Vector3 center = Vector3.Transform(Vector3.Zero, transform);
        // Faces as corner quads; orientation is fixed up below so any transform (even mirrored) faces outwards.
        AddOutwardQuad(c[2], c[6], c[7], c[3], center); // +y
        AddOutwardQuad(c[0], c[1], c[5], c[4], center); // -y
        AddOutwardQuad(c[1], c[3], c[7], c[5], center); // +x
        AddOutwardQuad(c[0], c[4], c[6], c[2], center); // -x
        AddOutwardQuad(c[4], c[5], c[7], c[6], center); // +z
        AddOutwardQuad(c[0], c[2], c[3], c[1], center); // -z
    }

    void AddOutwardQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 center)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, (a + c) * 0.5f - center) < 0) AddQuad(a, d, c, b);
        else AddQuad(a, b, c, d);
    }

    /// <summary>
    /// Adds an indexed mesh transformed to world space. A mirroring transform (negative determinant) has its
    /// winding flipped so surfaces keep facing the same way.
    /// </summary>
    public void AddMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, Matrix4x4 transform)
    {
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Index count must be a multiple of 3, was {indices.Length}.", nameof(indices));
        int baseIndex = _vertices.Count;
        foreach (var v in vertices) _vertices.Add(Vector3.Transform(v, transform));
        bool flip = transform.GetDeterminant() < 0;
        for (int i = 0; i < indices.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
                if ((uint)indices[i + k] >= (uint)vertices.Length)
                    throw new ArgumentOutOfRangeException(nameof(indices), $"Index {indices[i + k]} is outside the {vertices.Length} vertices.");
            _indices.Add(baseIndex + indices[i]);
            _indices.Add(baseIndex + indices[flip ? i + 2 : i + 1]);
            _indices.Add(baseIndex + indices[flip ? i + 1 : i + 2]);
        }
    }

    /// <summary>Builds a navigation mesh from the collected geometry.</summary>
    public NavMesh Build(NavMeshBuildSettings settings) =>
        NavMesh.Build(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_vertices),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_indices), settings);
}
