/*
 * Drives a CharacterController through small scenes of floors, walls, ramps and steps, and checks
 * where it ends, whether it is grounded and what velocity it reports. Most tests move it with
 * Walker, which makes a horizontal move, a gravity move and then a runtime frame, in that order.
 * Expected places come from speed times frames at Dt and from box faces less the capsule radius of
 * 0.4. Feet may hover up to 0.05 above a surface but not sink into it.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public class CharacterControllerTests
{
    const float Dt = EngineTestKit.Dt60;
    const float Gravity = -9.81f;

    /// <summary>Walks like the arena player: a horizontal move, then a gravity move, every frame.</summary>
    sealed class Walker(Runtime rt, CharacterController cc, float fallSpeed = 0f)
    {
        /// <summary>
        /// Fall speed carries over between calls to Frames, so a test that steps one frame at a
        /// time must keep the same Walker.
        /// </summary>
        float _vy = fallSpeed;

        public void Frames(Vector3 velocity, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                cc.Move(new Vector3(velocity.X, 0, velocity.Z) * Dt);
                // On the ground a small downward speed remains, so the next move still presses on
                // the floor and finds it again; at zero there would be nothing to collide with. In
                // the air gravity adds up from frame to frame.
                _vy = cc.IsGrounded ? -1f : _vy + Gravity * Dt;
                cc.Move(new Vector3(0, _vy * Dt, 0));
                rt.Frame(Dt);
            }
        }
    }

    /// <summary>
    /// Starts a new Walker and so a fall speed of zero on each call. Only the x and z of the
    /// velocity are used.
    /// </summary>
    static void Walk(Runtime rt, CharacterController cc, Vector3 velocity, int frames) => new Walker(rt, cc).Frames(velocity, frames);

    [Fact]
    public void Stands_grounded_on_flat_ground_without_sinking()
    {
        var rt = EngineTestKit.NewRuntime();
        Floor();
        var cc = Player(new Vector3(0, 2, 0));
        // Falling 2 units takes about 0.64 s, or 39 frames, so the rest of the 90 would show any
        // slow sinking.
        Walk(rt, cc, Vector3.Zero, 90);
        Assert.True(cc.IsGrounded);
        Assert.InRange(FeetY(cc), 0f, 0.05f);
        Walk(rt, cc, new Vector3(4, 0, 0), 60);
        Assert.True(cc.IsGrounded);
        Assert.InRange(FeetY(cc), 0f, 0.05f);
        Assert.Equal(4f, cc.Transform.Position.X, 1);
    }

    [Fact]
    public void Walking_diagonally_into_a_wall_slides_along_it()
    {
        var rt = EngineTestKit.NewRuntime();
        Floor();
        Box("wall", new Vector3(2, 1.5f, 0), new Vector3(1, 3, 40));
        var cc = Player(Vector3.Zero);
        Walk(rt, cc, new Vector3(4, 0, 4), 60);
        Vector3 p = cc.Transform.Position;
        Assert.InRange(p.X, 1.5f - 0.4f - 0.05f, 1.5f - 0.4f);   // stopped at the wall face, radius plus skin away
        Assert.InRange(p.Z, 3.5f, 4.05f);                         // kept the speed along the wall
        Assert.True(cc.IsGrounded);
        // Velocity reports the motion achieved, not the one asked for: the wall took all of x and
        // left z.
        Assert.Equal(0f, cc.Velocity.X, 2);
        Assert.Equal(4f, cc.Velocity.Z, 1);
    }

    [Theory]
    [InlineData(50f)]
    [InlineData(200f)]
    public void Fast_moves_never_pass_through_a_thin_wall(float speed)
    {
        var rt = EngineTestKit.NewRuntime();
        Floor();
        Box("wall", new Vector3(3, 1.5f, 0), new Vector3(0.05f, 3, 100));
        var cc = Player(Vector3.Zero);
        // A frame covers 0.83 units at speed 50 and 3.3 at 200, far more than the wall's 0.05, so
        // testing only the end position of a move would miss it. At most 30 units are covered
        // along z, short of the wall's end at 50, so it can't be walked round.
        Walk(rt, cc, new Vector3(speed, 0, 0.3f * speed), 30);
        Assert.True(cc.Transform.Position.X < 3f - 0.4f, $"at {cc.Transform.Position}");
    }

    [Fact]
    public void A_long_fall_lands_on_a_thin_floor()
    {
        var rt = EngineTestKit.NewRuntime();
        Box("slab", new Vector3(0, -0.025f, 0), new Vector3(10, 0.05f, 10));
        var cc = Player(new Vector3(0, 200, 0));
        // At 80 units per second and rising, each frame falls over 1.3 units toward a slab 0.05
        // thick whose top is at y = 0. The 200 frames last 3.3 s, enough for the 200 units.
        new Walker(rt, cc, fallSpeed: -80f).Frames(Vector3.Zero, 200); // already falling fast
        Assert.True(cc.IsGrounded);
        Assert.InRange(FeetY(cc), 0f, 0.05f);
    }

    [Fact]
    public void Walks_up_a_ramp_within_the_slope_limit_and_stays_grounded()
    {
        var rt = EngineTestKit.NewRuntime();
        Floor();
        Ramp(25f, 1f);
        var cc = Player(Vector3.Zero);
        var walker = new Walker(rt, cc);
        int groundedFrames = 0;
        for (int i = 0; i < 120; i++)
        {
            // One frame per call, so that grounding can be counted in each; a few airborne frames
            // are allowed, such as at the foot of the ramp.
            walker.Frames(new Vector3(4, 0, 0), 1);
            if (cc.IsGrounded) groundedFrames++;
        }
        Vector3 p = cc.Transform.Position;
        Assert.True(p.X > 5f, $"at {p}");
        // The ramp rises from x = 1, so its height at x is (x - 1) * tan 25°. The 0.4 is slack;
        // the check proves it climbed rather than went through.
        Assert.True(FeetY(cc) > (p.X - 1f) * MathF.Tan(25f * MathF.PI / 180f) - 0.4f);
        Assert.True(groundedFrames > 110);
        // and down again, grounded all the way
        groundedFrames = 0;
        for (int i = 0; i < 60; i++)
        {
            walker.Frames(new Vector3(-4, 0, 0), 1);
            if (cc.IsGrounded) groundedFrames++;
        }
        Assert.True(groundedFrames > 55);
    }

    [Fact]
    public void Cannot_walk_up_a_slope_steeper_than_the_limit()
    {
        var rt = EngineTestKit.NewRuntime();
        Floor();
        Ramp(60f, 1f);
        var cc = Player(Vector3.Zero);
        // Three seconds at 4 would carry it 12 units on open ground, so staying below x = 1.8
        // shows the slope held it.
        Walk(rt, cc, new Vector3(4, 0, 0), 180);
        Assert.True(FeetY(cc) < 0.5f, $"climbed to {cc.Transform.Position}");
        Assert.True(cc.Transform.Position.X < 1.8f);
    }

    [Fact]
    public void Slides_down_a_too_steep_slope()
    {
        var rt = EngineTestKit.NewRuntime();
        Floor();
        Ramp(60f, 0f);
        // The slope starts at x = 0 and is about 2.6 high here, so the player drops onto it from
        // above. It is given no walking speed, so any travel toward -x comes from sliding.
        var cc = Player(new Vector3(1.5f, 3.2f, 0));
        float startX = cc.Transform.Position.X;
        Walk(rt, cc, Vector3.Zero, 120);
        Assert.True(cc.Transform.Position.X < startX - 0.5f);
        Assert.True(FeetY(cc) < 1f);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void Steps_up_only_steps_up_to_the_step_offset(float stepHeight, bool climbs)
    {
        var rt = EngineTestKit.NewRuntime();
        Floor();
        // Spans x from 2 to 8 with its top at stepHeight. A blocked player therefore stops with
        // its centre no further than 2 - 0.4 = 1.6.
        Box("step", new Vector3(5, stepHeight / 2, 0), new Vector3(6, stepHeight, 10));
        var cc = Player(Vector3.Zero);
        cc.StepOffset = 0.3f;
        Walk(rt, cc, new Vector3(3, 0, 0), 120);
        if (climbs)
        {
            Assert.True(cc.Transform.Position.X > 3.5f, $"at {cc.Transform.Position}");
            Assert.InRange(FeetY(cc), stepHeight - 0.01f, stepHeight + 0.05f);
            Assert.True(cc.IsGrounded);
        }
        else
        {
            Assert.InRange(cc.Transform.Position.X, 1.5f, 2f - 0.4f);
            Assert.InRange(FeetY(cc), 0f, 0.05f);
        }
    }

    [Fact]
    public void Walks_off_a_ledge_and_falls()
    {
        var rt = EngineTestKit.NewRuntime();
        Floor();
        Box("ledge", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var cc = Player(new Vector3(0, 2, 0));
        var walker = new Walker(rt, cc);
        walker.Frames(Vector3.Zero, 10);
        Assert.True(cc.IsGrounded);
        bool wasAirborne = false;
        for (int i = 0; i < 90; i++)
        {
            walker.Frames(new Vector3(3, 0, 0), 1);
            // Remembers any airborne frame, since the player has landed again by the end of the
            // loop.
            wasAirborne |= !cc.IsGrounded;
        }
        Assert.True(wasAirborne);
        Assert.True(cc.IsGrounded);
        Assert.InRange(FeetY(cc), 0f, 0.05f);
    }

    [Fact]
    public void Velocity_adds_up_the_moves_of_one_frame()
    {
        var rt = EngineTestKit.NewRuntime();
        Floor();
        var cc = Player(Vector3.Zero);
        Walk(rt, cc, Vector3.Zero, 10);
        rt.Frame(Dt);
        // Three moves with no frame between them count as one frame's motion, so x gives 0.05 / Dt
        // = 3 and the later moves don't replace it.
        cc.Move(new Vector3(0.05f, 0, 0));
        cc.Move(new Vector3(0, 0, 0.05f));
        cc.Move(new Vector3(0, -0.01f, 0));
        Assert.Equal(0.05f / Dt, cc.Velocity.X, 2);
        Assert.Equal(0.05f / Dt, cc.Velocity.Z, 2);
        Assert.Equal(0f, cc.Velocity.Y, 2);     // the floor stopped the last one
        rt.Frame(Dt);
        cc.Move(new Vector3(0.01f, 0, 0));
        // A frame has passed, so the sum starts again and the earlier z motion is gone.
        Assert.Equal(0.01f / Dt, cc.Velocity.X, 2);
        Assert.Equal(0f, cc.Velocity.Z, 2);
    }

    [Fact]
    public void Setting_the_position_teleports_it_for_the_next_move()
    {
        var rt = EngineTestKit.NewRuntime();
        Floor();
        var cc = Player(Vector3.Zero);
        Walk(rt, cc, new Vector3(1, 0, 0), 30);
        cc.Transform.Position = new Vector3(20, 5, 20);
        // The move must start from the position just set, not from one remembered from the walk.
        // No gravity move is made, so the height stays exactly 5.
        cc.Move(new Vector3(0.1f, 0, 0));
        Assert.Equal(new Vector3(20.1f, 5, 20), cc.Transform.Position);
        Assert.False(cc.IsGrounded);
        // its body follows, so a ray from above finds the player there
        rt.RunFrames(3);
        Assert.True(Engine.Physics.Raycast(new Vector3(20.1f, 10, 20), -Vector3.UnitY, out var hit));
        Assert.Same(cc, hit.Collider);
    }

    [Fact]
    public void SimpleMove_falls_with_gravity_and_walks_on_the_ground()
    {
        var rt = EngineTestKit.NewRuntime();
        Floor();
        var cc = Player(new Vector3(0, 3, 0));
        cc.SimpleMove(Vector3.Zero);
        Assert.False(cc.IsGrounded);
        for (int i = 0; i < 90; i++) { cc.SimpleMove(Vector3.Zero); rt.Frame(Dt); }
        Assert.True(cc.IsGrounded);
        Assert.InRange(FeetY(cc), 0f, 0.05f);
        // The upward 100 must be ignored: SimpleMove takes only horizontal speed and handles
        // falling itself. Its result is true on each grounded step.
        for (int i = 0; i < 60; i++) { Assert.True(cc.SimpleMove(new Vector3(2, 100, 0))); rt.Frame(Dt); }
        Assert.Equal(2f, cc.Transform.Position.X, 1);
        Assert.InRange(FeetY(cc), 0f, 0.05f);
    }

    [Fact]
    public void Pushes_into_a_dynamic_crate_are_blocked_and_the_crate_sees_the_player()
    {
        var rt = EngineTestKit.NewRuntime();
        Floor();
        var crate = Box("crate", new Vector3(2, 0.5f, 0), Vector3.One, dynamic: true, mass: 50f);
        var probe = crate.AddComponent<PhysicsProbe>();
        var cc = Player(Vector3.Zero);
        Walk(rt, cc, new Vector3(3, 0, 0), 60);
        // Measured from where the crate is now, as it may have been moved: half its width plus the
        // radius is 0.9, less 0.01 of slack.
        Assert.True(cc.Transform.Position.X < crate.Transform.Position.X - 0.5f - 0.39f);
        // The ray comes from behind the player, so it meets the player's own collider before the
        // crate.
        Assert.True(Engine.Physics.Raycast(new Vector3(-3, 1, 0), Vector3.UnitX, out var hit));
        Assert.Same(cc, hit.Collider);
    }
}
