/*
 * Sends its object's NavMeshAgent to the target's current position about four times a second, and
 * idles while either is missing.
 */
using Engine;
using Engine.Navigation;

namespace Game.Scenes;

/// <summary>Keeps asking its agent to go where the target is.</summary>
public sealed class Chaser : Behaviour
{
    internal Transform? Target;
    NavMeshAgent? _agent;
    float _replan;

    protected override void Start() => _agent = SceneObject.GetComponent<NavMeshAgent>();

    protected override void Update()
    {
        if (_agent == null || Target == null) return;
        // The countdown starts at zero, so the first Update with a target plans at once.
        _replan -= Time.DeltaTime;
        if (_replan > 0f) return;
        _replan = 0.25f;
        _agent.SetDestination(Target.Position);
    }
}
