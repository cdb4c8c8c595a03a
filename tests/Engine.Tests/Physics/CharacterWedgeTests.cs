using System.Numerics;
using Engine;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

/// <summary>The capsule pressed among several boxes: pushed clear of them in few passes, and never through a wall or floor.</summary>
public class CharacterWedgeTests
{
    const float Dt = EngineTestKit.Dt60;
    /// <summary>Most push-out passes one move may need when it settles.</summary>
    const int SettledPasses = 2;
    static readonly Vector3 DaridorSize = new(1.5f, 2.0f, 1.4f);

    /// <summary>Where daridors stood round a wedged player in the arena, from the player's axis; they face the player.</summary>
    static readonly Vector2[] Crowd = { new(-0.24f, -1.13f), new(1.36f, -0.09f), new(-1.36f, -0.34f), new(-1.04f, 0.99f), new(0.24f, 1.42f) };

    public static TheoryData<string> Wedges => new() { "crowd of daridors", "narrow V", "turned wall" };

    [Theory]
    [MemberData(nameof(Wedges))]
    public void A_wedged_capsule_settles_in_few_passes_and_ends_clear_of_every_box(string wedge)
    {
        var rt = EngineTestKit.NewRuntime();
        Floor();
        var boxes = new List<SceneObject>();
        var cc = Player(Vector3.Zero);
        Vector3 walk;
        switch (wedge)
        {
            case "crowd of daridors":
                foreach (var c in Crowd) boxes.Add(Daridor(new Vector3(c.X, 0, c.Y), MathF.Atan2(-c.X, -c.Y)));
                walk = new Vector3(3, 0, 2);
                break;
            case "narrow V":
                // two walls 40 degrees apart meeting at x = 1.5; the capsule starts inside both
                boxes.Add(Turned("wall", new Vector3(1.5f, 1.5f, 0), new Vector3(6, 3, 0.3f), 20f, pivotBack: 3f));
                boxes.Add(Turned("wall", new Vector3(1.5f, 1.5f, 0), new Vector3(6, 3, 0.3f), -20f, pivotBack: 3f));
                cc.Transform.Position = new Vector3(0.3f, cc.Transform.Position.Y, 0);
                walk = new Vector3(2, 0, 0);
                break;
            default:
                boxes.Add(Turned("wall", new Vector3(2, 1.5f, 0), new Vector3(0.5f, 3, 30), 30f, pivotBack: 0f));
                walk = new Vector3(4, 0, 1);
                break;
        }
        var counts = PhysicsWorld.Of(rt).CharacterDepenetration;
        counts.Clear();
        for (int f = 0; f < 90; f++)
        {
            cc.Move(walk * Dt);
            cc.Move(new Vector3(0, -1f * Dt, 0));
            rt.Frame(Dt);
            foreach (var b in boxes) Assert.True(Gap(cc, b) > -1e-3f, $"frame {f}: {Gap(cc, b):0.0000} into a box at {b.Transform.Position}");
        }
        Assert.True(counts.MostPasses <= SettledPasses, $"a push-out took {counts.MostPasses} passes");
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void A_daridor_pressing_the_player_against_a_wall_never_pushes_it_into_the_wall()
    {
        var rt = EngineTestKit.NewRuntime();
        Floor();
        var wall = Box("wall", new Vector3(1, 1.5f, 0), new Vector3(0.4f, 3, 10));
        var cc = Player(new Vector3(0.35f, 0, 0));
        var daridor = Daridor(new Vector3(-1.3f, 0, 0), MathF.PI / 2);
        var counts = PhysicsWorld.Of(rt).CharacterDepenetration;
        counts.Clear();
        for (int f = 0; f < 40; f++)
        {
            // the daridor walks on into the player until there is no room left between it and the wall
            daridor.Transform.Position += new Vector3(0.02f, 0, 0);
            cc.Move(new Vector3(0, -1f * Dt, 0));
            rt.Frame(Dt);
            Assert.True(Gap(cc, wall) > -1e-3f, $"frame {f}: {Gap(cc, wall):0.0000} into the wall");
        }
        Assert.True(Gap(cc, daridor) < 0f, "the daridor never squeezed the player");
        Assert.InRange(FeetY(cc), 0f, 0.05f);
        Assert.True(counts.MostPasses <= SettledPasses, $"a push-out took {counts.MostPasses} passes");
    }

    [Fact]
    public void Something_low_coming_down_on_the_head_never_presses_the_player_through_the_floor()
    {
        var rt = EngineTestKit.NewRuntime();
        Floor();
        var cc = Player(Vector3.Zero);
        var slab = Box("slab", new Vector3(0, 2.3f, 0), new Vector3(4, 0.2f, 4));
        for (int f = 0; f < 30; f++)
        {
            // down to 0.2 m into the head
            if (slab.Transform.Position.Y > 1.8f) slab.Transform.Position -= new Vector3(0, 0.02f, 0);
            cc.Move(new Vector3(0.5f * Dt, -1f * Dt, 0));
            rt.Frame(Dt);
            Assert.True(FeetY(cc) > -1e-3f, $"frame {f}: feet at {FeetY(cc)}");
        }
    }

    [Fact]
    public void A_loose_item_dropped_into_the_player_does_not_freeze_it()
    {
        var rt = EngineTestKit.NewRuntime();
        Floor();
        var cc = Player(Vector3.Zero);
        for (int f = 0; f < 10; f++) { cc.Move(new Vector3(0, -1f * Dt, 0)); rt.Frame(Dt); }
        // a small light box appearing half inside the top of the capsule, as a dropped item does
        Box("item", cc.Transform.Position + new Vector3(0, 0.85f, 0), new Vector3(0.3f, 0.3f, 0.3f), dynamic: true, mass: 0.5f);
        float startX = cc.Transform.Position.X;
        for (int f = 0; f < 60; f++)
        {
            cc.Move(new Vector3(3 * Dt, 0, 0));
            cc.Move(new Vector3(0, -1f * Dt, 0));
            rt.Frame(Dt);
        }
        Assert.True(cc.Transform.Position.X - startX > 2f, $"walked only to {cc.Transform.Position}");
        Assert.InRange(FeetY(cc), 0f, 0.05f);
    }

    static SceneObject Daridor(Vector3 feet, float yaw)
    {
        var o = new SceneObject("daridor");
        o.Transform.Position = feet;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        var col = o.AddComponent<BoxCollider>();
        col.Size = DaridorSize;
        col.Center = new Vector3(0, DaridorSize.Y / 2, 0);
        return o;
    }

    /// <summary>A box turned about y by <paramref name="degrees"/> round a pivot <paramref name="pivotBack"/> behind its centre along its length.</summary>
    static SceneObject Turned(string name, Vector3 pivot, Vector3 size, float degrees, float pivotBack)
    {
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
        // the box's length runs along x; its centre lies pivotBack behind the pivot, toward -x once turned
        var b = Box(name, pivot + Vector3.Transform(new Vector3(-pivotBack, 0, 0), rot), size);
        b.Transform.Rotation = rot;
        return b;
    }

    /// <summary>Distance between the capsule's surface and the box's (negative inside), from points along the capsule's axis.</summary>
    static float Gap(CharacterController cc, SceneObject box)
    {
        var col = box.GetComponent<BoxCollider>()!;
        var inv = Quaternion.Inverse(box.Transform.Rotation);
        Vector3 half = col.Size / 2;
        float halfSegment = cc.Height / 2 - cc.Radius, best = float.MaxValue;
        const int Samples = 64;
        for (int i = 0; i <= Samples; i++)
        {
            Vector3 p = cc.Transform.Position + new Vector3(0, -halfSegment + 2 * halfSegment * i / Samples, 0);
            Vector3 local = Vector3.Transform(p - box.Transform.Position, inv) - col.Center;
            Vector3 outside = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero);
            float inside = MathF.Min(MathF.Max(MathF.Abs(local.X) - half.X, MathF.Max(MathF.Abs(local.Y) - half.Y, MathF.Abs(local.Z) - half.Z)), 0f);
            best = MathF.Min(best, outside.Length() + inside - cc.Radius);
        }
        return best;
    }
}
