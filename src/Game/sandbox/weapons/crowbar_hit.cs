using System.Numerics;
using Engine;

namespace Game.Sandbox;

/// <summary>
/// The melee contact of a blade's hit collider: by the struck surface's tag it hurts a bunny (four times on the
/// head), sets off a can, pushes loose metal, breaks wood, and plays that surface's impact effect.
/// </summary>
public sealed class crowbar_hit : Behaviour
{
    /// <summary>Radius of the push a blow gives a rigid body.</summary>
    public const float PushRadius = 10f;
    /// <summary>What a head zone takes per point of damage.</summary>
    public const int HeadFactor = 4;

    public int dmg;
    public SceneObject? recyle_particles_performance;

    readonly MissingPieces _missing = new();
    recyle_inst? _pools;

    protected override void Start() => recyle_particles_performance = SceneObject.FindWithTag("rycle");

    /// <summary>A physical touch of the hit collider.</summary>
    public override void OnContactEnter(Contact contact) => on_hit(contact);

    /// <summary>
    /// The blade is a trigger so that it meets static walls too; its own position stands for the point it
    /// touched, which a trigger does not report.
    /// </summary>
    public override void OnTriggerEnter(Collider other)
        => on_hit(new Contact(other, Transform.Position, Vector3.Zero));

    /// <summary>The contact operation: the row of the struck collider's tag.</summary>
    public void on_hit(Contact contact)
    {
        var other = contact.Other;
        if (other == null || other.IsDestroyed) return;
        var struck = other.SceneObject;
        Vector3 p = contact.Point, q = Transform.Position;
        switch (struck.Tag)
        {
            case "body":
                pools()?.blood_particle_new(p, q);
                var zone = struck.GetComponent<bunny_receive_dmg>();
                if (zone != null) zone.take_dmg(zone.is_head ? HeadFactor * dmg : dmg);
                else _missing.Report(this, $"'{struck.Name}' is tagged body without bunny_receive_dmg");
                break;
            case "petrol":
                pools()?.metall_particle_new(p, q);
                var can = struck.GetComponent<petrol_can>();
                if (can != null) can.explosion_on();
                else _missing.Report(this, $"'{struck.Name}' is tagged petrol without petrol_can");
                push(other, p);
                break;
            case "metall":
                pools()?.metall_particle_new(p, q);
                push(other, p);
                break;
            case "stone":
                pools()?.stone_particle_new(p, q);
                break;
            case "dirt":
                pools()?.wood_particle_new(p, q);
                break;
            case "wood":
                pools()?.wood_particle_new(p, q);
                var prop = struck.GetComponent<destory_simple>();
                if (prop == null) break;
                push(other, p);
                prop.current_health -= dmg;
                if (prop.current_health < 0) prop.Destroyy();
                break;
        }
    }

    void push(Collider struck, Vector3 centre) => struck.AttachedRigidbody?.AddExplosionForce(dmg, centre, PushRadius);

    recyle_inst? pools()
    {
        if (_pools != null && !_pools.IsDestroyed) return _pools;
        _pools = recyle_particles_performance?.GetComponent<recyle_inst>();
        if (_pools == null) _missing.Report(this, recyle_particles_performance == null ? "no object tagged rycle" : "the rycle object has no recyle_inst");
        return _pools;
    }
}
