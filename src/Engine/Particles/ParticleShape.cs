namespace Engine;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>Within <see cref="ParticleSystem.ConeAngle"/> degrees of the object's forward, from a disc of the shape radius.</summary>
    Cone,
    /// <summary>Every direction, outward from a ball of the shape radius.</summary>
    Sphere,
}
