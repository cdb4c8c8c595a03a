/*
 * Steps, emits and draws the particles of one system. Live particles fill slots 0 to _count - 1 of
 * _particles in no fixed order; slots past that hold stale data. EnsureStorage must have run
 * before EmitNow, which Play and Emit see to. Each Simulate moves the existing particles, then
 * emits new ones, then reports the collisions that Move gathered in _events. Draw later reads the
 * same slots and turns each particle into a billboard or a streak.
 */
using System.Numerics;

namespace Engine;

public sealed partial class ParticleSystem
{
    struct Particle
    {
        /// <summary>
        /// Changing SimulationSpace while particles live reinterprets these numbers; nothing
        /// converts them.
        /// </summary>
        public Vector3 Position, Velocity; // in the simulation space
        public float Age, Lifetime, Size, Rotation;
    }

    // a copy going back to its template's pool keeps its storage: it plays again with it
    [NotCopied] Particle[]? _particles;
    int _count;
    bool _playing, _emitting, _awakeHandled;
    /// <summary>
    /// _rateCarry holds the fraction of a particle the steady rate still owes, carried from step to
    /// step.
    /// </summary>
    float _time, _rateCarry;
    [NotCopied] RandomSource? _random;
    /// <summary>
    /// Asks the next EnsureStorage to restart the existing random source from its seed instead of
    /// creating one.
    /// </summary>
    bool _reseed;
    readonly List<ParticleCollisionEvent> _events = new();

    // effects are copied from templates and destroyed all the time: their particle storage is reused by size
    [ThreadStatic] static Dictionary<int, Stack<Particle[]>>? _storagePool;
    const int PooledPerSize = 128;

    /// <summary>
    /// A pooled array comes back with its old contents. That does no harm because EmitNow writes
    /// every field of a slot before _count makes it live.
    /// </summary>
    static Particle[] RentStorage(int size)
    {
        if (_storagePool != null && _storagePool.TryGetValue(size, out var stack) && stack.Count > 0) return stack.Pop();
        return new Particle[size];
    }

    /// <summary>
    /// The caller must drop its own reference afterwards, or two systems could write to one array.
    /// Past PooledPerSize arrays of one length, the rest go to the garbage collector.
    /// </summary>
    static void ReturnStorage(Particle[]? storage)
    {
        if (storage == null || storage.Length == 0) return;
        _storagePool ??= new Dictionary<int, Stack<Particle[]>>();
        if (!_storagePool.TryGetValue(storage.Length, out var stack)) _storagePool[storage.Length] = stack = new Stack<Particle[]>();
        if (stack.Count < PooledPerSize) stack.Push(storage);
    }

    void ReleaseStorage()
    {
        ReturnStorage(_particles);
        _particles = null;
    }

    /// <summary>
    /// Makes the array exactly MaxParticles long, since the pool is keyed by length and EmitNow
    /// takes the length as its cap. Shrinking from 1000 to 400 with 600 alive keeps the first 400
    /// slots and drops the others.
    /// </summary>
    void EnsureStorage()
    {
        int max = Math.Max(0, MaxParticles);
        if (_particles == null || _particles.Length != max)
        {
            var next = RentStorage(max);
            if (_particles != null) Array.Copy(_particles, next, Math.Min(_count, max));
            ReturnStorage(_particles);
            _particles = next;
            _count = Math.Min(_count, max);
        }
        // The same seed gives the same random sequence. Without RandomSeed, a CreationId of 2
        // gives 2 * 7919 + 17 = 15855, and large ids wrap around.
        int seed = RandomSeed != 0 ? RandomSeed : unchecked((int)CreationId * 7919 + 17);
        if (_random == null) _random = new RandomSource(seed);
        else if (_reseed) _random.Reseed(seed);
        _reseed = false;
    }

    /// <summary>Emits <paramref name="count"/> particles now, whether or not the system plays.</summary>
    public void Emit(int count)
    {
        if (count <= 0 || !IsAttached || IsDestroyed) return;
        EnsureStorage();
        EmitNow(count);
    }

