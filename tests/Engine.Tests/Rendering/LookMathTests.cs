/*
 * Checks the maths behind how surfaces look: normals under scaling, first-person points moved into
 * the world's field of view, shading near the ground, texture coordinates and surface axes. Most
 * results are compared with a slower reference or with a property that must hold, so the formulas
 * may change as long as those still agree.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class LookMathTests
{
    public static TheoryData<Vector3, Vector3> Poses => new()
    {
        { new Vector3(1, 1, 1), new Vector3(0, 0, 0) },
        { new Vector3(2, 0.5f, 3), new Vector3(20, 45, -10) },
        { new Vector3(0.1f, 4, 1), new Vector3(-70, 130, 35) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_normal_without_an_inverse_matches_the_inverse_transpose(Vector3 scale, Vector3 euler)
    {
        // Scale, then rotation, then translation, in the row-vector order of System.Numerics. The
        // translation must not affect the normals.
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(euler)) * Matrix4x4.CreateTranslation(5, -2, 7);
        Matrix4x4.Invert(m, out var inv);
        var reference = Matrix4x4.Transpose(inv);
        foreach (var n in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.Normalize(new Vector3(1, -2, 0.5f)) })
        {
            // Both sides are normalized because only the direction has to agree. With scale (2,
            // 0.5, 3) the normal (1, -2, 0.5) is divided by the scale, giving (0.5, -4, 0.17)
            // before the rotation; multiplying instead would tilt it the wrong way.
            var want = Vector3.Normalize(Vector3.TransformNormal(n, reference));
            var got = Vector3.Normalize(RenderMath.TransformNormalByScale(n, m));
            Assert.True(Vector3.Distance(want, got) < 1e-4f, $"{n}: {got} instead of {want}");
        }
    }

    [Fact]
    public void A_first_person_point_lands_where_the_world_view_shows_the_same_pixel()
    {
        var cam = new Vector3(3, 2, 1);
        var rot = MathUtil.Euler(10, 30, 0);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var p = cam + fwd * 0.6f + right * 0.2f - up * 0.15f;
        var w = RenderMath.FirstPersonToWorld(p, cam, rot, 62f, 80f);
        var vp = RenderMath.ToView(p, cam, right, up, fwd);
        var vw = RenderMath.ToView(w, cam, right, up, fwd);
        // Tangents of half of each field of view, 62 and 80 degrees. Keeping the pixel means
        // scaling the sideways offsets by tw / tf, about 1.4: the point 0.2 to the right ends near
        // 0.28, while its depth stays 0.6.
        float tf = MathF.Tan(31f * MathUtil.Deg2Rad), tw = MathF.Tan(40f * MathUtil.Deg2Rad);
        // same depth, same place on the screen under each projection
        Assert.Equal(vp.Z, vw.Z, 4);
        Assert.Equal(vp.X / (vp.Z * tf), vw.X / (vw.Z * tw), 4);
        Assert.Equal(vp.Y / (vp.Z * tf), vw.Y / (vw.Z * tw), 4);
        // a point on the view axis stays put
        Assert.True(Vector3.Distance(cam + fwd * 10f, RenderMath.FirstPersonToWorld(cam + fwd * 10f, cam, rot, 62f, 80f)) < 1e-4f);
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(0.2f, 0f)]
    [InlineData(5f, 0f)]
    [InlineData(-1f, 0.2f)]
    public void Foot_shade_darkens_only_side_faces_near_the_ground(float y, float normalY)
    {
        float s = RenderMath.FootShade(y, normalY);
        // Faces that point mostly up, or that lie at 1.6 or higher, must stay at exactly 1. The
        // case at y = -1 shows that the shade is also bounded below ground and does not drop under
        // 0.5.
        if (MathF.Abs(normalY) > 0.7f || y >= 1.6f) Assert.Equal(1f, s);
        else Assert.InRange(s, 0.5f, 0.99f);
    }

    /// <summary>
    /// With a size of 2 a one-unit step covers 0.5 of the texture. Only distances are compared, so
    /// the origin and direction of the mapping are left free.
    /// </summary>
    [Fact]
    public void World_texture_coordinates_give_every_face_the_same_density()
    {
        // a 1 unit step along a wall, along a floor and up a wall is the same step in texture space
        Assert.Equal(1f / 2f, Vector2.Distance(RenderMath.WorldUv(new(0, 1, 0), Vector3.UnitZ, 2f), RenderMath.WorldUv(new(1, 1, 0), Vector3.UnitZ, 2f)), 5);
        Assert.Equal(1f / 2f, Vector2.Distance(RenderMath.WorldUv(new(4, 0, 4), Vector3.UnitY, 2f), RenderMath.WorldUv(new(4, 0, 5), Vector3.UnitY, 2f)), 5);
        Assert.Equal(1f / 2f, Vector2.Distance(RenderMath.WorldUv(new(3, 0, 2), Vector3.UnitX, 2f), RenderMath.WorldUv(new(3, 1, 2), Vector3.UnitX, 2f)), 5);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 90f)]
    [InlineData(0.3f, 30f)]
    public void Surface_axes_are_unit_and_span_the_surface(float tilt, float degrees)
    {
        // A tilt of 0 gives a normal straight up; 0.3 leans it about 17 degrees towards x.
        var n = Vector3.Normalize(new Vector3(tilt, 1, 0));
        var (u, v) = RenderMath.SurfaceAxes(n, degrees);
        Assert.Equal(1f, u.Length(), 4);
        Assert.Equal(1f, v.Length(), 4);
        Assert.Equal(0f, Vector3.Dot(u, n), 4);
        Assert.Equal(0f, Vector3.Dot(v, n), 4);
        Assert.Equal(0f, Vector3.Dot(u, v), 4);
    }
}
