/*
 * Checks the small self-running effects one at a time: the delayed remover, the muzzle flash, the
 * blood throw and the laser dot. Each test builds a scene with just the component and the objects
 * it refers to, sets its public fields before the first frame, then runs an exact number of
 * frames. Removal takes effect at the end of a frame, so the expected counts depend on that order.
 * Transforms of removed objects are still read afterwards to see the last size they reached.
 */
using System.Numerics;
using Engine;
using Game.Sandbox;
using static Game.Tests.Sandbox.EffectsKit;

namespace Game.Tests.Sandbox.Effects;

public class SmallEffectsTests
{
    const float Dt = 0.1f; // frames of a tenth of a second make the whole-second delays easy to count

    /// <summary>
    /// The delay is ticks divided by 100 with the remainder dropped: 250 gives 2 s, 99 gives 0 s
    /// and 100 gives 1 s. At 0.1 s a frame, 2 s is 20 frames after the first, so the object
    /// survives 20 and is gone after 21.
    /// </summary>
    [Theory]
    [InlineData(250, 20, 21)]  // 2 s from its start in the first frame: there 1.9 s later, gone 2 s later
    [InlineData(99, 0, 1)]     // 0 s: gone at the end of the frame it starts in
    [InlineData(100, 10, 11)]
    public void timer_destroy_removes_after_whole_seconds_of_its_ticks(int ticks, int framesAlive, int framesGone)
    {
        var (rt, _) = GameTestKit.NewRuntime();
        SceneObject obj = null!, other = null!;
        rt.LoadScene("timer", () =>
        {
            obj = new SceneObject("Timed");
            other = new SceneObject("Other");
            var t = obj.AddComponent<timer_destroy>();
            t.ticks = ticks;
            t.multipy_timer = true;
            // The leading null must be passed over for the second entry to be removed together
            // with the timer's own object.
            t.to_destory = new SceneObject?[] { null, other };
        });
        rt.RunFrames(framesAlive, Dt);
        Assert.False(obj.IsDestroyed);
        Assert.False(other.IsDestroyed);
        rt.RunFrames(framesGone - framesAlive, Dt);
        Assert.True(obj.IsDestroyed);
        Assert.True(other.IsDestroyed);
    }

    [Fact]
    public void timer_destroy_leaves_its_list_alone_unless_asked()
    {
        var (rt, _) = GameTestKit.NewRuntime();
        SceneObject other = null!;
        rt.LoadScene("timer", () =>
        {
            other = new SceneObject("Other");
            var t = new SceneObject("Timed").AddComponent<timer_destroy>();
            // multipy_timer is left unset here, and without it the listed objects are not touched.
            t.to_destory = new SceneObject?[] { other };
        });
        rt.RunFrames(3, Dt);
        Assert.False(other.IsDestroyed);
    }

    /// <summary>
    /// Builds a flash of scale 0.2 tied to a muzzle that is both moved and turned, so following it
    /// shows in position and in direction. Each time value is a budget that its step size uses up
    /// frame by frame.
    /// </summary>
    static (Runtime Rt, muzzle_flash Flash, SceneObject Muzzle) Flash(float increase, float stepIncrease, float decrease, float stepDecrease)
    {
        var (rt, _) = GameTestKit.NewRuntime();
        muzzle_flash f = null!;
        SceneObject muzzle = null!;
        rt.LoadScene("flash", () =>
        {
            muzzle = new SceneObject("Muzzle");
            muzzle.Transform.Position = new Vector3(1f, 2f, 3f);
            muzzle.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
            var o = new SceneObject("Flash");
            o.Transform.LocalScale = new Vector3(0.2f);
            f = o.AddComponent<muzzle_flash>();
            f.increase_time = increase;
            f.step_size_increase = stepIncrease;
            f.decrease_time = decrease;
            f.step_size_decrease = stepDecrease;
            f.origin = muzzle;
        });
        return (rt, f, muzzle);
    }

    [Fact]
    public void A_flash_without_a_shrink_budget_is_removed_at_the_end_of_its_first_frame_after_one_growth_step()
    {
        // One growth step takes 0.2 to 0.25. Half of the growth budget is still left, but with
        // nothing to shrink the flash ends in that same frame.
        var (rt, f, _) = Flash(0.1f, 0.05f, 0f, 0.05f);
        rt.RunFrames(1);
        Assert.True(f.SceneObject.IsDestroyed);
        Assert.Equal(0.25f, f.Transform.LocalScale.X, 5);
    }

