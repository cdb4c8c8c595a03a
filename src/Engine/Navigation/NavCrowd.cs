using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Moves a set of <see cref="NavAgent"/>s over one <see cref="NavMesh"/>: follows their paths with acceleration and
/// braking, keeps them on the surface (sliding along edges) and pushes overlapping agents apart, weighted by
/// <see cref="NavAgent.AvoidancePriority"/>. <see cref="Update"/> allocates nothing once paths have been planned.
/// </summary>
public sealed class NavCrowd
{
    const float ArriveEpsilon = 0.05f;
    const float StuckReplanSeconds = 0.5f;
    const float FullReplanSeconds = 1f;
    const float RepairDistance = 2f;

    readonly List<NavAgent> _agents = new();

    /// <summary>Creates an empty crowd on <paramref name="mesh"/>.</summary>
    public NavCrowd(NavMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Mesh = mesh;
        SnapDistance = MathF.Max(2f, mesh.CellSize * 4f);
    }

    /// <summary>The mesh the agents walk on.</summary>
    public NavMesh Mesh { get; }

    /// <summary>Agents in the crowd, in the order they were added.</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>How far <see cref="Add"/> and <see cref="NavAgent.Warp"/> look for the mesh around the requested position.</summary>
    public float SnapDistance { get; set; }

    /// <summary>
    /// Share of the overlap between two agents removed per update (0..1). Lower is softer, higher is stiffer.
    /// </summary>
    public float SeparationStrength { get; set; } = 0.5f;

    /// <summary>
    /// Adds an agent, placing it on the mesh near its position and planning to its destination if one was set.
    /// Returns false when no mesh is near; the agent is still added but stays put until warped onto the mesh.
    /// </summary>
    public bool Add(NavAgent agent)
    {
        ArgumentNullException.ThrowIfNull(agent);
        if (agent.Crowd == this) return agent.IsOnNavMesh;
        if (agent.Crowd != null) throw new InvalidOperationException("The agent already belongs to another crowd.");
        agent.Crowd = this;
        _agents.Add(agent);
        return Place(agent, agent.Position);
    }

    /// <summary>Removes an agent; returns false when it was not in this crowd. The agent keeps its position.</summary>
    public bool Remove(NavAgent agent)
    {
        ArgumentNullException.ThrowIfNull(agent);
        if (agent.Crowd != this) return false;
        _agents.Remove(agent);
        agent.Crowd = null;
        agent.Cell = -1;
        return true;
    }

    internal bool Place(NavAgent agent, Vector3 position)
    {
        if (!Mesh.FindNearest(position, SnapDistance, out int cell, out Vector3 p))
        {
            agent.Cell = -1;
            agent.Position = position;
            agent.ClearPath();
            agent.PlanRequested = agent.HasDestination;
            return false;
        }
        agent.Cell = cell;
        agent.Position = new Vector3(p.X, Mesh.HeightAt(cell, p.X, p.Z), p.Z);
        agent.PlanRequested = false;
        if (agent.HasDestination) Plan(agent, allowRepair: false);
        else agent.ClearPath();
        return true;
    }

    /// <summary>Plans (or, for a small move of the destination, patches) the agent's path.</summary>
    internal bool Plan(NavAgent a, bool allowRepair)
    {
        var mesh = Mesh;
        if (!mesh.FindNearest(a.Destination, mesh.QuerySnapDistance, out int g, out Vector3 gp))
        {
            a.ClearPath();
            a.PathStatus = NavPathStatus.Invalid;
            return false;
        }

        if (allowRepair && a.Corners.Count >= 2 && a.SinceFullPlan < FullReplanSeconds
            && Vector3.DistanceSquared(a.Corners[^1], gp) < RepairDistance * RepairDistance)
        {
            int last = a.Corners.Count - 1;
            bool ok = a.CornerCells[last] == g; // still in the same cell: just move the end point
            if (!ok)
            {
                // Check the final leg again, from the agent itself when it is already on it.
                ok = a.CornerIndex >= last
                    ? mesh.LineOfSight(a.Cell, a.Position, g, gp)
                    : mesh.LineOfSight(a.CornerCells[last - 1], a.Corners[last - 1], g, gp);
            }
            if (ok)
            {
                a.Corners[last] = gp;
                a.CornerCells[last] = g;
                a.RebuildSuffix();
                a.PathStatus = NavPathStatus.Complete;
                return true;
            }
        }

        a.SinceFullPlan = 0;
        if (!mesh.FindPath(a.Cell, a.Position, g, gp, a.Corners, a.CornerCells))
        {
            a.ClearPath();
            a.PathStatus = NavPathStatus.Invalid;
            return false;
        }
        a.CornerIndex = 1;
        a.RebuildSuffix();
        a.BlockedTime = 0;
        a.PathStatus = NavPathStatus.Complete;
        return true;
    }

