/*
 * Steers a CharacterController towards each waypoint in turn, wrapping from the last to the first.
 */
using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>Walks a capsule around waypoints with the character controller (up the ramp and back).</summary>
public sealed class CircuitWalker : Behaviour
{
    internal Vector3[] Waypoints = Array.Empty<Vector3>();
    internal float Speed = 4f;
    int _next;
    CharacterController? _cc;

    protected override void Start() => _cc = SceneObject.GetComponent<CharacterController>();

    protected override void Update()
    {
        if (_cc == null || Waypoints.Length == 0) return;
        var p = base.Transform.Position;
        var to = Waypoints[_next] - p;
        to.Y = 0;
        // Height is already dropped, so ground distance alone decides arrival; returning here also
        // keeps a zero vector from Normalize, which would give NaN.
        if (to.Length() < 0.6f) { _next = (_next + 1) % Waypoints.Length; return; }
        _cc.SimpleMove(Vector3.Normalize(to) * Speed);
    }
}
