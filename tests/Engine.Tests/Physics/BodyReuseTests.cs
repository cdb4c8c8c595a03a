using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>
/// A removed body is parked and bound to the next owner, and a collider keeps its shapes for its next life. A body
/// that comes back must behave as a new one: these tests run the same drop on a fresh copy and on a reused one.
/// </summary>
public class BodyReuseTests
{
    static SceneObject Level(Runtime rt, bool reuse)
    {
        SceneObject? template = null;
        rt.LoadScene("drop", () =>
        {
            var ground = new SceneObject("ground");
            ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
            template = SceneObject.CreateTemplate("ball");
            var rb = template.AddComponent<Rigidbody>();
            rb.Mass = 2f;
            rb.Drag = 0.5f;
            template.AddComponent<SphereCollider>().Radius = 0.25f;
        });
        if (reuse) SceneObject.ReuseCopies(template!);
        return template!;
    }

    // a ball thrown sideways from 4 units up, 90 steps later
    static (Vector3 Position, Vector3 Velocity, bool Sleeping) Throw(Runtime rt, SceneObject template)
    {
        var ball = SceneObject.Instantiate(template, new Vector3(0, 4, 0), Quaternion.Identity);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(3, 0, 1);
        rt.RunFrames(90, 1f / 50f);
        var result = (ball.Transform.Position, rb.Velocity, rb.IsSleeping);
        SceneObject.Destroy(ball);
        rt.RunFrames(1, 1f / 50f);
        return result;
    }

    [Fact]
    public void A_reused_body_falls_and_lands_exactly_as_a_new_one()
    {
        var fresh = EngineTestKit.NewRuntime();
        var expected = Throw(fresh, Level(fresh, reuse: false));

        var rt = EngineTestKit.NewRuntime();
        var template = Level(rt, reuse: true);
        var first = SceneObject.Instantiate(template, new Vector3(5, 1, 5), Quaternion.Identity);
        // the first life leaves the body changed in every way the engine can change it
        var rb = first.GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        rb.IsKinematic = false;
        rb.UseGravity = false;
        rb.FreezeRotation = true;
        rb.ContinuousCollision = true;
        rb.Mass = 9f;
        rb.AngularVelocity = new Vector3(0, 5, 0);
        rt.RunFrames(20, 1f / 50f);
        SceneObject.Destroy(first);
        rt.RunFrames(1, 1f / 50f);
        var world = PhysicsWorld.Of(rt);
        Assert.True(world.SpareBodyCount > 0);

        var second = Throw(rt, template);
        Assert.Equal(expected.Position.X, second.Position.X, 4);
        Assert.Equal(expected.Position.Y, second.Position.Y, 4);
        Assert.Equal(expected.Position.Z, second.Position.Z, 4);
        Assert.Equal(expected.Velocity.Length(), second.Velocity.Length(), 4);
        Assert.Equal(expected.Sleeping, second.Sleeping);
    }

    [Fact]
    public void Kept_shapes_are_used_again_only_while_they_still_fit()
    {
        var rt = EngineTestKit.NewRuntime();
        var template = Level(rt, reuse: true);
        var a = SceneObject.Instantiate(template, new Vector3(0, 2, 0), Quaternion.Identity);
        rt.RunFrames(1, 1f / 50f);
        var shape = a.GetComponent<SphereCollider>()!.Shapes[0];
        SceneObject.Destroy(a);
        rt.RunFrames(1, 1f / 50f);

        var b = SceneObject.Instantiate(template, new Vector3(0, 2, 0), Quaternion.Identity);
        rt.RunFrames(1, 1f / 50f);
        var sphere = b.GetComponent<SphereCollider>()!;
        Assert.Same(shape, sphere.Shapes[0]);
        // switched off and on: the same shape; resized: a new one that rays see at its new size
        sphere.Enabled = false;
        rt.RunFrames(1, 1f / 50f);
        sphere.Enabled = true;
        rt.RunFrames(1, 1f / 50f);
        Assert.Same(shape, sphere.Shapes[0]);
        sphere.Radius = 1f;
        b.GetComponent<Rigidbody>()!.IsKinematic = true;
        rt.RunFrames(1, 1f / 50f);
        Assert.NotSame(shape, sphere.Shapes[0]);
        var at = b.Transform.Position;
        Assert.True(Engine.Physics.Raycast(at + new Vector3(0.8f, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(sphere, hit.Collider);

        // a copy resized in its last life comes back at the template's size
        SceneObject.Destroy(b);
        rt.RunFrames(1, 1f / 50f);
        var c = SceneObject.Instantiate(template, new Vector3(10, 2, 0), Quaternion.Identity);
        c.GetComponent<Rigidbody>()!.IsKinematic = true;
        rt.RunFrames(1, 1f / 50f);
        Assert.False(Engine.Physics.Raycast(c.Transform.Position + new Vector3(0.8f, 5, 0), -Vector3.UnitY, out hit, 5.5f)
            && hit.Collider == c.GetComponent<SphereCollider>());
        Assert.True(Engine.Physics.Raycast(c.Transform.Position + new Vector3(0.1f, 5, 0), -Vector3.UnitY, out hit, 10f));
        Assert.Same(c.GetComponent<SphereCollider>(), hit.Collider);
    }
}
