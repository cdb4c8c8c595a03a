/*
 * Sets up the particle systems for standing fires, flying fireballs and explosions. Flames and
 * Smoke each add a looping system with defaults scaled from a radius, and return it so that
 * callers can override values afterwards. Burning creates its own child object and returns it,
 * while Fireball and Blast dress the object they are given. Smoke goes on a child object of its
 * own, apart from the flames.
 */
using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// Fire and smoke as alpha-blended particles: flames from yellow through orange to a dark red that fades out,
/// and dark smoke that grows as it rises. Particles live in the world, so moving fire leaves a trail.
/// </summary>
public static class FireEffects
{
    /// <summary>
    /// The end colours here and in the smoke have zero alpha, so particles fade away instead of
    /// popping out.
    /// </summary>
    static readonly Color FlameCore = new(1f, 0.86f, 0.36f, 0.95f), FlameMid = new(1f, 0.46f, 0.08f, 0.85f), FlameEnd = new(0.35f, 0.08f, 0.03f, 0f);
    static readonly Color SmokeStart = new(0.08f, 0.07f, 0.06f, 0.75f), SmokeEnd = new(0.20f, 0.19f, 0.18f, 0f);
    static readonly Color CoreGlow = new(0.85f, 0.28f, 0.04f);

    /// <summary>A fire of about <paramref name="radius"/> across its base, on a child of <paramref name="parent"/>.</summary>
    public static SceneObject Burning(Transform parent, Vector3 localPosition, float radius)
    {
        var fire = new SceneObject("Fire");
        fire.Transform.SetParent(parent, worldPositionStays: false);
        fire.Transform.LocalPosition = localPosition;
        // For a radius of 0.5 this emits 90 * 0.5 + 30 = 75 a second, at most about 83 alive at
        // the longest life of 1.1 s. Past a radius of about 1.08 the cap of 140 can begin to thin
        // the fire.
        var flames = Flames(fire, radius * 1.5f, rate: 90f * radius + 30f, lifetime: 1.1f, max: 140);
        // Replaces the sizes Flames just set (0.825 to 1.425 times the radius) with larger ones,
        // so it must follow that call.
        flames.StartSizeMin = radius * 1.1f; flames.StartSizeMax = radius * 1.8f;
        var smoke = new SceneObject("Smoke");
        smoke.Transform.SetParent(fire.Transform, worldPositionStays: false);
        // Smoke starts above the base, so it rises out of the flames instead of covering them.
        smoke.Transform.LocalPosition = new Vector3(0, radius * 1.2f, 0);
        Smoke(smoke, radius * 1.4f, rate: 14f * radius + 6f, max: 80);
        // The sound sits on the fire object itself, so it follows the fire and ends with it.
        var sound = fire.AddComponent<AudioSource>();
        sound.Clip = PropSounds.Fire;
        sound.Loop = true;
        sound.PlayOnAwake = true;
        sound.SpatialBlend = 1f;
        sound.MaxDistance = 30f;
        sound.Volume = 0.55f;
        return fire;
    }

    /// <summary>A fireball's look: a glowing core with flames and smoke trailing behind it.</summary>
    public static void Fireball(SceneObject ball, float radius)
    {
        var core = new SceneObject("Core");
        core.Transform.SetParent(ball.Transform, worldPositionStays: false);
        // The core is a child so that its scale does not stretch the ball or its trails. It is 1.3
        // radii across, well inside the flames, which spawn up to 1.2 radii from the centre.
        core.Transform.LocalScale = new Vector3(radius * 1.3f);
        MeshRenderer.Attach(core, Mesh.Sphere, CombatLook.Glow(CoreGlow));
        // 80 a second living at most 0.45 s makes 36 particles, under the cap of 48.
        Flames(ball, radius * 2.4f, rate: 80f, lifetime: 0.45f, max: 48);
        var smoke = new SceneObject("Smoke");
        smoke.Transform.SetParent(ball.Transform, worldPositionStays: false);
        Smoke(smoke, radius * 1.5f, rate: 14f, max: 30);
    }

