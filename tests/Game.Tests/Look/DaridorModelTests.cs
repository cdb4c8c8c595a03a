/*
 * Checks the enemy model's low-poly meshes for winding and width, and keeps the triangle count of
 * a whole living model within a budget.
 */
using System.Numerics;
using Engine;
using Game.Content;

namespace Game.Tests.Look;

public class DaridorModelTests
{
    public static TheoryData<string> Meshes => new() { "body", "sphere", "tube" };

    /// <summary>
    /// Any name without its own arm yields the tube, so a new mesh name needs an arm here too.
    /// </summary>
    static Mesh Of(string name) => name switch { "body" => DaridorModel.Body, "sphere" => DaridorModel.Sphere, _ => DaridorModel.Tube };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Low_poly_parts_face_outward_and_stay_in_the_unit_shape(string name)
    {
        var m = Of(name);
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            Vector3 a = m.Vertices[m.Indices[i]], b = m.Vertices[m.Indices[i + 1]], c = m.Vertices[m.Indices[i + 2]];
            // The cross product is zero for a collapsed triangle and otherwise points along the
            // winding's normal. Comparing it with the triangle's centre works because the shapes
            // surround the origin.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 0f, $"{name}: a collapsed triangle at {i / 3}");
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f, $"{name}: triangle {i / 3} faces inward");
        }
        var (min, max) = m.Bounds;
        Assert.True(max.X <= 0.5001f && min.X >= -0.5001f);
    }

    [Fact]
    public void A_living_daridor_costs_well_under_a_third_of_the_old_triangles()
    {
        var rt = new Runtime(1) { Strict = true };
        rt.Scenes.Register("d", () => DaridorModel.BuildAlive(new SceneObject("Alive")));
        rt.Scenes.LoadNow("d");
        var renderers = new List<MeshRenderer>();
        rt.CollectActive(renderers);
        int triangles = 0;
        // A primitive mesh is counted from geometry built for its shape, other meshes from their
        // own indices, at three per triangle.
        foreach (var r in renderers)
            triangles += (r.Mesh!.IsPrimitive ? PrimitiveGeometry.Build(r.Mesh.Shape) : r.Mesh).Indices.Length / 3;
        // eight spheres of 768 triangles alone were over 6000
        Assert.InRange(triangles, 500, 2200);
    }
}
