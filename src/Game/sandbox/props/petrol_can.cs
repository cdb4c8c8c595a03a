using Engine;

namespace Game.Sandbox;

/// <summary>(Skeleton: the public surface other behaviours use.)</summary>
public sealed class petrol_can : Behaviour
{
    public void explosion_on() { }
}
