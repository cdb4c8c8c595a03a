using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Makes the object's colliders one moving body. Dynamic bodies are moved by the physics steps, which write their pose
/// to the transform; kinematic bodies follow their transform (moved by game code) and push dynamic bodies. Colliders on
/// the same scene object belong to it.
/// </summary>
public sealed class Rigidbody : Component
{
    float _mass = 1f, _drag, _angularDrag = 0.05f;
    bool _kinematic, _useGravity = true, _freezeRotation, _continuous;
    Vector3 _velocity, _angularVelocity;

    internal PhysicsBody? Host;
    internal PhysicsWorld? World;

    /// <summary>Mass in kilograms; the inertia keeps the colliders' shape.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive.");
            _mass = value;
            if (Host != null) PhysicsWorld.ApplyMass(Host);
        }
    }

    /// <summary>A kinematic body follows its transform and is not moved by forces; switchable at run time.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set { if (_kinematic != value) { _kinematic = value; Host?.World.ApplyMotionType(Host); } }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Host != null) Host.Body.AffectedByGravity = value; }
    }

    /// <summary>Linear drag per second: each step the velocity is divided by (1 + drag × step).</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); Host?.World.ApplyDamping(Host); }
    }

    /// <summary>Angular drag per second, like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); Host?.World.ApplyDamping(Host); }
    }

    /// <summary>Keeps the body from turning (characters, upright props).</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set { _freezeRotation = value; if (Host != null) Host.Body.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All; }
    }

    /// <summary>Sweeps fast bodies (bullets, rockets) so they don't pass through thin walls between steps.</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set { _continuous = value; if (Host != null) Host.Body.EnableCcd = value; }
    }

    /// <summary>World velocity in units per second. Setting it on a kinematic body has no effect.</summary>
    public Vector3 Velocity
    {
        get => Host != null ? Host.Body.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Host != null && !_kinematic) Host.Body.Velocity = value;
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Host != null ? Host.Body.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Host != null && !_kinematic) Host.Body.AngularVelocity = value;
        }
    }

    /// <summary>The body's world position (the object's position after the last step).</summary>
    public Vector3 Position => Host != null ? Host.Body.Position : Transform.Position;

    /// <summary>True while the body rests and is skipped by the steps.</summary>
    public bool IsSleeping => Host != null && !Host.Body.IsActive;

    public void WakeUp() => Live()?.Body.SetActivationState(true);

    /// <summary>Adds a force (or impulse, velocity change, acceleration) through the centre.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force)) return;
        var h = Dynamic();
        if (h == null) return;
        var b = h.Body;
        switch (mode)
        {
            case ForceMode.Force: b.AddForce(force); break;
            case ForceMode.Acceleration: b.AddForce(force * _mass); break;
            case ForceMode.Impulse: b.ApplyImpulse(force); break;
            case ForceMode.VelocityChange: b.Velocity = b.Velocity + (JVector)force; break;
        }
    }

    /// <summary>Adds a force at a world point, so an off-centre push also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || !IsFinite(position)) return;
        var h = Dynamic();
        if (h == null) return;
        var b = h.Body;
        JVector f = force, p = position;
        switch (mode)
        {
            case ForceMode.Force: b.AddForce(f, p); break;
            case ForceMode.Acceleration: b.AddForce(f * _mass, p); break;
            case ForceMode.Impulse: b.ApplyImpulse(f, p); break;
            case ForceMode.VelocityChange: b.ApplyImpulse(f * _mass, p); break;
        }
    }

    /// <summary>Adds a torque in newton-metres for one physics step.</summary>
    public void AddTorque(Vector3 torque)
    {
        if (!IsFinite(torque)) return;
        var h = Dynamic();
        if (h == null) return;
        h.Body.Torque += torque;
        h.Body.SetActivationState(true);
    }

    /// <summary>
    /// Pushes the body away from an explosion. With d the distance from <paramref name="centre"/> to the nearest point of
    /// the body's colliders, the force is <paramref name="strength"/> × (1 − d / <paramref name="radius"/>) newtons along
    /// the line from the centre through that point, applied at that point for one physics step (so an off-centre blast
    /// also spins the body). Nothing happens at d ≥ radius. There is no extra upward term: a body level with the centre
    /// is pushed level. A centre inside the body pushes at full strength from the centre toward the body's position.
    /// </summary>
    public void AddExplosionForce(float strength, Vector3 centre, float radius)
    {
        if (!float.IsFinite(strength) || !(radius > 0f) || !float.IsFinite(radius) || !IsFinite(centre)) return;
        var h = Dynamic();
        if (h != null) PhysicsWorld.ApplyExplosion(h.Body, centre, strength, radius);
    }

    internal (float Mass, bool Kinematic, bool Gravity, bool Freeze, bool Ccd, Vector3 V, Vector3 W) Settings
        => (_mass, _kinematic, _useGravity, _freezeRotation, _continuous, _velocity, _angularVelocity);

    PhysicsBody? Live()
    {
        if (IsDestroyed || !IsAttached || !SceneObject.ActiveInHierarchy) return null;
        if (Host == null) PhysicsWorld.Of(SceneObject.Runtime).Flush();
        return Host;
    }

    PhysicsBody? Dynamic() => _kinematic ? null : Live();

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal override void OnAttachedInternal()
    {
        if (SceneObject.ActiveInHierarchy) PhysicsWorld.Of(SceneObject.Runtime).MarkDirty(SceneObject);
    }

    internal override void OnActiveChangedInternal(bool active)
    {
        if (!active && Host != null)
        {
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
        }
        PhysicsWorld.Of(SceneObject.Runtime).MarkDirty(SceneObject);
    }

    internal override void OnDestroyedInternal()
    {
        World?.DetachRigidbody(this);
        if (SceneObject.ActiveInHierarchy) PhysicsWorld.Of(SceneObject.Runtime).MarkDirty(SceneObject);
    }

    internal override void OnClonedInternal()
    {
        // a clone starts from the template's settings, at rest, with a body of its own
        Host = null;
        World = null;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
    }
}
