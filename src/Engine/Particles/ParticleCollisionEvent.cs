using System.Numerics;

namespace Engine;

/// <summary>A particle hit something: where (world), the surface normal there, its velocity before the hit, and what it hit.</summary>
public readonly record struct ParticleCollisionEvent(Vector3 Point, Vector3 Normal, Vector3 Velocity, Collider? Collider, SceneObject? SceneObject);
