using System.Numerics;
using Engine;

namespace Game.Sandbox;

/// <summary>(Skeleton: the public surface other behaviours use.)</summary>
public sealed class muzzle_flash : Behaviour
{
    public SceneObject? origin;
    public float increase_time, decrease_time, step_size_increase, step_size_decrease;
}