    /// <summary>Advances every agent by <paramref name="deltaTime"/> seconds.</summary>
    public void Update(float deltaTime)
    {
        if (!(deltaTime > 0f)) return;
        var mesh = Mesh;
        var agents = _agents;
        int n = agents.Count;

        for (int i = 0; i < n; i++) Steer(agents[i], deltaTime);
        Separate(agents, mesh.AgentHeight * 0.5f);

        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            if (a.Cell < 0) continue;
            Vector3 from = a.Position;
            Vector3 target = from + a.Move + new Vector3(a.Push.X, 0, a.Push.Y);
            int cell = a.Cell;
            Vector3 to = mesh.MoveAlongSurface(ref cell, from, target, out _);
            a.Cell = cell;
            a.Position = to;
            a.Velocity = (to - from) / deltaTime;

            // An agent that keeps making no headway (wedged on a corner, pushed off its line) plans afresh.
            float want = a.Move.X * a.Move.X + a.Move.Z * a.Move.Z;
            if (want > 1e-8f && a.HasPath && !a.IsStopped)
            {
                float along = ((to.X - from.X) * a.Move.X + (to.Z - from.Z) * a.Move.Z) / want;
                a.BlockedTime = along < 0.25f ? a.BlockedTime + deltaTime : 0f;
                if (a.BlockedTime > StuckReplanSeconds && a.HasDestination)
                {
                    a.BlockedTime = 0f;
                    Plan(a, allowRepair: false);
                }
            }
            else a.BlockedTime = 0f;
        }
    }

    void Steer(NavAgent a, float dt)
    {
        a.Push = Vector2.Zero;
        a.Move = Vector3.Zero;
        a.SinceFullPlan += dt;
        if (a.Cell < 0)
        {
            a.Velocity = Vector3.Zero;
            return;
        }
        if (a.PlanRequested)
        {
            a.PlanRequested = false;
            if (a.HasDestination) Plan(a, allowRepair: false);
        }

        Vector3 desired = Vector3.Zero;
        float toCorner = 0f;
        bool lastLeg = false;
        if (a.HasPath && !a.IsStopped)
        {
            int last = a.Corners.Count - 1;
            float reach = 0.1f + a.Speed * dt;
            while (a.CornerIndex < last && NavAgent.DistanceXz(a.Position, a.Corners[a.CornerIndex]) <= reach)
                a.CornerIndex++;
            if (a.CornerIndex > last) a.CornerIndex = last;
            Vector3 corner = a.Corners[a.CornerIndex];
            var dir = new Vector3(corner.X - a.Position.X, 0, corner.Z - a.Position.Z);
            toCorner = dir.Length();
            lastLeg = a.CornerIndex == last;
            float remaining = toCorner + a.Suffix[a.CornerIndex];
            float stop = MathF.Max(a.StoppingDistance, ArriveEpsilon);
            if (!(lastLeg && remaining <= stop) && toCorner > 1e-6f)
            {
                // Brake so the agent comes to rest at the stopping distance.
                float brake = MathF.Sqrt(2f * a.Acceleration * MathF.Max(0f, remaining - a.StoppingDistance));
                desired = dir * (MathF.Min(a.Speed, brake) / toCorner);
            }
        }

        if (a.IsStopped)
        {
            // Stopping is a gameplay decision (take aim, play an animation): halt now rather than slide.
            a.SteerVelocity = Vector3.Zero;
            return;
        }

        Vector3 dv = desired - a.SteerVelocity;
        float maxDv = a.Acceleration * dt;
        float dvLen = dv.Length();
        if (dvLen > maxDv) dv *= maxDv / dvLen;
        a.SteerVelocity += dv;
        Vector3 move = a.SteerVelocity * dt;
        if (lastLeg && a.StoppingDistance <= 0f)
        {
            float len = move.Length();
            if (len > toCorner && len > 0f) move *= toCorner / len; // no overshooting the destination
        }
        a.Move = move;
    }

    void Separate(List<NavAgent> agents, float layerGap)
    {
        int n = agents.Count;
        float strength = Math.Clamp(SeparationStrength, 0f, 1f);
        if (strength <= 0f) return;
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            if (a.Cell < 0) continue;
            float ax = a.Position.X + a.Move.X, az = a.Position.Z + a.Move.Z, ay = a.Position.Y;
            for (int j = i + 1; j < n; j++)
            {
                var b = agents[j];
                if (b.Cell < 0) continue;
                float minD = a.Radius + b.Radius;
                float dx = b.Position.X + b.Move.X - ax, dz = b.Position.Z + b.Move.Z - az;
                float d2 = dx * dx + dz * dz;
                if (d2 >= minD * minD || MathF.Abs(b.Position.Y - ay) > layerGap) continue;
                float d = MathF.Sqrt(d2);
                Vector2 dir;
                if (d > 1e-5f) dir = new Vector2(dx / d, dz / d);
                else
                {
                    // Exactly on top of each other: split along a direction that differs per pair.
                    float ang = (i * 0.618034f + j * 0.381966f) * MathF.Tau;
                    dir = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
                }
                float wa = 1f + a.AvoidancePriority, wb = 1f + b.AvoidancePriority;
                float push = (minD - d) * strength / (wa + wb);
                a.Push -= dir * (push * wa);
                b.Push += dir * (push * wb);
            }
        }
    }
}
