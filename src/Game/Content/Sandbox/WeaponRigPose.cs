using System.Numerics;
using Engine;
using Game.Sandbox;

namespace Game.Content;

/// <summary>
/// The held model's animation, read from the weapon's animator after the weapon wrote it: the bolt or slide and a
/// kick on every shot, the magazine out and in during a reload, the gun lowered and turned while running, a bob
/// while walking, the axe's swing. In the third-person view the model is drawn with the world instead of over it.
/// </summary>
public sealed class WeaponRigPose : Behaviour
{
    public WeaponRigKind Kind;
    public Animator? Anim;
    public SceneObject? Rig, Bolt, Magazine;
    /// <summary>The support hand, which leaves the handguard to fetch the fresh magazine during a reload.</summary>
    public SceneObject? LeftHand;
    public Behaviour? Weapon;
    /// <summary>Flip-up sights folded flat while <see cref="SightRail"/> is shown.</summary>
    public SceneObject[] IronSights = Array.Empty<SceneObject>();
    public SceneObject? SightRail;
    /// <summary>The idle turn that points the muzzle in toward the crosshair, eased out while aiming so the sights line up.</summary>
    public Vector3 RestTurn;
    float _fold, _aim;

    Vector3 _rigRest, _boltRest, _magRest, _handRest;
    Quaternion _handRestRot;
    Quaternion _rigRestRot;
    float _run, _walkPhase, _stateTime;
    int _lastValue = int.MinValue;
    bool _thirdPerson;
    readonly List<MeshRenderer> _renderers = new();

    protected override void Awake()
    {
        if (Rig != null)
        {
            _rigRest = Rig.Transform.LocalPosition;
            _rigRestRot = Rig.Transform.LocalRotation;
            Rig.GetComponentsInChildren(_renderers, includeInactive: true);
        }
        if (Bolt != null) _boltRest = Bolt.Transform.LocalPosition;
        if (Magazine != null) _magRest = Magazine.Transform.LocalPosition;
        if (LeftHand != null) (_handRest, _handRestRot) = (LeftHand.Transform.LocalPosition, LeftHand.Transform.LocalRotation);
    }

    protected override void LateUpdate()
    {
        if (Anim == null || Rig == null) return;
        float dt = Time.DeltaTime;
        string param = Kind switch { WeaponRigKind.Rifle => "assault57", WeaponRigKind.Pistol => "old_pistol", _ => "axe" };
        int v = Anim.GetInteger(param);
        if (v != _lastValue) { _lastValue = v; _stateTime = 0f; }
        else _stateTime += dt;

        bool running = Kind switch { WeaponRigKind.Rifle => v == 8, WeaponRigKind.Pistol => v is 12 or 13, _ => v == 2 };
        bool walking = Kind switch { WeaponRigKind.Rifle => v is 2 or 6, WeaponRigKind.Pistol => v is 3 or 4 or 8 or 9, _ => v == 1 };
        bool aiming = Kind switch { WeaponRigKind.Rifle => v is 4 or 6 or 7, WeaponRigKind.Pistol => v is 5 or 6 or 7 or 8 or 9, _ => false };
        _run = MathUtil.MoveTowards(_run, running ? 1f : 0f, dt * 5f);
        _aim = MathUtil.MoveTowards(_aim, aiming ? 1f : 0f, dt * 6f);
        float speed = walking ? MathF.Max(0.3f, Anim.GetFloat("weapon_speed")) : running ? 1.6f : 0.25f;
        _walkPhase += dt * 8f * speed;

        Vector3 pos = _rigRest;
        Vector3 euler = RestTurn * (1f - _aim);
        float bobAmount = walking ? 0.008f : running ? 0.014f : 0.002f;
        pos += new Vector3(MathF.Sin(_walkPhase) * bobAmount, -MathF.Abs(MathF.Cos(_walkPhase)) * bobAmount, 0f);
        // running: muzzle down and turned in, the gun pulled toward the chest
        euler += new Vector3(28f, -32f, 12f) * _run;
        pos += new Vector3(-0.06f, -0.05f, -0.06f) * _run;

        if (Kind == WeaponRigKind.Axe) Swing(v, ref pos, ref euler);
        else Firearm(v, ref pos, ref euler);

        _fold = MathUtil.MoveTowards(_fold, SightRail != null && SightRail.ActiveSelf ? 1f : 0f, dt * 6f);
        for (int i = 0; i < IronSights.Length; i++) IronSights[i].Transform.LocalEulerAngles = new Vector3(i == 0 ? 85f * _fold : -85f * _fold, 0, 0);
        Rig.Transform.LocalPosition = pos;
        Rig.Transform.LocalRotation = _rigRestRot * MathUtil.Euler(euler);
        FollowView();
    }

