using Engine;

namespace Game.Sandbox;

/// <summary>
/// Binds a pane's glass to the world: while the pane has its collider (a trigger a little thicker than the glass,
/// so a body is seen at its incoming speed), whatever hits it hard enough (<see cref="PropImpacts"/>) calls the
/// pane's <c>hitted_glass</c> with that damage.
/// </summary>
public sealed class glass_hit_binding : Behaviour
{
    /// <summary>The pane's forwarder.</summary>
    public to_parent_connect? pane;

    public override void OnTriggerEnter(Collider other) => Hit(other);
    public override void OnContactEnter(Contact contact) => Hit(contact.Other);

    void Hit(Collider other)
    {
        if (pane == null || pane.IsDestroyed) return;
        var door = pane.aim_object;
        int d = PropImpacts.Damage(other, door, PropImpacts.VelocityOf(door));
        if (d > 0) pane.hitted_glass(d);
    }
}
