using System.Numerics;
using Engine;
using Game.Content;

namespace Game;

/// <summary>
/// Brings a daridor to life by moving its parts, reading only what the daridor does: a running bob with squash and
/// stretch, feet in antiphase, a lean into the run, smooth turns, a kick and a flash per shot with a tracer toward
/// the player, a white flash and a push back on a hit, and on death a pop, a burst of goo and a pool. Each daridor
/// gets its own hue and size.
/// </summary>
public sealed class DaridorMotion : Behaviour
{
    internal Enemy? Enemy;
    // the rig's parts, held one by one so a copy of the daridor points at its own
    internal Transform? Body;
    internal Transform[] Feet = Array.Empty<Transform>(), Arms = Array.Empty<Transform>();
    internal MeshRenderer[] Skin = Array.Empty<MeshRenderer>(), Belly = Array.Empty<MeshRenderer>();
    internal Transform? Alive, Dead;
    internal Transform[] Muzzles = Array.Empty<Transform>();
    internal Texture? FlashTexture;

    // running
    const float StrideRate = 2.2f;          // phase radians per unit run
    const float BobHeight = 0.14f, Squash = 0.09f, LeanDegrees = 9f, FootSwing = 0.26f, FootLift = 0.16f;
    const float TurnRate = 9f;              // share of the turn left per second, as an exponent
    // firing and hits
    const float KickBack = 0.16f, KickDegrees = 7f, KickDecay = 14f;
    const float FlashSeconds = 0.07f, FlashSize = 0.95f, TracerSeconds = 0.09f, TracerWidth = 0.05f;
    const float HitSeconds = 0.1f, PushBack = 0.35f, PushDecay = 8f;
    // death
    const float PopSeconds = 0.3f, PoolSeconds = 1.2f, PoolSize = 2.6f, GooGravity = 12f;
    const int GooCount = 14;
    static readonly Color FlashColor = new(1f, 0.75f, 0.95f), TracerHead = new(1f, 0.7f, 0.95f, 0.9f), TracerTail = new(1f, 0.6f, 0.9f, 0f);
    static readonly Color PoolColor = new(0.22f, 0.04f, 0.26f, 0.7f);

    int _hue;
    float _size = 1f;
    Vector3 _lastPos;
    bool _hasLast;
    float _phase, _run, _yaw, _lean;
    float _kick, _push;
    Vector3 _pushDir;
    float _hitFor, _flashFor, _tracerFor, _deadFor = -1f;
    int _lastShots, _lastHp, _side;
    bool _wasDead = true;
    Vector3 _tracerFrom, _tracerTo;
    readonly Vector3[] _goo = new Vector3[GooCount], _gooVel = new Vector3[GooCount];
    readonly Vector3[] _footRest = new Vector3[2];

    internal int Hue => _hue;
    internal float Size => _size;
    internal bool HitFlashing => _hitFor > 0f;

    protected override void Start()
    {
        _hue = Rand.Range(0, DaridorModel.Hues.Length);
        _size = Rand.Range(0.88f, 1.12f);
        if (Alive != null) Alive.LocalScale = new Vector3(_size);
        if (Dead != null) Dead.LocalScale = new Vector3(_size);
        PaintSkin(false);
        for (int i = 0; i < Feet.Length && i < 2; i++) _footRest[i] = Feet[i].LocalPosition;
        _yaw = YawOf(base.Transform.Rotation);
        _lastHp = Enemy?.HP ?? 0;
    }

    void PaintSkin(bool white)
    {
        foreach (var r in Skin) r.Material = white ? DaridorModel.HitWhite : DaridorModel.SkinOf(_hue);
        foreach (var r in Belly) r.Material = white ? DaridorModel.HitWhite : DaridorModel.BellyOf(_hue);
    }