    void Firearm(int v, ref Vector3 pos, ref Vector3 euler)
    {
        float bolt = MathF.Max(0f, Anim!.GetFloat("Power_bolt"));
        float travel = Kind == WeaponRigKind.Rifle ? 0.05f : 0.032f;
        if (Bolt != null) Bolt.Transform.LocalPosition = _boltRest - new Vector3(0, 0, travel * bolt);
        pos += new Vector3(0, 0.004f, -0.03f) * bolt;
        euler += new Vector3(-5f, 0, 0) * bolt;

        float length = (Kind, v) switch
        {
            (WeaponRigKind.Rifle, 5) => 1.2581f, (WeaponRigKind.Rifle, 3) => 1.79968f,
            (WeaponRigKind.Pistol, 10) => 1.37f, (WeaponRigKind.Pistol, 11) => 1.16f,
            _ => 0f,
        };
        Vector3 mag = _magRest;
        float fetch = 0f;
        if (length > 0f)
        {
            float p = MathUtil.Clamp01(_stateTime / length);
            float tilt = Bump(p, 0.05f, 0.9f);
            euler += new Vector3(6f, 6f, -18f) * tilt;
            pos += new Vector3(-0.01f, 0.01f, 0.02f) * tilt;
            // the old magazine drops away, a fresh one comes up and is seated
            float gone = p < 0.45f ? Smooth(MathUtil.Clamp01((p - 0.15f) / 0.2f)) : 1f - Smooth(MathUtil.Clamp01((p - 0.5f) / 0.25f));
            mag -= new Vector3(0.04f, 0.2f, 0.02f) * gone;
            fetch = Bump(p, 0.1f, 0.92f);
        }
        if (Magazine != null) Magazine.Transform.LocalPosition = mag;
        // the support hand goes down with the old magazine and brings the fresh one up, holding it by its base
        if (LeftHand != null && Magazine != null)
        {
            var grab = mag + new Vector3(-0.012f, -0.1f, 0.0f);
            LeftHand.Transform.LocalPosition = Vector3.Lerp(_handRest, grab, fetch);
            LeftHand.Transform.LocalRotation = Quaternion.Slerp(_handRestRot, MathUtil.Euler(new Vector3(-20f, 10f, 70f)), fetch);
        }
    }

    void Swing(int v, ref Vector3 pos, ref Vector3 euler)
    {
        if (v != 3) return;
        float t = _stateTime;
        // raised back over the first tenth of a second, then down through the strike window, then back up
        float back = Smooth(MathUtil.Clamp01(t / 0.1f));
        float down = Smooth(MathUtil.Clamp01((t - 0.1f) / 0.2f));
        float home = Smooth(MathUtil.Clamp01((t - 0.45f) / 0.22f));
        float pitch = -45f * back * (1f - down) + 95f * down * (1f - home);
        euler += new Vector3(pitch, -10f * down * (1f - home), -20f * down * (1f - home));
        pos += new Vector3(-0.08f, 0.06f, 0.12f) * (down * (1f - home));
    }

    // drawn over the world in the first-person view, with the world when the view stands back
    void FollowView()
    {
        bool third = Weapon switch { firearm f => f._3rd_view, axe a => a._3rd_view, _ => false };
        if (third == _thirdPerson) return;
        _thirdPerson = third;
        var layer = third ? RenderLayer.World : RenderLayer.FirstPerson;
        for (int i = 0; i < _renderers.Count; i++)
        {
            if (_renderers[i].Material is { Name: "lamp pool" }) continue;
            if (_renderers[i].SceneObject.Name == "Laser dot") continue;
            _renderers[i].Layer = layer;
        }
    }

    static float Smooth(float x) => x * x * (3f - 2f * x);

    // 0 before a, rising to 1 and back to 0 at b
    static float Bump(float p, float a, float b)
    {
        if (p <= a || p >= b) return 0f;
        float x = (p - a) / (b - a);
        return Smooth(MathUtil.Clamp01(x * 4f)) * Smooth(MathUtil.Clamp01((1f - x) * 4f));
    }
}
