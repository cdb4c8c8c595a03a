using Engine;
using Engine.Navigation;

namespace Game.Scenes;

/// <summary>Agents that chase a target over the navigation mesh.</summary>
public static class DemoAgents
{
    public static NavMeshAgent Attach(SceneObject agent, Transform target)
    {
        var nav = agent.AddComponent<NavMeshAgent>();
        nav.Speed = 3.5f;
        nav.Radius = 0.4f;
        nav.BaseOffset = 0.9f;
        agent.AddComponent<Chaser>().Target = target;
        return nav;
    }
}
