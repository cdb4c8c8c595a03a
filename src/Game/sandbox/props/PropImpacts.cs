using System.Numerics;
using Engine;

namespace Game.Sandbox;

/// <summary>
/// How hard something touching a pane or a door hits it. A flame hits for its own damage, an axe blow (an object
/// carrying the melee contact behaviour) for <see cref="AxeBlow"/>, and a loose (non-kinematic) rigid body for its
/// momentum relative to the door, in kg·m/s rounded down, when that is at least <see cref="MinMomentum"/>.
/// Anything else does not count: kinematic bodies (bunnies' hit zones, frozen flames), the player's capsule, and
/// whatever belongs to the door itself.
/// </summary>
internal static class PropImpacts
{
    public const int AxeBlow = 20;
    public const float MinMomentum = 3f;
    // the axe's hit collider is known by its melee behaviour's name, so this rule needs no reference to the weapons
    const string MeleeBehaviour = "crowbar_hit";

    public static int Damage(Collider other, SceneObject? owner, Vector3 ownVelocity, List<Behaviour> scratch)
    {
        var o = other.SceneObject;
        if (owner != null && o.Transform.IsChildOf(owner.Transform)) return 0;
        var flame = o.GetComponent<flame_script>();
        if (flame != null) return Math.Max(1, flame.dmg);
        o.GetComponents(scratch);
        for (int i = 0; i < scratch.Count; i++)
        {
            if (scratch[i].GetType().Name == MeleeBehaviour) { scratch.Clear(); return AxeBlow; }
        }
        scratch.Clear();
        var rb = other.AttachedRigidbody ?? o.GetComponent<Rigidbody>();
        if (rb == null || rb.IsKinematic) return 0;
        float momentum = rb.Mass * (rb.Velocity - ownVelocity).Length();
        return momentum >= MinMomentum ? (int)momentum : 0;
    }

    public static Vector3 VelocityOf(SceneObject? o)
    {
        var rb = o?.GetComponent<Rigidbody>();
        return rb != null && !rb.IsKinematic ? rb.Velocity : Vector3.Zero;
    }
}
