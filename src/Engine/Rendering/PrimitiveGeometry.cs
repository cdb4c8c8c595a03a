using System.Numerics;

namespace Engine;

/// <summary>
/// The built-in shapes as triangle lists at the engine's unit sizes, with normals and texture coordinates. Every
/// triangle has (b - a) x (c - a) along its outward normal.
/// </summary>
public static class PrimitiveGeometry
{
    const int RoundSegments = 24, SphereRings = 16, CapsuleRingsPerCap = 8;

    /// <summary>New geometry for a shape; <see cref="PrimitiveShape.None"/> is not a shape.</summary>
    public static Mesh Build(PrimitiveShape shape) => Build(shape, coarse: false);

    /// <summary>Whether the shape has a coarser version (the round ones), for drawing it small on screen.</summary>
    public static bool HasCoarse(PrimitiveShape shape)
        => shape is PrimitiveShape.Sphere or PrimitiveShape.Capsule or PrimitiveShape.Cylinder;

    /// <summary>
    /// New geometry for a shape; <paramref name="coarse"/> halves the round shapes' segments and rings (a quarter
    /// of a sphere's triangles), which looks the same a few dozen pixels across.
    /// </summary>
    public static Mesh Build(PrimitiveShape shape, bool coarse)
    {
        int d = coarse ? 2 : 1;
        var g = new Builder(RoundSegments / d);
        switch (shape)
        {
            case PrimitiveShape.Box:
                g.Face(new(0.5f, 0, 0), Vector3.UnitX, new(0, 0, -0.5f), new(0, 0.5f, 0));
                g.Face(new(-0.5f, 0, 0), -Vector3.UnitX, new(0, 0, 0.5f), new(0, 0.5f, 0));
                g.Face(new(0, 0.5f, 0), Vector3.UnitY, new(-0.5f, 0, 0), new(0, 0, 0.5f));
                g.Face(new(0, -0.5f, 0), -Vector3.UnitY, new(0.5f, 0, 0), new(0, 0, 0.5f));
                g.Face(new(0, 0, 0.5f), Vector3.UnitZ, new(0.5f, 0, 0), new(0, 0.5f, 0));
                g.Face(new(0, 0, -0.5f), -Vector3.UnitZ, new(-0.5f, 0, 0), new(0, 0.5f, 0));
                break;
            case PrimitiveShape.Plane:
                g.Face(Vector3.Zero, Vector3.UnitY, new(-5f, 0, 0), new(0, 0, 5f));
                break;
            case PrimitiveShape.Quad:
                g.Face(Vector3.Zero, -Vector3.UnitZ, new(-0.5f, 0, 0), new(0, 0.5f, 0));
                break;
            case PrimitiveShape.Sphere:
                g.LatLong(0.5f, SphereRings / d, 0f);
                break;
            case PrimitiveShape.Capsule:
                g.LatLong(0.5f, CapsuleRingsPerCap / d * 2, 0.5f);
                break;
            case PrimitiveShape.Cylinder:
                g.Cylinder(0.5f, 1f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(shape), shape, "Not a built-in shape.");
        }
        return g.ToMesh(shape.ToString());
    }

    sealed class Builder(int roundSegments)
    {
        readonly int _segments = roundSegments;
        readonly List<Vector3> _pos = new(), _nrm = new();
        readonly List<Vector2> _uv = new();
        readonly List<int> _idx = new();

        int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _pos.Add(p); _nrm.Add(n); _uv.Add(uv);
            return _pos.Count - 1;
        }

        /// <summary>A rectangle at <paramref name="c"/> with half-axes u, v where u x v points along n.</summary>
        public void Face(Vector3 c, Vector3 n, Vector3 u, Vector3 v)
        {
            // seen from outside, screen right runs along -u, so u = 1 sits on the -u side
            int a = Vertex(c - u - v, n, new(1, 1)), b = Vertex(c + u - v, n, new(0, 1));
            int d = Vertex(c + u + v, n, new(0, 0)), e = Vertex(c - u + v, n, new(1, 0));
            _idx.AddRange(new[] { a, b, d, a, d, e });
        }

        /// <summary>A sphere of <paramref name="radius"/>; a non-zero <paramref name="stretch"/> pulls the halves apart into a capsule.</summary>
        public void LatLong(float radius, int rings, float stretch)
        {
            int cols = _segments + 1;
            int start = _pos.Count;
            // a capsule repeats the equator ring so the straight part gets its own row
            int rows = stretch > 0f ? rings + 2 : rings + 1;
            for (int row = 0; row < rows; row++)
            {
                int ring = stretch > 0f && row > rings / 2 ? row - 1 : row;
                float phi = MathF.PI * ring / rings;
                float y = MathF.Cos(phi), r = MathF.Sin(phi);
                float shift = stretch > 0f ? (row <= rings / 2 ? stretch : -stretch) : 0f;
                for (int col = 0; col < cols; col++)
                {
                    float theta = MathF.Tau * col / _segments;
                    var n = new Vector3(r * MathF.Cos(theta), y, r * MathF.Sin(theta));
                    Vertex(n * radius + new Vector3(0, shift, 0), n, new((float)col / _segments, (float)row / (rows - 1)));
                }
            }
            for (int row = 0; row < rows - 1; row++)
            {
                for (int col = 0; col < _segments; col++)
                {
                    int a = start + row * cols + col, b = a + 1, c = a + cols, d = c + 1;
                    Triangle(a, c, b);
                    Triangle(b, c, d);
                }
            }
        }

        public void Cylinder(float radius, float halfHeight)
        {
            int cols = _segments + 1, start = _pos.Count;
            for (int row = 0; row < 2; row++)
            {
                float y = row == 0 ? halfHeight : -halfHeight;
                for (int col = 0; col < cols; col++)
                {
                    float theta = MathF.Tau * col / _segments;
                    var n = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
                    Vertex(n * radius + new Vector3(0, y, 0), n, new((float)col / _segments, row));
                }
            }
            for (int col = 0; col < _segments; col++) { Triangle(start + col, start + cols + col, start + col + 1); Triangle(start + col + 1, start + cols + col, start + cols + col + 1); }
            for (int side = 0; side < 2; side++)
            {
                var n = side == 0 ? Vector3.UnitY : -Vector3.UnitY;
                float y = side == 0 ? halfHeight : -halfHeight;
                int centre = Vertex(new(0, y, 0), n, new(0.5f, 0.5f));
                for (int col = 0; col <= _segments; col++)
                {
                    float theta = MathF.Tau * col / _segments;
                    float cx = MathF.Cos(theta), cz = MathF.Sin(theta);
                    Vertex(new(cx * radius, y, cz * radius), n, new(0.5f + cx * 0.5f, 0.5f + cz * 0.5f));
                }
                for (int col = 0; col < _segments; col++) Triangle(centre, centre + 1 + col, centre + 2 + col);
            }
        }

        /// <summary>Adds a triangle wound so that it faces along its vertices' normals.</summary>
        void Triangle(int a, int b, int c)
        {
            Vector3 face = Vector3.Cross(_pos[b] - _pos[a], _pos[c] - _pos[a]);
            if (face.LengthSquared() < 1e-14f) return; // collapsed at a pole
            if (Vector3.Dot(face, _nrm[a] + _nrm[b] + _nrm[c]) < 0f) (b, c) = (c, b);
            _idx.Add(a); _idx.Add(b); _idx.Add(c);
        }

        public Mesh ToMesh(string name) => new(name, _pos.ToArray(), _idx.ToArray(), _nrm.ToArray(), _uv.ToArray());
    }
}
