using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// Base of every collider component. A collider without a <see cref="Rigidbody"/> on its object is static: moving its
/// transform moves it. A disabled collider, or one on an inactive object, is out of every query and contact.
/// </summary>
public abstract class Collider : Component
{
    bool _enabled = true;
    bool _isTrigger;

    // set by the physics world
    internal PhysicsWorld? World;
    internal PhysicsBody? Host;
    [NotCopied] internal List<RigidBodyShape> Shapes = new(1);

    // shapes taken out of the world are kept and used again when nothing that sizes them changed (a pooled copy
    // coming back): what they were built for is the shape version, the scale and the offset
    [NotCopied] List<RigidBodyShape> _spare = new(1);
    [NotCopied] long _builtVersion = -1;
    [NotCopied] Vector3 _builtScale, _builtOffset;
    // kept shapes built ahead for a pool's copy, whose ids are still those of the load (see TakeNewIds)
    [NotCopied] bool _idsFromAhead;
    // copied from the template, so a copy brought back to the template's sizes matches shapes built for them
    long _shapeVersion = NewShapeVersion();
    static long s_shapeVersions;
    static long NewShapeVersion() => Interlocked.Increment(ref s_shapeVersions);

    /// <summary>Colliders whose shapes are cheap to keep while out of the world.</summary>
    internal virtual bool KeepsShapes => true;

    /// <summary>A disabled collider is out of every query and contact.</summary>
    public bool Enabled
    {
        get => _enabled;
        set { if (_enabled != value) { _enabled = value; Requeue(); } }
    }

    /// <summary>Triggers report overlaps (<see cref="Behaviour.OnTriggerEnter"/>) and never push; rays skip them by default.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; Requeue(); } }
    }

    /// <summary>Only ray casts and overlap queries read the layer; contacts ignore it.</summary>
    public PhysicsLayer Layer { get; set; } = PhysicsLayer.Default;

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Host?.Rigidbody;

    /// <summary>True while the collider takes part in queries and contacts.</summary>
    public bool IsLive => _enabled && !IsDestroyed && IsAttached && SceneObject.ActiveInHierarchy;

    /// <summary>Queues a rebuild of this collider's shapes (after a size change).</summary>
    protected void MarkDirty()
    {
        _shapeVersion = NewShapeVersion();
        Requeue();
    }

    // taken out and put back in the world at the next flush, with the shapes it has
    void Requeue()
    {
        if (World != null) World.MarkDirty(SceneObject);
        else if (IsAttached && !IsDestroyed && SceneObject.ActiveInHierarchy) PhysicsWorld.Of(SceneObject.Runtime).MarkDirty(SceneObject);
    }

    /// <summary>
    /// Adds the collider's shapes, sized by <paramref name="scale"/> and offset by <paramref name="offset"/> in the body's
    /// frame (zero for a collider on its own static body, which sits at <see cref="WorldCentre"/>).
    /// </summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset);

    /// <summary>Fills <see cref="Shapes"/> (emptied first) with the kept shapes when they still fit, else with new ones.</summary>
    internal void MakeShapes(Vector3 scale, Vector3 offset)
    {
        Shapes.Clear();
        if (_spare.Count > 0 && _builtVersion == _shapeVersion && _builtScale == scale && _builtOffset == offset && SpareIsFree())
        {
            (Shapes, _spare) = (_spare, Shapes);
            if (_idsFromAhead) TakeNewIds(Shapes);
            _idsFromAhead = false;
            return;
        }
        _spare.Clear();
        _idsFromAhead = false;
        BuildShapes(Shapes, scale, offset);
        (_builtVersion, _builtScale, _builtOffset) = (_shapeVersion, scale, offset);
    }

    /// <summary>
    /// Builds the shapes of a copy made ahead for a pool now, while the scene loads, and keeps them for its first
    /// life, so a first shot of a rocket makes none. <paramref name="rigid"/>: the copy has a rigid body.
    /// </summary>
    internal void BuildShapesAhead(bool rigid)
    {
        if (!KeepsShapes || _spare.Count > 0 || Shapes.Count > 0) return;
        Vector3 scale = Transform.LossyScale;
        MakeShapes(scale, rigid ? LocalCentre * scale : Vector3.Zero);
        ReleaseShapes();
        _idsFromAhead = _spare.Count > 0;
    }

    // The physics library orders the two shapes of a contact, and so the solver's work, by shape id, and an id is
    // taken when a shape is made. Shapes built ahead take new ids when their first life starts, as the shapes then
    // made would have, so contacts come in the same order as without building ahead. The library has no call to set
    // an id: this writes its read-only field, before the shape is in the world.
    static void TakeNewIds(List<RigidBodyShape> shapes)
    {
        for (int i = 0; i < shapes.Count; i++) Unsafe.AsRef(in shapes[i].ShapeId) = Jitter2.World.RequestId();
    }

    bool SpareIsFree()
    {
        for (int i = 0; i < _spare.Count; i++) if (_spare[i].RigidBody != null) return false;
        return true;
    }

    /// <summary>Shapes kept out of the world for the collider's next life.</summary>
    internal IReadOnlyList<RigidBodyShape> KeptShapes => _spare;

    /// <summary>Empties <see cref="Shapes"/> once they are out of the world, keeping them for <see cref="MakeShapes"/>.</summary>
    internal void ReleaseShapes()
    {
        _spare.Clear();
        if (KeepsShapes) (Shapes, _spare) = (_spare, Shapes);
        Shapes.Clear();
    }

    /// <summary>The local centre of the shape (where its own static body is placed).</summary>
    internal virtual Vector3 LocalCentre => Vector3.Zero;

    /// <summary>Static level geometry as triangles (navigation); false when the shape has no triangle form.</summary>
    internal virtual bool AppendTriangles(List<Vector3> vertices, List<int> indices) => false;

    internal override void OnAttachedInternal()
    {
        if (SceneObject.ActiveInHierarchy) PhysicsWorld.Of(SceneObject.Runtime).MarkDirty(SceneObject);
    }

    internal override void OnActiveChangedInternal(bool active) => PhysicsWorld.Of(SceneObject.Runtime).MarkDirty(SceneObject);

    internal override void OnDestroyedInternal()
    {
        World?.DetachCollider(this);
        if (SceneObject.ActiveInHierarchy) PhysicsWorld.Of(SceneObject.Runtime).MarkDirty(SceneObject);
    }

    internal override void OnClonedInternal()
    {
        World = null;
        Host = null;
        Shapes = new List<RigidBodyShape>(1);
        _spare = new List<RigidBodyShape>(1);
        _builtVersion = -1;
        _idsFromAhead = false;
    }

    // not yet in its object (the pool puts it there next): the physics builds the shapes at its next step
    internal override void OnPrewarmedInternal()
    {
        if (KeepsShapes && Runtime.HasCurrent) PhysicsWorld.Of(Runtime.Current).QueueShapesAhead(this);
    }

    internal override void OnReusedInternal()
    {
        World = null;
        Host = null;
        Shapes.Clear();
    }

    internal static float Abs(float v) => MathF.Abs(v);
    internal static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
    internal const float MinSize = 1e-4f;
}
