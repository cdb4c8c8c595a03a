using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Moves its object over the scene's navigation mesh toward a destination, keeping clear of other agents.
/// The object sits <see cref="BaseOffset"/> above the surface. Moving the object's transform from game code
/// warps the agent there.
/// </summary>
public sealed class NavMeshAgent : Component
{
    NavAgent _core = new();
    NavCrowd? _crowd;
    bool _enabled = true;
    int _syncedVersion = -1;
    bool _registered;

    internal NavAgent Core => _core;

    /// <summary>Turn the object to face where it walks (off when the game aims it itself).</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Height of the object's origin above the walking surface.</summary>
    public float BaseOffset { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Refresh();
        }
    }

    public float Speed { get => _core.Speed; set => _core.Speed = value; }
    public float Acceleration { get => _core.Acceleration; set => _core.Acceleration = value; }
    public float StoppingDistance { get => _core.StoppingDistance; set => _core.StoppingDistance = value; }
    public float Radius { get => _core.Radius; set => _core.Radius = value; }
    /// <summary>0..99; lower is more important: others make way for it.</summary>
    public int AvoidancePriority { get => _core.AvoidancePriority; set => _core.AvoidancePriority = value; }
    /// <summary>A stopped agent stands still and keeps its path; clearing the flag resumes it.</summary>
    public bool IsStopped { get => _core.IsStopped; set => _core.IsStopped = value; }
    public Vector3 Destination { get => _core.Destination; set => SetDestination(value); }
    public bool HasPath => _core.HasPath;
    public float RemainingDistance => _core.RemainingDistance;
    public Vector3 Velocity => _core.Velocity;
    public bool IsOnNavMesh => _crowd != null && _core.IsOnNavMesh;
    public IReadOnlyList<Vector3> Path => _core.Path;

    /// <summary>Plans to <paramref name="target"/>; false when no path exists (or the agent is not on a mesh yet).</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X + target.Y + target.Z)) return false;
        return _core.SetDestination(target);
    }

    public void ResetPath() => _core.ResetPath();

    /// <summary>Teleports to the mesh point nearest <paramref name="position"/>; false when no mesh is near.</summary>
    public bool Warp(Vector3 position)
    {
        bool ok = _core.Warp(position);
        PushTransform();
        return ok;
    }

    internal override void OnAttachedInternal()
    {
        _core.Position = SceneObject.Transform.Position - new Vector3(0, BaseOffset, 0);
        Refresh();
    }

    internal override void OnActiveChangedInternal(bool active) => Refresh();

    internal override void OnDestroyedInternal()
    {
        if (_registered) NavigationSystem.Of(SceneObject.Runtime).Unregister(this);
        _registered = false;
    }

    internal override void OnClonedInternal()
    {
        var old = _core;
        _core = new NavAgent
        {
            Speed = old.Speed, Acceleration = old.Acceleration, StoppingDistance = old.StoppingDistance,
            Radius = old.Radius, AvoidancePriority = old.AvoidancePriority,
        };
        _crowd = null;
        _registered = false;
        _syncedVersion = -1;
    }

    void Refresh()
    {
        if (!IsAttached || IsDestroyed) return;
        bool want = _enabled && SceneObject.ActiveInHierarchy;
        if (want == _registered) return;
        _registered = want;
        var system = NavigationSystem.Of(SceneObject.Runtime);
        if (want)
        {
            _core.Position = SceneObject.Transform.Position - new Vector3(0, BaseOffset, 0);
            system.Register(this);
        }
        else system.Unregister(this);
    }

    internal void Join(NavCrowd crowd)
    {
        if (_crowd == crowd) return;
        Leave();
        _crowd = crowd;
        crowd.Add(_core);
        PushTransform();
    }

    internal void Leave()
    {
        _crowd?.Remove(_core);
        _crowd = null;
    }

    /// <summary>Game code moved the object since the last sync: follow it.</summary>
    internal void PullTransform()
    {
        var t = SceneObject.Transform;
        if (_syncedVersion == t.Version) return;
        if (_syncedVersion != -1 && _crowd != null) _core.Warp(t.Position - new Vector3(0, BaseOffset, 0));
        _syncedVersion = t.Version;
    }

    internal void PushTransform()
    {
        if (!IsAttached || IsDestroyed) return;
        var t = SceneObject.Transform;
        t.Position = _core.Position + new Vector3(0, BaseOffset, 0);
        var v = _core.Velocity;
        v.Y = 0;
        if (UpdateRotation && v.LengthSquared() > 0.01f) t.Rotation = MathUtil.LookRotation(v);
        _syncedVersion = t.Version;
    }
}
