/*
 * Builds the reusable effect objects that a pool moves to a hit point and restarts. BuildSlot
 * makes a parent object, picks particle recipes by surface kind, then adds one positional sound
 * taken from ImpactSounds. The recipes (Puff, Chips, Sparks, Droplets) all start from Burst, which
 * hangs a silent one-shot particle system on a child object, and then set their own motion, size
 * and colour. No state is kept here between calls; the shared textures and clips are cached in
 * ImpactTextures and ImpactSounds.
 */
using System.Numerics;
using Engine;

namespace Game.Content.Sandbox;

/// <summary>
/// The pooled impact effects of the sandbox: one slot is an object whose forward faces back toward the shooter,
/// with a few particle systems (dust, chips, sparks, droplets) that burst when restarted and a sound of the surface.
/// Nothing plays until the pool restarts the slot.
/// </summary>
public static class ImpactLook
{
    // where idle slots wait: far below the yard, out of sight
    public static readonly Vector3 Parking = new(0f, -500f, 0f);

    static readonly Color StoneDust = new(0.86f, 0.85f, 0.82f, 0.9f), StoneChip = new(0.26f, 0.26f, 0.25f);
    static readonly Color DirtDust = new(0.62f, 0.50f, 0.34f, 0.9f), DirtClod = new(0.22f, 0.15f, 0.08f);
    static readonly Color WoodDust = new(0.90f, 0.80f, 0.60f, 0.85f), WoodSplinter = new(0.95f, 0.84f, 0.62f);
    /// <summary>
    /// SparkEnd has zero alpha, so sparks fade out while they redden instead of vanishing at full
    /// brightness.
    /// </summary>
    static readonly Color Spark = new(1f, 0.78f, 0.35f), SparkEnd = new(1f, 0.35f, 0.05f, 0f), MetalSmoke = new(0.55f, 0.55f, 0.58f, 0.5f);
    static readonly Color GlassShard = new(0.82f, 0.94f, 1f, 0.9f);
    static readonly Color BloodDrop = new(0.55f, 0.02f, 0.03f), BloodMist = new(0.62f, 0.05f, 0.06f, 0.7f);

    /// <summary>A ready slot of <paramref name="kind"/> under <paramref name="parent"/>, parked out of sight.</summary>
    public static SceneObject BuildSlot(ImpactKind kind, Transform parent, int index)
    {
        var slot = new SceneObject($"{kind} impact {index}");
        slot.Transform.SetParent(parent, worldPositionStays: false);
        // Set after parenting, and as a world position: with worldPositionStays false, parenting
        // afterwards would shift the slot by the parent's own offset.
        slot.Transform.Position = Parking;
        // Each recipe gets its own block of seeds plus the index, so slots of one kind scatter
        // differently yet repeat on every run: stone slot 3 uses 103 for dust and 203 for chips.
        // An unlisted kind passes through without particles and then makes ImpactSounds.For throw.
        switch (kind)
        {
            case ImpactKind.Stone:
                Puff(slot, StoneDust, count: 14, size: 0.22f, speed: 1.8f, life: 0.8f, seed: 100 + index);
                Chips(slot, StoneChip, count: 12, size: 0.07f, speed: 4.5f, life: 0.6f, seed: 200 + index, texture: ImpactTextures.Chip);
                break;
            case ImpactKind.Dirt:
                Puff(slot, DirtDust, count: 16, size: 0.3f, speed: 1.8f, life: 1f, seed: 300 + index);
                Chips(slot, DirtClod, count: 16, size: 0.09f, speed: 4f, life: 0.7f, seed: 400 + index, texture: ImpactTextures.Chip, cone: 30f);
                break;
            case ImpactKind.Wood:
                Puff(slot, WoodDust, count: 10, size: 0.18f, speed: 1.4f, life: 0.6f, seed: 500 + index);
                Chips(slot, WoodSplinter, count: 14, size: 0.2f, speed: 4.5f, life: 0.75f, seed: 600 + index, texture: ImpactTextures.Splinter);
                break;
            case ImpactKind.Metal:
                Sparks(slot, seed: 700 + index);
                Puff(slot, MetalSmoke, count: 4, size: 0.09f, speed: 0.6f, life: 0.45f, seed: 800 + index);
                break;
            case ImpactKind.Glass:
                Chips(slot, GlassShard, count: 14, size: 0.06f, speed: 3.5f, life: 0.8f, seed: 900 + index, texture: ImpactTextures.Shard);
                break;
            case ImpactKind.Blood:
                Puff(slot, BloodMist, count: 10, size: 0.2f, speed: 1.1f, life: 0.4f, seed: 1000 + index);
                Droplets(slot, seed: 1100 + index);
                break;
        }
        var sound = slot.AddComponent<AudioSource>();
        // The clip is cached per kind, so all slots of a kind share it and the first one built
        // pays for the synthesis.
        sound.Clip = ImpactSounds.For(kind);
        sound.SpatialBlend = 1f;
        sound.MinDistance = 2f;
        sound.MaxDistance = 40f;
        // Multiplies the clip's normalised peak of 0.45, giving about 0.36 before distance
        // attenuation.
        sound.Volume = 0.8f;
        return slot;
    }

