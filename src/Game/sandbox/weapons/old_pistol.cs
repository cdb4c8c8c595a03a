using System.Numerics;
using Engine;

namespace Game.Sandbox;

/// <summary>(Skeleton: the public surface other behaviours use.)</summary>
public sealed class old_pistol : Behaviour
{
    public int magazine_max, magazine_current, stored_bullets;

    /// <summary>The start routine: run when first started, and again by the controller and by a pick-up.</summary>
    public void start_routine() { }
    public void turn_off_weapon() { }
    public void change_equipment() { }
}
