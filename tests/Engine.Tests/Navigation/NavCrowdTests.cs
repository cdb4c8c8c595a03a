/*
 * Drives NavAgents through a NavCrowd in fixed steps and checks where they end up. A typical test
 * adds an agent to a crowd, gives it a destination, lets Run step the crowd for some seconds and
 * then compares positions, mostly with Xz, which ignores height. Levels and their measures, such
 * as Wall, Radius and CellSize, come from NavTestLevels. Several tests share the one WallMesh, so
 * none may alter it; crowds and agents are made anew in each test.
 */
using System.Numerics;
using Engine.Navigation;
using static Engine.Tests.Navigation.NavTestLevels;

namespace Engine.Tests.Navigation;

public class NavCrowdTests
{
    const float Dt = 1f / 60f;
    static readonly NavMesh WallMesh = WallLevel();

    /// <summary>
    /// Steps the crowd by whole frames and drops a partial one at the end. The callback runs after
    /// each update, so it sees the positions that step produced.
    /// </summary>
    static void Run(NavCrowd crowd, float seconds, Action? everyFrame = null)
    {
        for (int i = 0; i < (int)(seconds / Dt); i++)
        {
            crowd.Update(Dt);
            everyFrame?.Invoke();
        }
    }

    static float Xz(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void Agent_walks_around_the_wall_and_stops_at_the_stopping_distance(float stoppingDistance)
    {
        var crowd = new NavCrowd(WallMesh);
        var agent = new NavAgent(new Vector3(3, 0, 10)) { StoppingDistance = stoppingDistance };
        crowd.Add(agent);
        var goal = new Vector3(17, 0, 10);
        // Inside a crowd the path is planned during this call, so it is no longer pending and its
        // length can be read before any update.
        Assert.True(agent.SetDestination(goal));
        Assert.False(agent.PathPending);
        // The straight line is 14 long; the larger figure shows that the path goes around the
        // wall.
        Assert.InRange(agent.RemainingDistance, 20f, 24f);

        float closestToWall = float.MaxValue;
        // Keeps the smallest distance over the entire walk, because an agent that cut the corner
        // would look fine at its final position.
        Run(crowd, 15, () => closestToWall = MathF.Min(closestToWall, DistanceToFootprint(agent.Position, Wall.Min, Wall.Max)));

        // The agent halts short of the goal by the stopping distance: between 1.4 and 1.6 for the
        // 1.5 case, and within 0.1 for 0. The path is kept after arrival, so HasPath stays true.
        Assert.InRange(Xz(agent.Position, goal), stoppingDistance - 0.1f, stoppingDistance + 0.1f);
        Assert.True(agent.Velocity.Length() < 0.05f);
        Assert.True(agent.HasPath);
        Assert.InRange(agent.RemainingDistance, 0f, stoppingDistance + 0.1f);
        // The eroded mesh keeps the agent off the wall (within half a cell of the radius).
        Assert.True(closestToWall >= Radius - CellSize * 0.5f, $"came within {closestToWall} m of the wall");
    }

    [Fact]
    public void Stopped_agent_keeps_its_path_and_resumes_when_released()
    {
        var crowd = new NavCrowd(WallMesh);
        var agent = new NavAgent(new Vector3(3, 0, 10));
        crowd.Add(agent);
        var goal = new Vector3(17, 0, 10);
        agent.SetDestination(goal);
        Run(crowd, 1f);

        agent.IsStopped = true;
        // A snapshot, so that the later comparison does not depend on whether the agent edits its
        // list in place.
        var path = agent.Path.ToArray();
        var halted = agent.Position;
        Run(crowd, 1f);

        Assert.Equal(halted, agent.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        Assert.Equal(path, agent.Path);

        // No new destination is given, so arriving shows that the agent resumed the path it had
        // kept.
        agent.IsStopped = false;
        Run(crowd, 10f);
        Assert.True(Xz(agent.Position, goal) < 0.1f);
    }

    [Fact]
    public void Agent_climbs_the_ramp_with_its_height_on_the_surface()
    {
        var mesh = RampLevel();
        var crowd = new NavCrowd(mesh);
        var agent = new NavAgent(new Vector3(2, 0, 10));
        crowd.Add(agent);
        var goal = new Vector3(26, 2, 10);
        Assert.True(agent.SetDestination(goal));

        float worst = 0;
        Run(crowd, 15, () =>
        {
            // Samples the surface under the agent after each step. Checking just the end would
            // miss an agent that floats above the ramp or sinks into it on the way.
            Assert.True(mesh.TrySampleHeight(agent.Position, out float h));
            worst = MathF.Max(worst, MathF.Abs(agent.Position.Y - h));
        });

        Assert.True(Xz(agent.Position, goal) < 0.1f);
        Assert.Equal(2f, agent.Position.Y, 0.02f);
        Assert.True(worst < 0.05f, $"height off the surface by {worst}");
    }

    [Fact]
    public void Crowd_chasing_one_point_spreads_out_instead_of_stacking()
    {
        var crowd = new NavCrowd(Ground(30).Build(LevelSettings()));
        var rng = new Random(3);
        var agents = new List<NavAgent>();
        for (int i = 0; i < 10; i++)
        {
            // Starts are spread over x from 2 to 28 and z from 2 to 6, and the fixed seed repeats
            // them. Two agents of radius 0.4 touch at 0.8, so the limit of 0.5 below allows some
            // squeezing but no stacking.
            var a = new NavAgent(new Vector3(2 + rng.NextSingle() * 26, 0, 2 + rng.NextSingle() * 4)) { Radius = 0.4f };
            crowd.Add(a);
            agents.Add(a);
        }
        var target = new Vector3(15, 0, 22);
        foreach (var a in agents) a.SetDestination(target);

        Run(crowd, 15);

        float minPair = float.MaxValue;
        // Starting j at i + 1 visits each pair once, 45 pairs for ten agents, and never measures
        // an agent against itself.
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
                minPair = MathF.Min(minPair, Xz(agents[i].Position, agents[j].Position));
        Assert.True(minPair > 0.5f, $"two agents only {minPair} m apart");
        // ...while still gathered around the target.
        Assert.All(agents, a => Assert.True(Xz(a.Position, target) < 2.5f));
        Assert.All(agents, a => Assert.True(crowd.Mesh.IsWalkable(a.Position, 0.05f)));
    }

    [Theory]
    [InlineData(10, 90)]
    [InlineData(90, 10)]
    public void Less_important_agent_gives_way_more(int priorityA, int priorityB)
    {
        var crowd = new NavCrowd(Ground(10).Build(LevelSettings()));
        var a = new NavAgent(new Vector3(5, 0, 5)) { AvoidancePriority = priorityA };
        // Placed 0.3 apart, so they overlap from the start. Neither has a destination, which
        // leaves pushing apart as the cause of their movement.
        var b = new NavAgent(new Vector3(5.3f, 0, 5)) { AvoidancePriority = priorityB };
        crowd.Add(a);
        crowd.Add(b);
        var a0 = a.Position;
        var b0 = b.Position;

        Run(crowd, 0.5f);

        float movedA = Xz(a.Position, a0), movedB = Xz(b.Position, b0);
        Assert.True(Xz(a.Position, b.Position) > 0.7f);
        // The lower number is the more important agent and moves less than 30 percent as far as
        // the other. Running the pair both ways round shows that priority decides this, not the
        // order of adding.
        if (priorityA < priorityB) Assert.True(movedA < movedB * 0.3f);
        else Assert.True(movedB < movedA * 0.3f);
    }

    [Fact]
    public void Agent_follows_a_moving_destination()
    {
        var crowd = new NavCrowd(WallMesh);
        var agent = new NavAgent(new Vector3(3, 0, 10)) { Speed = 5 };
        crowd.Add(agent);
        // The target runs along the far side of the wall, then stands still.
        for (int i = 0; i < 600; i++)
        {
            // The target moves from z = 4 to z = 16 at 3 units a second, then stays there once t
            // reaches 4 at step 240. The agent's speed of 5 lets it catch up, although it gets a
            // new destination in each of the 600 steps.
            float t = MathF.Min(i * Dt, 4f);
            agent.SetDestination(new Vector3(16, 0, 4 + t * 3));
            crowd.Update(Dt);
        }
        Run(crowd, 5);

        Assert.True(Xz(agent.Position, new Vector3(16, 0, 16)) < 0.1f);
        Assert.Equal(new Vector3(16, 0, 16), agent.Path[^1], new Vector3Comparer(0.01f));
    }

    [Fact]
    public void Unreachable_destination_leaves_the_agent_standing_with_an_invalid_path()
    {
        var crowd = new NavCrowd(EnclosedLevel());
        var agent = new NavAgent(new Vector3(2, 0, 2));
        crowd.Add(agent);
        // Read after joining, so an adjustment made by Add would not count as movement.
        var start = agent.Position;

        Assert.False(agent.SetDestination(new Vector3(10, 0, 10)));
        Run(crowd, 1);

        Assert.Equal(NavPathStatus.Invalid, agent.PathStatus);
        Assert.False(agent.HasPath);
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
        Assert.Equal(start, agent.Position);
    }

    [Fact]
    public void Warp_teleports_onto_the_mesh_and_plans_again()
    {
        var crowd = new NavCrowd(WallMesh);
        var agent = new NavAgent(new Vector3(3, 0, 10));
        crowd.Add(agent);
        agent.SetDestination(new Vector3(17, 0, 10));
        Run(crowd, 1);

        // The requested point is 1 above the floor and the agent lands on the floor below it. The
        // destination survives the jump: the new path begins at the landing point and leads to the
        // old goal.
        Assert.True(agent.Warp(new Vector3(15, 1, 2)));
        Assert.Equal(new Vector3(15, 0, 2), agent.Position, new Vector3Comparer(0.01f));
        Assert.Equal(agent.Position, agent.Path[0]);
        Run(crowd, 5);
        Assert.True(Xz(agent.Position, new Vector3(17, 0, 10)) < 0.1f);

        // Far outside the level there is no mesh to land on, so the call reports failure and the
        // agent counts as off the mesh.
        Assert.False(agent.Warp(new Vector3(100, 0, 100)));
        Assert.False(agent.IsOnNavMesh);
    }

    [Fact]
    public void Destination_set_before_joining_is_planned_on_add()
    {
        var crowd = new NavCrowd(WallMesh);
        var agent = new NavAgent(new Vector3(3, 0, 10));
        // False here means not planned yet, not unreachable: the destination is remembered as
        // pending, and Add plans the path.
        Assert.False(agent.SetDestination(new Vector3(17, 0, 10)));
        Assert.True(agent.PathPending);

        Assert.True(crowd.Add(agent));
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        // An agent belongs to one crowd at a time and has to be removed before another can take
        // it. Removing it a second time just returns false.
        Assert.Throws<InvalidOperationException>(() => new NavCrowd(WallMesh).Add(agent));
        Assert.True(crowd.Remove(agent));
        Assert.False(crowd.Remove(agent));
    }

    /// <summary>
    /// Treats vectors within the tolerance as equal. The constant hash keeps the rule that equal
    /// items hash alike, which a hash of the coordinates would break for two nearly equal points.
    /// </summary>
    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
