/*
 * Checks the dark spot drawn on the ground below an object by building a small scene, running
 * frames and reading the ground quads. Frames must run before the quads are read, and again after
 * each move. The fade curve is also tested directly, without a scene.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class BlobShadowTests
{
    static (Runtime Rt, SceneObject Thing) Scene(float height)
    {
        var rt = EngineTestKit.NewRuntime();
        // Filled in by the load callback, which therefore has to run before LoadScene returns.
        SceneObject thing = null!;
        rt.LoadScene("shadow", () =>
        {
            var ground = new SceneObject("Ground");
            // Half a unit down with a height of 1 puts the ground's top at y = 0.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.Transform.LocalScale = new Vector3(40, 1, 40);
            ground.AddComponent<BoxCollider>();
            thing = new SceneObject("Thing");
            thing.Transform.Position = new Vector3(2, height, 3);
            // its own collider sits right where the ray starts: it must not catch its own shadow
            var body = thing.AddComponent<BoxCollider>();
            body.Center = new Vector3(0, 1, 0);
            body.Size = new Vector3(1, 2, 1);
            thing.AddComponent<BlobShadow>();
        });
        return (rt, thing);
    }

    [Fact]
    public void A_thing_on_the_ground_gets_a_dark_spot_on_the_ground_under_it_not_on_its_own_collider()
    {
        var (rt, _) = Scene(0f);
        rt.RunFrames(2);
        var q = Assert.Single(rt.WorldDraw.GroundQuads);
        Assert.Equal(2f, q.Position.X, 3);
        Assert.Equal(3f, q.Position.Z, 3);
        Assert.InRange(q.Position.Y, 0f, 0.1f);
        Assert.True(q.Color.A > 0.3f);
    }

    [Fact]
    public void The_spot_fades_as_the_thing_rises_and_is_gone_high_up()
    {
        var (rt, thing) = Scene(0f);
        rt.RunFrames(2);
        float low = rt.WorldDraw.GroundQuads[0].Color.A;
        thing.Transform.Position = new Vector3(2, 6, 3);
        rt.RunFrames(1);
        // Single also shows that the last frame's quad was replaced, not added to.
        float mid = Assert.Single(rt.WorldDraw.GroundQuads).Color.A;
        Assert.True(mid < low && mid > 0f);
        thing.Transform.Position = new Vector3(2, 30, 3);
        rt.RunFrames(1);
        Assert.Empty(rt.WorldDraw.GroundQuads);
    }

    /// <summary>
    /// Half the fade height leaves a quarter, as (1 - 7/14) squared does. From the fade height up
    /// the result stays 0, and a fade of 0 at height 0 must give 1, not the NaN of 0/0.
    /// </summary>
    [Theory]
    [InlineData(0f, 14f, 1f)]
    [InlineData(7f, 14f, 0.25f)]
    [InlineData(14f, 14f, 0f)]
    [InlineData(40f, 14f, 0f)]
    [InlineData(0f, 0f, 1f)]
    public void Falloff(float height, float fade, float expected)
        => Assert.Equal(expected, BlobShadow.ShadowFalloff(height, fade), 4);
}
