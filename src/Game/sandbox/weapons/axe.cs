using Engine;

namespace Game.Sandbox;

/// <summary>(Skeleton: the public surface other behaviours use.)</summary>
public sealed class axe : Behaviour
{
    public void turn_off_weapon() { }
}
