using Engine;

namespace Game.Sandbox;

/// <summary>
/// Binds a door to the world: a trigger around the door reports whatever hits it hard enough
/// (<see cref="PropImpacts"/>) as damage to the door itself, for as long as the door hangs on its hinge.
/// </summary>
public sealed class door_hit_binding : Behaviour
{
    public destroy_object? door;

    public override void OnTriggerEnter(Collider other) => Hit(other);
    public override void OnContactEnter(Contact contact) => Hit(contact.Other);

    void Hit(Collider other)
    {
        if (door == null || door.IsDestroyed || door.GetComponent<HingeJoint>() == null) return;
        var o = door.SceneObject;
        int d = PropImpacts.Damage(other, o, PropImpacts.VelocityOf(o));
        if (d > 0) door.Input_damage(d, false);
    }
}
