using System.Numerics;
using Engine;

namespace Game.Sandbox;

/// <summary>
/// The effect-pool holder (tagged "rycle"): seven fixed pools of ready-made effect objects, so an impact never
/// creates one. Asking for an effect moves the pool's next slot to the point, turns its forward along the given
/// direction and restarts its particles and sound (decals are only placed). A counter holds the number, from 1,
/// of the slot to use next; the last slot always fires together with the one before it.
/// </summary>
public sealed class recyle_inst : Behaviour
{
    public SceneObject?[] stone_particles = Array.Empty<SceneObject?>();
    public int stone_particles_count;
    public SceneObject?[] dirt_particles = Array.Empty<SceneObject?>();
    public int dirt_particles_count;
    public SceneObject?[] wood_particles = Array.Empty<SceneObject?>();
    public int wood_particles_count;
    public SceneObject?[] metall_particles = Array.Empty<SceneObject?>();
    public int metall_particles_count;
    public SceneObject?[] glass_particles = Array.Empty<SceneObject?>();
    public int glass_particles_count;
    public SceneObject?[] blood_decals = Array.Empty<SceneObject?>();
    public int blood_decals_count;
    public SceneObject?[] blood_particle = Array.Empty<SceneObject?>();
    public int blood__particle_count;

    readonly List<ParticleSystem> _systems = new(4);
    bool _warnedCounter;

    public void stone_particle_new(Vector3 position_, Vector3 rotation_) => Next(stone_particles, ref stone_particles_count, position_, rotation_, play: true);
    public void dirt_particle_new(Vector3 position_, Vector3 rotation_) => Next(dirt_particles, ref dirt_particles_count, position_, rotation_, play: true);
    public void wood_particle_new(Vector3 position_, Vector3 rotation_) => Next(wood_particles, ref wood_particles_count, position_, rotation_, play: true);
    public void metall_particle_new(Vector3 position_, Vector3 rotation_) => Next(metall_particles, ref metall_particles_count, position_, rotation_, play: true);
    public void glass_particle_new(Vector3 position_, Vector3 rotation_) => Next(glass_particles, ref glass_particles_count, position_, rotation_, play: true);
    public void blood_particle_new(Vector3 position_, Vector3 rotation_) => Next(blood_particle, ref blood__particle_count, position_, rotation_, play: true);
    public void blood_decal_new(Vector3 position_, Vector3 rotation_) => Next(blood_decals, ref blood_decals_count, position_, rotation_, play: false);

    // The round-robin step: the slot at the counter fires while the counter is below the pool's size; the last
    // slot fires whenever the counter reaches the size, so it fires with the one before it, and the turn restarts.
    void Next(SceneObject?[]? pool, ref int counter, Vector3 position, Vector3 direction, bool play)
    {
        int n = pool?.Length ?? 0;
        if (n == 0) return;
        if (counter < 1 || counter > n)
        {
            // not a valid scene setting: above the size nothing ever fires, below 1 an index of -1 would throw
            if (!_warnedCounter)
            {
                _warnedCounter = true;
                Log.Warning($"recyle_inst on {SceneObject.Name}: a pool counter of {counter} outside 1..{n} ignores every request");
            }
            return;
        }
        if (counter < n)
        {
            Fire(pool![counter - 1], position, direction, play);
            counter++;
        }
        if (counter == n)
        {
            Fire(pool![counter - 1], position, direction, play);
            counter = 1;
        }
    }

    void Fire(SceneObject? slot, Vector3 position, Vector3 direction, bool play)
    {
        if (slot == null || slot.IsDestroyed) return;
        slot.Transform.SetPositionAndRotation(position, MathUtil.LookRotation(direction, Vector3.UnitY));
        if (!play) return;
        _systems.Clear();
        slot.GetComponentsInChildren(_systems);
        for (int i = 0; i < _systems.Count; i++) _systems[i].Restart();
        _systems.Clear();
        slot.GetComponent<AudioSource>()?.Play();
    }
}
