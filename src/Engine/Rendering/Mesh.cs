/*
 * Holds either a built-in shape, identified by its PrimitiveShape and carrying empty arrays, or
 * custom triangles given to the public constructor. The built-in ones are shared static instances
 * from the private constructor, and Bounds answers for them with fixed sizes, while it scans the
 * vertices of a custom mesh on each call. Custom arrays are kept by reference, so an edit in place
 * shows in Bounds at once, but normals stay as they were until the caller rewrites them.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Geometry to draw: a built-in shape or custom triangles. Front faces have (b - a) x (c - a) pointing out
/// (counter-clockwise when seen from outside, y up, z forward). Change <see cref="Version"/> after editing arrays.
/// </summary>
public sealed class Mesh
{
    public static readonly Mesh Box = new(PrimitiveShape.Box), Sphere = new(PrimitiveShape.Sphere),
        Cylinder = new(PrimitiveShape.Cylinder), Capsule = new(PrimitiveShape.Capsule),
        Plane = new(PrimitiveShape.Plane), Quad = new(PrimitiveShape.Quad);

    Mesh(PrimitiveShape shape) { Shape = shape; Name = shape.ToString(); }

    public Mesh(string name, Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in threes.", nameof(indices));
        Name = name;
        Shape = PrimitiveShape.None;
        Vertices = vertices;
        Indices = indices;
        // Supplied normals are kept untouched; null has them computed here, once, from the
        // vertices as they are now.
        Normals = normals ?? ComputeNormals(vertices, indices);
        Uvs = uvs;
        Colors = colors;
    }

    public string Name { get; }
    public PrimitiveShape Shape { get; }
    public bool IsPrimitive => Shape != PrimitiveShape.None;
    public Vector3[] Vertices { get; } = Array.Empty<Vector3>();
    public int[] Indices { get; } = Array.Empty<int>();
    public Vector3[] Normals { get; } = Array.Empty<Vector3>();
    public Vector2[]? Uvs { get; }
    public Color[]? Colors { get; }
    /// <summary>Bump after changing the arrays so the window uploads them again.</summary>
    public int Version { get; set; }

    /// <summary>Smooth vertex normals from the triangles' face normals.</summary>
    public static Vector3[] ComputeNormals(Vector3[] v, int[] idx)
    {
        var n = new Vector3[v.Length];
        for (int i = 0; i < idx.Length; i += 3)
        {
            Vector3 a = v[idx[i]], b = v[idx[i + 1]], c = v[idx[i + 2]];
            // Left unnormalised on purpose: its length is twice the triangle's area, so larger
            // triangles weigh more in the sum at a shared vertex.
            Vector3 f = Vector3.Cross(b - a, c - a);
            n[idx[i]] += f; n[idx[i + 1]] += f; n[idx[i + 2]] += f;
        }
        // A vertex that no triangle uses, or whose faces cancel out, sums to zero; normalising
        // that would give NaN, so it points up instead.
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }

    /// <summary>Local bounds (min, max).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            switch (Shape)
            {
                case PrimitiveShape.Box: case PrimitiveShape.Sphere: return (new Vector3(-0.5f), new Vector3(0.5f));
                // Must agree with PrimitiveGeometry: the capsule's 0.5 stretch plus 0.5 radius
                // reaches y = 1, as does the cylinder's half height.
                case PrimitiveShape.Cylinder: case PrimitiveShape.Capsule: return (new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f));
                case PrimitiveShape.Plane: return (new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, 5f));
                case PrimitiveShape.Quad: return (new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f));
            }
            if (Vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            // Starting at a real vertex keeps the origin out of the box: x values 3 and 5 give 3
            // to 5, not 0 to 5.
            Vector3 min = Vertices[0], max = Vertices[0];
            foreach (var p in Vertices) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
            return (min, max);
        }
    }
}
