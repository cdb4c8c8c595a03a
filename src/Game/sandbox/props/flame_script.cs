using Engine;

namespace Game.Sandbox;

/// <summary>
/// The contact handler of a fireball: sets bunnies burning, ignites wooden props, sets off cans, breaks glass props
/// and sticks where it touches anything but another fireball.
/// </summary>
public sealed class flame_script : Behaviour
{
    public int dmg;

    // what a flame deals to a bunny's hit zone, whatever its own dmg
    const int BodyDamage = 100;

    public override void OnContactEnter(Contact contact)
    {
        var other = contact.Other.SceneObject;
        if (other.CompareTag("body"))
        {
            var zone = other.GetComponent<bunny_receive_dmg>();
            if (zone != null)
            {
                zone.Burn_me();
                zone.take_dmg(BodyDamage);
            }
            else bunny_warnings.Once("flame.zone", "flame_script: a \"body\" without bunny_receive_dmg neither burns nor takes damage ({0})", other.Name);
        }
        if (other.CompareTag("wood"))
        {
            var prop = other.GetComponent<destory_simple>();
            if (prop != null)
            {
                prop.Receive_DMG(dmg, true);
                Destroy(SceneObject);
            }
        }
        if (other.CompareTag("petrol"))
        {
            var can = other.GetComponent<petrol_can>();
            if (can != null) can.explosion_on();
            else bunny_warnings.Once("flame.can", "flame_script: a \"petrol\" without petrol_can does not explode ({0})", other.Name);
            Destroy(SceneObject);
        }
        if (other.CompareTag("glass")) other.GetComponent<destory_simple>()?.Destroyy();
        if (!other.CompareTag("fireball"))
        {
            var rb = GetComponent<Rigidbody>();
            if (rb != null) rb.IsKinematic = true;
        }
    }
}
