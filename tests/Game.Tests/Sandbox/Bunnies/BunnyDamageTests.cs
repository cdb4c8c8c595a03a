using System.Numerics;
using Engine;
using Game.Content;
using Game.Sandbox;

namespace Game.Tests.Sandbox.Bunnies;

public class BunnyDamageTests
{
    [Theory]
    [InlineData("Spine", 20, 20)]
    [InlineData("HindLegs", 20, 20)]
    [InlineData("FrontLegs", 7, 7)]
    [InlineData("Head", 20, 40)]     // the head doubles what it takes
    public void A_hit_zone_passes_its_damage_to_the_bunny_and_the_head_doubles_it(string bone, int damage, int lost)
    {
        using var y = BunnyYard.Make();
        var b = y.Bunny(Vector3.Zero, health: 100);
        b.Zone(bone).take_dmg(damage);
        Assert.Equal(100 - lost, b.health);
    }

    [Fact]
    public void Two_shots_of_20_on_a_head_of_strength_50_leave_10_then_break_it_and_each_costs_40()
    {
        using var y = BunnyYard.Make();
        var b = y.Bunny(Vector3.Zero, health: 100);
        var head = b.HeadZone();
        var headSkin = head.main_bunny_skin!;
        var collider = head.GetComponent<BoxCollider>()!;

        head.take_dmg(20);
        Assert.Equal(10, head.head_break_force);
        Assert.Equal(60, b.health);
        Assert.True(headSkin.ActiveSelf);

        head.take_dmg(20);
        Assert.Equal(-30, head.head_break_force);
        Assert.Equal(20, b.health);
        Assert.False(headSkin.ActiveSelf);
        Assert.True(head.killer_buny_without_head!.ActiveSelf);
        Assert.True(head.If_head_then_parts!.ActiveSelf);

        // the zone and its collider go at the end of the frame: the head takes no further hits
        y.Frames(1);
        Assert.True(head.IsDestroyed);
        Assert.True(collider.IsDestroyed);
        Assert.Null(b.bones.First(x => x!.Name == "Head")!.GetComponent<bunny_receive_dmg>());
        Assert.False(b.already_died);
    }

    [Theory]
    [InlineData(300, 100, false)]
    [InlineData(100, -100, true)]
    public void A_crowbar_blow_of_25_on_the_head_arrives_as_100_and_costs_200(int health, int left, bool dies)
    {
        using var y = BunnyYard.Make();
        var b = y.Bunny(Vector3.Zero, health: health);
        b.HeadZone().take_dmg(4 * 25);   // as the crowbar calls it on a head zone
        Assert.Equal(left, b.health);
        Assert.Equal(dies, b.already_died);
        Assert.False(b.HeadZone().main_bunny_skin!.ActiveSelf);
    }

    [Fact]
    public void The_gore_of_a_broken_head_leaves_the_bunny_and_comes_down()
    {
        using var y = BunnyYard.Make();
        var b = y.Bunny(Vector3.Zero, health: 100);
        var gore = b.HeadZone().If_head_then_parts!;
        var pieces = Enumerable.Range(0, gore.Transform.ChildCount).Select(i => gore.Transform.GetChild(i).SceneObject).ToList();
        b.HeadZone().take_dmg(30);
        // long enough for a piece that lands rolling to come to rest whatever the body order of the world
        y.Frames(360);
        Assert.All(pieces, p =>
        {
            Assert.Null(p.Transform.Parent);
            // on the ground, or on the living bunny's back
            Assert.InRange(p.Transform.Position.Y, -0.05f, 0.8f);
            Assert.True(p.GetComponent<Rigidbody>()!.Velocity.Length() < 0.5f);
        });
    }

    [Fact]
    public void Two_flames_deal_200_but_start_one_burning_that_costs_about_5_every_tenth_of_a_second()
    {
        using var y = BunnyYard.Make();
        var b = y.Bunny(Vector3.Zero, health: 400);
        var other = y.Bunny(new Vector3(5, 0, 0));
        var zone = b.BodyZone();
        for (int i = 0; i < 2; i++)
        {
            // a flame on "body": set burning, then 100
            zone.Burn_me();
            zone.take_dmg(100);
        }
        Assert.Equal(200, b.health);
        Assert.True(b.in_burning);
        Assert.True(b.fire_burning!.ActiveSelf);

        y.Frames(60);
        // one sequence: a tick every 0.1 s plus a frame, 9 in this second; two would take twice as much
        Assert.InRange(200 - b.health, 40, 50);

        var skin = b.main_skin!.GetComponent<MeshRenderer>()!.Material!;
        Assert.Same(BunnyLook.BurningSkin, skin.Texture);
        Assert.Same(skin, b.HeadZone().main_bunny_skin!.Transform.Find("Skull")!.SceneObject.GetComponent<MeshRenderer>()!.Material);
        Assert.Same(BunnyLook.Fur, other.main_skin!.GetComponent<MeshRenderer>()!.Material);
        Assert.False(other.fire_burning!.ActiveSelf);
    }

    [Fact]
    public void A_burning_bunny_burns_until_it_dies_and_its_fire_goes_with_it()
    {
        using var y = BunnyYard.Make();
        var b = y.Bunny(Vector3.Zero, health: 12);
        var fire = b.fire_burning!;
        b.BodyZone().Burn_me();
        y.Rt.RunUntil(() => b.already_died, 60, BunnyYard.Dt);
        Assert.Equal(-3, b.health);
        y.Frames(1);
        Assert.True(fire.IsDestroyed);
        b.BodyZone().Burn_me();   // the dead do not catch fire again
        Assert.Equal(-3, b.health);
    }

    [Fact]
    public void A_bunny_at_exactly_0_stops_burning_squeaking_and_updating_targets_but_walks_on_and_dies_of_the_next_hit()
    {
        using var y = BunnyYard.Make();
        var b = y.Bunny(Vector3.Zero, health: 10);
        var t = y.Target("T", new Vector3(0, 0, 15));
        y.Rt.RunUntil(() => b.Target_list.Length > 0, 30, BunnyYard.Dt);
        b.BodyZone().Burn_me();
        y.Frames(60);
        Assert.Equal(0, b.health);
        Assert.False(b.already_died);

        // its targets stay as they were: a nearer one is not seen
        y.Target("Near", b.Transform.Position + new Vector3(1.5f, 0, 0));
        b.sound_next_ticks = 2;
        var before = b.Transform.Position;
        y.Frames(60);
        Assert.Equal(0, b.health);
        Assert.Single(b.Target_list);
        Assert.Same(t, b.Target_list[0]);
        Assert.True(b.in_walk);
        Assert.Equal(b.walk_speed, b.agent!.Speed);
        Assert.True(b.Transform.Position.Z > before.Z + 1f);
        // the squeak that came due was stopped before it made a sound
        Assert.Empty(b.bunny_sounds);

        b.BodyZone().take_dmg(1);
        Assert.True(b.already_died);
    }

    [Fact]
    public void Damage_from_outside_the_zones_kills_only_below_0()
    {
        using var y = BunnyYard.Make();
        var b = y.Bunny(Vector3.Zero, health: 30);
        b.receive_dmg(30, headshot: true);
        Assert.False(b.already_died);
        b.receive_dmg(1, headshot: false);
        Assert.True(b.already_died);
    }
}
