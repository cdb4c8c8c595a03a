/*
 * Loads the whole yard scene and checks that bunnies attack a standing player without pushing him,
 * and that rays still hit them. Both tests start from the same helper, which moves the player and
 * adds bunnies made from the spawner's own template. One then lets the scene run, the other casts
 * a ray at a head.
 */
using System.Numerics;
using Engine;
using Game.Sandbox;
using Game.Scenes;
using Yard = Game.Scenes.Sandbox;

namespace Game.Tests.Sandbox.Played;

public class CrowdTests
{
    static (Runtime Rt, SceneObject Player, List<killer_bunny> Bunnies) Yard_with_bunnies_before_the_player(int count)
    {
        var (rt, _) = GameTestKit.NewRuntime(seed: 5);
        GameScenes.RegisterAll(rt.Scenes);
        rt.Scenes.LoadNow(Yard.Name);
        rt.RunFrames(3);
        var player = SceneObject.FindWithTag("Player")!;
        player.Transform.Position = new Vector3(-8f, player.Transform.Position.Y, 4f);
        rt.RunFrames(30);
        var template = SceneObject.FindComponent<bunny_spawn>()!.killer_bunny!;
        var bunnies = new List<killer_bunny>();
        // Places them one unit apart, in three depths by turns: the bunny with i = 4 stands at x
        // -8, z 10, six units ahead of the player's z.
        for (int i = 0; i < count; i++)
            bunnies.Add(SceneObject.Instantiate(template, new Vector3(-12f + i, 0f, 9f + i % 3), Quaternion.Identity).GetComponent<killer_bunny>()!);
        return (rt, player, bunnies);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void Bunnies_that_reach_the_standing_player_attack_him_and_do_not_shove_him_about(int count)
    {
        var (rt, player, bunnies) = Yard_with_bunnies_before_the_player(count);
        var start = player.Transform.Position;
        rt.RunFrames(600);
        Assert.True(Vector3.Distance(start, player.Transform.Position) < 0.05f, $"the player was moved to {player.Transform.Position} from {start}");
        // the reach counts from the player's eye: bunnies at his feet are in reach
        Assert.Contains(bunnies, b => b.in_hitting && b.Target_list.Length > 0 && b.Target_list[0] == player);
    }

    [Fact]
    public void Shots_still_meet_the_bunnies_on_their_own_layer()
    {
        var (rt, player, bunnies) = Yard_with_bunnies_before_the_player(1);
        rt.RunFrames(1);
        var b = bunnies[0];
        var head = b.head!.Position;
        var from = head + new Vector3(0f, 0f, -3f);
        // The ray starts three units before the head and is five long, so it reaches two units
        // past it.
        Assert.True(Physics.Raycast(from, Vector3.UnitZ, out var hit, 5f));
        Assert.Equal("body", hit.Collider.SceneObject.Tag);
    }
}