    protected override void LateUpdate()
    {
        var e = Enemy;
        if (e == null || Body == null) return;
        float dt = Time.DeltaTime;
        var root = base.Transform;
        var pos = root.Position;
        Vector3 step = _hasLast ? pos - _lastPos : Vector3.Zero;
        _lastPos = pos;
        _hasLast = true;
        step.Y = 0f;
        // a jump of metres is a respawn or a warp, not a run
        if (step.LengthSquared() > 4f) step = Vector3.Zero;

        ReadEvents(e);
        if (e.IsDead) Die(dt);
        else Live(dt, root, step);
        DrawEffects(dt);
    }

    void ReadEvents(Enemy e)
    {
        if (!e.IsDead && _wasDead) { _deadFor = -1f; _hasLast = false; _lastHp = e.HP; _yaw = YawOf(base.Transform.Rotation); }
        if (e.IsDead && !_wasDead) StartDeath();
        _wasDead = e.IsDead;
        int hp = e.HP;
        if (hp < _lastHp) Hit();
        _lastHp = hp;
        int shots = e.ShotsInBurst;
        if (shots > _lastShots && !e.IsDead) Shot();
        _lastShots = shots;
    }

    void Hit()
    {
        _hitFor = HitSeconds;
        PaintSkin(true);
        var player = Character.Transform;
        var away = player != null ? base.Transform.Position - player.Position : -base.Transform.Forward;
        away.Y = 0f;
        _pushDir = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.Zero;
        _push = PushBack;
    }

    void Shot()
    {
        _kick = 1f;
        _flashFor = FlashSeconds;
        _tracerFor = TracerSeconds;
        _side = Muzzles.Length > 1 ? 1 - _side : 0;
        var player = Character.Transform;
        _tracerFrom = Muzzles.Length > 0 ? Muzzles[_side].Position : base.Transform.Position + Vector3.UnitY;
        // toward the player's chest, a little off so a burst fans out
        _tracerTo = player != null
            ? player.Position + new Vector3(Rand.Range(-0.4f, 0.4f), Rand.Range(-0.9f, -0.3f), Rand.Range(-0.4f, 0.4f))
            : _tracerFrom + base.Transform.Forward * 10f;
    }

