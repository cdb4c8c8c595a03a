using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Engine;

/// <summary>
/// Joins the object's <see cref="Rigidbody"/> to <see cref="ConnectedBody"/> at a ball socket (a ragdoll's hip, neck or
/// shoulder): the bodies keep the anchor together, the object's <see cref="Axis"/> may swing up to
/// <see cref="SwingLimit"/> degrees from where it pointed when the joint was made and twist about itself up to
/// <see cref="TwistLimit"/> degrees. The joint is made once both bodies exist, in the pose they have then; while
/// both are kinematic it holds nothing (each follows its transform). Jointed bodies do not collide with each other.
/// Limits are soft (a few degrees of overshoot at impact).
/// </summary>
public sealed class ConeJoint : Component
{
    Rigidbody? _connected;
    Vector3 _anchor, _axis = Vector3.UnitY;
    float _swing = 45f, _twist = 30f;

    // the constraints and the two bodies they were made for; a rebuilt body means a new joint
    BallSocket? _socket;
    ConeLimit? _cone;
    TwistAngle? _twistLimit;
    RigidBody? _body1, _body2;
    bool _listed;

    /// <summary>The body this one hangs from (a ragdoll's trunk); null holds nothing.</summary>
    public Rigidbody? ConnectedBody { get => _connected; set { _connected = value; Rebuild(); } }

    /// <summary>The socket in the object's local space.</summary>
    public Vector3 Anchor { get => _anchor; set { _anchor = value; Rebuild(); } }

    /// <summary>The limb's axis in the object's local space (swing is measured from it, twist about it).</summary>
    public Vector3 Axis { get => _axis; set { _axis = value; Rebuild(); } }

    /// <summary>Largest swing in degrees away from the pose the joint was made in.</summary>
    public float SwingLimit { get => _swing; set { _swing = Math.Clamp(value, 0f, 180f); Rebuild(); } }

    /// <summary>Largest twist in degrees either way about the axis.</summary>
    public float TwistLimit { get => _twist; set { _twist = Math.Clamp(value, 0f, 180f); Rebuild(); } }

    /// <summary>True while the joint holds its two bodies together.</summary>
    public bool IsConnected => _socket != null && _body1 is { IsValid: true } && _body2 is { IsValid: true };

    /// <summary>World distance between the two bodies' ends of the socket (0 when not connected).</summary>
    public float Gap
    {
        get
        {
            if (!IsConnected) return 0f;
            Vector3 a = _socket!.Anchor1, b = _socket.Anchor2;
            return Vector3.Distance(a, b);
        }
    }

    void Rebuild()
    {
        Release();
        if (IsAttached && !IsDestroyed && SceneObject.ActiveInHierarchy) PhysicsWorld.Of(SceneObject.Runtime).MarkDirty(SceneObject);
    }

    /// <summary>Makes the joint when both bodies exist, remakes it when one was rebuilt (called after each flush).</summary>
    internal void Refresh(PhysicsWorld world)
    {
        var own = SceneObject.GetComponent<Rigidbody>()?.Host;
        var other = _connected is { IsDestroyed: false } c ? c.Host : null;
        if (own == null || other == null || own == other)
        {
            Release();
            return;
        }
        if (_socket != null && ReferenceEquals(_body1, own.Body) && ReferenceEquals(_body2, other.Body)
            && own.Body.IsValid && other.Body.IsValid) return;
        Release();
        var t = Transform;
        Vector3 axis = t.TransformDirection(_axis);
        if (!(axis.LengthSquared() > 1e-12f)) return;
        axis = Vector3.Normalize(axis);
        World w = world.World;
        RigidBody b1 = other.Body, b2 = own.Body;
        _socket = w.CreateConstraint<BallSocket>(b1, b2);
        _socket.Initialize(t.TransformPoint(_anchor));
        _cone = w.CreateConstraint<ConeLimit>(b1, b2);
        _cone.Initialize(axis, AngularLimit.FromDegree(0, _swing));
        _twistLimit = w.CreateConstraint<TwistAngle>(b1, b2);
        _twistLimit.Initialize(axis, axis, AngularLimit.FromDegree(-_twist, _twist));
        _body1 = b2;
        _body2 = b1;
    }

    /// <summary>Drops the constraints (a body that was removed took them with it).</summary>
    internal void Release()
    {
        var b1 = _body1;
        var b2 = _body2;
        if (b1 is { IsValid: true } && b2 is { IsValid: true })
        {
            var w = b1.World;
            if (_socket is { IsValid: true }) w.Remove(_socket);
            if (_cone is { IsValid: true }) w.Remove(_cone);
            if (_twistLimit is { IsValid: true }) w.Remove(_twistLimit);
            b1.SetActivationState(true);
            b2.SetActivationState(true);
        }
        _socket = null;
        _cone = null;
        _twistLimit = null;
        _body1 = _body2 = null;
    }

    void List(bool on)
    {
        if (on == _listed || !IsAttached) return;
        _listed = on;
        var world = PhysicsWorld.Of(SceneObject.Runtime);
        if (on) world.AddJoint(this);
        else world.RemoveJoint(this);
    }

    internal override void OnAttachedInternal()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        List(true);
        PhysicsWorld.Of(SceneObject.Runtime).MarkDirty(SceneObject);
    }

    internal override void OnActiveChangedInternal(bool active)
    {
        if (!active) Release();
        List(active);
        PhysicsWorld.Of(SceneObject.Runtime).MarkDirty(SceneObject);
    }

    internal override void OnDestroyedInternal()
    {
        Release();
        List(false);
    }

    internal override void OnClonedInternal()
    {
        _socket = null;
        _cone = null;
        _twistLimit = null;
        _body1 = _body2 = null;
        _listed = false;
    }
}
