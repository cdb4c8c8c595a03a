using Engine;

namespace Game.Sandbox;

/// <summary>(Skeleton: the public surface other behaviours use.)</summary>
public sealed class laser_script : Behaviour
{
    public SceneObject? point, originShooting, start_laser;
}
