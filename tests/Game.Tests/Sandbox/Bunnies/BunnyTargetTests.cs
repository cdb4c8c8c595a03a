/*
 * Checks how a bunny picks, follows, drops and attacks targets. Each test places a bunny in a
 * yard, adds targets relative to it, and waits for Target_list to fill before it looks at the
 * order of that list or at the agent's destination and speed. The list and the movement are
 * separate steps: a frame after the list fills, the bunny acts on its first entry. Distances are
 * therefore taken from the bunny's own position, and extra frames are run wherever a reaction is
 * expected.
 */
using System.Numerics;
using Engine;
using Game.Sandbox;

namespace Game.Tests.Sandbox.Bunnies;

public class BunnyTargetTests
{
    /// <summary>
    /// Waits at most 30 frames and asserts nothing itself, so a list that stays empty shows up in
    /// the caller's next check.
    /// </summary>
    static void UntilTargets(BunnyYard y, killer_bunny b) => y.Rt.RunUntil(() => b.Target_list.Length > 0, 30, BunnyYard.Dt);

    [Theory]
    [InlineData(5f, 0f, "A")]   // equal distances: the earlier entry of the list
    [InlineData(5f, 3f, "B")]   // a nearer later entry goes first
    public void The_bunny_chases_the_nearest_target_and_the_earlier_one_of_two_at_equal_distance(float a, float b, string chased)
    {
        using var y = BunnyYard.Make();
        var bunny = y.Bunny(Vector3.Zero);
        var at = bunny.Transform.Position;
        var ta = y.Target("A", at + new Vector3(a, 0, 0));
        // A b of 0 means equal distance: B then goes to -a on X, opposite A. So (5, 0) puts both 5
        // away, while (5, 3) puts B 3 away on Z.
        var tb = y.Target("B", at + (b > 0 ? new Vector3(0, 0, b) : new Vector3(-a, 0, 0)));
        UntilTargets(y, bunny);
        // The whole list is compared, so the target not chased must still be present in second
        // place.
        Assert.Equal(new[] { chased == "A" ? ta : tb, chased == "A" ? tb : ta }, bunny.Target_list);
        y.Frames(1);
        var target = chased == "A" ? ta : tb;
        Assert.Equal(target.Transform.Position.X, bunny.agent!.Destination.X, 2);
        Assert.Equal(target.Transform.Position.Z, bunny.agent.Destination.Z, 2);
    }

    public enum Gone { HiddenItself, ParentHidden, Destroyed }

    [Theory]
    [InlineData(Gone.HiddenItself, "Far")]
    [InlineData(Gone.ParentHidden, "Near")]  // only its own flag counts
    [InlineData(Gone.Destroyed, "Far")]
    public void A_target_that_hides_itself_or_is_destroyed_is_dropped_within_a_tenth_of_a_second(Gone how, string chased)
    {
        using var y = BunnyYard.Make();
        var bunny = y.Bunny(Vector3.Zero);
        var at = bunny.Transform.Position;
        var parent = new SceneObject("Holder");
        // Near sits under Holder so that one case can hide the parent while near's own active flag
        // stays true.
        var near = y.Target("Near", at + new Vector3(3, 0, 0), parent.Transform);
        var far = y.Target("Far", at + new Vector3(0, 0, -9));
        UntilTargets(y, bunny);
        Assert.Same(near, bunny.Target_list[0]);

        switch (how)
        {
            case Gone.HiddenItself: near.SetActive(false); break;
            case Gone.ParentHidden: parent.SetActive(false); break;
            case Gone.Destroyed: SceneObject.Destroy(near); break;
        }
        y.Frames(6);   // 0.1 s
        Assert.Equal(chased, bunny.Target_list[0].Name);
        // Hiding the parent leaves both targets listed; the other two cases leave only Far.
        Assert.Equal(how == Gone.ParentHidden ? 2 : 1, bunny.Target_list.Length);
    }

    [Fact]
    public void Empty_entries_are_skipped_and_with_no_active_target_the_bunny_keeps_its_last_destination()
    {
        using var y = BunnyYard.Make();
        var bunny = y.Bunny(Vector3.Zero);
        // The null goes in before the real target, so the bunny has to pass over it to find T.
        y.Targets!.bunny_targets.Add(null);
        var t = y.Target("T", bunny.Transform.Position + new Vector3(0, 0, 8));
        UntilTargets(y, bunny);
        Assert.Same(t, bunny.Target_list[0]);
        y.Frames(10);
        // Ten frames of walking have set a destination by now; it is saved before T is hidden so
        // the later comparison has something to hold against.
        var destination = bunny.agent!.Destination;
        t.SetActive(false);
        y.Frames(30);
        Assert.Empty(bunny.Target_list);
        Assert.Equal(destination, bunny.agent.Destination);
        Assert.Equal(bunny.walk_speed, bunny.agent.Speed);
    }

    [Theory]
    [InlineData(1.99f, true)]
    [InlineData(2.0f, false)]  // the range is strict
    public void Below_the_hit_range_the_bunny_takes_its_attack_pose_and_at_it_walks(float distance, bool attacks)
    {
        using var y = BunnyYard.Make();
        var bunny = y.Bunny(Vector3.Zero, hitRange: 2f);
        // Measured from where the bunny actually stands, since 1.99 and 2.0 differ by too little
        // to allow for any offset of its position.
        var t = y.Target("T", bunny.Transform.Position + new Vector3(distance, 0, 0));
        UntilTargets(y, bunny);
        y.Frames(1);   // the first update that sees the list decides, before the agent moves
        Assert.Equal(attacks, bunny.in_hitting);
        Assert.Equal(attacks, bunny.hit_ready);
        Assert.Equal(!attacks, bunny.in_walk);
        Assert.Equal(attacks ? 0 : 1, bunny.Param(killer_bunny.Legs));
        Assert.Equal(attacks ? 0f : bunny.walk_speed, bunny.agent!.Speed);
        if (attacks) Assert.Equal(2, bunny.Param(killer_bunny.Corp));
        else Assert.Equal(t.Transform.Position.X, bunny.agent.Destination.X, 2);
    }

    [Fact]
    public void A_walking_bunny_reaches_its_target_over_the_mesh_and_stops_to_attack_there()
    {
        using var y = BunnyYard.Make();
        var bunny = y.Bunny(new Vector3(-10, 0, 0));
        var t = y.Target("T", new Vector3(10, 0, 0));
        // The limit of 900 frames is 15 s at 60 frames a second.
        int frames = y.Rt.RunUntil(() => bunny.in_hitting, 60 * 15, BunnyYard.Dt);
        // 20 units at walk_speed is the ideal time. The lower factor allows for stopping short of
        // the target by up to hit_range, the upper one for time lost on the way.
        Assert.InRange(frames * BunnyYard.Dt, 20f / bunny.walk_speed * 0.8f, 20f / bunny.walk_speed * 1.6f);
        Assert.True(Vector3.Distance(bunny.Transform.Position, t.Transform.Position) < bunny.hit_range);
        // it brakes to a halt and stays
        y.Frames(60);
        // The position is saved only after 60 frames of braking, so the next 60 must show a drift
        // below 0.01.
        var stoppedAt = bunny.Transform.Position;
        y.Frames(60);
        Assert.True(Vector3.Distance(stoppedAt, bunny.Transform.Position) < 0.01f);
        Assert.Equal(0f, bunny.agent!.Speed);
        Assert.True(bunny.in_hitting);
    }
}
