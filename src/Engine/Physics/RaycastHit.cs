using System.Numerics;

namespace Engine;

/// <summary>What a ray or sweep hit.</summary>
public readonly struct RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
{
    /// <summary>World point of the hit.</summary>
    public Vector3 Point { get; } = point;
    /// <summary>Surface normal at the hit, pointing back toward the ray.</summary>
    public Vector3 Normal { get; } = normal;
    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; } = distance;
    public Collider Collider { get; } = collider;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
}
