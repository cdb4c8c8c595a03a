using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// The physics system of one engine: owns the Jitter world, builds bodies for colliders and rigid bodies, steps once
/// per fixed step (single-threaded), keeps bodies and transforms in step both ways and delivers contacts and triggers
/// after each step. Game code uses it through <see cref="Physics"/> and the components.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable
{
    /// <summary>A kinematic body further than this from its new transform pose jumps there instead of sweeping.</summary>
    public const float KinematicTeleportDistance = 5f;

    internal readonly World World;
    Runtime? _runtime;

    // sized for a crowded level (a hundred daridors, their bullets and effects), so a new peak grows nothing mid-game
    readonly List<PhysicsBody> _bodies = new(2048);
    readonly List<SceneObject> _dirty = new(256);
    readonly HashSet<SceneObject> _dirtySet = new(256);
    readonly Dictionary<ulong, IColliderShape> _shapesById = new(4096);
    readonly List<Collider> _colliderScratch = new(8);
    int _syncedFrame = -1;
    float _dampingDt;
    bool _flushing;

    public PhysicsWorld()
    {
        World = new World();
        // 1/50 s steps are above the 1/60 s the solver is tuned for: two 10 ms substeps
        World.SubstepCount = 2;
        World.AllowDeactivation = true;
        // the regular solver's contact order differs from run to run even on one thread: the same seed must give the same game
        World.SolveMode = SolveMode.Deterministic;
        World.BroadPhaseFilter = new TriggerFilter(this);
        InitQueries();
        SizeArbiterTables();
        SizeStepTables();
    }

    /// <summary>The physics system of <paramref name="runtime"/>, created on first use.</summary>
    public static PhysicsWorld Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var w = runtime.GetSystem<PhysicsWorld>();
        w._runtime ??= runtime;
        return w;
    }

    /// <summary>World gravity in units per second squared.</summary>
    public Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Solver substeps per fixed step.</summary>
    public int SubstepCount
    {
        get => World.SubstepCount;
        set => World.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Bodies in the world (static colliders, rigid bodies and character proxies).</summary>
    public int BodyCount => _bodies.Count;

    public void Dispose() => World.Dispose();

    // ---- the step ----

    void IEngineSystem.FixedStep(float dt)
    {
        if (!(dt > 0f)) return;
        Flush();
        if (_topUpSpares) TopUpSpares();
        if (_shapesAhead.Count > 0) BuildShapesAhead();
        if (dt != _dampingDt)
        {
            _dampingDt = dt;
            for (int i = 0; i < _bodies.Count; i++) if (_bodies[i].Kind == BodyKind.Rigid) ApplyDamping(_bodies[i]);
        }
        SyncFromTransforms(dt);
        World.Step(dt, multiThread: false);
        WriteToTransforms();
        CollectContacts();
        DispatchTriggers();
        DeliverEvents();
    }

    void IEngineSystem.EndOfFrame()
    {
        if (_runtime != null && _runtime.WorldDraw.DebugView) DrawDebug(_runtime.WorldDraw);
    }

    /// <summary>Brings pending collider changes and moved transforms into the world before a query.</summary>
    internal void EnsureSynced()
    {
        if (_dirty.Count > 0) Flush();
        int frame = _runtime?.Time.FrameCount ?? 0;
        if (frame == _syncedFrame) return;
        _syncedFrame = frame;
        SyncFromTransforms(0f);
    }

    /// <summary>Applies every transform change made so far (queries otherwise see moves from the next frame on).</summary>
    public void SyncTransforms()
    {
        if (_dirty.Count > 0) Flush();
        SyncFromTransforms(0f);
    }

    /// <summary>
    /// Moves bodies to their transforms where game code changed them. Static bodies jump there, dynamic bodies are
    /// placed there, and kinematic bodies get the velocity that reaches the pose in <paramref name="dt"/> (queries,
    /// with dt = 0, leave kinematic bodies to the next step).
    /// </summary>
    void SyncFromTransforms(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var h = _bodies[i];
            var t = h.Object.Transform;
            int v = t.Version;
            if (h.Kind == BodyKind.Static)
            {
                if (v == h.SyncedVersion) continue;
                h.SyncedVersion = v;
                if (t.LossyScale != h.SyncedScale) { MarkDirty(h.Object); continue; }
                h.Body.Position = t.TransformPoint(h.Collider!.LocalCentre);
                h.Body.Orientation = t.Rotation;
            }
            else if (h.IsDynamic)
            {
                if (v == h.SyncedVersion) continue;
                h.SyncedVersion = v;
                if (t.LossyScale != h.SyncedScale) { MarkDirty(h.Object); continue; }
                h.Body.Position = t.Position;
                h.Body.Orientation = t.Rotation;
                h.Body.SetActivationState(true);
            }
            else if (dt > 0f && (v != h.SyncedVersion || h.Driving))
            {
                h.SyncedVersion = v;
                if (t.LossyScale != h.SyncedScale) { MarkDirty(h.Object); continue; }
                Drive(h, t, dt);
            }
        }
        if (_dirty.Count > 0) Flush();
    }

    static void Drive(PhysicsBody h, Transform t, float dt)
    {
        var b = h.Body;
        Vector3 target = h.Kind == BodyKind.Controller ? t.TransformPoint(h.Collider!.LocalCentre) : t.Position;
        Quaternion targetRot = h.Kind == BodyKind.Controller ? Quaternion.Identity : t.Rotation;
        Vector3 delta = target - (Vector3)b.Position;
        Quaternion dq = targetRot * Quaternion.Inverse(b.Orientation);
        if (dq.W < 0f) dq = -dq;
        float sinHalf = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
        float angle = 2f * MathF.Atan2(sinHalf, dq.W);
        if (delta.LengthSquared() > KinematicTeleportDistance * KinematicTeleportDistance)
        {
            b.Position = target;
            b.Orientation = targetRot;
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            h.Driving = false;
            return;
        }
        // exact zero lets a kinematic body fall asleep
        const float Rest = 1e-5f;
        bool moving = delta.LengthSquared() > Rest * Rest || angle > Rest;
        if (!moving && !h.Driving) return;
        b.Velocity = moving ? delta / dt : Vector3.Zero;
        b.AngularVelocity = moving && sinHalf > 1e-9f ? new Vector3(dq.X, dq.Y, dq.Z) * (angle / (sinHalf * dt)) : Vector3.Zero;
        h.Driving = moving;
    }

    readonly List<(int Depth, PhysicsBody Body)> _written = new(64);
    static readonly Comparison<(int Depth, PhysicsBody Body)> ByDepth = static (a, b) => a.Depth.CompareTo(b.Depth);

    void WriteToTransforms()
    {
        _written.Clear();
        bool nested = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var h = _bodies[i];
            if (!h.IsDynamic || !h.Body.IsActive) continue;
            int depth = 0;
            for (var p = h.Object.Transform.Parent; p != null; p = p.Parent) depth++;
            nested |= depth > 0;
            _written.Add((depth, h));
        }
        // parents first (ragdoll bones): writing a parent moves its children's transforms
        if (nested) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_written).Sort(ByDepth);
        for (int i = 0; i < _written.Count; i++)
        {
            var h = _written[i].Body;
            h.Object.Transform.SetPositionAndRotation(h.Body.Position, h.Body.Orientation);
        }
        for (int i = 0; i < _written.Count; i++)
        {
            var h = _written[i].Body;
            h.SyncedVersion = h.Object.Transform.Version;
        }
        _written.Clear();
    }

    // ---- building bodies ----

    internal void MarkDirty(SceneObject obj)
    {
        if (_dirtySet.Add(obj)) _dirty.Add(obj);
    }

    /// <summary>Builds, rebuilds or removes the bodies of every object changed since the last flush.</summary>
    internal void Flush()
    {
        if (_flushing) return;
        _flushing = true;
        try
        {
            bool any = _dirty.Count > 0;
            for (int i = 0; i < _dirty.Count; i++) Rebuild(_dirty[i]);
            if (any && _joints.Count > 0) RefreshJoints();
        }
        finally
        {
            _dirty.Clear();
            _dirtySet.Clear();
            _flushing = false;
        }
    }

    void Rebuild(SceneObject o)
    {
        var comps = o.Components;
        Rigidbody? rb = null;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c) DetachCollider(c);
            else if (rb == null && comps[i] is Rigidbody r && !r.IsDestroyed) rb = r;
        }
        bool active = !o.IsDestroyed && o.ActiveInHierarchy;
        if (rb != null)
        {
            if (active) EnsureRigidBody(rb);
            else DetachRigidbody(rb);
        }
        if (!active) return;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c && c.IsLive) Attach(c, rb?.Host);
        }
        if (rb?.Host != null) ApplyMass(rb.Host);
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is HingeJoint j && !j.IsDestroyed) j.Refresh(this);
        }
    }

    void Attach(Collider c, PhysicsBody? rigid)
    {
        c.World = this;
        var t = c.Transform;
        Vector3 scale = t.LossyScale;
        if (rigid != null && c is not MeshCollider and not CharacterController)
        {
            c.MakeShapes(scale, c.LocalCentre * scale);
            if (c.Shapes.Count == 0) return;
            for (int i = 0; i < c.Shapes.Count; i++)
            {
                rigid.Body.AddShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
                _shapesById[c.Shapes[i].ShapeId] = (IColliderShape)c.Shapes[i];
            }
            c.Host = rigid;
            return;
        }
        c.MakeShapes(scale, Vector3.Zero);
        if (c.Shapes.Count == 0) return;
        bool controller = c is CharacterController;
        var h = TakeBody(controller ? BodyKind.Controller : BodyKind.Static, c.SceneObject, null, c);
        var body = h.Body;
        // pose before shapes: shapes added at the origin are slow to move
        body.Position = t.TransformPoint(c.LocalCentre);
        body.Orientation = controller ? Quaternion.Identity : t.Rotation;
        // one at a time: the list overload walks an interface and allocates
        for (int i = 0; i < c.Shapes.Count; i++) body.AddShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
        body.MotionType = controller ? MotionType.Kinematic : MotionType.Static;
        h.SyncedVersion = t.Version;
        h.SyncedScale = scale;
        AddBody(h);
        for (int i = 0; i < c.Shapes.Count; i++) _shapesById[c.Shapes[i].ShapeId] = (IColliderShape)c.Shapes[i];
        c.Host = h;
    }

    void EnsureRigidBody(Rigidbody rb)
    {
        if (rb.Host != null) return;
        rb.World = this;
        var t = rb.Transform;
        var h = TakeBody(BodyKind.Rigid, rb.SceneObject, rb, null);
        var body = h.Body;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        var s = rb.Settings;
        h.SyncedVersion = t.Version;
        h.SyncedScale = t.LossyScale;
        body.AffectedByGravity = s.Gravity;
        body.AllowedMotion = s.Freeze ? MotionAxes.Linear : MotionAxes.All;
        body.EnableCcd = s.Ccd;
        rb.Host = h;
        ApplyDamping(h);
        ApplyMotionType(h);
        if (!s.Kinematic)
        {
            body.Velocity = s.V;
            body.AngularVelocity = s.W;
        }
        AddBody(h);
    }

    void AddBody(PhysicsBody h)
    {
        h.Index = _bodies.Count;
        _bodies.Add(h);
    }

    void RemoveBody(PhysicsBody h)
    {
        if (h.Index < 0) return;
        var body = h.Body;
        for (int i = 0; i < body.Shapes.Count; i++) _shapesById.Remove(body.Shapes[i].ShapeId);
        int last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[h.Index] = moved;
        moved.Index = h.Index;
        _bodies.RemoveAt(last);
        h.Index = -1;
        h.Unbind();
        // a jointed body goes for good: its constraints belong to the joint that made them
        if (body.Constraints.Count > 0 || _spareBodies.Count >= SpareBodies) World.Remove(body);
        else Park(h);
    }

    // ---- bodies kept for reuse ----

    // a Jitter body cannot come back once removed, so removed bodies are parked instead: no shapes, static, asleep
    const int SpareBodies = 512;
    readonly Stack<PhysicsBody> _spareBodies = new(SpareBodies);
    BodyDefaults? _defaults; // read from the first new body

    /// <summary>What a new Jitter body starts with; a parked one is set back to it before it is bound again.</summary>
    readonly record struct BodyDefaults(float Friction, float Restitution, TimeSpan DeactivationTime,
        (float, float) DeactivationThreshold, (float, float) Damping, bool Gravity, MotionAxes Motion, bool Gyroscopic,
        JSymmetricMatrix InverseInertia, float InverseMass);

    /// <summary>Parked bodies waiting to be bound again (tests).</summary>
    internal int SpareBodyCount => _spareBodies.Count;

    PhysicsBody TakeBody(BodyKind kind, SceneObject obj, Rigidbody? rb, Collider? c)
    {
        PhysicsBody h;
        if (_spareBodies.TryPop(out var spare))
        {
            h = spare;
            Revive(h.Body);
        }
        else h = NewBody();
        h.Bind(kind, obj, rb, c);
        return h;
    }

    PhysicsBody NewBody()
    {
        var body = World.CreateRigidBody();
        _defaults ??= new BodyDefaults(body.Friction, body.Restitution, body.DeactivationTime, body.DeactivationThreshold,
            body.Damping, body.AffectedByGravity, body.AllowedMotion, body.EnableGyroscopicForces,
            body.InverseInertia, 1f / body.Mass);
        SizeBodySets(body);
        var h = new PhysicsBody(this, body);
        body.Tag = h;
        return h;
    }

    void Park(PhysicsBody h)
    {
        var body = h.Body;
        // one at a time: removing several builds a set
        for (int i = body.Shapes.Count - 1; i >= 0; i--) body.RemoveShape(body.Shapes[i], MassInertiaUpdateMode.Preserve);
        body.EnableCcd = false;
        body.MotionType = MotionType.Static; // also stops it and puts it to sleep
        _spareBodies.Push(h);
    }

    // back to a new body's state: dynamic, awake, at rest, with the library's defaults
    void Revive(RigidBody body)
    {
        var d = _defaults!.Value; // a parked body was a new one first
        body.MotionType = MotionType.Dynamic;
        body.Friction = d.Friction;
        body.Restitution = d.Restitution;
        body.DeactivationTime = d.DeactivationTime;
        body.DeactivationThreshold = d.DeactivationThreshold;
        body.Damping = d.Damping;
        body.AffectedByGravity = d.Gravity;
        body.AllowedMotion = d.Motion;
        body.EnableGyroscopicForces = d.Gyroscopic;
        body.SetMassInertia(d.InverseInertia, d.InverseMass, setAsInverse: true);
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.Force = JVector.Zero;
        body.Torque = JVector.Zero;
        body.SetActivationState(true);
    }

    /// <summary>Takes the collider's shapes out of the world now (destroyed or about to be rebuilt).</summary>
    internal void DetachCollider(Collider c)
    {
        var h = c.Host;
        if (h == null) return;
        c.Host = null;
        if (h.Kind == BodyKind.Rigid)
        {
            if (h.Index >= 0)
            {
                for (int i = 0; i < c.Shapes.Count; i++)
                {
                    _shapesById.Remove(c.Shapes[i].ShapeId);
                    h.Body.RemoveShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
                }
            }
        }
        else RemoveBody(h);
        c.ReleaseShapes();
    }

    internal void DetachRigidbody(Rigidbody rb)
    {
        var h = rb.Host;
        if (h == null) return;
        var comps = rb.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c && c.Host == h) DetachCollider(c);
            else if (comps[i] is HingeJoint j) j.Release();
        }
        RemoveBody(h);
        rb.Host = null;
    }

    internal static void ApplyMass(PhysicsBody h)
    {
        var b = h.Body;
        if (b.Shapes.Count > 0) b.SetMassInertia(h.Rigidbody!.Mass);
    }

    internal void ApplyMotionType(PhysicsBody h)
    {
        var b = h.Body;
        bool kinematic = h.Rigidbody!.IsKinematic;
        b.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        h.Driving = false;
        h.SyncedVersion = h.Object.Transform.Version;
        if (!kinematic) ApplyMass(h);
        b.SetActivationState(true);
    }

    internal void ApplyDamping(PhysicsBody h)
    {
        // Jitter damps once per step by (1 - d); this matches v / (1 + drag * dt)
        float dt = _dampingDt > 0f ? _dampingDt : _runtime?.Time.FixedDeltaTime ?? 0.02f;
        var rb = h.Rigidbody!;
        float lin = rb.Drag * dt, ang = rb.AngularDrag * dt;
        h.Body.Damping = (lin / (1f + lin), ang / (1f + ang));
    }

    internal bool TryGetOwner(ulong shapeId, out Collider owner)
    {
        if (_shapesById.TryGetValue(shapeId, out var s)) { owner = s.Owner; return true; }
        owner = null!;
        return false;
    }
}
