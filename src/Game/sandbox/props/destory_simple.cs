using System.Collections;
using Engine;

namespace Game.Sandbox;

/// <summary>(Skeleton: the public surface other behaviours use.)</summary>
public sealed class destory_simple : Behaviour
{
    public int health, current_health;

    public void Receive_DMG(int damage, bool fire) { }
    public void Destroyy() { }
}