    void Live(float dt, Transform root, Vector3 step)
    {
        float speed = dt > 0f ? step.Length() / dt : 0f;
        float target = MathUtil.Clamp01(speed / 5f);
        _run += (target - _run) * MathF.Min(1f, dt * 8f);
        _phase += step.Length() * StrideRate * 2f;
        // the daridor's own rotation snaps; the drawn body follows it smoothly
        float want = YawOf(root.Rotation);
        _yaw = want + DeltaAngle(want, _yaw) * MathF.Exp(-TurnRate * dt);
        _lean += (LeanDegrees * _run - _lean) * MathF.Min(1f, dt * 6f);
        _kick *= MathF.Exp(-KickDecay * dt);
        _push *= MathF.Exp(-PushDecay * dt);
        if (_hitFor > 0f && (_hitFor -= dt) <= 0f) PaintSkin(false);

        float s = MathF.Sin(_phase), bounce = MathF.Abs(MathF.Sin(_phase));
        if (Alive != null)
        {
            var local = Quaternion.Inverse(root.Rotation) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * MathUtil.Deg2Rad);
            Alive.LocalRotation = local;
            Alive.LocalPosition = Vector3.Transform(_pushDir * _push, Quaternion.Inverse(root.Rotation));
        }
        var body = Body!;
        body.LocalPosition = new Vector3(0f, bounce * BobHeight * _run, -KickBack * _kick);
        // squash at the foot fall, stretch in the air: the volume stays
        float sy = 1f + Squash * _run * (bounce * 2f - 1f) + 0.05f * _kick;
        float sxz = 1f / MathF.Sqrt(MathF.Max(sy, 0.2f));
        body.LocalScale = new Vector3(sxz, sy, sxz);
        body.LocalRotation = MathUtil.Euler(_lean - KickDegrees * _kick + _push * 20f, 0f, s * 4f * _run);
        for (int i = 0; i < Feet.Length && i < 2; i++)
        {
            float f = i == 0 ? s : -s;
            float lift = MathF.Max(0f, i == 0 ? MathF.Cos(_phase) : -MathF.Cos(_phase));
            Feet[i].LocalPosition = _footRest[i] + new Vector3(0f, lift * FootLift * _run, f * FootSwing * _run);
        }
        for (int i = 0; i < Arms.Length; i++)
        {
            float kick = i == _side ? _kick : 0f;
            Arms[i].LocalRotation = MathUtil.Euler(-25f * kick + (i == 0 ? s : -s) * 12f * _run, 0f, 0f);
        }
    }

    void StartDeath()
    {
        _deadFor = 0f;
        _hitFor = 0f;
        PaintSkin(false);
        var centre = base.Transform.Position + new Vector3(0f, 0.9f * _size, 0f);
        for (int i = 0; i < GooCount; i++)
        {
            _goo[i] = centre;
            var u = Rand.InsideUnitSphere;
            _gooVel[i] = new Vector3(u.X * 5f, 3f + MathF.Abs(u.Y) * 4f, u.Z * 5f);
        }
    }

    void Die(float dt)
    {
        if (_deadFor < 0f) return; // hidden before the first appearance
        _deadFor += dt;
        if (Dead == null) return;
        // the body pops up big and settles with a wobble
        float t = MathUtil.Clamp01(_deadFor / PopSeconds);
        float pop = 1f + 0.45f * (1f - t) * MathF.Cos(t * 9f);
        Dead.LocalScale = new Vector3(_size * pop, _size / pop, _size * pop);
    }

    void DrawEffects(float dt)
    {
        var draw = SceneObject.Runtime.WorldDraw;
        if (_flashFor > 0f)
        {
            _flashFor -= dt;
            if (Muzzles.Length > 0)
                draw.Billboards.Add(new Billboard { Position = Muzzles[_side].Position, Size = FlashSize * _size, Color = FlashColor, Texture = FlashTexture, Rotation = _lastShots * 37f });
        }
        if (_tracerFor > 0f)
        {
            _tracerFor -= dt;
            // the streak runs from the muzzle toward the player and its tail catches up
            float k = 1f - MathUtil.Clamp01(_tracerFor / TracerSeconds);
            var from = Vector3.Lerp(_tracerFrom, _tracerTo, k * 0.8f);
            var to = Vector3.Lerp(_tracerFrom, _tracerTo, MathF.Min(1f, 0.35f + k));
            draw.Lines.Add(new WorldLine { From = from, To = to, Width = TracerWidth, FromColor = TracerTail, ToColor = TracerHead });
        }
        if (_deadFor >= 0f && Enemy != null && Enemy.IsDead)
        {
            float burst = _deadFor;
            if (burst < 0.9f)
            {
                var skin = DaridorModel.Hues[_hue];
                for (int i = 0; i < GooCount; i++)
                {
                    _gooVel[i].Y -= GooGravity * dt;
                    _goo[i] += _gooVel[i] * dt;
                    if (_goo[i].Y < 0.05f) { _goo[i].Y = 0.05f; _gooVel[i] = Vector3.Zero; }
                    draw.Billboards.Add(new Billboard { Position = _goo[i], Size = 0.32f * (1f - burst), Color = skin.WithAlpha(1f - burst), });
                }
            }
            if (Dead != null && Dead.SceneObject.ActiveInHierarchy)
            {
                float grow = MathUtil.Clamp01(_deadFor / PoolSeconds);
                grow = 1f - (1f - grow) * (1f - grow);
                var at = base.Transform.Position;
                draw.GroundQuads.Add(new GroundQuad { Position = new Vector3(at.X, at.Y + 0.04f, at.Z), Size = PoolSize * _size * grow, Color = PoolColor, Rotation = _hue * 50f });
            }
        }
    }

    static float YawOf(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }

    /// <summary>The turn from <paramref name="from"/> to <paramref name="to"/> in degrees, the short way round.</summary>
    internal static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
