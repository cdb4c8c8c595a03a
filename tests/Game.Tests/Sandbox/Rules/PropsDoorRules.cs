/*
 * Follows one door with a glass pane through a run of hits, checking after each stage which pieces
 * were switched on and what strength is left. The door and its glass count down separately: the
 * pane passes its hits on through aim_object, and the door takes its own through Input_damage. The
 * stages build on each other, so their order and numbers must be changed together.
 */
using System.Numerics;
using Engine;
using Game.Sandbox;
using static Game.Tests.Sandbox.Props.PropsKit;

namespace Game.Tests.Sandbox.Rules;

public class PropsDoorRules
{
    [Fact]
    public void Every_further_hit_below_a_limit_repeats_its_breaking_step_and_only_glass_hits_break_the_glass()
    {
        var rt = World();
        var o = new SceneObject("Door") { Tag = "wood_door" };
        o.AddComponent<BoxCollider>();
        var piece = Child(o, "Piece", renderer: true);
        var shard = Child(o, "Shard", renderer: true);
        var glassless = Child(o, "Without glass", renderer: true);
        // Hidden at the start, so that a piece found active shows its breaking step has run.
        foreach (var x in new[] { piece, shard, glassless }) x.SetActive(false);
        var door = o.AddComponent<destroy_object>();
        door.is_door = true;
        door.break_able = true;
        door.strenght = 10;
        door.glass_strenght = 5;
        door.break_pieces = new SceneObject?[] { piece };
        door.break_pieces_glass = new SceneObject?[] { shard };
        door.door_without_glass = glassless;
        var pane = new SceneObject("Pane").AddComponent<to_parent_connect>();
        pane.aim_object = o;
        rt.RunFrames(1);

        // The glass goes from 5 to 5 - 6 = -1, which is past its limit.
        pane.hitted_glass(6);
        Assert.True(shard.ActiveSelf);
        Assert.True(glassless.ActiveSelf);

        // hidden again by the scene: a hit on the door itself does not repeat the glass's step, a glass hit does
        shard.SetActive(false);
        glassless.SetActive(false);
        door.Input_damage(1, false);
        Assert.Equal(9, door.strenght);
        Assert.False(shard.ActiveSelf);
        pane.hitted_glass(1);
        Assert.Equal(-2, door.glass_strenght);
        Assert.True(shard.ActiveSelf);
        Assert.True(glassless.ActiveSelf);

        // The door falls from 9 to -1 and shatters. The frame that follows comes before the check
        // that the glassless door is destroyed.
        door.Input_damage(10, false);
        rt.RunFrames(1);
        Assert.True(piece.ActiveSelf);
        Assert.True(glassless.IsDestroyed);

        // once shattered, later hits repeat the shattering and the glass's step without the glassless door
        piece.SetActive(false);
        shard.SetActive(false);
        door.Input_damage(1, false);
        pane.hitted_glass(1);
        rt.RunFrames(1);
        Assert.True(piece.ActiveSelf);
        Assert.True(shard.ActiveSelf);
        // Strength is not held at zero: the door went 10, 9, -1, -2 and the glass 5, -1, -2, -3.
        Assert.Equal(-2, door.strenght);
        Assert.Equal(-3, door.glass_strenght);
    }
}
