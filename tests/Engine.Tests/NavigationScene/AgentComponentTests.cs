/*
 * Runs navigation agents inside a loaded scene, from the mesh built at load to the position
 * written back to the scene object. Scene sets up a runtime with a floor, a wall and one agent;
 * each test then gives orders through the component, steps frames and reads the transform. The
 * static queries and the crowd are checked against the same scene.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.NavigationScene;

/// <summary>Agents as scene components: the mesh comes from the scene's static colliders at load.</summary>
public class AgentComponentTests
{
    /// <summary>
    /// The boxes are made inside the load callback because the mesh is built from the colliders
    /// present at load. The agent is captured there and returned once LoadScene is done.
    /// </summary>
    static (Runtime Rt, NavMeshAgent Agent) Scene(Vector3 agentAt)
    {
        var rt = EngineTestKit.NewRuntime();
        NavMeshAgent? agent = null;
        rt.LoadScene("nav", () =>
        {
            new SceneObject("nav").AddComponent<NavMeshSurface>();
            // Centred at -0.5 and 1 m thick, so the walking surface is at y = 0.
            EngineTestKit.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            EngineTestKit.Box("wall", new Vector3(0, 1.5f, 0), new Vector3(16, 3, 1)); // between the agent and its goal
            var o = new SceneObject("agent");
            o.Transform.Position = agentAt;
            agent = o.AddComponent<NavMeshAgent>();
            agent.Speed = 5f;
        });
        return (rt, agent!);
    }

    [Fact]
    public void The_mesh_is_built_at_load_and_an_agent_walks_around_the_wall_to_its_goal()
    {
        var (rt, agent) = Scene(new Vector3(0, 0, -6));
        Assert.NotNull(NavigationSystem.Of(rt).Mesh);
        Assert.True(agent.SetDestination(new Vector3(0, 0, 6)));
        float closestToWallCentre = float.MaxValue;
        rt.RunUntil(() =>
        {
            var p = agent.SceneObject.Transform.Position;
            // Keeps the smallest |x| seen while the agent is level with the wall. The wall reaches
            // to x = 8 on both sides, so a value under 7.5 would mean the agent went through it.
            if (MathF.Abs(p.Z) < 0.6f) closestToWallCentre = MathF.Min(closestToWallCentre, MathF.Abs(p.X));
            return Vector3.Distance(p, new Vector3(0, 0, 6)) < 0.5f;
        }, 1200);
        Assert.True(closestToWallCentre > 7.5f, $"passed the wall line at x = {closestToWallCentre}");
    }

    [Fact]
    public void A_stopped_agent_keeps_its_path_and_resumes()
    {
        var (rt, agent) = Scene(new Vector3(-10, 0, -6));
        agent.SetDestination(new Vector3(10, 0, -6));
        rt.RunFrames(30);
        agent.IsStopped = true;
        rt.RunFrames(45); // brakes to a stop
        var held = agent.SceneObject.Transform.Position;
        rt.RunFrames(30);
        Assert.True(Vector3.Distance(held, agent.SceneObject.Transform.Position) < 0.05f);
        // Stopping must not drop the path: the walk below resumes by clearing the flag, with no
        // new destination.
        Assert.True(agent.HasPath);
        agent.IsStopped = false;
        rt.RunUntil(() => Vector3.Distance(agent.SceneObject.Transform.Position, new Vector3(10, 0, -6)) < 0.5f, 600);
    }

    [Fact]
    public void Nearest_point_within_a_radius_and_none_beyond_it()
    {
        var (rt, _) = Scene(new Vector3(0, 0, -6));
        // The floor is 3 m below, within the radius of 5. The second point is some 60 m past the
        // floor's edge on both axes.
        Assert.True(NavQuery.SamplePosition(new Vector3(5, 3, 5), out var hit, 5f));
        Assert.Equal(0f, hit.Y, 1);
        Assert.False(NavQuery.SamplePosition(new Vector3(80, 0, 80), out _, 5f));
        // The point lies on open floor, so only the NaN radius can make this fail.
        Assert.False(NavQuery.SamplePosition(new Vector3(5, 0, 5), out _, float.NaN));
    }

    [Fact]
    public void Hidden_agents_leave_the_crowd_and_moving_the_object_warps_the_agent()
    {
        var (rt, agent) = Scene(new Vector3(-10, 0, -6));
        rt.RunFrames(2);
        var crowd = NavigationSystem.Of(rt).Crowd!;
        Assert.Single(crowd.Agents);
        agent.SceneObject.SetActive(false);
        // No frame is run in between: the crowd has to follow the active flag at once.
        Assert.Empty(crowd.Agents);
        agent.SceneObject.SetActive(true);
        Assert.Single(crowd.Agents);
        agent.SceneObject.Transform.Position = new Vector3(12, 0, 12);
        // Frames must pass to show that the agent takes over the new position instead of pulling
        // the object back to its old one.
        rt.RunFrames(2);
        Assert.True(Vector3.Distance(new Vector3(12, 0, 12), agent.SceneObject.Transform.Position) < 0.5f);
    }
}
