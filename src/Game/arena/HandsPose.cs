using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Procedural pose of the first-person hands from the animator's state: a gentle sway when idle, a bob while
/// walking, a recoil kick in a gun's firing state.
/// </summary>
public sealed class HandsPose : Behaviour
{
    internal Animator? Animator;
    Vector3 _rest;

    const float IdleSway = 0.004f, WalkBob = 0.018f, WalkRate = 9f, RecoilKick = 0.03f, RecoilRate = 22f;

    protected override void Start() => _rest = base.Transform.LocalPosition;

    protected override void LateUpdate()
    {
        var a = Animator;
        if (a == null) return;
        float t = a.StateTime;
        Vector3 offset;
        switch (a.CurrentState)
        {
            case "Idle":
                offset = new Vector3(0f, MathF.Sin(t * 1.6f) * IdleSway, 0f);
                break;
            case "Walk":
                offset = new Vector3(MathF.Cos(t * WalkRate * 0.5f) * WalkBob * 0.6f, -MathF.Abs(MathF.Sin(t * WalkRate * 0.5f)) * WalkBob, 0f);
                break;
            default: // a gun's firing state
                float k = MathF.Abs(MathF.Sin(t * RecoilRate));
                offset = new Vector3(0f, 0.004f * k, -RecoilKick * k);
                break;
        }
        base.Transform.LocalPosition = _rest + offset;
    }
}
