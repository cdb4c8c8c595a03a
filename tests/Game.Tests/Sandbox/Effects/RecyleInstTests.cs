/*
 * Checks how recyle_inst reuses a fixed set of effect slots in turn. Build makes a scene with
 * pools of a chosen size, each slot parked far below and each counter at 1; a call such as
 * stone_particle_new then moves the slot whose turn it is to the given point and restarts it.
 * Since each call gets its own point, the slot positions show which ones it served. The counter
 * carries the turn from call to call, so tests set it to reach the edge cases.
 */
using System.Numerics;
using Engine;
using Game.Sandbox;
using static Game.Tests.Sandbox.EffectsKit;

namespace Game.Tests.Sandbox.Effects;

public class RecyleInstTests
{
    static (Runtime Rt, Pools Pools) Build(int size)
    {
        var (rt, _) = GameTestKit.NewRuntime();
        Pools p = null!;
        rt.LoadScene("pools", () => p = BuildPools(size));
        // One frame runs before the pools are handed over, so tests call them in a scene that has
        // already started.
        rt.RunFrames(1);
        return (rt, p);
    }

    /// <summary>
    /// The call number becomes the X position, so a slot still lying at an earlier point or at the
    /// parking place is not mistaken for one just served.
    /// </summary>
    static Vector3 Point(int call) => new(call, 0f, 0f);

    [Fact]
    public void A_four_slot_pool_from_counter_1_serves_slot_1_2_then_3_and_4_together_then_1_2_and_ends_at_3()
    {
        var (_, p) = Build(4);
        var served = new List<string>();
        // With four slots the counter runs 1, 2, 3; at 3, the last but one, slots 3 and 4 fire
        // together and it returns to 1. Calls four and five then leave it at 3.
        for (int call = 1; call <= 5; call++)
        {
            p.Inst.stone_particle_new(Point(call), Vector3.UnitX);
            var slots = new List<int>();
            for (int i = 0; i < 4; i++) if (p.Stone[i]!.Transform.Position == Point(call)) slots.Add(i + 1);
            served.Add(string.Join("+", slots));
        }
        Assert.Equal(new[] { "1", "2", "3+4", "1", "2" }, served);
        Assert.Equal(3, p.Inst.stone_particles_count);
    }

    [Theory]
    [InlineData(1, 1, 1)]  // one slot serves every call
    [InlineData(3, 2, 1)]  // at the last but one: it and the last fire, the turn restarts
    [InlineData(3, 3, 1)]  // at the last: it fires alone
    [InlineData(3, 4, 4)]  // above the size: nothing fires, ever
    [InlineData(3, 0, 0)]  // below 1 is no valid setting: ignored rather than thrown
    public void The_counter_steps_by_the_pools_rule(int size, int counter, int after)
    {
        var (_, p) = Build(size);
        p.Inst.dirt_particles_count = counter;
        p.Inst.dirt_particle_new(Point(7), Vector3.UnitZ);
        Assert.Equal(after, p.Inst.dirt_particles_count);
        int moved = p.Dirt.Count(s => s!.Transform.Position == Point(7));
        // Two slots move only at size - 1: size 3 with counter 2 gives 2, with counter 3 gives 1.
        // Size 1 with counter 1 also gives 1, because size - 1 is 0 there.
        int expected = counter < 1 || counter > size ? 0 : counter == size - 1 ? 2 : 1;
        Assert.Equal(expected, moved);
    }

    [Fact]
    public void An_empty_pool_or_an_empty_slot_is_skipped_without_an_exception()
    {
        var (_, p) = Build(3);
        p.Inst.glass_particles = Array.Empty<SceneObject?>();
        p.Inst.glass_particles_count = 0;
        p.Inst.glass_particle_new(Point(1), Vector3.UnitZ);
        // Slot 1 is empty, yet the turn still passes from 1 to 2, so one missing object does not
        // block the slots after it.
        p.Inst.wood_particles[0] = null;
        p.Inst.wood_particle_new(Point(1), Vector3.UnitZ);
        Assert.Equal(2, p.Inst.wood_particles_count);
    }

    [Fact]
    public void Each_operation_uses_its_own_pool_restarts_its_particles_and_sound_and_faces_along_the_direction()
    {
        var (rt, p) = Build(2);
        var ops = new (Action<Vector3, Vector3> Op, SceneObject?[] Pool)[]
        {
            (p.Inst.stone_particle_new, p.Stone), (p.Inst.dirt_particle_new, p.Dirt), (p.Inst.wood_particle_new, p.Wood),
            (p.Inst.metall_particle_new, p.Metal), (p.Inst.glass_particle_new, p.Glass), (p.Inst.blood_particle_new, p.Blood),
        };
        // Deliberately not of unit length, so the facing is compared with the normalized
        // direction.
        var dir = new Vector3(0f, 1f, -1f);
        foreach (var (op, pool) in ops)
        {
            op(Point(3), dir);
            var slot = pool[0]!;
            Assert.Equal(Point(3), slot.Transform.Position);
            Assert.True(Vector3.Distance(Vector3.Normalize(dir), slot.Transform.Forward) < 1e-4f);
            Assert.True(Fired(slot));
            Assert.True(slot.GetComponent<AudioSource>()!.IsPlaying);
        }
        // Playing starts at once, but the burst needs a frame of simulation before particles
        // exist.
        rt.RunFrames(1);
        Assert.True(p.Stone[0]!.GetComponent<ParticleSystem>()!.ParticleCount > 0);
    }

    [Fact]
    public void A_blood_decal_is_placed_and_turned_only()
    {
        var (_, p) = Build(2);
        p.Inst.blood_decal_new(Point(2), Vector3.UnitY);
        var decal = p.Decals[0]!;
        Assert.Equal(Point(2), decal.Transform.Position);
        Assert.True(Vector3.Distance(Vector3.UnitY, decal.Transform.Forward) < 1e-4f);
        Assert.False(Fired(decal));
        Assert.False(decal.GetComponent<AudioSource>()!.IsPlaying);
    }
}