    internal void Simulate(float dt, IParticleCollisionQuery? query, Vector3 gravity)
    {
        // Cleared ahead of the dt test, so a step with no time reports no collisions instead of
        // repeating the last ones.
        _events.Clear();
        // Automatic play waits for the first step. Play and Stop set this flag too, so an explicit
        // Stop before that step keeps the system silent.
        if (!_awakeHandled)
        {
            _awakeHandled = true;
            if (PlayOnAwake) Play();
        }
        if (dt <= 0f) return;
        // Moving comes before emission, so particles emitted below are first drawn at age 0 where
        // they were born.
        if (_count > 0) Move(dt, query, gravity);
        if (_emitting) AdvanceEmission(dt);
        if (_playing && !_emitting && _count == 0) _playing = false; // a single cycle has run out
        // Callbacks wait until the loops over the particle array are done, because they may call
        // Emit or Clear, which change _count and can replace the array.
        if (_events.Count > 0 && OnParticleCollision.Count > 0)
        {
            for (int i = 0; i < _events.Count; i++) OnParticleCollision.Invoke(_events[i]);
        }
        if (_events.Count > 0 && OnParticleCollisionWith.Count > 0) InvokePerObject();
    }

    void InvokePerObject()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var o = _events[i].SceneObject;
            if (o == null) continue;
            bool seen = false;
            // Looks back through earlier events rather than filling a set, which allocates
            // nothing. Hits on A, B, A call back for A, then B.
            for (int j = 0; j < i && !seen; j++) seen = ReferenceEquals(_events[j].SceneObject, o);
            if (!seen) OnParticleCollisionWith.Invoke(o);
        }
    }

    void Move(float dt, IParticleCollisionQuery? query, Vector3 gravity)
    {
        var ps = _particles!;
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        bool collide = CollisionEnabled && query != null;
        Matrix4x4 toWorld = Matrix4x4.Identity, toLocal = Matrix4x4.Identity;
        var g = gravity * GravityModifier;
        if (local)
        {
            toWorld = Transform.LocalToWorld;
            Matrix4x4.Invert(toWorld, out toLocal);
            // Gravity is given in world space, so it is taken into local space to pull the same
            // way however the object is turned.
            g = Vector3.TransformNormal(g, toLocal);
        }
        float radius = MathF.Max(0f, CollisionRadius);
        bool kill = CollisionResponse == ParticleCollisionResponse.Kill;
        float bounce = Bounce, keep = 1f - MathUtil.Clamp01(Dampen);
        int layers = CollisionLayers;

        for (int i = 0; i < _count; i++)
        {
            ref var p = ref ps[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Fills the gap with the last live particle and steps i back so that one is
                // processed too. With 5 alive and i = 1, slot 4 moves to slot 1, _count becomes 4
                // and slot 1 is visited again.
                ps[i--] = ps[--_count];
                continue;
            }
            p.Velocity += g * dt;
            var next = p.Position + p.Velocity * dt;
            if (collide)
            {
                var from = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                var to = local ? Vector3.Transform(next, toWorld) : next;
                var step = to - from;
                float len = step.Length();
                // The length test avoids dividing by zero for a particle at rest. The ray reaches
                // radius beyond the target, so a particle about to end up closer than that to a
                // surface ahead also hits.
                if (len > 1e-6f && query!.Raycast(from, step / len, len + radius, layers, out var hit))
                {
                    var velocity = local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity;
                    _events.Add(new ParticleCollisionEvent(hit.Point, hit.Normal, velocity, hit.Collider, hit.SceneObject));
                    if (kill)
                    {
                        ps[i--] = ps[--_count];
                        continue;
                    }
                    var n = hit.Normal;
                    var into = Vector3.Dot(velocity, n) * n;
                    // Removes the part going into the surface and adds it back reversed. Velocity
                    // (3, -4, 0) on a floor with bounce 0.5 and keep 0.9 becomes (3, 2, 0), then
                    // (2.7, 1.8, 0).
                    velocity = (velocity - into - into * bounce) * keep;
                    var rest = hit.Point + n * radius;
                    p.Velocity = local ? Vector3.TransformNormal(velocity, toLocal) : velocity;
                    next = local ? Vector3.Transform(rest, toLocal) : rest;
                }
            }
            p.Position = next;
        }
    }

    void AdvanceEmission(float dt)
    {
        float remaining = dt;
        // a long frame may cross the end of a cycle: run each part of it in its own cycle
        while (remaining > 0f && _emitting)
        {
            // With a duration of 5, a time of 4.9 and dt 0.3, this runs 0.1 to the cycle's end,
            // then 0.2 in the next cycle if looping.
            float step = MathF.Min(remaining, _duration - _time);
            float t0 = _time, t1 = _time + step;
            var bursts = Bursts;
            for (int b = 0; b < bursts.Count; b++)
            {
                float at = bursts[b].Time;
                // Start inclusive, end exclusive: a burst at 0 fires in the first step, and one on
                // the border between two steps fires once.
                if (at >= t0 && at < t1) EmitNow(bursts[b].Count);
            }
            if (EmissionRate > 0f)
            {
                _rateCarry += EmissionRate * step;
                // At 10 per second, a step of 0.25 gives 2.5: two come out now and 0.5 stays, so
                // the next such step emits three.
                int n = (int)_rateCarry;
                _rateCarry -= n;
                EmitNow(n);
            }
            _time = t1;
            remaining -= step;
            // The tolerance ends the cycle even when rounding leaves _time a hair short of the
            // duration.
            if (_time >= _duration - 1e-6f)
            {
                if (Looping) _time = 0f;
                else _emitting = false;
            }
        }
    }

    void EmitNow(int n)
    {
        var ps = _particles!;
        var rnd = _random!;
        bool world = SimulationSpace == ParticleSimulationSpace.World;
        Vector3 origin = Vector3.Zero;
        Quaternion rotation = Quaternion.Identity;
        if (world)
        {
            origin = Transform.Position;
            rotation = Transform.Rotation;
        }
        float cosCone = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathUtil.Deg2Rad);
        float shapeRadius = MathF.Max(0f, ShapeRadius);
        // Particles beyond the capacity are dropped, not queued: with 990 of 1000 slots used, a
        // burst of 30 emits 10.
        for (int k = 0; k < n && _count < ps.Length; k++)
        {
            Vector3 dir, offset;
            if (Shape == ParticleShape.Sphere)
            {
                dir = rnd.OnUnitSphere;
                offset = dir * (shapeRadius * rnd.Value);
            }
            else
            {
                // uniform over the spherical cap around +z
                float cosT = 1f - rnd.Value * (1f - cosCone);
                // Rounding can push cosT * cosT just above 1, and the square root would then be
                // NaN.
                float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
                float phi = rnd.Value * MathF.Tau;
                dir = new Vector3(sinT * MathF.Cos(phi), sinT * MathF.Sin(phi), cosT);
                // The square root spreads starts evenly over the disc: a quarter of its area lies
                // within half its radius, and a value of 0.25 gives just that half.
                float r = shapeRadius * MathF.Sqrt(rnd.Value), psi = rnd.Value * MathF.Tau;
                offset = new Vector3(r * MathF.Cos(psi), r * MathF.Sin(psi), 0f);
            }
            float speed = rnd.Range(StartSpeedMin, StartSpeedMax);
            ref var p = ref ps[_count++];
            p.Position = world ? origin + Vector3.Transform(offset, rotation) : offset;
            p.Velocity = (world ? Vector3.Transform(dir, rotation) : dir) * speed;
            p.Age = 0f;
            // The floor keeps Draw's Age / Lifetime from dividing by zero.
            p.Lifetime = MathF.Max(1e-3f, rnd.Range(StartLifetimeMin, StartLifetimeMax));
            p.Size = rnd.Range(StartSizeMin, StartSizeMax);
            p.Rotation = RandomRotation ? rnd.Range(0f, 360f) : 0f;
        }
    }

    internal void Draw(List<Billboard> into, List<WorldLine> lines)
    {
        if (_count == 0) return;
        var ps = _particles!;
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        var toWorld = local ? Transform.LocalToWorld : Matrix4x4.Identity;
        var sizeCurve = SizeOverLifetime;
        var gradient = ColorOverLifetime;
        var color = StartColor;
        var texture = Texture;
        var blend = Blend;
        float streak = StreakLength;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref ps[i];
            float t = p.Age / p.Lifetime;
            var at = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            float size = sizeCurve == null ? p.Size : p.Size * sizeCurve.Evaluate(t);
            var c = gradient.HasValue ? color * gradient.GetValueOrDefault().Evaluate(t) : color;
            if (streak > 0f)
            {
                var v = local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity;
                // The tail trails behind the particle: at speed 10, a StreakLength of 0.05 draws
                // 0.5 units.
                lines.Add(new WorldLine { From = at - v * streak, To = at, Width = size, FromColor = c.WithAlpha(0f), ToColor = c, Blend = blend });
                continue;
            }
            into.Add(new Billboard
            {
                Position = at,
                Size = size,
                Color = c,
                Texture = texture,
                Blend = blend,
                Rotation = p.Rotation,
            });
        }
    }
}
