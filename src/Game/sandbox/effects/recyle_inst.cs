using System.Numerics;
using Engine;

namespace Game.Sandbox;

/// <summary>(Skeleton: the public surface other behaviours use.)</summary>
public sealed class recyle_inst : Behaviour
{
    public void stone_particle_new(Vector3 position_, Vector3 rotation_) { }
    public void dirt_particle_new(Vector3 position_, Vector3 rotation_) { }
    public void wood_particle_new(Vector3 position_, Vector3 rotation_) { }
    public void metall_particle_new(Vector3 position_, Vector3 rotation_) { }
    public void glass_particle_new(Vector3 position_, Vector3 rotation_) { }
    public void blood_particle_new(Vector3 position_, Vector3 rotation_) { }
    public void blood_decal_new(Vector3 position_, Vector3 rotation_) { }
}
