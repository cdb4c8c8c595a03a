using System.Numerics;
using Engine;
using Game.Sandbox;

namespace Game.Tests.Sandbox.Bunnies;

public class BunnyUpperBodyTests
{
    [Fact]
    public void A_walking_bunny_draws_an_upper_body_variant_every_0411_seconds()
    {
        using var y = BunnyYard.Make();
        var b = y.Bunny(Vector3.Zero);
        y.Target("T", new Vector3(0, 0, 30));
        y.Rt.RunUntil(() => b.Target_list.Length > 0, 30, BunnyYard.Dt);
        // count the frames on which a new draw begins (the flag falling and rising again marks each cycle)
        int cycles = 0;
        bool was = b.in_corp_walk_determining;
        for (int i = 0; i < 120; i++)
        {
            y.Frames(1);
            if (!was && b.in_corp_walk_determining) cycles++;
            was = b.in_corp_walk_determining;
            Assert.Contains(b.Param(killer_bunny.Corp), new[] { 0, 1 });
        }
        // 2 s of walking: a cycle is 0.411 s and a frame or two
        Assert.InRange(cycles, 4, 5);
    }

    [Fact]
    public void An_upper_body_sequence_that_finds_the_bunny_attacking_cancels_itself_and_no_other_starts()
    {
        using var y = BunnyYard.Make();
        var b = y.Bunny(Vector3.Zero);
        var t = y.Target("T", new Vector3(0, 0, 30));
        y.Rt.RunUntil(() => b.Target_list.Length > 0, 30, BunnyYard.Dt);
        y.Frames(1);   // the first walking frame asks for an upper-body sequence
        Assert.True(b.in_walk);
        t.Transform.Position = b.Transform.Position + new Vector3(0, 0, 0.5f);
        y.Frames(1);   // attacking when the sequence resumes: it cancels itself
        Assert.False(b.in_walk);
        Assert.True(b.in_corp_walk_determining);

        t.Transform.Position = new Vector3(0, 0, 30);
        y.Frames(90);
        Assert.True(b.in_walk);
        Assert.True(b.in_corp_walk_determining);   // stays raised: this bunny never draws again
        int corp = b.Param(killer_bunny.Corp);
        y.Frames(60);
        Assert.Equal(corp, b.Param(killer_bunny.Corp));
    }
}
