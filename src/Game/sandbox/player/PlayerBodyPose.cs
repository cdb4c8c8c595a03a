using Engine;

namespace Game.Sandbox;

/// <summary>
/// Poses the player's body from the legs animator: "legs" 0 stands, 1 walks, 2 side-steps, 3 runs, 5 crouches;
/// "legs_speed" sets the pace and its sign the direction. Runs after the frame's updates.
/// </summary>
public sealed class PlayerBodyPose : Behaviour
{
    public Animator? Legs;
    public Content.PlayerBodyModel.Parts? Parts;

    // swing amplitude in degrees and cycles per second, per gait
    const float WalkSwing = 28f, RunSwing = 45f, SideSwing = 16f, WalkRate = 1.6f, RunRate = 2.6f, SideRate = 1.4f;
    // a half kneel whose feet stay on the ground when the body sinks by CrouchDrop
    const float CrouchThigh = -40f, CrouchKnee = 60f, CrouchDrop = 0.13f, Ease = 12f;

    float _phase, _thighL, _thighR, _kneeL, _kneeR, _splay, _drop;

    protected override void LateUpdate()
    {
        if (Legs == null || Parts == null) return;
        int gait = Legs.GetInteger("legs");
        float speed = Legs.GetFloat("legs_speed");
        float dt = Time.DeltaTime;
        float swing = 0f, rate = 0f, splay = 0f, thighBase = 0f, kneeBase = 0f, drop = 0f;
        switch (gait)
        {
            case 1: swing = WalkSwing; rate = WalkRate * speed; break;
            case 2: splay = SideSwing; rate = SideRate * (speed == 0f ? 1f : MathF.Abs(speed)); break;
            case 3: swing = RunSwing; rate = RunRate; kneeBase = 20f; break;
            case 5:
                thighBase = CrouchThigh; kneeBase = CrouchKnee; drop = CrouchDrop;
                swing = speed != 0f ? 14f : 0f; rate = WalkRate * 0.6f * speed;
                break;
        }
        _phase += rate * dt;
        float s = MathF.Sin(_phase * MathF.Tau);
        float k = MathUtil.Clamp01(Ease * dt);
        _thighL = MathUtil.Lerp(_thighL, thighBase + swing * s, k);
        _thighR = MathUtil.Lerp(_thighR, thighBase - swing * s, k);
        _kneeL = MathUtil.Lerp(_kneeL, kneeBase + MathF.Max(0f, -s) * swing * 0.9f, k);
        _kneeR = MathUtil.Lerp(_kneeR, kneeBase + MathF.Max(0f, s) * swing * 0.9f, k);
        _splay = MathUtil.Lerp(_splay, splay * MathF.Abs(s), k);
        _drop = MathUtil.Lerp(_drop, drop, k);

        var p = Parts;
        p.HipLeft.LocalRotation = MathUtil.Euler(_thighL, 0f, -_splay);
        p.HipRight.LocalRotation = MathUtil.Euler(_thighR, 0f, _splay);
        p.KneeLeft.LocalRotation = MathUtil.Euler(_kneeL, 0f, 0f);
        p.KneeRight.LocalRotation = MathUtil.Euler(_kneeR, 0f, 0f);
        var hips = p.HipLeft.Parent!;
        hips.LocalPosition = new System.Numerics.Vector3(0f, -_drop, 0f);
    }
}