    /// <summary>
    /// Common base of the recipes: a non-looping system on its own child, so one slot can hold
    /// several with different settings.
    /// </summary>
    static ParticleSystem Burst(SceneObject slot, string name, int count, int seed)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(slot.Transform, worldPositionStays: false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.1f;
        // No steady emission: every particle comes from the single burst at time zero, and
        // MaxParticles matches its count, so the two must change together.
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        ps.MaxParticles = count;
        // World space lets particles already in flight keep their paths when the slot itself is
        // moved.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.RandomSeed = seed;
        return ps;
    }

    // a soft cloud that drifts off the surface, grows and fades
    static void Puff(SceneObject slot, Color c, int count, float size, float speed, float life, int seed)
    {
        var ps = Burst(slot, "Dust", count, seed);
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 35f;
        ps.ShapeRadius = 0.03f;
        // The arguments are upper limits for speed and life, but the middle of the range for size.
        // Stone dust with speed 1.8 starts between 0.54 and 1.8.
        ps.StartSpeedMin = speed * 0.3f; ps.StartSpeedMax = speed;
        ps.StartLifetimeMin = life * 0.6f; ps.StartLifetimeMax = life;
        ps.StartSizeMin = size * 0.7f; ps.StartSizeMax = size * 1.3f;
        ps.StartColor = c;
        // Growth multiplies the start size: the largest stone puff starts from 0.22 * 1.3 = 0.286
        // and ends near 0.74.
        ps.SizeOverLifetime = FloatCurve.Linear(0f, 0.6f, 1f, 2.6f);
        ps.ColorOverLifetime = new ColorGradient(Color.White, Color.White.WithAlpha(0f));
        ps.GravityModifier = 0.05f;
        ps.RandomRotation = true;
    }

    // heavy bits thrown out of the hole that fall back
    static void Chips(SceneObject slot, Color c, int count, float size, float speed, float life, int seed, Texture texture, float cone = 45f)
    {
        var ps = Burst(slot, "Chips", count, seed);
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = cone;
        ps.StartSpeedMin = speed * 0.4f; ps.StartSpeedMax = speed;
        ps.StartLifetimeMin = life * 0.5f; ps.StartLifetimeMax = life;
        ps.StartSizeMin = size * 0.6f; ps.StartSizeMax = size * 1.2f;
        ps.StartColor = c;
        // Stays opaque until 0.75 of its life and then fades, so a stone chip living 0.6 s begins
        // to fade at 0.45 s.
        ps.ColorOverLifetime = new ColorGradient(Color.White, Color.White, Color.White.WithAlpha(0f), 0.75f);
        ps.GravityModifier = 1f;
        ps.RandomRotation = true;
        ps.Texture = texture;
    }

    static void Sparks(SceneObject slot, int seed)
    {
        var ps = Burst(slot, "Sparks", 28, seed);
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 55f;
        ps.StartSpeedMin = 3f; ps.StartSpeedMax = 9f;
        ps.StartLifetimeMin = 0.12f; ps.StartLifetimeMax = 0.4f;
        ps.StartSizeMin = 0.018f; ps.StartSizeMax = 0.035f;
        ps.StreakLength = 0.03f;
        ps.StartColor = Spark;
        ps.ColorOverLifetime = new ColorGradient(Color.White, SparkEnd);
        ps.GravityModifier = 0.8f;
        ps.Blend = BlendMode.Additive;

        // the white-hot flash at the point itself, gone in a few frames
        var flash = Burst(slot, "Flash", 1, seed + 50);
        flash.Shape = ParticleShape.Cone;
        flash.ConeAngle = 0f;
        // Zero speed holds the flash on the hit point, and equal minimum and maximum values make
        // it identical each time.
        flash.StartSpeedMin = 0f; flash.StartSpeedMax = 0f;
        flash.StartLifetimeMin = 0.06f; flash.StartLifetimeMax = 0.06f;
        flash.StartSizeMin = 0.35f; flash.StartSizeMax = 0.35f;
        flash.StartColor = new Color(1f, 0.9f, 0.6f);
        flash.ColorOverLifetime = new ColorGradient(Color.White, Color.White.WithAlpha(0f));
        flash.Blend = BlendMode.Additive;
        flash.Texture = ImpactTextures.Star;
    }

    // drops fall and, where they land, leave decals (the pool's blood_floor_particle turns each hit into one)
    static void Droplets(SceneObject slot, int seed)
    {
        var ps = Burst(slot, "Droplets", 7, seed);
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 50f;
        ps.StartSpeedMin = 1.2f; ps.StartSpeedMax = 3.5f;
        ps.StartLifetimeMin = 0.8f; ps.StartLifetimeMax = 1.4f;
        ps.StartSizeMin = 0.035f; ps.StartSizeMax = 0.07f;
        ps.StartColor = BloodDrop;
        ps.GravityModifier = 1f;
        ps.CollisionEnabled = true;
        // A drop dies at its first contact, so one burst of 7 gives at most 7 landings; a drop
        // that meets nothing within its 0.8 to 1.4 s leaves no mark.
        ps.CollisionResponse = ParticleCollisionResponse.Kill;
        // Goes on the child that holds the particle system, not on the slot.
        ps.SceneObject.AddComponent<Game.Sandbox.blood_floor_particle>();
    }
}
