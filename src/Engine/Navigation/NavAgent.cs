using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// An agent that walks over a <see cref="NavMesh"/> as part of a <see cref="NavCrowd"/>. Plain data plus steering
/// state; the crowd moves it in <see cref="NavCrowd.Update"/>. Paths are planned synchronously when the destination
/// is set, so <see cref="PathPending"/> is only true before the agent has been added to a crowd.
/// </summary>
public sealed class NavAgent
{
    internal NavCrowd? Crowd;
    internal int Cell = -1;
    // Sized for typical paths so steady-state updates do not grow them.
    internal readonly List<Vector3> Corners = new(16);
    internal readonly List<int> CornerCells = new(16);
    internal readonly List<float> Suffix = new(16);   // path length from corner k to the end
    internal int CornerIndex;
    internal Vector3 SteerVelocity;
    internal Vector3 Move;
    internal Vector2 Push;
    internal float BlockedTime;
    internal float SinceFullPlan;
    internal bool PlanRequested;
    internal bool HasDestination;

    Vector3 _destination;
    int _priority = 50;
    float _speed = 3.5f, _acceleration = 8f, _stoppingDistance, _radius = 0.4f;

    /// <summary>Creates an agent at <paramref name="position"/>; it is snapped onto the mesh when added to a crowd.</summary>
    public NavAgent(Vector3 position = default) => Position = position;

    /// <summary>Feet position in world space, on the mesh surface while <see cref="IsOnNavMesh"/>. Change it with <see cref="Warp"/>.</summary>
    public Vector3 Position { get; internal set; }

    /// <summary>Where the agent is heading; setting it is the same as <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Top speed in metres per second.</summary>
    public float Speed { get => _speed; set => _speed = MathF.Max(0f, value); }

    /// <summary>How quickly the agent speeds up, slows down and turns, in metres per second squared.</summary>
    public float Acceleration { get => _acceleration; set => _acceleration = MathF.Max(0.01f, value); }

    /// <summary>The agent stops this far (along the path) before the destination.</summary>
    public float StoppingDistance { get => _stoppingDistance; set => _stoppingDistance = MathF.Max(0f, value); }

    /// <summary>Radius used to keep agents apart. Walls are kept away by the mesh's own build radius.</summary>
    public float Radius { get => _radius; set => _radius = MathF.Max(0f, value); }

    /// <summary>0..99, lower is more important: when two agents push apart the less important one gives way more.</summary>
    public int AvoidancePriority { get => _priority; set => _priority = Math.Clamp(value, 0, 99); }

    /// <summary>
    /// A stopped agent halts at once (other agents can still push it aside) but keeps its path; clearing the flag
    /// resumes it, accelerating from rest.
    /// </summary>
    public bool IsStopped { get; set; }

    /// <summary>True while the agent holds a path (also after arriving, until the path is reset).</summary>
    public bool HasPath => Corners.Count > 0;

    /// <summary>True while a destination waits for the agent to get onto a mesh; planning is otherwise immediate.</summary>
    public bool PathPending => PlanRequested;

    /// <summary>Outcome of the last planning.</summary>
    public NavPathStatus PathStatus { get; internal set; }

    /// <summary>True when the agent stands on a cell of its crowd's mesh; off-mesh agents do not move.</summary>
    public bool IsOnNavMesh => Cell >= 0;

    /// <summary>Path corners from where the path was planned to the destination; empty without a path.</summary>
    public IReadOnlyList<Vector3> Path => Corners;

    /// <summary>Actual velocity over the last update, including pushes from other agents.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>
    /// Distance left along the path; 0 without a path, and infinity when the last planning failed.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            if (Corners.Count == 0) return PathStatus == NavPathStatus.Invalid ? float.PositiveInfinity : 0f;
            int k = Math.Min(CornerIndex, Corners.Count - 1);
            return DistanceXz(Position, Corners[k]) + Suffix[k];
        }
    }

    /// <summary>
    /// Sets the destination and plans a path to it right away (a small move of the destination only adjusts the
    /// end of the current path). Returns false when no path was planned: no path exists (the agent then stays
    /// where it is), or the agent is not on a mesh yet, in which case <see cref="PathPending"/> is set and the
    /// path is planned when it joins a crowd or is warped onto the mesh.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        HasDestination = true;
        if (Crowd == null || Cell < 0)
        {
            PlanRequested = true;
            return false;
        }
        return Crowd.Plan(this, allowRepair: true);
    }

    /// <summary>Drops the path and the destination; the agent brakes to a stop.</summary>
    public void ResetPath()
    {
        HasDestination = false;
        PlanRequested = false;
        ClearPath();
        PathStatus = NavPathStatus.None;
    }

    /// <summary>
    /// Teleports the agent to the mesh point nearest <paramref name="position"/> and plans again to its destination,
    /// if it has one. Returns false (and leaves the agent off the mesh) when no mesh is near.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        SteerVelocity = Vector3.Zero;
        Velocity = Vector3.Zero;
        BlockedTime = 0;
        if (Crowd == null)
        {
            Position = position;
            return true;
        }
        return Crowd.Place(this, position);
    }

    internal void ClearPath()
    {
        Corners.Clear();
        CornerCells.Clear();
        Suffix.Clear();
        CornerIndex = 0;
    }

    internal void RebuildSuffix()
    {
        Suffix.Clear();
        for (int i = 0; i < Corners.Count; i++) Suffix.Add(0f);
        for (int i = Corners.Count - 2; i >= 0; i--)
            Suffix[i] = Suffix[i + 1] + DistanceXz(Corners[i], Corners[i + 1]);
    }

    internal static float DistanceXz(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
