/*
 * Hands flames a contact with a box that carries a tag but not the component the tag calls for.
 * The first class checks what becomes of the flame and the box, the second how often the gap is
 * logged. Contacts are passed straight to OnContactEnter, so no flight or collision has to be
 * simulated.
 */
using System.Numerics;
using Engine;
using Game.Sandbox;
using static Game.Tests.Sandbox.Props.PropsKit;

namespace Game.Tests.Sandbox.Rules;

public class PropsFlameRules
{
    /// <summary>
    /// Gravity is off and the caller places the flame away from the box, so the handed-over contact
    /// is the one that counts. The body is returned to let the caller see it turn kinematic.
    /// </summary>
    static (flame_script Flame, Rigidbody Body) Flame(Vector3 at)
    {
        var o = new SceneObject("Sphere") { Tag = "fireball" };
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>().Radius = 0.15f;
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var f = o.AddComponent<flame_script>();
        f.dmg = 20;
        return (f, rb);
    }

    [Theory]
    [InlineData("petrol", true)]     // no can to set off: the flame still goes
    [InlineData("body", false)]      // no hit zone to burn
    [InlineData("glass", false)]     // no prop to break
    [InlineData("wood", false)]      // a wooden surface, not a prop
    [InlineData("wood_door", false)] // doors are not the flame's business
    public void A_flame_on_an_object_without_what_its_tag_names_skips_only_that_step_and_still_sticks(string tag, bool removed)
    {
        var rt = World();
        var thing = GameTestKit.Box("Thing", new Vector3(0, 1, 3), Vector3.One);
        thing.Tag = tag;
        var (flame, body) = Flame(new Vector3(5, 5, 5));
        rt.RunFrames(1);

        flame.OnContactEnter(new Contact(thing.GetComponent<Collider>()!, Vector3.Zero, Vector3.UnitY));
        // Sticking happens within the call itself, whereas the removal of a flame on petrol is
        // checked after a further frame.
        Assert.True(body.IsKinematic);
        rt.RunFrames(1);
        Assert.Equal(removed, flame.SceneObject.IsDestroyed);
        Assert.False(thing.IsDestroyed);
    }
}

/// <summary>
/// A new flame is made for each round, so a once-only limit kept per flame would log three times
/// and fail.
/// </summary>
public class PropsFlameWarningRules
{
    [Theory]
    [InlineData("body", "flame_script: a \"body\" without bunny_receive_dmg")]
    [InlineData("petrol", "flame_script: a \"petrol\" without petrol_can")]
    public void Flames_on_a_tagged_object_without_its_component_say_so_once_however_many_they_are(string tag, string warning)
    {
        using var log = new LogCapture(thisThreadOnly: true);
        var rt = World();
        var thing = GameTestKit.Box("Thing", new Vector3(0, 1, 3), Vector3.One);
        thing.Tag = tag;
        rt.RunFrames(1);
        for (int i = 0; i < 3; i++)
        {
            var flame = new SceneObject("Sphere") { Tag = "fireball" }.AddComponent<flame_script>();
            // Gives the new flame a frame of its own before it is handed the contact.
            rt.RunFrames(1);
            flame.OnContactEnter(new Contact(thing.GetComponent<Collider>()!, Vector3.Zero, Vector3.UnitY));
        }
        Assert.Equal(1, log.Count(warning));
    }
}
