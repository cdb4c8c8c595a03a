/*
 * Follows a bunny from its death to the removal of its body. Death comes either from zone damage
 * or from calling dead() directly; flags, bone physics and the removal timer change at once, while
 * destroyed parts are gone only when the frame ends, so the tests run a frame before they look for
 * that. The yard runs 60 frames a second, which turns the frame counts here into seconds.
 */
using System.Numerics;
using Engine;
using Game.Sandbox;

namespace Game.Tests.Sandbox.Bunnies;

public class BunnyDeathTests
{
    [Fact]
    public void Death_stops_the_bunny_marks_its_zones_and_hands_its_bones_to_physics_with_removal_in_12_seconds()
    {
        using var y = BunnyYard.Make();
        var b = y.Bunny(Vector3.Zero);
        y.Target("T", new Vector3(0, 0, 10));
        y.Frames(20);
        // Held from before the death, so that their destruction can be checked whatever the
        // bunny's own fields hold afterwards.
        var ani = b.ani!;
        var agent = b.agent!;
        var fire = b.fire_burning!;
        b.BodyZone().take_dmg(101);
        Assert.True(b.already_died);
        Assert.All(b.bones, bone =>
        {
            Assert.True(bone!.GetComponent<bunny_receive_dmg>()!.dead);
            Assert.False(bone.GetComponent<Rigidbody>()!.IsKinematic);
        });
        // The timer counts 100 ticks a second, so 1200 ticks are the 12 seconds.
        Assert.Equal(1200, b.GetComponent<timer_destroy>()!.ticks);
        y.Frames(1);
        Assert.True(ani.IsDestroyed);
        Assert.True(agent.IsDestroyed);
        Assert.True(fire.IsDestroyed);

        // a dead zone deals no more damage, and a second death changes nothing
        int health = b.health;
        b.HeadZone().take_dmg(50);
        Assert.Equal(health, b.health);
        // A second call must not add another timer, hence the count of all timers on the object
        // below.
        b.dead();
        var timers = new List<timer_destroy>();
        b.SceneObject.GetComponents(timers);
        Assert.Single(timers);
    }

    [Fact]
    public void The_ragdoll_falls_as_one_body_and_comes_to_rest_on_the_ground()
    {
        using var y = BunnyYard.Make();
        var b = y.Bunny(new Vector3(3, 0, 2));
        y.Frames(5);
        b.dead();
        var spine = b.bones[0]!.Transform;
        // The largest gap over all three seconds is kept, so a joint that pulls apart during the
        // fall fails the test even if it closes again at rest.
        float worstGap = 0f;
        for (int i = 0; i < 180; i++)
        {
            y.Frames(1);
            foreach (var bone in b.bones)
            {
                var joint = bone!.GetComponent<ConeJoint>();
                if (joint == null) continue;
                Assert.True(joint.IsConnected);
                worstGap = MathF.Max(worstGap, joint.Gap);
            }
        }
        Assert.InRange(worstGap, 0f, 0.06f);
        // lying: lower than it stood, above the floor, every limb near the trunk
        Assert.InRange(spine.Position.Y, 0.05f, Content.BunnyModel.SpineHeight);
        foreach (var bone in b.bones) Assert.True(Vector3.Distance(bone!.Transform.Position, spine.Position) < 0.7f);
        Assert.All(b.bones, bone => Assert.True(bone!.GetComponent<Rigidbody>()!.Velocity.Length() < 0.2f));
    }

    [Fact]
    public void A_headless_bunny_still_dies_into_a_ragdoll_skipping_the_zone_it_lost()
    {
        using var y = BunnyYard.Make();
        var b = y.Bunny(Vector3.Zero, health: 100);
        // The head doubles 30 to 60, which breaks its strength of 50 and leaves 40 health. After
        // the next frame the head bone has no zone any more, and the death must cope with that
        // when it goes through the bones.
        b.HeadZone().take_dmg(30);
        y.Frames(1);
        b.BodyZone().take_dmg(100);
        Assert.True(b.already_died);
        y.Frames(60);
        Assert.All(b.bones, bone => Assert.False(bone!.GetComponent<Rigidbody>()!.IsKinematic));
    }

    [Fact]
    public void The_body_goes_12_seconds_after_death_and_a_squeak_emitter_25_seconds_after_it_starts()
    {
        using var y = BunnyYard.Make();
        var dying = y.Bunny(Vector3.Zero);
        var squeaking = y.Bunny(new Vector3(6, 0, 0));
        squeaking.sound_next_ticks = 0;
        y.Frames(2);
        var emitter = Assert.Single(squeaking.bunny_sounds);
        dying.dead();
        // 710 frames stop just short of 12 seconds; the 20 after them go just past it.
        y.Frames(60 * 12 - 10);
        Assert.False(dying.SceneObject.IsDestroyed);
        y.Frames(20);
        Assert.True(dying.SceneObject.IsDestroyed);
        Assert.False(emitter.IsDestroyed);
        // With the 732 frames already run this makes 1512, about 25.2 seconds, just over the
        // emitter's life.
        y.Frames(60 * 13);
        Assert.True(emitter.IsDestroyed);
        Assert.False(squeaking.SceneObject.IsDestroyed);
    }
}
