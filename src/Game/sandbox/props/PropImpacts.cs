using System.Numerics;
using Engine;

namespace Game.Sandbox;

/// <summary>
/// How hard something touching a pane or a door hits it. A flame hits for its own damage, an axe blow (the hit
/// collider carrying <see cref="crowbar_hit"/>) for the blow's damage, and a loose (non-kinematic) rigid body for its
/// momentum relative to the door, in kg·m/s rounded down, when that is at least <see cref="MinMomentum"/>.
/// Anything else does not count: kinematic bodies (bunnies' hit zones, frozen flames), the player's capsule, and
/// whatever belongs to the door itself.
/// </summary>
internal static class PropImpacts
{
    public const float MinMomentum = 3f;

    public static int Damage(Collider other, SceneObject? owner, Vector3 ownVelocity)
    {
        var o = other.SceneObject;
        if (owner != null && o.Transform.IsChildOf(owner.Transform)) return 0;
        var flame = o.GetComponent<flame_script>();
        if (flame != null) return Math.Max(1, flame.dmg);
        var blade = o.GetComponent<crowbar_hit>();
        if (blade != null) return Math.Max(1, blade.dmg);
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
