/*
 * Drops blood particles onto a tagged floor and checks how many decals the pool hands out. The
 * scene holds a pool, a floor and a downward particle system with blood_floor_particle beside it;
 * the test's own listener counts collisions independently. The pool's counter starts at 1, so its
 * value after the run tells how many decals were placed, and the tag of the floor decides whether
 * there are any.
 */
using System.Numerics;
using Engine;
using Game.Sandbox;
using static Game.Tests.Sandbox.EffectsKit;

namespace Game.Tests.Sandbox.Effects;

public class BloodFloorParticleTests
{
    [Theory]
    [InlineData("stone", true)]
    [InlineData("wood", true)]
    [InlineData("dirt", true)]
    [InlineData("Untagged", false)]
    [InlineData("body", false)]
    [InlineData("Player", false)]
    [InlineData("blood", false)]
    public void Blood_drops_leave_one_decal_per_collision_event_facing_the_surface_except_on_some_tags(string tag, bool decals)
    {
        var (rt, _) = GameTestKit.NewRuntime();
        Pools pools = null!;
        ParticleSystem drops = null!;
        rt.LoadScene("blood", () =>
        {
            // Sixteen slots keep the five decals far from the end of the pool, where the counter
            // would restart and no longer show the count.
            pools = BuildPools(16);
            // With its centre at -0.5 and a height of 1, the floor has its top at y = 0, which the
            // decal height is checked against.
            var floor = Target(tag, new Vector3(0f, -0.5f, 0f), 1f);
            floor.Transform.LocalScale = new Vector3(20f, 1f, 20f);
            var o = new SceneObject("Drops");
            o.Transform.Position = new Vector3(0f, 2f, 0f);
            o.Transform.Rotation = MathUtil.LookRotation(-Vector3.UnitY);
            drops = o.AddComponent<ParticleSystem>();
            drops.Looping = false;
            drops.EmissionRate = 0f;
            drops.Bursts.Add(new ParticleBurst(0f, 5));
            drops.ConeAngle = 20f;
            drops.StartSpeedMin = drops.StartSpeedMax = 4f;
            drops.SimulationSpace = ParticleSimulationSpace.World;
            drops.CollisionEnabled = true;
            // A killed drop cannot hit twice, so five drops give exactly five events.
            drops.CollisionResponse = ParticleCollisionResponse.Kill;
            o.AddComponent<blood_floor_particle>();
        });
        int events = 0;
        drops.OnParticleCollision.Add(_ => events++);
        rt.RunFrames(60);

        Assert.Equal(5, events);
        // One step per decal takes the counter from 1 to 6; on an excluded tag it stays at 1.
        Assert.Equal(decals ? 6 : 1, pools.Inst.blood_decals_count);
        if (!decals) return;
        var first = pools.Decals[0]!;
        Assert.True(MathF.Abs(first.Transform.Position.Y) < 0.05f, $"decal at {first.Transform.Position}");
        Assert.True(Vector3.Distance(Vector3.UnitY, first.Transform.Forward) < 1e-3f);
        Assert.All(pools.Decals, d => Assert.False(Fired(d)));
    }
}
