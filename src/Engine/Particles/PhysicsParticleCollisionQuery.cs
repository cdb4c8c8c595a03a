using System.Numerics;

namespace Engine;

/// <summary>Particles collide with the running engine's physics colliders (triggers excluded).</summary>
internal sealed class PhysicsParticleCollisionQuery : IParticleCollisionQuery
{
    public static readonly PhysicsParticleCollisionQuery Instance = new();

    /// <summary>Every layer ray casts see by default.</summary>
    public const int DefaultLayers = Physics.DefaultRaycastLayers;

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out ParticleHit hit)
    {
        if (Physics.Raycast(origin, direction, out RaycastHit h, maxDistance, layerMask))
        {
            hit = new ParticleHit(h.Point, h.Normal, h.Distance, h.Collider, h.Collider.SceneObject);
            return true;
        }
        hit = default;
        return false;
    }
}
