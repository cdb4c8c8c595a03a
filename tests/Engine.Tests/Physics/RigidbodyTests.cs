/*
 * Checks how a Rigidbody and its Transform drive each other: a dynamic body moves the transform,
 * while a kinematic body, or a position set by game code, goes the other way. Further tests cover
 * the force modes, explosions, cloned and nested bodies, and what stays behind when the component
 * is removed. Many of them cast a ray downwards at the end, because that reads the physics world
 * itself and shows whether it agrees with the transform.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_falling_box_lands_and_its_transform_follows_the_body()
    {
        var rt = EngineTestKit.NewRuntime();
        Floor();
        var box = Box("box", new Vector3(0, 3, 0), Vector3.One, dynamic: true);
        rt.RunFrames(20);
        float mid = box.Transform.Position.Y;
        // Still in the air after 20 frames, so the transform must be updated during the fall and
        // not only once the box has landed.
        Assert.InRange(mid, 0.6f, 2.9f);
        rt.RunFrames(120);
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.51f);
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(box, hit.SceneObject);
        // The ray meets the top face, half a metre above the centre, which ties the collider's
        // place to the transform's.
        Assert.Equal(box.Transform.Position.Y + 0.5f, hit.Point.Y, 2);
    }

    [Fact]
    public void Game_code_can_teleport_a_dynamic_body()
    {
        var rt = EngineTestKit.NewRuntime();
        Floor();
        var box = Box("box", new Vector3(0, 0.5f, 0), Vector3.One, dynamic: true);
        rt.RunFrames(10);
        // Writing the transform of a dynamic body must move the body as well; otherwise the next
        // step would put the old position back.
        box.Transform.Position = new Vector3(20, 0.5f, 0);
        rt.RunFrames(10);
        Assert.Equal(20f, box.Transform.Position.X, 2);
        // The ray may well hit the floor at the old place, so the check only rules out hitting the
        // box there.
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit) && hit.SceneObject == box);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_a_dynamic_one()
    {
        var rt = EngineTestKit.NewRuntime();
        Floor();
        var pusher = Box("pusher", new Vector3(-2, 0.5f, 0), Vector3.One, dynamic: true);
        pusher.GetComponent<Rigidbody>()!.IsKinematic = true;
        var crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One, dynamic: true);
        rt.RunFrames(30);
        for (int i = 0; i < 120; i++)
        {
            // Moves the pusher at 2 m/s through its transform, so 120 frames take it 4 m, from x =
            // -2 to 2.
            pusher.Transform.Position += new Vector3(2f * EngineTestKit.Dt60, 0, 0);
            rt.Frame(EngineTestKit.Dt60);
        }
        // A few frames without movement let the physics body arrive at the last position before
        // the ray looks for it.
        rt.RunFrames(3);
        Assert.Equal(2f, pusher.Transform.Position.X, 3);
        // the body is where the transform is: a ray finds it there
        Assert.True(Engine.Physics.Raycast(new Vector3(2f, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(pusher, hit.SceneObject);
        // Touching unit boxes have their centres 1 m apart, so a crate pushed ahead of x = 2 ends
        // near 3; the bound leaves some slack for contact overlap.
        Assert.True(crate.Transform.Position.X > 2.8f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void Switching_to_kinematic_holds_the_body_and_back_lets_it_fall()
    {
        var rt = EngineTestKit.NewRuntime();
        Floor();
        var box = Box("box", new Vector3(0, 5, 0), Vector3.One, dynamic: true);
        var rb = box.GetComponent<Rigidbody>()!;
        rt.RunFrames(10);
        rb.IsKinematic = true;
        // Read right after the switch, while the box is falling, so any speed carried over into
        // the kinematic state would show as drift.
        float held = box.Transform.Position.Y;
        rt.RunFrames(30);
        Assert.Equal(held, box.Transform.Position.Y, 3);
        rb.IsKinematic = false;
        rt.RunFrames(30);
        Assert.True(box.Transform.Position.Y < held - 1f);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 1f)]          // 2 N s on 2 kg
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    public void Instant_force_modes_change_velocity_at_once(ForceMode mode, float amount, float expectedSpeed)
    {
        var rt = EngineTestKit.NewRuntime();
        var box = Box("box", Vector3.Zero, Vector3.One, dynamic: true, mass: 2f);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        // No frame runs between this call and the check, so the velocity has to change inside
        // AddForce. The impulse is divided by the mass, 2 / 2 = 1, while VelocityChange ignores it
        // and gives 2.
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        Assert.Equal(expectedSpeed, rb.Velocity.X, 3);
    }

    [Theory]
    [InlineData(ForceMode.Force, 100f, 1f)]          // 100 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 50f, 1f)]
    public void Continuous_force_modes_act_for_one_step(ForceMode mode, float amount, float expectedSpeed)
    {
        var rt = EngineTestKit.NewRuntime();
        var box = Box("box", Vector3.Zero, Vector3.One, dynamic: true, mass: 2f);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        // These frames hold many steps, but the force may act in one only: 100 / 2 * 0.02 = 1 m/s,
        // or 50 * 0.02 = 1 m/s for the acceleration. A force that was not cleared would keep
        // adding speed.
        rt.RunFrames(30);
        Assert.Equal(expectedSpeed, rb.Velocity.X, 2);
    }

    /// <summary>
    /// Sets three 1 kg boxes around the origin and waits until all of them sleep, so that later
    /// velocities come from the explosion alone and a body that is still asleep is known not to
    /// have been touched.
    /// </summary>
    static (Rigidbody Near, Rigidbody Far, Rigidbody Outside) ExplosionScene(Runtime rt)
    {
        Floor();
        var near = Box("near", new Vector3(1.5f, 0.5f, 0), Vector3.One, dynamic: true).GetComponent<Rigidbody>()!;
        var far = Box("far", new Vector3(0, 0.5f, 2.5f), Vector3.One, dynamic: true).GetComponent<Rigidbody>()!;
        // Its nearest face is at x = -3.5, half a metre beyond the 3 m radius used by the first
        // explosion test.
        var outside = Box("outside", new Vector3(-4f, 0.5f, 0), Vector3.One, dynamic: true).GetComponent<Rigidbody>()!;
        rt.RunUntil(() => near.IsSleeping && far.IsSleeping && outside.IsSleeping, 600);
        return (near, far, outside);
    }

    [Fact]
    public void Explosion_pushes_by_distance_inside_the_radius_with_no_lift()
    {
        var rt = EngineTestKit.NewRuntime();
        var (near, far, outside) = ExplosionScene(rt);
        Vector3 outsideStart = outside.Position;
        // centre level with the boxes' middles: nearest points are 1 m (near) and 2 m (far) away
        Engine.Physics.AddExplosionForce(500f, new Vector3(0, 0.5f, 0), 3f);
        rt.RunFrames(3);
        float vNear = near.Velocity.X, vFar = far.Velocity.Z;
        // 500 (1 - d/3) N for one 0.02 s step on 1 kg: 6.67 and 3.33 m/s, less a little friction
        Assert.InRange(vNear, 5.5f, 6.7f);
        Assert.InRange(vFar, 2.6f, 3.4f);
        Assert.True(MathF.Abs(near.Velocity.Y) < 0.3f && MathF.Abs(far.Velocity.Y) < 0.3f, "no lift");
        // Out of range means left alone entirely: the box is not even woken, and its position is
        // compared without tolerance.
        Assert.True(outside.IsSleeping);
        Assert.Equal(outsideStart, outside.Position);
    }

    [Fact]
    public void Explosion_below_pushes_up_only_as_much_as_the_direction_says()
    {
        var rt = EngineTestKit.NewRuntime();
        var (near, _, _) = ExplosionScene(rt);
        // centre 1 m to the side and 1 m below the box's bottom edge: a 45 degree push
        near.AddExplosionForce(500f, new Vector3(0, -1f, 0), 5f);
        rt.RunFrames(2);
        Vector3 v = near.Velocity;
        Assert.True(v.Y > 0.5f && v.X > 0.5f);
        // A push at exactly 45 degrees gives a ratio of 1; the wide band allows for gravity,
        // friction and turning.
        Assert.InRange(v.Y / v.X, 0.4f, 1.6f);
    }

    [Fact]
    public void A_clone_gets_its_own_body()
    {
        var rt = EngineTestKit.NewRuntime();
        Floor();
        var template = SceneObject.CreateTemplate("crate");
        template.AddComponent<BoxCollider>();
        template.AddComponent<Rigidbody>();
        var a = SceneObject.Instantiate(template, new Vector3(0, 0.5f, 0), Quaternion.Identity);
        // Placed 5 m away and higher up, so that a body shared between the clones would show as a
        // wrong x or a box that never lands.
        var b = SceneObject.Instantiate(template, new Vector3(5, 3f, 0), Quaternion.Identity);
        rt.RunFrames(120);
        Assert.Equal(0f, a.Transform.Position.X, 2);
        Assert.Equal(5f, b.Transform.Position.X, 2);
        Assert.InRange(b.Transform.Position.Y, 0.47f, 0.51f);
        Assert.Equal(2, CountBodiesHitDown(new[] { 0f, 5f }));
    }

    /// <summary>
    /// Casts down from y = 5 at each x and counts the columns whose first hit belongs to a
    /// Rigidbody. The floor has none, so a column with a missing clone adds nothing.
    /// </summary>
    static int CountBodiesHitDown(float[] xs)
    {
        int n = 0;
        foreach (float x in xs)
        {
            if (Engine.Physics.Raycast(new Vector3(x, 5, 0), -Vector3.UnitY, out var hit) && hit.Rigidbody != null) n++;
        }
        return n;
    }

    [Fact]
    public void Removing_the_rigidbody_leaves_a_static_collider()
    {
        var rt = EngineTestKit.NewRuntime();
        var box = Box("box", new Vector3(0, 5, 0), Vector3.One, dynamic: true);
        rt.RunFrames(10);
        // Destroys only the component; the object and its BoxCollider stay and must go on as a
        // static obstacle.
        SceneObject.DestroyNow(box.GetComponent<Rigidbody>());
        float y = box.Transform.Position.Y;
        rt.RunFrames(30);
        // Compared without tolerance, because a static collider must not move at all.
        Assert.Equal(y, box.Transform.Position.Y);
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Null(hit.Rigidbody);
        Assert.Same(box, hit.SceneObject);
    }

    [Fact]
    public void Nested_dynamic_bodies_fall_together_whatever_their_creation_order()
    {
        var rt = EngineTestKit.NewRuntime();
        Floor();
        // the child's body is made first, so it is listed before its parent's
        var child = Box("bone", new Vector3(3, 5, 0), Vector3.One, dynamic: true);
        var parent = Box("pelvis", new Vector3(0, 5, 0), Vector3.One, dynamic: true);
        // Parenting must keep the child's world position, or the two heights compared below would
        // already differ at the start.
        child.Transform.SetParent(parent.Transform);
        rt.RunFrames(30);
        Assert.InRange(parent.Transform.Position.Y, 1f, 4.5f);
        // Each body is simulated in world space, so the parent's fall must not be added to the
        // child's own; if it were, the child would drop about twice as far.
        Assert.Equal(parent.Transform.Position.Y, child.Transform.Position.Y, 2);
        Assert.Equal(3f, child.Transform.Position.X, 2);
        rt.RunFrames(120);
        // The child comes to rest on the floor by its own collider, at half its height.
        Assert.InRange(child.Transform.Position.Y, 0.47f, 0.51f);
    }
}
