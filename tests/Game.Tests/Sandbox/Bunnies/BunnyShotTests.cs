using System.Numerics;
using Engine;
using Game.Sandbox;

namespace Game.Tests.Sandbox.Bunnies;

/// <summary>Real shots through the resolver: the hit zones are what a ray meets on a walking bunny.</summary>
public class BunnyShotTests
{
    [Theory]
    [InlineData("Head", 20, 40)]
    [InlineData("Spine", 20, 20)]
    [InlineData("HindLegs", 20, 20)]
    public void A_shot_at_a_walking_bunny_lands_on_the_zone_it_aims_at(string bone, int damage, int lost)
    {
        using var y = BunnyYard.Make();
        var b = y.Bunny(Vector3.Zero, health: 100);
        y.Target("T", new Vector3(0, 0, 20));
        var resolver = new SceneObject("Shots").AddComponent<shoot_handle>();
        y.Frames(30);
        Assert.True(b.in_walk);
        var zone = b.Zone(bone);
        // from the side, level with the zone's centre
        Vector3 aim = zone.Transform.TransformPoint(zone.GetComponent<BoxCollider>()!.Center);
        resolver.register_shoot(aim + new Vector3(-6, 0, 0), Vector3.UnitX, damage);
        y.Frames(1);
        Assert.Equal(100 - lost, b.health);
    }

    [Fact]
    public void Shots_pass_through_the_place_where_a_broken_head_was()
    {
        using var y = BunnyYard.Make();
        var b = y.Bunny(Vector3.Zero, health: 1000);
        var resolver = new SceneObject("Shots").AddComponent<shoot_handle>();
        y.Frames(2);
        var head = b.HeadZone();
        Vector3 aim = head.Transform.TransformPoint(head.GetComponent<BoxCollider>()!.Center) + new Vector3(0, 0.1f, 0.05f);
        for (int i = 0; i < 3; i++)
        {
            resolver.register_shoot(aim + new Vector3(-6, 0, 0), Vector3.UnitX, 20);
            y.Frames(1);
        }
        // 40 and 40 break the head (50 - 40 - 40 < 0); the third finds nothing there
        Assert.Equal(1000 - 80, b.health);
    }
}
