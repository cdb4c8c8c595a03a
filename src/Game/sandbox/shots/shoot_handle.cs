using System.Numerics;
using Engine;

namespace Game.Sandbox;

/// <summary>
/// The sandbox's one shot resolver. Weapons register shots as they fire; every registered shot is traced in the
/// next frame's update, oldest first, as one unlimited ray whose hit collider's tag decides the outcome: bunny
/// zones take damage and bleed, cans explode, loose metal and wooden props are pushed, wooden props take damage,
/// and stone, dirt, wood and metal show their pooled impact effect. Anything else stops the shot with no effect.
/// </summary>
public sealed class shoot_handle : Behaviour
{
    /// <summary>Radius of the push a metal object or a wooden prop gets at the hit point.</summary>
    public const float PushRadius = 10f;

    /// <summary>The effect-pool holder (tagged "rycle"), found at start.</summary>
    public SceneObject? recyle_particles_performance;

    // shots registered since the last update; the storage is kept for the component's whole life
    readonly List<add_shoot> added_shoots = new(32);

    internal IShotTargets Targets = ShotTargets.Direct;

    SceneObject? _poolsOwner;
    recyle_inst? _pools;
    bool _warnedNoPools, _warnedNoZone, _warnedNoCan, _warnedNoPropBody;

    /// <summary>Shots waiting for the next update.</summary>
    internal int PendingShots => added_shoots.Count;

    /// <summary>Keeps a shot for the next update; nothing is traced yet.</summary>
    public void register_shoot(Vector3 pos, Vector3 rot, int dmg) => added_shoots.Add(new add_shoot(pos, rot, dmg));

    protected override void Start() => recyle_particles_performance = SceneObject.FindWithTag("rycle");

    protected override void Update()
    {
        // shots registered while these resolve (by something a hit set off) wait for the next frame
        int n = added_shoots.Count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var s = added_shoots[i];
                shoot(s.pos, s.rot, s.dmg);
            }
        }
        finally
        {
            if (n == added_shoots.Count) added_shoots.Clear();
            else added_shoots.RemoveRange(0, n);
        }
    }

    /// <summary>Resolves one shot now: one ray from <paramref name="pos"/> along <paramref name="rot"/>.</summary>
    public void shoot(Vector3 pos, Vector3 rot, int dmg)
    {
        if (!Physics.Raycast(pos, rot, out RaycastHit hit)) return;
        Vector3 p = hit.Point;
        Vector3 facing = pos - p; // effects face back toward the shooter
        var target = hit.Collider.SceneObject;
        switch (target.Tag)
        {
            case "body":
                var zone = target.GetComponent<bunny_receive_dmg>();
                if (zone != null) Targets.TakeDamage(zone, dmg);
                else WarnOnce(ref _warnedNoZone, target, "a \"body\" without bunny_receive_dmg takes no damage");
                Pools()?.blood_particle_new(p, facing);
                break;
            case "petrol":
                Pools()?.metall_particle_new(p, facing);
                var can = target.GetComponent<petrol_can>();
                if (can != null) Targets.Explode(can);
                else WarnOnce(ref _warnedNoCan, target, "a \"petrol\" without petrol_can does not explode");
                break;
            case "metall":
                Pools()?.metall_particle_new(p, facing);
                var body = target.GetComponent<Rigidbody>();
                if (body != null) Targets.Push(body, dmg / 10, p, PushRadius);
                break;
            case "stone":
            case SceneObject.Untagged:
                Pools()?.stone_particle_new(p, facing);
                break;
            case "dirt":
                Pools()?.dirt_particle_new(p, facing);
                break;
            case "wood":
                Pools()?.wood_particle_new(p, facing);
                var prop = target.GetComponent<destory_simple>();
                if (prop == null) break;
                var propBody = target.GetComponent<Rigidbody>();
                if (propBody != null) Targets.Push(propBody, dmg, p, PushRadius);
                else WarnOnce(ref _warnedNoPropBody, target, "a wooden prop without a rigid body is not pushed");
                Targets.ReceiveDamage(prop, dmg, false);
                break;
        }
    }

    recyle_inst? Pools()
    {
        var holder = recyle_particles_performance;
        if (!ReferenceEquals(holder, _poolsOwner))
        {
            _poolsOwner = holder;
            _pools = holder?.GetComponent<recyle_inst>();
        }
        if (_pools != null && _pools.IsDestroyed) _pools = null;
        if (_pools == null && !_warnedNoPools)
        {
            _warnedNoPools = true;
            Log.Warning($"shoot_handle on {SceneObject.Name}: no object tagged \"rycle\" with recyle_inst; shots show no impact effects");
        }
        return _pools;
    }

    void WarnOnce(ref bool warned, SceneObject target, string what)
    {
        if (warned) return;
        warned = true;
        Log.Warning($"shoot_handle: {what} ({target.Name})");
    }
}