    [Fact]
    public void A_flash_grows_on_two_frames_marks_its_maximum_on_the_third_and_starts_shrinking_in_it()
    {
        // Growth of 0.1 in steps of 0.05 fills two frames. Shrinking then counts down from the
        // start scale plus one step, 0.2 + 0.04, not from the peak of 0.3.
        var (rt, f, muzzle) = Flash(0.1f, 0.05f, 0.1f, 0.04f);
        var scales = new List<float>();
        var marked = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            rt.RunFrames(1);
            // Rounding removes the error of repeated float additions, so the list can be compared
            // exactly with the literals.
            scales.Add(MathF.Round(f.Transform.LocalScale.X, 4));
            marked.Add(f.max_size_reached);
        }
        // 0.25 and 0.3 while growing; the first shrink frame sets the start plus one shrink step
        Assert.Equal(new[] { 0.25f, 0.3f, 0.24f }, scales);
        Assert.Equal(new[] { false, false, true }, marked);
        Assert.Equal(muzzle.Transform.Position, f.Transform.Position);
        // it spins only about its own forward: that stays the muzzle's
        Assert.True(Vector3.Distance(muzzle.Transform.Forward, f.Transform.Forward) < 1e-4f);
        rt.RunFrames(1);
        Assert.Equal(0.2f, f.Transform.LocalScale.X, 4);
        Assert.False(f.SceneObject.IsDestroyed);
        rt.RunFrames(1);
        Assert.Equal(0.16f, f.Transform.LocalScale.X, 4);
        Assert.True(f.SceneObject.IsDestroyed); // the third shrink step takes 0.1 in steps of 0.04 below 0
    }

    [Fact]
    public void A_flash_whose_muzzle_is_gone_stays_put_and_still_runs_out()
    {
        // Each budget equals one step, so the flash needs one frame to grow and one to shrink.
        var (rt, f, muzzle) = Flash(0.05f, 0.05f, 0.05f, 0.05f);
        // The muzzle is removed at once and before any frame runs, so the flash has no origin from
        // its first update on.
        SceneObject.DestroyNow(muzzle);
        rt.RunFrames(2);
        Assert.True(f.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Blood_thrown_by_spawn_blood_starts_at_rest_at_the_emitter_and_flies_along_its_forward()
    {
        var (rt, _) = GameTestKit.NewRuntime();
        spawn_blood spray = null!;
        var boxes = new SceneObject?[3];
        rt.LoadScene("blood", () =>
        {
            var o = new SceneObject("Wound");
            o.Transform.Position = new Vector3(0f, 5f, 0f);
            o.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f); // forward is +x
            spray = o.AddComponent<spawn_blood>();
            for (int i = 0; i < boxes.Length; i++)
            {
                var b = new SceneObject("Drop " + i);
                b.Transform.SetParent(o.Transform);
                // The drops wait 3 units below the wound, so finding them near it later shows that
                // the throw itself moved them there.
                b.Transform.LocalPosition = new Vector3(0f, -3f, 0f);
                b.AddComponent<SphereCollider>().Radius = 0.05f;
                var body = b.AddComponent<Rigidbody>();
                // Without gravity any vertical speed could only come from the throw.
                body.UseGravity = false;
                b.SetActive(false);
                boxes[i] = b;
            }
            spray.blood_boxes = boxes;
            spray.power = 2f;
            spray.angle = 0f;
        });
        rt.RunFrames(1);
        // No frame runs between the throw and the checks, so the positions and velocities are the
        // starting ones, before physics moves anything.
        spray.blood_spawining();
        foreach (var b in boxes)
        {
            Assert.True(b!.ActiveSelf);
            // The drops may scatter by 0.05 on each axis; the far corner of that cube is 0.05
            // times the square root of 3, about 0.087, from the centre.
            Assert.True(Vector3.Distance(new Vector3(0f, 5f, 0f), b.Transform.Position) <= 0.05f * MathF.Sqrt(3f) + 1e-4f);
            var v = b.GetComponent<Rigidbody>()!.Velocity;
            // Forward is +X and the angle is 0, so the speed lies on X alone, anywhere from 0 up
            // to the power of 2.
            Assert.True(MathF.Abs(v.Y) < 1e-4f && MathF.Abs(v.Z) < 1e-4f && v.X >= 0f && v.X <= 2f + 1e-3f, $"velocity {v}");
        }
    }

    [Fact]
    public void The_laser_dot_sits_on_what_the_emitter_points_at_and_stays_when_it_points_at_nothing()
    {
        var (rt, _) = GameTestKit.NewRuntime();
        laser_script laser = null!;
        SceneObject wall = null!;
        rt.LoadScene("laser", () =>
        {
            // A box of size 2 centred at z = 10 has its near face at z = 9, where the dot must
            // land.
            wall = Target("stone", new Vector3(0f, 0f, 10f), 2f);
            laser = new SceneObject("Laser").AddComponent<laser_script>();
            laser.originShooting = new SceneObject("Emitter");
            laser.point = new SceneObject("Dot");
            laser.start_laser = new SceneObject("Glow");
        });
        rt.RunFrames(1);
        Assert.Equal(new Vector3(0f, 0f, 9f), laser.point!.Transform.Position);
        // The dot faces back along the surface normal, towards the emitter.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, laser.point.Transform.Forward) < 1e-4f);
        Assert.Equal(laser.point.Transform.Position, laser.start_laser!.Transform.Position);

        // Half a turn aims the emitter at -Z, where there is nothing to hit, so the dot must keep
        // its last place.
        laser.originShooting!.Transform.Rotation = MathUtil.Euler(0f, 180f, 0f);
        rt.RunFrames(1);
        Assert.Equal(new Vector3(0f, 0f, 9f), laser.point.Transform.Position);
    }
}
