using System.Numerics;
using Engine;
using Game.Content;

namespace Game;

/// <summary>
/// Procedural pose of the first-person hands: a gentle sway when idle and a bob while walking (from the animator's
/// state), a kick per shot that springs back, a dip while reloading and a raise when a new gun comes up. The held
/// gun is turned to point at the crosshair, both hands hold it (the right at the grip, the left at the gun's own
/// support point) and the muzzle point the tracers start from sits at its drawn barrel.
/// </summary>
public sealed class HandsPose : Behaviour
{
    internal Animator? Animator;
    Vector3 _rest;
    // the rig's own turn undoes its parent's, so the rig's frame is the camera's; poses are made in that frame
    Quaternion _restTurn = Quaternion.Identity;
    Transform? _leftHand, _leftSleeve, _rightHand, _rightSleeve, _muzzle;
    Gun? _held;
    float _kick, _kickVel, _raise = 1f, _dip;

    const float IdleSway = 0.004f, WalkBob = 0.018f, WalkRate = 9f;
    // the kick: an impulse into a stiff, well damped spring
    const float KickImpulse = 2.2f, KickStiffness = 260f, KickDamping = 24f, KickBack = 0.05f, KickPitch = 7f;
    const float RaiseSeconds = 0.35f, RaiseDrop = 0.3f, RaisePitch = 35f;
    const float DipRate = 7f, DipDrop = 0.12f, DipPitch = 28f;
    /// <summary>How far ahead on the view axis the held gun points: where the crosshair's aim meets it.</summary>
    const float AimDepth = 12f;
    static readonly Vector3 LeftElbow = new(-0.42f, -0.62f, 0.18f), RightElbow = new(0.42f, -0.64f, 0.12f);
    static readonly Vector3 Grip = new(0f, -0.04f, -0.01f);
    const float SleeveThickness = 0.085f;

    protected override void Start()
    {
        var t = base.Transform;
        _rest = t.LocalPosition;
        _restTurn = t.LocalRotation;
        _leftHand = t.Find("Left Hand");
        _leftSleeve = t.Find("Left Sleeve");
        _rightHand = t.Find("Right Hand");
        _rightSleeve = t.Find("Right Sleeve");
        _muzzle = t.Find("Muzzle");
    }

    /// <summary>A shot left the held gun: the hands kick back and up, then spring home.</summary>
    public void Kick() => _kickVel += KickImpulse;

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        var gun = Character.Singleton?._weapon?.CurrentGun;
        if (gun != _held)
        {
            if (_held != null) _raise = 0f; // the first gun of a round is simply there
            _held = gun;
        }
        _raise = MathF.Min(1f, _raise + dt / RaiseSeconds);
        bool reloading = Character.Singleton?._weapon?._reloadBar?.SceneObject.ActiveSelf ?? false;
        _dip += ((reloading ? 1f : 0f) - _dip) * MathF.Min(1f, dt * DipRate);
        // semi-implicit spring: steady for any frame time the game runs at
        _kickVel += (-KickStiffness * _kick - KickDamping * _kickVel) * dt;
        _kick += _kickVel * dt;

        var offset = Sway();
        float up = 1f - _raise;
        up *= up * up; // eases out: quick at first, settling into place
        offset += new Vector3(0f, -RaiseDrop * up - DipDrop * Smooth(_dip), -KickBack * _kick);
        float pitch = RaisePitch * up + DipPitch * Smooth(_dip) - KickPitch * _kick;
        var t = base.Transform;
        t.LocalPosition = _rest + Vector3.Transform(offset, _restTurn);
        t.LocalRotation = _restTurn * MathUtil.Euler(pitch, 0f, -6f * Smooth(_dip));
        if (gun != null) HoldGun(gun.SceneObject.Transform);
    }

    Vector3 Sway()
    {
        var a = Animator;
        if (a == null) return Vector3.Zero;
        float t = a.StateTime;
        return a.CurrentState switch
        {
            "Idle" => new Vector3(0f, MathF.Sin(t * 1.6f) * IdleSway, 0f),
            "Walk" => new Vector3(MathF.Cos(t * WalkRate * 0.5f) * WalkBob * 0.6f, -MathF.Abs(MathF.Sin(t * WalkRate * 0.5f)) * WalkBob, 0f),
            _ => Vector3.Zero,
        };
    }

    static float Smooth(float x) => x * x * (3f - 2f * x);

    void HoldGun(Transform g)
    {
        // the rig sits in the camera's frame, so the crosshair's aim point lies straight ahead of it; the gun
        // points at that point as seen from the rig's rest place, so a kick or a dip tilts it off the aim
        var to = new Vector3(0f, 0f, AimDepth) - g.LocalPosition;
        g.LocalRotation = MathUtil.LookRotation(Vector3.Normalize(to));
        var design = DesignOf(g.SceneObject.Name);
        float scale = g.LocalScale.X;
        Vector3 InRig(Vector3 p) => g.LocalPosition + Vector3.Transform(p * scale, g.LocalRotation);
        if (design != null && _muzzle != null) _muzzle.LocalPosition = InRig(design.Muzzle);
        var support = design?.Support ?? new Vector3(0f, -0.02f, 0.16f);
        Place(_rightHand, _rightSleeve, InRig(Grip), RightElbow, g.LocalRotation);
        Place(_leftHand, _leftSleeve, InRig(support), LeftElbow, g.LocalRotation);
    }

    static void Place(Transform? hand, Transform? sleeve, Vector3 at, Vector3 elbow, Quaternion gunTurn)
    {
        if (hand != null)
        {
            hand.LocalPosition = at;
            hand.LocalRotation = gunTurn;
        }
        if (sleeve == null) return;
        var d = at - elbow;
        float len = d.Length();
        if (len < 1e-4f) return;
        // the forearm runs from the elbow below the view to just behind the hand
        sleeve.LocalPosition = elbow + d * 0.45f;
        sleeve.LocalRotation = MathUtil.LookRotation(d / len);
        sleeve.LocalScale = new Vector3(SleeveThickness, SleeveThickness, len * 0.85f);
    }

    static GunDesign? DesignOf(string name)
    {
        foreach (var d in GunModels.Race) if (d.Name == name) return d;
        return null;
    }
}
