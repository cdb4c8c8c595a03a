using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>
/// The copies a pool makes while the scene loads get their shapes then, so their first life makes none; that life
/// must play exactly as a fresh copy's, contacts in the same order.
/// </summary>
public class ShapesAheadTests
{
    static SceneObject Level(Runtime rt, int madeAhead)
    {
        SceneObject? template = null;
        rt.LoadScene("drop", () =>
        {
            EngineTestKit.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            template = SceneObject.CreateTemplate("ball");
            var rb = template.AddComponent<Rigidbody>();
            rb.Mass = 2f;
            template.AddComponent<SphereCollider>().Radius = 0.25f;
        });
        SceneObject.ReuseCopies(template!, madeAhead);
        rt.RunFrames(1, 1f / 50f);
        return template!;
    }

    [Fact]
    public void A_copy_made_ahead_starts_its_first_life_with_the_shape_built_at_load_and_a_new_id()
    {
        var rt = EngineTestKit.NewRuntime();
        var template = Level(rt, madeAhead: 1);
        var waiting = template.Pool![0].Components.OfType<SphereCollider>().Single();
        var built = Assert.Single(waiting.KeptShapes);

        // a block made after the load: the copy's shape must come after it, as a shape made at the first life would
        var block = EngineTestKit.Box("block", new Vector3(3, 0.5f, 0), Vector3.One);
        rt.RunFrames(1, 1f / 50f);
        var ball = SceneObject.Instantiate(template, new Vector3(0, 2, 0), Quaternion.Identity);
        rt.RunFrames(1, 1f / 50f);

        var sphere = ball.GetComponent<SphereCollider>()!;
        Assert.Same(built, sphere.Shapes[0]);
        Assert.True(sphere.Shapes[0].ShapeId > block.GetComponent<BoxCollider>()!.Shapes[0].ShapeId);
        Assert.True(Engine.Physics.Raycast(new Vector3(0.1f, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(sphere, hit.Collider);
    }

    // thrown into a block made after the load, it bounces off and comes to rest: 150 steps later
    static (Vector3 Position, Vector3 Velocity) ThrowAtBlock(int madeAhead)
    {
        var rt = EngineTestKit.NewRuntime();
        var template = Level(rt, madeAhead);
        EngineTestKit.Box("block", new Vector3(3, 0.5f, 0), Vector3.One);
        rt.RunFrames(1, 1f / 50f);
        var ball = SceneObject.Instantiate(template, new Vector3(0, 0.75f, 0.1f), Quaternion.Identity);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(6, 0, 0);
        rb.AngularVelocity = new Vector3(0, 0, 3);
        rt.RunFrames(150, 1f / 50f);
        return (ball.Transform.Position, rb.Velocity);
    }

    [Fact]
    public void A_copy_made_ahead_plays_its_first_life_exactly_as_a_fresh_copy()
    {
        var fresh = ThrowAtBlock(madeAhead: 0);
        var ahead = ThrowAtBlock(madeAhead: 2);
        Assert.True(fresh.Position.X < 3f - 0.5f, "the ball went through the block");
        Assert.Equal(fresh.Position, ahead.Position);
        Assert.Equal(fresh.Velocity, ahead.Velocity);
    }
}
