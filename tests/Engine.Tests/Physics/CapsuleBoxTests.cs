/*
 * Tests CapsuleBox.Collide, which reports how deep an upright capsule overlaps a turned box and
 * the normal pointing from the capsule toward the box. One test compares it with overlaps worked
 * out by hand for faces, edges, corners and an axis inside the box. The other draws random boxes
 * from a fixed seed and compares it with Jitter2's general narrow phase near contact. Overlap is
 * signed in both: a negative value is a gap.
 */
using System.Numerics;
using Engine;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Tests.Physics;

public class CapsuleBoxTests
{
    /// <summary>
    /// HalfSegment is half the inner axis without the round caps, so the capsule reaches 0.5 + 0.4
    /// = 0.9 above and below its centre.
    /// </summary>
    const float Radius = 0.4f, HalfSegment = 0.5f;
    static readonly Vector3 Half = Vector3.One;

    // a box of half extents 1 at the origin, turned about y; the capsule's centre, the overlap and the normal toward the box
    public static TheoryData<string, float, Vector3, float, Vector3> Cases => new()
    {
        { "clear of a face", 0f, new(1.5f, 0, 0), -0.1f, -Vector3.UnitX },
        { "into a face", 0f, new(1.3f, 0, 0), 0.1f, -Vector3.UnitX },
        { "standing on top", 0f, new(0.2f, 1.85f, -0.3f), 0.05f, -Vector3.UnitY },
        { "by a vertical edge", 0f, new(1.3f, 0.3f, 1.3f), Radius - 0.3f * MathF.Sqrt(2), -Vector3.Normalize(new Vector3(1, 0, 1)) },
        { "below a bottom corner", 0f, new(1.2f, -2.1f, 1.2f), Radius - MathF.Sqrt(0.04f + 0.36f + 0.04f), -Vector3.Normalize(new Vector3(0.2f, -0.6f, 0.2f)) },
        // the axis inside the box: out through the nearest face
        { "axis inside", 0f, new(0.8f, 0, 0.1f), Radius + 0.2f, -Vector3.UnitX },
        { "by the edge of a turned box", 45f, new(1.8f, 0, 0), Radius - (1.8f - MathF.Sqrt(2)), -Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Gives_the_overlap_and_the_normal_toward_the_box(string where, float yaw, Vector3 centre, float overlap, Vector3 normal)
    {
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        // Must return true for the case with a gap as well. Into a face: the axis at x = 1.3 is
        // 0.3 from the face at 1, so the overlap is 0.4 - 0.3 = 0.1.
        Assert.True(CapsuleBox.Collide(centre, Radius, HalfSegment, Vector3.Zero, rot, Half, out Vector3 n, out float pen), where);
        Assert.Equal(overlap, pen, 4);
        Assert.True(Vector3.Distance(normal, n) < 1e-4f, $"{where}: normal {n}, expected {normal}");
    }

    [Fact]
    public void Agrees_with_the_physics_library_near_contact_on_turned_and_tilted_boxes()
    {
        // A fixed seed repeats the same cases each run, so the case number in a failure message
        // can be found again.
        var rnd = new Random(11);
        var capsule = SupportPrimitives.CreateCapsule(Radius, HalfSegment);
        int compared = 0;
        for (int i = 0; i < 4000 && compared < 300; i++)
        {
            var half = new Vector3(0.2f + 2f * rnd.NextSingle(), 0.2f + 2f * rnd.NextSingle(), 0.2f + 2f * rnd.NextSingle());
            var rot = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(MathF.Tau * rnd.NextSingle(), 0.6f * (rnd.NextSingle() - 0.5f), 0.6f * (rnd.NextSingle() - 0.5f)));
            var boxCentre = new Vector3(rnd.NextSingle(), rnd.NextSingle(), rnd.NextSingle()) * 4f - new Vector3(2f);
            // Keeps the capsule's centre within touching range of the box, plus 0.2, so that
            // enough of the 4000 tries end near contact.
            var reach = half + new Vector3(Radius, Radius + HalfSegment, Radius) + new Vector3(0.2f);
            var centre = boxCentre + new Vector3((2 * rnd.NextSingle() - 1) * reach.X, (2 * rnd.NextSingle() - 1) * reach.Y, (2 * rnd.NextSingle() - 1) * reach.Z);
            if (!CapsuleBox.Collide(centre, Radius, HalfSegment, boxCentre, rot, half, out Vector3 n, out float pen)) continue;
            // near contact, where a push-out looks: from a little gap to a shallow overlap
            if (pen < -0.1f || pen > 0.15f) continue;
            // BoxShape takes full edge lengths, hence twice the half extents.
            var box = new BoxShape(2f * half);
            Assert.True(NarrowPhase.Collision(capsule, box, JQuaternion.Identity, rot, centre, boxCentre, out _, out _, out JVector ln, out float lpen));
            Assert.True(MathF.Abs(pen - lpen) < 2e-3f, $"case {i}: overlap {pen}, the library's {lpen}");
            // A dot product of 0.998 allows about 3.6 degrees between the two normals.
            Assert.True(Vector3.Dot(n, Vector3.Normalize(ln)) > 0.998f, $"case {i}: normal {n}, the library's {(Vector3)ln}");
            compared++;
        }
        // Without this the test would pass even if Collide rejected nearly every pair and nothing
        // was compared.
        Assert.True(compared >= 300, $"only {compared} cases near contact");
    }
}
