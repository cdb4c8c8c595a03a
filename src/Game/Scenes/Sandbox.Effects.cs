using System.Numerics;
using Engine;
using Game.Content.Sandbox;
using Game.Sandbox;

namespace Game.Scenes;

public static partial class Sandbox
{
    // pool sizes: enough slots that a burst of automatic fire never restarts an effect still in full view
    const int StonePool = 12, DirtPool = 10, WoodPool = 10, MetalPool = 12, GlassPool = 6, BloodPool = 8, DecalPool = 64;

    // one-shot sound emitters copied by weapons, cans and bunnies remove themselves after this (hundredths of a second)
    const int SoundEmitterTicks = 300, SoundEmittersMade = 128;

    // the blood emitter at a wound: drops, their spread and the strongest throw, and its own lifetime
    const int BloodSprayDrops = 8, BloodSprayTicks = 800;
    const float BloodSprayAngle = 0.45f, BloodSprayPower = 0.15f;

    /// <summary>Set to 1 to add a small range and a shooter that fires at every surface (screenshots, look checks).</summary>
    public const string EffectsDemoVariable = "SANDBOX_EFFECTS_DEMO";

    /// <summary>Builds the effect pools (tagged "rycle"), the shot resolver and the shared effect templates.</summary>
    static void BuildEffects(SandboxRefs s)
    {
        s.Rycle = BuildPools();

        var resolver = new SceneObject("Shot Resolver");
        resolver.AddComponent<shoot_handle>();
        s.ShootHandle = resolver;

        s.MuzzleFlash = MuzzleLook.BuildTemplate();
        s.SoundEmitter = BuildSoundEmitter();
        // shots and squeaks share the emitter: a full yard keeps about a hundred alive, all reused copies
        SceneObject.ReuseCopies(s.SoundEmitter, SoundEmittersMade);
        s.BloodSpray = BloodLook.BuildSprayTemplate(BloodSprayDrops, BloodSprayAngle, BloodSprayPower, BloodSprayTicks);

        if (Environment.GetEnvironmentVariable(EffectsDemoVariable) == "1") SandboxEffectsDemo.Build(s);
    }

    /// <summary>Builds only the effects part, for tests of its pools and templates.</summary>
    internal static SandboxRefs BuildEffectsForTests()
    {
        var s = new SandboxRefs();
        BuildEffects(s);
        return s;
    }

    static SceneObject BuildPools()
    {
        var holder = new SceneObject("Effect Pools") { Tag = "rycle" };
        var pools = holder.AddComponent<recyle_inst>();
        var t = holder.Transform;
        pools.stone_particles = Slots(ImpactKind.Stone, StonePool, t);
        pools.dirt_particles = Slots(ImpactKind.Dirt, DirtPool, t);
        pools.wood_particles = Slots(ImpactKind.Wood, WoodPool, t);
        pools.metall_particles = Slots(ImpactKind.Metal, MetalPool, t);
        pools.glass_particles = Slots(ImpactKind.Glass, GlassPool, t);
        pools.blood_particle = Slots(ImpactKind.Blood, BloodPool, t);
        var decals = new SceneObject?[DecalPool];
        for (int i = 0; i < decals.Length; i++) decals[i] = BloodLook.BuildDecalSlot(t, i);
        pools.blood_decals = decals;
        // every turn starts at the first slot
        pools.stone_particles_count = pools.dirt_particles_count = pools.wood_particles_count = pools.metall_particles_count = 1;
        pools.glass_particles_count = pools.blood_decals_count = pools.blood__particle_count = 1;
        return holder;
    }

    static SceneObject?[] Slots(ImpactKind kind, int count, Transform parent)
    {
        var slots = new SceneObject?[count];
        for (int i = 0; i < count; i++) slots[i] = ImpactLook.BuildSlot(kind, parent, i);
        return slots;
    }

    static SceneObject BuildSoundEmitter()
    {
        var t = SceneObject.CreateTemplate("Sound Emitter");
        var source = t.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.MinDistance = 2f;
        t.AddComponent<timer_destroy>().ticks = SoundEmitterTicks;
        return t;
    }
}
