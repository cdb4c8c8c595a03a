using Engine;

namespace Game.Sandbox;

/// <summary>
/// On a blood particle system: wherever its particles hit a surface it places pooled blood decals, one per
/// collision event, facing along the surface normal; never on "Untagged", "body", "Player" or "blood".
/// </summary>
public sealed class blood_floor_particle : Behaviour
{
    /// <summary>Not read by any behaviour.</summary>
    public SceneObject? Blood_decal;
    public ParticleSystem? part;
    public List<ParticleCollisionEvent>? collisionEvents;
    public SceneObject? recyle_particles_performance;

    Action<SceneObject>? _onHit;
    ParticleSystem? _subscribed;
    bool _warnedNoPools;

    protected override void Start()
    {
        part = GetComponent<ParticleSystem>();
        collisionEvents = new List<ParticleCollisionEvent>(16);
        recyle_particles_performance = SceneObject.FindWithTag("rycle");
        if (part == null)
        {
            Log.Warning($"blood_floor_particle on {SceneObject.Name}: no particle system on its object; it places no decals");
            return;
        }
        _onHit ??= OnParticleCollision;
        part.OnParticleCollisionWith.Add(_onHit);
        _subscribed = part;
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null && _onHit != null) _subscribed.OnParticleCollisionWith.Remove(_onHit);
        _subscribed = null;
    }

    /// <summary>Particles of this system hit <paramref name="other"/> this frame.</summary>
    public void OnParticleCollision(SceneObject other)
    {
        if (part == null || other == null) return;
        collisionEvents ??= new List<ParticleCollisionEvent>(16);
        int k = part.GetCollisionEvents(other, collisionEvents);
        if (k == 0 || LeavesNoDecal(other)) return;
        var pools = recyle_particles_performance != null ? recyle_particles_performance.GetComponent<recyle_inst>() : null;
        if (pools == null)
        {
            if (!_warnedNoPools)
            {
                _warnedNoPools = true;
                Log.Warning($"blood_floor_particle on {SceneObject.Name}: no object tagged \"rycle\" with recyle_inst; blood leaves no decals");
            }
            return;
        }
        for (int i = 0; i < k; i++)
        {
            var e = collisionEvents[i];
            pools.blood_decal_new(e.Point, e.Normal);
        }
    }

    static bool LeavesNoDecal(SceneObject o)
        => o.CompareTag(SceneObject.Untagged) || o.CompareTag("body") || o.CompareTag("Player") || o.CompareTag("blood");
}
