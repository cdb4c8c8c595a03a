using System.Numerics;

namespace Engine;

/// <summary>
/// CPU particles emitted from the object: bursts at times in each cycle and a steady rate, each particle with a
/// random lifetime, speed and size, pulled by gravity, sized and coloured over its life, optionally colliding with
/// the physics world, and drawn as camera-facing billboards. Simulated after the behaviours' updates in game time.
/// <para>Play starts a cycle of <see cref="Duration"/> seconds (repeating when <see cref="Looping"/>); Stop ends
/// emission and lets live particles finish; Clear removes them. Hiding the object stops and clears it; showing it
/// again plays it if <see cref="PlayOnAwake"/>. Set the properties in the builder; <see cref="MaxParticles"/> is
/// read when playing starts.</para>
/// </summary>
public sealed partial class ParticleSystem : Component
{
    float _duration = 5f;

    // ---- main ----

    /// <summary>Length of one cycle in seconds (at least 0.05).</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = MathF.Max(0.05f, float.IsFinite(value) ? value : 5f);
    }

    public bool Looping { get; set; } = true;

    /// <summary>Plays on the first frame the system is active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public int MaxParticles { get; set; } = 1000;

    public float StartLifetimeMin { get; set; } = 2f;
    public float StartLifetimeMax { get; set; } = 2f;
    public float StartSpeedMin { get; set; } = 5f;
    public float StartSpeedMax { get; set; } = 5f;
    public float StartSizeMin { get; set; } = 0.2f;
    public float StartSizeMax { get; set; } = 0.2f;
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Gives each billboard a random turn about the view axis.</summary>
    public bool RandomRotation { get; set; }

    /// <summary>Multiplies <see cref="ParticleSimulator.Gravity"/> (0 = floating).</summary>
    public float GravityModifier { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Seeds this system's own random numbers; 0 picks one from the object's creation order.</summary>
    public int RandomSeed { get; set; }

    // ---- emission and shape ----

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; private set; } = new();

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Half-angle of the cone in degrees (0 = straight along forward).</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Radius of the cone's base disc or of the sphere particles start in.</summary>
    public float ShapeRadius { get; set; }

    // ---- over life ----

    /// <summary>Multiplies the start size over the particle's life (time 0..1); null keeps it.</summary>
    public FloatCurve? SizeOverLifetime { get; set; }

    /// <summary>Multiplies the start colour over the particle's life; null keeps it.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    // ---- look ----

    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    /// <summary>
    /// When above 0, each particle is drawn as a streak along its velocity, as long as this many seconds of its
    /// travel and as wide as its size, fading toward the tail (sparks); 0 draws billboards.
    /// </summary>
    public float StreakLength { get; set; }
    public Texture? Texture { get; set; }

    // ---- collision ----

    /// <summary>Moving particles cast a ray from where they were to where they go and react to the first hit.</summary>
    public bool CollisionEnabled { get; set; }

    public ParticleCollisionResponse CollisionResponse { get; set; } = ParticleCollisionResponse.Bounce;

    /// <summary>Part of the speed into the surface kept, reversed, after a bounce (0 = stick, 1 = elastic).</summary>
    public float Bounce { get; set; } = 0.5f;

    /// <summary>Part of the whole speed lost at each bounce (0..1).</summary>
    public float Dampen { get; set; }

    /// <summary>How far off the surface a particle stays.</summary>
    public float CollisionRadius { get; set; } = 0.02f;

    /// <summary>Layers particles collide with (ray-cast layers by default).</summary>
    public int CollisionLayers { get; set; } = PhysicsParticleCollisionQuery.DefaultLayers;

    /// <summary>Runs for every collision event after the system moved this frame.</summary>
    public CallbackList<ParticleCollisionEvent> OnParticleCollision { get; private set; } = new();

    /// <summary>
    /// Runs once for each object hit this frame, in the order of their first event, after
    /// <see cref="OnParticleCollision"/>; that object's events come from <see cref="GetCollisionEvents(SceneObject?, List{ParticleCollisionEvent})"/>.
    /// </summary>
    public CallbackList<SceneObject> OnParticleCollisionWith { get; private set; } = new();

    // ---- state ----

    /// <summary>True from Play until Stop, or until a single cycle has ended and its particles died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while new particles come out.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>True while playing or while any particle lives.</summary>
    public bool IsAlive => _playing || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>Starts emitting from the start of a cycle; does nothing while already playing.</summary>
    public void Play()
    {
        _awakeHandled = true;
        if (_playing) return;
        if (!IsAttached || IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        EnsureStorage();
        _playing = _emitting = true;
        _time = 0f;
        _rateCarry = 0f;
    }

    /// <summary>Stops emitting; live particles go on until their lifetime ends.</summary>
    public void Stop()
    {
        _awakeHandled = true;
        _playing = _emitting = false;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Stop, Clear and Play: a fresh cycle with nothing left of the last one.</summary>
    public void Restart()
    {
        Stop();
        Clear();
        Play();
    }

    /// <summary>
    /// Copies this frame's collision events into <paramref name="into"/> (cleared first) and returns how many;
    /// the list is reused by the caller, so nothing is allocated once it is big enough.
    /// </summary>
    public int GetCollisionEvents(List<ParticleCollisionEvent> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        for (int i = 0; i < _events.Count; i++) into.Add(_events[i]);
        return _events.Count;
    }

    /// <summary>
    /// Copies this frame's collision events with <paramref name="other"/> into <paramref name="into"/> (cleared first)
    /// and returns how many; null matches nothing.
    /// </summary>
    public int GetCollisionEvents(SceneObject? other, List<ParticleCollisionEvent> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (other == null) return 0;
        for (int i = 0; i < _events.Count; i++)
        {
            if (ReferenceEquals(_events[i].SceneObject, other)) into.Add(_events[i]);
        }
        return into.Count;
    }

    internal override void OnAttachedInternal() => ParticleSimulator.Of(SceneObject.Runtime).Add(this);

    internal override void OnDestroyedInternal()
    {
        SceneObject.Runtime.FindSystem<ParticleSimulator>()?.Remove(this);
        _playing = _emitting = false;
        _count = 0;
        // a copy going back to its template's pool keeps its storage; others hand theirs on
        if (!SceneObject.Runtime.DestroyingIntoPool) ReleaseStorage();
    }

    internal override void OnActiveChangedInternal(bool active)
    {
        _playing = _emitting = false;
        _count = 0;
        _awakeHandled = false;
    }

    internal override void OnClonedInternal()
    {
        // the copy starts empty with its own storage and random numbers
        _particles = null;
        _random = null;
        _count = 0;
        _playing = _emitting = _awakeHandled = false;
    }

    internal override void OnPrewarmedInternal()
    {
        // made while the scene loads, from the storage the last scene's systems handed back
        EnsureStorage();
        _reseed = true;
    }

    internal override void OnReusedInternal()
    {
        // a reused copy keeps its storage and random source, and seeds it as a fresh copy would
        _reseed = _random != null;
        _count = 0;
        _playing = _emitting = _awakeHandled = false;
    }
}
