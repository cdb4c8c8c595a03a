using System.Numerics;

namespace Engine;

/// <summary>A ray hit as particles need it.</summary>
internal readonly record struct ParticleHit(Vector3 Point, Vector3 Normal, float Distance, Collider? Collider, SceneObject? SceneObject);

/// <summary>The world particles collide with: the nearest hit along a ray, or none.</summary>
internal interface IParticleCollisionQuery
{
    bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out ParticleHit hit);
}
