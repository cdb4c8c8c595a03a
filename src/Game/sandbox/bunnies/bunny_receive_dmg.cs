using Engine;

namespace Game.Sandbox;

/// <summary>(Skeleton: the public surface other behaviours use.)</summary>
public sealed class bunny_receive_dmg : Behaviour
{
    public bool is_head;
    public SceneObject? bunny_main;
    public bool dead;

    public void take_dmg(int damage) { }
    public void Burn_me() { }
}
