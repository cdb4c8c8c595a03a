using System.Numerics;
using Engine;

namespace Game.Sandbox;

/// <summary>
/// The bunny's procedural animation, read from its animator's integers: "legs" 1 hops, "corp" 0 or 1 are the
/// upright and the hunched walk and 2 the attack (reared up, biting), "mouth" 1 opens the jaw, "head" 1..3 are the
/// head moves of a squeak. Once the animator is gone (death) the ragdoll owns the bones and nothing is posed.
/// </summary>
public sealed class bunny_pose : Behaviour
{
    public Animator? ani;
    public Transform? spine, head, jaw, ear_l, ear_r;
    /// <summary>The front legs, then the hind legs.</summary>
    public Transform?[] legs = Array.Empty<Transform?>();
    public float hops_per_second = 2.6f;

    Vector3 _spineAt;
    Quaternion _earL, _earR;
    float _phase, _rear, _hunch, _open, _hop, _t;
    bool _ready;

    protected override void Start()
    {
        if (spine != null) _spineAt = spine.LocalPosition;
        if (ear_l != null) _earL = ear_l.LocalRotation;
        if (ear_r != null) _earR = ear_r.LocalRotation;
        _phase = Rand.Range(0f, 1f);
        _ready = true;
    }

    protected override void LateUpdate()
    {
        if (!_ready || ani == null || ani.IsDestroyed) return;
        float dt = Time.DeltaTime;
        _t += dt;
        bool walking = ani.GetInteger(killer_bunny.Legs) == 1;
        int corp = ani.GetInteger(killer_bunny.Corp);
        float k = 1f - MathF.Exp(-10f * dt);
        _hop += ((walking ? 1f : 0f) - _hop) * k;
        _rear += ((corp == 2 ? 1f : 0f) - _rear) * k;
        _hunch += ((corp == 1 ? 1f : 0f) - _hunch) * k;
        _open += ((ani.GetInteger(killer_bunny.Mouth) == 1 ? 1f : 0f) - _open) * MathF.Min(1f, k * 2f);
        if (walking) _phase += dt * hops_per_second;
        float cycle = _phase * MathF.Tau;
        float lift = MathF.Max(0f, MathF.Sin(cycle));
        PoseSpine(cycle, lift);
        PoseLegs(cycle);
        PoseHead(ani.GetInteger(killer_bunny.Head));
        PoseEars(cycle);
    }

    void PoseSpine(float cycle, float lift)
    {
        if (spine == null) return;
        float bite = _rear * MathF.Sin(_t * 14f) * 0.04f;
        spine.LocalPosition = _spineAt + new Vector3(0f, _hop * lift * 0.16f + _rear * 0.12f, bite);
        // a hop tips the nose down on landing; the attack rears up, the hunched walk leans in
        float pitch = _hop * MathF.Cos(cycle) * 8f - _rear * 28f + _hunch * 12f;
        spine.LocalRotation = MathUtil.Euler(pitch, 0f, 0f);
    }

    void PoseLegs(float cycle)
    {
        for (int i = 0; i < legs.Length; i++)
        {
            var leg = legs[i];
            if (leg == null) continue;
            bool front = i == 0;
            // hind legs kick back together, front legs reach forward; reared up, the front paws claw the air
            float swing = front ? -MathF.Sin(cycle) * 28f : MathF.Sin(cycle) * 24f;
            float claw = front ? _rear * (-55f + MathF.Sin(_t * 14f + i) * 25f) : _rear * 28f;
            leg.LocalRotation = MathUtil.Euler(swing * _hop + claw, 0f, 0f);
        }
    }

    void PoseHead(int move)
    {
        if (head != null)
        {
            float s = MathF.Sin(_t * 9f);
            Vector3 e = move switch
            {
                1 => new Vector3(0f, 0f, s * 18f),
                2 => new Vector3(s * 16f, 0f, 0f),
                3 => new Vector3(-10f, s * 28f, 0f),
                _ => Vector3.Zero,
            };
            e.X += _rear * 20f;
            head.LocalRotation = MathUtil.Euler(e.X, e.Y, e.Z);
        }
        if (jaw != null)
        {
            // a squeaking mouth chatters open and half shut
            float open = _open * (28f + MathF.Sin(_t * 22f) * 10f) + _rear * MathF.Max(0f, MathF.Sin(_t * 14f)) * 30f;
            jaw.LocalRotation = MathUtil.Euler(open, 0f, 0f);
        }
    }

    void PoseEars(float cycle)
    {
        float flop = _hop * MathF.Sin(cycle + 0.8f) * 10f;
        if (ear_l != null) ear_l.LocalRotation = _earL * MathUtil.Euler(-flop - _rear * 15f, 0f, 0f);
        if (ear_r != null) ear_r.LocalRotation = _earR * MathUtil.Euler(-flop - _rear * 15f, 0f, 0f);
    }
}
