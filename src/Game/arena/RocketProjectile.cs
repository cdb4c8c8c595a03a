using System.Numerics;
using Engine;
using Game;

/// <summary>The rocket of the gun named "RPG": thrust until it touches something, then a blast that hits the daridor it touched and those around it.</summary>
public sealed class RocketProjectile : Behaviour
{
    const float RemoveAfterHit = 5f;

    internal float speed;
    internal SceneObject? explosion;
    internal MeshRenderer? mesh;
    internal AudioSource? flightSound;
    internal AudioSource? blastSound;
    internal Collider? collider;
    internal Rigidbody? body;
    bool hit;

    // after the blast: dark smoke rising from it and a scorch mark on the ground under it
    const int SmokePuffs = 12;
    const float SmokeSeconds = 3.2f, ScorchSize = 3.6f, ScorchFade = 1.5f;
    static readonly Color Smoke = new(0.16f, 0.15f, 0.14f, 0.75f), Scorch = new(0.05f, 0.04f, 0.03f, 0.75f);
    readonly Vector3[] _puff = new Vector3[SmokePuffs], _puffVel = new Vector3[SmokePuffs];
    float _since;
    bool _scorchFound;
    Vector3 _scorchAt, _scorchNormal;

    protected override void FixedUpdate()
    {
        if (!hit) body?.AddForce(base.Transform.Forward * speed);
    }

    public override void OnContactEnter(Contact contact)
    {
        if (!Enabled || hit) return;
        // the tracer that leaves the muzzle with the rocket is not something to explode on
        if (contact.OtherObject.GetComponent<BulletController>() != null) return;
        if (explosion != null) SceneObject.Instantiate(explosion, base.Transform.Position, explosion.Transform.Rotation);
        if (mesh != null) mesh.Enabled = false;
        hit = true;
        StartSmoke(base.Transform.Position);
        flightSound?.Stop();
        if (collider != null) collider.Enabled = false;
        if (blastSound?.Clip != null) blastSound.PlayOneShot(blastSound.Clip);
        var enemy = contact.OtherObject.GetComponent<Enemy>();
        if (enemy != null)
        {
            enemy.CheckForRPG();
            enemy.GetDamage();
        }
        SceneObject.Destroy(SceneObject, RemoveAfterHit);
    }

    void StartSmoke(Vector3 at)
    {
        _since = 0f;
        for (int i = 0; i < SmokePuffs; i++)
        {
            var u = Rand.InsideUnitSphere;
            _puff[i] = at + u * 0.6f;
            _puffVel[i] = new Vector3(u.X * 1.2f, 1.2f + MathF.Abs(u.Y) * 1.6f, u.Z * 1.2f);
        }
        _scorchFound = Physics.Raycast(at + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var g, 3f);
        if (_scorchFound)
        {
            _scorchAt = g.Point + g.Normal * 0.02f;
            _scorchNormal = g.Normal;
        }
    }

    protected override void LateUpdate()
    {
        if (!hit) return;
        float dt = Time.DeltaTime;
        _since += dt;
        var draw = SceneObject.Runtime.WorldDraw;
        if (_scorchFound)
        {
            float left = RemoveAfterHit - _since;
            float a = MathUtil.Clamp01(left / ScorchFade);
            draw.GroundQuads.Add(new GroundQuad { Position = _scorchAt, Normal = _scorchNormal, Size = ScorchSize, Color = Scorch.WithAlpha(Scorch.A * a), Rotation = _scorchAt.X * 40f });
        }
        if (_since >= SmokeSeconds) return;
        float k = _since / SmokeSeconds;
        for (int i = 0; i < SmokePuffs; i++)
        {
            _puffVel[i] *= MathF.Exp(-1.2f * dt);
            _puff[i] += _puffVel[i] * dt;
            // alpha smoke, not additive: it darkens the sky instead of turning it pink-white
            draw.Billboards.Add(new Billboard { Position = _puff[i], Size = 1.2f + 3f * k, Color = Smoke.WithAlpha(Smoke.A * (1f - k) * MathUtil.Clamp01(_since * 8f)), Rotation = i * 47f + _since * 20f });
        }
    }

    internal bool HasHit => hit;
}