    /// <summary>The blast of an explosion: one burst of flame and a cloud of dark smoke.</summary>
    public static void Blast(SceneObject o)
    {
        // With a rate of zero only the burst below emits, and its 40 particles fill the cap
        // exactly; raise both together.
        var flame = Flames(o, 0.6f, rate: 0f, lifetime: 0.55f, max: 40);
        flame.Looping = false;
        flame.Duration = 0.2f;
        flame.Bursts.Add(new ParticleBurst(0f, 40));
        flame.StartSpeedMin = 2f; flame.StartSpeedMax = 6f;
        flame.StartSizeMin = 0.9f; flame.StartSizeMax = 1.8f;
        var smokeObject = new SceneObject("Smoke");
        smokeObject.Transform.SetParent(o.Transform, worldPositionStays: false);
        var smoke = Smoke(smokeObject, 1.2f, rate: 0f, max: 24);
        smoke.Looping = false;
        smoke.Duration = 0.3f;
        // The burst time must lie within Duration. Smoke starting at 0.05 s and living up to 2.6 s
        // is gone by 2.65 s, well after the flames.
        smoke.Bursts.Add(new ParticleBurst(0.05f, 22));
        smoke.StartSpeedMin = 0.8f; smoke.StartSpeedMax = 2.2f;
        smoke.StartLifetimeMin = 1.6f; smoke.StartLifetimeMax = 2.6f;
    }

    /// <summary>
    /// The radius drives both the spawn sphere (half of it) and the particle sizes. Lifetimes vary
    /// from 60% to 100% of the given value, so flames do not vanish in step.
    /// </summary>
    static ParticleSystem Flames(SceneObject o, float radius, float rate, float lifetime, int max)
    {
        var ps = o.AddComponent<ParticleSystem>();
        ps.MaxParticles = max;
        ps.Looping = true;
        ps.Duration = 1f;
        ps.EmissionRate = rate;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = radius * 0.5f;
        ps.StartSpeedMin = 0.1f; ps.StartSpeedMax = 0.5f;
        ps.StartLifetimeMin = lifetime * 0.6f; ps.StartLifetimeMax = lifetime;
        ps.StartSizeMin = radius * 0.55f; ps.StartSizeMax = radius * 0.95f;
        ps.StartColor = Color.White;
        ps.ColorOverLifetime = new ColorGradient(FlameCore, FlameMid, FlameEnd, 0.35f);
        ps.SizeOverLifetime = FloatCurve.Linear(0f, 1f, 1f, 0.35f);
        // flames rise: a negative gravity lifts them
        ps.GravityModifier = -0.6f;
        ps.RandomRotation = true;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        // Alpha blending lets the dark red and the smoke darken what is behind them, which
        // additive blending cannot do.
        ps.Blend = BlendMode.Alpha;
        ps.Texture = PropLook.Puff;
        return ps;
    }

    static ParticleSystem Smoke(SceneObject o, float radius, float rate, int max)
    {
        var ps = o.AddComponent<ParticleSystem>();
        ps.MaxParticles = max;
        ps.Looping = true;
        ps.Duration = 1f;
        ps.EmissionRate = rate;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = radius * 0.4f;
        ps.StartSpeedMin = 0.1f; ps.StartSpeedMax = 0.4f;
        ps.StartLifetimeMin = 1.4f; ps.StartLifetimeMax = 2.4f;
        ps.StartSizeMin = radius * 0.7f; ps.StartSizeMax = radius * 1.1f;
        ps.StartColor = Color.White;
        ps.ColorOverLifetime = new ColorGradient(SmokeStart, SmokeEnd);
        // Each puff grows from 0.6 to 2.2 times its start size: in a blast (radius 1.2) the
        // smallest goes from about 0.5 to 1.85.
        ps.SizeOverLifetime = FloatCurve.Linear(0f, 0.6f, 1f, 2.2f);
        // A fifth of the flames' lift, so smoke drifts up slowly over its longer life.
        ps.GravityModifier = -0.12f;
        ps.RandomRotation = true;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Blend = BlendMode.Alpha;
        ps.Texture = PropLook.Puff;
        return ps;
    }
}
