using System.Numerics;
using Jitter2.Dynamics;

namespace Engine;

internal enum BodyKind
{
    /// <summary>One static collider; follows its transform by teleporting.</summary>
    Static,
    /// <summary>A <see cref="Rigidbody"/>'s body with the object's colliders; dynamic or kinematic.</summary>
    Rigid,
    /// <summary>The kinematic proxy of a <see cref="CharacterController"/>.</summary>
    Controller,
}

/// <summary>Our side of one Jitter body: who owns it and the transform state last synced with it.</summary>
internal sealed class PhysicsBody(PhysicsWorld world, RigidBody body, BodyKind kind, SceneObject obj, Rigidbody? rigidbody, Collider? collider)
{
    public readonly PhysicsWorld World = world;
    public readonly RigidBody Body = body;
    public readonly BodyKind Kind = kind;
    public readonly SceneObject Object = obj;
    public readonly Rigidbody? Rigidbody = rigidbody;
    /// <summary>The collider of a static or controller body.</summary>
    public readonly Collider? Collider = collider;

    public int Index = -1;
    public int SyncedVersion;
    public Vector3 SyncedScale;
    /// <summary>A kinematic body still has velocity toward its last target.</summary>
    public bool Driving;

    public bool IsDynamic => Kind == BodyKind.Rigid && !Rigidbody!.IsKinematic;
}
