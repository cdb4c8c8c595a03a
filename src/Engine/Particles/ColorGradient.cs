using System.Numerics;

namespace Engine;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>Within <see cref="ParticleSystem.ConeAngle"/> degrees of the object's forward, from a disc of the shape radius.</summary>
    Cone,
    /// <summary>Every direction, outward from a ball of the shape radius.</summary>
    Sphere,
}

/// <summary>Whether live particles move with their object (local) or stay where they were emitted (world).</summary>
public enum ParticleSimulationSpace { Local, World }

/// <summary>What a particle does when it hits something.</summary>
public enum ParticleCollisionResponse
{
    /// <summary>Bounces off by the bounce factor, losing the dampen fraction of its speed.</summary>
    Bounce,
    /// <summary>Dies at the hit.</summary>
    Kill,
}

/// <summary><paramref name="Count"/> particles at once, <paramref name="Time"/> seconds into each cycle (0 ≤ Time &lt; Duration).</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>A colour over a particle's life (0 = born, 1 = dies): two keys, or three with one between.</summary>
public readonly struct ColorGradient
{
    readonly Color _start, _middle, _end;
    readonly float _middleTime;
    readonly bool _hasMiddle;

    public ColorGradient(Color start, Color end)
    {
        _start = start;
        _end = end;
        _middle = end;
        _middleTime = 1f;
        _hasMiddle = false;
    }

    public ColorGradient(Color start, Color middle, Color end, float middleTime = 0.5f)
    {
        _start = start;
        _middle = middle;
        _end = end;
        _middleTime = Math.Clamp(middleTime, 1e-4f, 1f - 1e-4f);
        _hasMiddle = true;
    }

    public Color Evaluate(float t)
    {
        t = MathUtil.Clamp01(t);
        if (!_hasMiddle) return Color.Lerp(_start, _end, t);
        return t < _middleTime
            ? Color.Lerp(_start, _middle, t / _middleTime)
            : Color.Lerp(_middle, _end, (t - _middleTime) / (1f - _middleTime));
    }
}

/// <summary>A particle hit something: where (world), the surface normal there, its velocity before the hit, and what it hit.</summary>
public readonly record struct ParticleCollisionEvent(Vector3 Point, Vector3 Normal, Vector3 Velocity, Collider? Collider, SceneObject? SceneObject);

/// <summary>A ray hit as particles need it.</summary>
internal readonly record struct ParticleHit(Vector3 Point, Vector3 Normal, float Distance, Collider? Collider, SceneObject? SceneObject);

/// <summary>The world particles collide with: the nearest hit along a ray, or none.</summary>
internal interface IParticleCollisionQuery
{
    bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out ParticleHit hit);
}
