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

/// <summary>
/// Our side of one Jitter body: who owns it and the transform state last synced with it. A removed body without joints
/// is kept by the world with its Jitter body and bound to the next owner, so copies made all the time (bullets)
/// make no new bodies.
/// </summary>
internal sealed class PhysicsBody(PhysicsWorld world, RigidBody body)
{
    public readonly PhysicsWorld World = world;
    public readonly RigidBody Body = body;
    public BodyKind Kind;
    public SceneObject Object = null!;
    public Rigidbody? Rigidbody;
    /// <summary>The collider of a static or controller body.</summary>
    public Collider? Collider;

    public int Index = -1;
    public int SyncedVersion;
    public Vector3 SyncedScale;
    /// <summary>A kinematic body still has velocity toward its last target.</summary>
    public bool Driving;

    public bool IsDynamic => Kind == BodyKind.Rigid && !Rigidbody!.IsKinematic;

    public void Bind(BodyKind kind, SceneObject obj, Rigidbody? rigidbody, Collider? collider)
    {
        Kind = kind;
        Object = obj;
        Rigidbody = rigidbody;
        Collider = collider;
        Index = -1;
        SyncedVersion = 0;
        SyncedScale = default;
        Driving = false;
    }

    public void Unbind()
    {
        Object = null!;
        Rigidbody = null;
        Collider = null;
    }
}
