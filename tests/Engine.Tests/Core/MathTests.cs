/*
 * Tests the engine's transforms, Euler conversion, random source, curves and callback lists
 * against values that can be worked out by hand. Transform tests create a runtime before their
 * first SceneObject and read poses straight after setting them, with no frame run in between.
 * Vectors are compared through Near, since rotations leave small rounding errors.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class MathTests
{
    /// <summary>
    /// Compares by distance, so the errors of all three components count together and must stay
    /// below eps.
    /// </summary>
    static void Near(Vector3 e, Vector3 a, float eps = 1e-4f) => Assert.True(Vector3.Distance(e, a) < eps, $"expected {e}, got {a}");

    [Fact]
    public void Directions_follow_x_right_y_up_z_forward_and_positive_yaw_turns_right()
    {
        var rt = EngineTestKit.NewRuntime();
        var o = new SceneObject("o");
        Near(Vector3.UnitZ, o.Transform.Forward);
        Near(Vector3.UnitX, o.Transform.Right);
        Near(Vector3.UnitY, o.Transform.Up);
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, o.Transform.Forward);
        o.Transform.EulerAngles = new Vector3(30, 0, 0); // positive pitch looks down
        // A pitch of 30 degrees gives a forward y of -sin 30 = -0.5, just under the limit.
        Assert.True(o.Transform.Forward.Y < -0.49f);
    }

    [Theory]
    [InlineData(0, 100, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 200, 5)]
    [InlineData(89, 10, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        // Angles are in degrees and must come back as given: 350 may not return as -10, nor 200 as
        // -160. The 89 degree case lies close to straight down, where yaw and roll become hard to
        // tell apart.
        var back = MathUtil.ToEuler(MathUtil.Euler(x, y, z));
        Near(new Vector3(x, y, z), back, 0.05f);
    }

    [Fact]
    public void Parent_child_transforms_compose_and_invert()
    {
        var rt = EngineTestKit.NewRuntime();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c");
        // With worldPositionStays true the child would keep a world scale of 1, and the scale of 2
        // expected at the end would not come out.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(12, 0, 0), child.Transform.Position); // 1 forward, scaled by 2, turned to +x
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        // Directions turn with the parent but ignore its scale of 2, so the result keeps length 1.
        Near(Vector3.UnitX, parent.Transform.TransformDirection(Vector3.UnitZ));

        // moving the parent moves the child; re-parenting keeps the world pose
        parent.Transform.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Transform.Position);
        // The child takes over the parent's scale as its own, so LocalScale goes from 1 to 2 while
        // the world pose stays.
        child.Transform.SetParent(null, worldPositionStays: true);
        Near(new Vector3(2, 5, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        var rt = EngineTestKit.NewRuntime();
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(1, 1, 1);
        o.Transform.LookAt(new Vector3(4, 5, 1));
        // The offset from (1, 1, 1) to (4, 5, 1) is (3, 4, 0), of length 5, so forward is (0.6,
        // 0.8, 0).
        Near(Vector3.Normalize(new Vector3(3, 4, 0)), o.Transform.Forward);
        Assert.True(o.Transform.Up.Y > 0);
        o.Transform.LookAt(o.Transform.Position); // looking at itself changes nothing
        Near(Vector3.Normalize(new Vector3(3, 4, 0)), o.Transform.Forward);
    }

    [Fact]
    public void Random_ranges_exclude_the_integer_upper_bound_and_include_both_float_bounds()
    {
        var r = new RandomSource(42);
        var seen = new HashSet<int>();
        // Start at the wrong ends, so the first draw replaces both.
        float min = 1, max = 0;
        for (int i = 0; i < 200_000; i++)
        {
            int v = r.Range(0, 4);
            Assert.InRange(v, 0, 3);
            seen.Add(v);
            float f = r.Range(0f, 1f);
            Assert.InRange(f, 0f, 1f);
            min = MathF.Min(min, f);
            max = MathF.Max(max, f);
            Assert.True(r.InsideUnitSphere.LengthSquared() <= 1f);
        }
        Assert.Equal(4, seen.Count);
        // About 20 of 200,000 draws fall within 1e-4 of each end, and the fixed seed makes the
        // outcome repeatable.
        Assert.True(min < 1e-4f && max > 1 - 1e-4f);
        Assert.Equal(5, r.Range(5, 5)); // empty range gives the lower bound
        Assert.Equal(new RandomSource(7).NextUInt(), new RandomSource(7).NextUInt()); // seeded
    }

    [Fact]
    public void Curves_hold_their_ends_and_pass_through_keys()
    {
        var c = FloatCurve.Linear(0, 0, 2, 10);
        Assert.Equal(0f, c.Evaluate(-1));
        Assert.Equal(5f, c.Evaluate(1), 3);
        Assert.Equal(10f, c.Evaluate(3));
        var e = FloatCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, e.Evaluate(0.5f), 3);
        Assert.True(e.Evaluate(0.1f) < 0.1f); // eases in
    }

    [Fact]
    public void Callback_lists_tolerate_changes_and_failures_during_invoke()
    {
        // Not strict, since the second callback's exception must not leave Invoke.
        var rt = new Runtime(1);
        var list = new CallbackList();
        int a = 0, b = 0;
        void B() => b++;
        list.Add(() => { a++; list.Remove(B); });
        list.Add(() => throw new InvalidOperationException());
        list.Add(B);
        list.Invoke(); // B still runs this time: the change applies from the next invoke
        list.Invoke();
        Assert.Equal(2, a);
        // The first Invoke raises a and b to 1 and removes B; the second raises only a.
        Assert.Equal(1, b);
    }
}
