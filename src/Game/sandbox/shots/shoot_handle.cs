using System.Numerics;
using Engine;

namespace Game.Sandbox;

/// <summary>(Skeleton: the public surface other behaviours use.)</summary>
public sealed class shoot_handle : Behaviour
{
    public void register_shoot(Vector3 pos, Vector3 rot, int dmg) { }
}
