using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// The kinematic character capsule: an upright capsule moved only by <see cref="Move"/> and <see cref="SimpleMove"/>,
/// which slide along what they hit, climb steps up to <see cref="StepOffset"/>, treat slopes steeper than
/// <see cref="SlopeLimit"/> as walls and never pass through geometry. It keeps a kinematic body in the world so rays
/// and other bodies hit the character. Setting the transform's position teleports it.
/// </summary>
public sealed class CharacterController : Collider
{
    // level meshes are built once; a controller's proxy is its own
    internal override bool KeepsShapes => false;

    float _radius = 0.5f, _height = 2f;
    Vector3 _center;
    CharacterMotor _motor = new();
    int _writtenVersion = -1;
    CollisionFlags _flags;
    Vector3 _velocity, _moved;
    long _moveKey = long.MinValue;
    float _fallSpeed;

    /// <summary>Capsule radius (scaled by the larger of the x and z scales).</summary>
    public float Radius { get => _radius; set { if (_radius != value) { _radius = MathF.Max(value, MinSize); MarkDirty(); } } }
    /// <summary>Full capsule height including the caps (scaled by y).</summary>
    public float Height { get => _height; set { if (_height != value) { _height = MathF.Max(value, MinSize); MarkDirty(); } } }
    /// <summary>Capsule centre relative to the object.</summary>
    public Vector3 Center { get => _center; set { if (_center != value) { _center = value; MarkDirty(); } } }
    /// <summary>Tallest step climbed without jumping.</summary>
    public float StepOffset { get; set; } = 0.3f;
    /// <summary>Steepest walkable slope in degrees.</summary>
    public float SlopeLimit { get; set; } = 45f;
    /// <summary>Gap kept between the capsule and everything else.</summary>
    public float SkinWidth { get; set; } = 0.02f;
    /// <summary>Mask of the layers (<see cref="LayerMask.Of"/>) whose colliders the capsule passes through and is never pushed by.</summary>
    public int ExcludeLayers { get; set; }

    /// <summary>True when the last move ended on walkable ground.</summary>
    public bool IsGrounded => _motor.Grounded;

    /// <summary>The sides touched by the last move.</summary>
    public CollisionFlags CollisionFlags => _flags;

    /// <summary>
    /// The capsule's speed: the displacement of this frame's moves (or this fixed step's, for moves made in fixed
    /// updates) divided by that time. Several moves in one frame add up.
    /// </summary>
    public Vector3 Velocity => _velocity;

    internal override Vector3 LocalCentre => _center;

    /// <summary>Moves by <paramref name="motion"/> (world units), sliding along what it hits.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsLive || !float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) return CollisionFlags.None;
        var world = PhysicsWorld.Of(SceneObject.Runtime);
        world.EnsureSynced();
        var t = Transform;
        Configure(t);
        if (t.Version != _writtenVersion)
        {
            // moved by game code since our last write: start from there
            _motor.Position = t.TransformPoint(_center);
            _motor.Grounded = false;
        }
        Vector3 before = _motor.Position;
        _flags = _motor.Move(world.CharacterQueries(this), motion);
        Vector3 moved = _motor.Position - before;
        if (moved != Vector3.Zero) t.Position += moved;
        _writtenVersion = t.Version;
        Accumulate(moved);
        return _flags;
    }

    /// <summary>
    /// Moves at <paramref name="speed"/> units per second horizontally (its y is ignored), with gravity that builds up
    /// while in the air. Returns whether the capsule is grounded.
    /// </summary>
    public bool SimpleMove(Vector3 speed)
    {
        var rt = SceneObject.Runtime;
        float dt = rt.Time.DeltaTime;
        if (!(dt > 0f)) return IsGrounded;
        float g = PhysicsWorld.Of(rt).Gravity.Y;
        _fallSpeed = IsGrounded ? g * dt : _fallSpeed + g * dt;
        Move(new Vector3(speed.X, _fallSpeed, speed.Z) * dt);
        if (IsGrounded) _fallSpeed = 0f;
        return IsGrounded;
    }

    void Configure(Transform t)
    {
        Vector3 s = Vector3.Abs(t.LossyScale);
        float r = _radius * MathF.Max(s.X, s.Z);
        _motor.Radius = r;
        _motor.HalfSegment = MathF.Max(0f, _height * s.Y * 0.5f - r);
        _motor.Skin = MathF.Max(SkinWidth, 1e-4f);
        _motor.StepOffset = MathF.Max(0f, StepOffset);
        _motor.MinGroundNormalY = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * MathF.PI / 180f) - 1e-4f;
    }

    void Accumulate(Vector3 moved)
    {
        var rt = SceneObject.Runtime;
        // moves are grouped by frame, or by fixed step when made inside one
        long key = rt.InFixedStep ? -1 - (long)Math.Round(rt.Time.FixedTime / Math.Max(rt.Time.FixedDeltaTime, 1e-6f)) : rt.Time.FrameCount;
        if (key != _moveKey)
        {
            _moveKey = key;
            _moved = Vector3.Zero;
        }
        _moved += moved;
        float dt = rt.Time.DeltaTime;
        _velocity = dt > 0f ? _moved / dt : Vector3.Zero;
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset)
    {
        Vector3 s = Vector3.Abs(scale);
        float r = MathF.Max(_radius * MathF.Max(s.X, s.Z), MinSize);
        float length = MathF.Max(_height * s.Y - 2f * r, 0f);
        into.Add(length < MinSize ? new OwnedSphereShape(this, r) : new OwnedCapsuleShape(this, r, length));
    }

    internal override void OnClonedInternal()
    {
        base.OnClonedInternal();
        _motor = new CharacterMotor(); // MemberwiseClone shared the original's
        _writtenVersion = -1;
        _velocity = _moved = Vector3.Zero;
        _moveKey = long.MinValue;
        _fallSpeed = 0f;
    }

    internal override void OnReusedInternal() => OnClonedInternal();
}
