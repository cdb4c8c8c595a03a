namespace Engine;

/// <summary>What a particle does when it hits something.</summary>
public enum ParticleCollisionResponse
{
    /// <summary>Bounces off by the bounce factor, losing the dampen fraction of its speed.</summary>
    Bounce,
    /// <summary>Dies at the hit.</summary>
    Kill,
}
