using System.Numerics;
using Engine;
using Game.Content;

namespace Game.Tests.Sandbox.Models;

/// <summary>The held models as a player sees them: shapes whose faces all show, a gun that lines up when aimed, a hand that comes back.</summary>
public sealed class HeldModelTests
{
    public static TheoryData<string> Shapes => new() { "Bevel", "Octagon", "Taper", "TaperUp", "BevelUp", "Wedge", "Flare" };

    static Mesh ShapeNamed(string name) => (Mesh)typeof(WeaponMeshes).GetField(name)!.GetValue(null)!;

    // faces are drawn from one side only: one turned inward would leave a hole in the gun
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_face_of_a_part_shape_looks_outward_and_fits_the_unit_box(string name)
    {
        var mesh = ShapeNamed(name);
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        Assert.NotEmpty(idx);
        for (int i = 0; i < idx.Length; i += 3)
        {
            Vector3 a = v[idx[i]], b = v[idx[i + 1]], c = v[idx[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) continue;
            face = Vector3.Normalize(face);
            var centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{name}: triangle {i / 3} faces inward");
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(mesh.Normals[idx[i + k]], face) > 0.99f, $"{name}: triangle {i / 3} is lit as if turned elsewhere");
        }
        var (min, max) = mesh.Bounds;
        Assert.True(min.X >= -0.5001f && min.Y >= -0.5001f && min.Z >= -0.5001f, $"{name} reaches below {min}");
        Assert.True(max.X <= 0.5001f && max.Y <= 0.5001f && max.Z <= 0.5001f, $"{name} reaches beyond {max}");
        Assert.True(max.X - min.X > 0.99f && max.Y - min.Y > 0.99f && max.Z - min.Z > 0.99f, $"{name} is smaller than its scale says");
    }

    static WeaponRigPose RiflePose(WeaponYard y) => y.Rifle.SceneObject.GetComponent<WeaponRigPose>()!;

    [Fact]
    public void The_rifle_points_in_toward_the_crosshair_at_rest_and_straight_along_the_view_when_aimed()
    {
        var y = WeaponYard.Make();
        y.Frames(30);
        var rig = RiflePose(y).Rig!.Transform;
        var ahead = Vector3.Transform(Vector3.UnitZ, rig.LocalRotation);
        // the gun sits right of the eye, so its muzzle turns left toward the middle of the view
        Assert.True(rig.LocalPosition.X > 0f);
        Assert.True(ahead.X < -0.02f, $"muzzle direction {ahead}");

        y.Input.Hold(MouseButton.Right);
        y.Frames(60);
        ahead = Vector3.Transform(Vector3.UnitZ, rig.LocalRotation);
        Assert.True(Vector3.Distance(ahead, Vector3.UnitZ) < 0.005f, $"aimed muzzle direction {ahead}");

        y.Input.Release(MouseButton.Right);
        y.Frames(60);
        ahead = Vector3.Transform(Vector3.UnitZ, rig.LocalRotation);
        Assert.True(ahead.X < -0.02f, $"muzzle direction after aiming {ahead}");
    }

    [Fact]
    public void The_support_hand_leaves_the_handguard_for_the_magazine_during_a_reload_and_returns_after()
    {
        var y = WeaponYard.Make();
        y.Rifle.magazine_current = 20;
        y.Frames(5);
        var hand = RiflePose(y).LeftHand!.Transform;
        var rest = hand.LocalPosition;
        var restTurn = hand.LocalRotation;

        y.C.reload = true;
        y.Frames(1);
        y.C.reload = false;
        // a reload with rounds left takes 1.26 s; at its middle the fresh magazine is on its way up
        y.Frames(36);
        Assert.True(Vector3.Distance(hand.LocalPosition, rest) > 0.08f, $"hand at {hand.LocalPosition}, rest {rest}");

        y.Frames(60);
        Assert.Equal(30, y.Rifle.magazine_current);
        Assert.True(Vector3.Distance(hand.LocalPosition, rest) < 1e-4f, $"hand at {hand.LocalPosition}, rest {rest}");
        Assert.True(Quaternion.Dot(hand.LocalRotation, restTurn) > 0.9999f);
    }
}
