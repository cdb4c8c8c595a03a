using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Engine;

/// <summary>
/// Hinges the object's <see cref="Rigidbody"/> to the world (a door): it turns about <see cref="Axis"/> through
/// <see cref="Anchor"/>, both local to the object and fixed where they were when the joint was made. <see cref="Remove"/>
/// or destroying the component frees the body. Limits are soft (a few degrees of overshoot).
/// </summary>
public sealed class HingeJoint : Component
{
    Vector3 _anchor, _axis = Vector3.UnitY;
    bool _useLimits;
    float _min = -90f, _max = 90f;
    JHinge? _joint;
    bool _removed;

    /// <summary>Hinge point in the object's local space.</summary>
    public Vector3 Anchor { get => _anchor; set { _anchor = value; Rebuild(); } }
    /// <summary>Hinge axis in the object's local space.</summary>
    public Vector3 Axis { get => _axis; set { _axis = value; Rebuild(); } }
    public bool UseLimits { get => _useLimits; set { _useLimits = value; Rebuild(); } }
    /// <summary>Lower limit in degrees from the pose the joint was made in.</summary>
    public float MinAngle { get => _min; set { _min = value; Rebuild(); } }
    /// <summary>Upper limit in degrees.</summary>
    public float MaxAngle { get => _max; set { _max = value; Rebuild(); } }

    /// <summary>True while the joint holds its body.</summary>
    public bool IsConnected => _joint != null;

    /// <summary>Degrees turned about the axis since the joint was made (0 when not connected).</summary>
    public float Angle => _joint != null ? (float)_joint.HingeAngle.Angle.Degree : 0f;

    /// <summary>Frees the body for good: it falls and tumbles like any other.</summary>
    public void Remove()
    {
        _removed = true;
        Release();
    }

    void Rebuild()
    {
        if (_removed || !IsAttached || IsDestroyed) return;
        Release();
        if (SceneObject.ActiveInHierarchy) PhysicsWorld.Of(SceneObject.Runtime).MarkDirty(SceneObject);
    }

    /// <summary>Makes the joint once the body exists (called by the physics world).</summary>
    internal void Refresh(PhysicsWorld world)
    {
        if (_removed || _joint != null) return;
        var rb = SceneObject.GetComponent<Rigidbody>();
        var host = rb?.Host;
        if (host == null) return;
        var t = Transform;
        Vector3 axis = t.TransformDirection(_axis);
        if (!(axis.LengthSquared() > 1e-12f)) return;
        var limit = _useLimits ? AngularLimit.FromDegree(MathF.Min(_min, _max), MathF.Max(_min, _max)) : AngularLimit.Full;
        _joint = new JHinge(world.World, host.Body, world.World.NullBody, t.TransformPoint(_anchor), Vector3.Normalize(axis), limit);
        host.Body.SetActivationState(true);
    }

    /// <summary>Drops the joint (the body was removed, or the joint is being remade or freed).</summary>
    internal void Release()
    {
        var j = _joint;
        _joint = null;
        if (j == null) return;
        var b = j.Body1;
        if (b.IsValid)
        {
            j.Remove();
            b.SetActivationState(true);
        }
    }

    internal override void OnAttachedInternal()
    {
        if (SceneObject.ActiveInHierarchy) PhysicsWorld.Of(SceneObject.Runtime).MarkDirty(SceneObject);
    }

    internal override void OnActiveChangedInternal(bool active)
    {
        if (!active) Release();
        PhysicsWorld.Of(SceneObject.Runtime).MarkDirty(SceneObject);
    }

    internal override void OnDestroyedInternal() => Release();

    internal override void OnClonedInternal()
    {
        _joint = null;
    }
}
