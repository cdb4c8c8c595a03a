using System.Numerics;
using Engine;
using Game.Sandbox;

namespace Game.Tests.Sandbox;

/// <summary>
/// Small sandbox fixtures: an effect-pool holder with a few plain slots per pool (each with a particle system and a
/// sound, so a test sees which slot fired and where), tagged boxes to shoot at, and a recorder of what shots do.
/// </summary>
public static class EffectsKit
{
    public static readonly Vector3 Parked = new(0f, -100f, 0f);

    public sealed class Pools
    {
        public recyle_inst Inst = null!;
        public SceneObject?[] Stone = null!, Dirt = null!, Wood = null!, Metal = null!, Glass = null!, Blood = null!, Decals = null!;
    }

    /// <summary>A holder tagged "rycle" with <paramref name="size"/> slots in every pool, each counter at 1.</summary>
    public static Pools BuildPools(int size = 4)
    {
        var holder = new SceneObject("Pools") { Tag = "rycle" };
        var p = new Pools { Inst = holder.AddComponent<recyle_inst>() };
        p.Inst.stone_particles = p.Stone = Slots("stone", size);
        p.Inst.dirt_particles = p.Dirt = Slots("dirt", size);
        p.Inst.wood_particles = p.Wood = Slots("wood", size);
        p.Inst.metall_particles = p.Metal = Slots("metall", size);
        p.Inst.glass_particles = p.Glass = Slots("glass", size);
        p.Inst.blood_particle = p.Blood = Slots("blood", size);
        p.Inst.blood_decals = p.Decals = Slots("decal", size);
        p.Inst.stone_particles_count = p.Inst.dirt_particles_count = p.Inst.wood_particles_count = p.Inst.metall_particles_count = 1;
        p.Inst.glass_particles_count = p.Inst.blood_decals_count = p.Inst.blood__particle_count = 1;
        return p;
    }

    public static SceneObject?[] Slots(string name, int size)
    {
        var slots = new SceneObject?[size];
        for (int i = 0; i < size; i++)
        {
            var o = new SceneObject($"{name} {i + 1}");
            o.Transform.Position = Parked;
            var ps = o.AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.Looping = false;
            ps.EmissionRate = 0f;
            ps.Bursts.Add(new ParticleBurst(0f, 3));
            o.AddComponent<AudioSource>().Clip = new AudioClip(name, new short[4410], 44100);
            slots[i] = o;
        }
        return slots;
    }

    /// <summary>Every counter of the holder, in pool order (stone, dirt, wood, metal, glass, decals, blood).</summary>
    public static int[] Counters(recyle_inst r) => new[]
    {
        r.stone_particles_count, r.dirt_particles_count, r.wood_particles_count, r.metall_particles_count,
        r.glass_particles_count, r.blood_decals_count, r.blood__particle_count,
    };

    public static bool Fired(SceneObject? slot) => slot!.GetComponent<ParticleSystem>()!.IsPlaying;

    /// <summary>A box collider of <paramref name="size"/> at <paramref name="centre"/> with a tag.</summary>
    public static SceneObject Target(string tag, Vector3 centre, float size = 1f)
    {
        var o = new SceneObject("Target " + tag) { Tag = tag };
        o.Transform.Position = centre;
        o.Transform.LocalScale = new Vector3(size);
        o.AddComponent<BoxCollider>();
        return o;
    }
}

/// <summary>Records what the shot resolver does to the things it hits, with the blood and metal counters at the time.</summary>
sealed class RecordingTargets(recyle_inst? pools) : IShotTargets
{
    public readonly List<string> Calls = new();

    string Counters => pools == null ? "" : $" (blood {pools.blood__particle_count}, metal {pools.metall_particles_count}, wood {pools.wood_particles_count})";

    public void TakeDamage(bunny_receive_dmg zone, int dmg) => Calls.Add($"take_dmg {zone.Name} {dmg}{Counters}");
    public void Explode(petrol_can can) => Calls.Add($"explosion_on {can.Name}{Counters}");
    public void ReceiveDamage(destory_simple prop, int dmg, bool fire) => Calls.Add($"Receive_DMG {prop.Name} {dmg} {fire}{Counters}");
    public void Push(Rigidbody body, float strength, Vector3 centre, float radius)
        => Calls.Add($"push {body.Name} {strength} at ({centre.X:0.##}, {centre.Y:0.##}, {centre.Z:0.##}) r {radius}{Counters}");
}
