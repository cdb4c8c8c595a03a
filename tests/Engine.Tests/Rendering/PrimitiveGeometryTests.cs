using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

/// <summary>The built-in shapes must face outward (the window culls the other side) and keep their unit sizes.</summary>
public class PrimitiveGeometryTests
{
    public static TheoryData<PrimitiveShape, Vector3, bool> Shapes => new()
    {
        { PrimitiveShape.Box, new Vector3(0.5f, 0.5f, 0.5f), false },
        { PrimitiveShape.Sphere, new Vector3(0.5f, 0.5f, 0.5f), false },
        { PrimitiveShape.Cylinder, new Vector3(0.5f, 1f, 0.5f), false },
        { PrimitiveShape.Capsule, new Vector3(0.5f, 1f, 0.5f), false },
        { PrimitiveShape.Plane, new Vector3(5f, 0f, 5f), false },
        { PrimitiveShape.Quad, new Vector3(0.5f, 0.5f, 0f), false },
        // the coarse versions drawn small on screen must keep the same shape and size
        { PrimitiveShape.Sphere, new Vector3(0.5f, 0.5f, 0.5f), true },
        { PrimitiveShape.Cylinder, new Vector3(0.5f, 1f, 0.5f), true },
        { PrimitiveShape.Capsule, new Vector3(0.5f, 1f, 0.5f), true },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_face_along_their_normals_and_fill_the_unit_bounds(PrimitiveShape shape, Vector3 extent, bool coarse)
    {
        var m = PrimitiveGeometry.Build(shape, coarse);
        if (coarse) Assert.True(m.Indices.Length < PrimitiveGeometry.Build(shape).Indices.Length, $"{shape}: coarse is not coarser");
        Assert.Equal(m.Vertices.Length, m.Normals.Length);
        Assert.Equal(m.Vertices.Length, m.Uvs!.Length);
        Assert.True(m.Indices.Length >= 6 && m.Indices.Length % 3 == 0);
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            int a = m.Indices[i], b = m.Indices[i + 1], c = m.Indices[i + 2];
            var face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            Assert.True(face.LengthSquared() > 0f, $"{shape}: degenerate triangle {i / 3}");
            Assert.True(Vector3.Dot(face, m.Normals[a] + m.Normals[b] + m.Normals[c]) > 0f, $"{shape}: triangle {i / 3} is wound inward");
            // the closed shapes are convex around the origin: outward also means away from the centre
            var centroid = (m.Vertices[a] + m.Vertices[b] + m.Vertices[c]) / 3f;
            if (extent.Y > 0f && extent.Z > 0f) Assert.True(Vector3.Dot(face, centroid) > 0f, $"{shape}: triangle {i / 3} faces the centre");
        }
        var (min, max) = (m.Vertices.Aggregate(Vector3.Min), m.Vertices.Aggregate(Vector3.Max));
        Assert.True(Vector3.Distance(extent, max) < 1e-4f, $"{shape}: max {max}");
        Assert.True(Vector3.Distance(-extent, min) < 1e-4f, $"{shape}: min {min}");
        foreach (var n in m.Normals) Assert.Equal(1f, n.Length(), 3);
    }

    [Theory]
    [InlineData(PrimitiveShape.Plane, 0f, 1f, 0f)]
    [InlineData(PrimitiveShape.Quad, 0f, 0f, -1f)]
    public void Flat_shapes_face_their_documented_side(PrimitiveShape shape, float nx, float ny, float nz)
    {
        foreach (var n in PrimitiveGeometry.Build(shape).Normals) Assert.Equal(new Vector3(nx, ny, nz), n);
    }

    [Fact]
    public void Textures_read_left_to_right_and_top_down_from_outside()
    {
        // a camera looking along +z sees the quad and the box's -z face with +x on its right and +y up
        foreach (var shape in new[] { PrimitiveShape.Quad, PrimitiveShape.Box })
        {
            var m = PrimitiveGeometry.Build(shape);
            var front = Enumerable.Range(0, m.Vertices.Length).Where(i => m.Normals[i] == -Vector3.UnitZ).ToArray();
            Assert.Equal(4, front.Length);
            var left = front.OrderBy(i => m.Vertices[i].X).First();
            var right = front.OrderBy(i => m.Vertices[i].X).Last();
            var top = front.OrderBy(i => m.Vertices[i].Y).Last();
            Assert.True(m.Uvs![right].X > m.Uvs[left].X, $"{shape}: u runs right to left");
            Assert.Equal(0f, m.Uvs[top].Y); // row 0 of a texture is its top
        }
        // and the box's +z face, seen from behind the box, has screen right at -x
        var box = PrimitiveGeometry.Build(PrimitiveShape.Box);
        var back = Enumerable.Range(0, box.Vertices.Length).Where(i => box.Normals[i] == Vector3.UnitZ).ToArray();
        Assert.True(box.Uvs![back.OrderBy(i => box.Vertices[i].X).First()].X > box.Uvs[back.OrderBy(i => box.Vertices[i].X).Last()].X);
    }

    [Fact]
    public void None_is_not_a_shape() => Assert.Throws<ArgumentOutOfRangeException>(() => PrimitiveGeometry.Build(PrimitiveShape.None));
}
