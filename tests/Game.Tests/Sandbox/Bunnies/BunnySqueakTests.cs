/*
 * Checks a bunny's periodic squeak through fields that the bunny exposes and parameters it sets. A
 * countdown, sound_next_ticks, starts the squeak; the squeak then raises in_bunny_sound, moves
 * mouth and head, adds an emitter to bunny_sounds and sets the next countdown when it ends. Tests
 * shorten the wait by writing 0 to the countdown and then step whole frames, so the order of the
 * one-frame steps matters. The last test needs no bunny and measures the clip's samples directly.
 */
using System.Numerics;
using Engine;
using Game.Content;
using Game.Sandbox;

namespace Game.Tests.Sandbox.Bunnies;

public class BunnySqueakTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_first_squeak_comes_250_to_999_frames_after_the_start(int seed)
    {
        using var y = BunnyYard.Make(seed: seed);
        var b = y.Bunny(Vector3.Zero);
        // A countdown of n needs n + 1 steps to pass below 0, so 250 gives 251 frames and 999
        // gives 1000.
        int frames = 1 + y.Rt.RunUntil(() => b.in_bunny_sound, 1100, BunnyYard.Dt);
        Assert.InRange(frames, 251, 1000);   // the countdown runs out when it falls below 0
        Assert.InRange(b.agent!.AvoidancePriority, 0, 99);
    }

    [Fact]
    public void A_squeak_moves_head_and_mouth_plays_a_removable_emitter_and_ends_after_5067_ms_with_the_next_countdown()
    {
        using var y = BunnyYard.Make();
        var b = y.Bunny(Vector3.Zero);
        // From 0 a single step takes the countdown below 0, so the squeak begins on the very next
        // frame.
        b.sound_next_ticks = 0;
        y.Frames(1);
        Assert.True(b.in_bunny_sound);
        Assert.Equal(1, b.Param(killer_bunny.Mouth));
        Assert.Empty(b.bunny_sounds);

        y.Frames(1);   // the sequence waits one frame
        Assert.Contains(b.Param(killer_bunny.Head), new[] { 1, 2, 3 });
        Assert.Equal(b.random_head_move switch { 0 => 1, 1 => 2, _ => 3 }, b.Param(killer_bunny.Head));
        var emitter = Assert.Single(b.bunny_sounds);
        Assert.Same(b.Transform, emitter.Transform.Parent);
        var source = emitter.GetComponent<AudioSource>()!;
        Assert.Same(BunnySounds.Squeak, source.Clip);
        Assert.Equal(25f, source.MaxDistance);
        Assert.False(source.Loop);
        Assert.Equal(2500, emitter.GetComponent<timer_destroy>()!.ticks);

        // The limit of 400 frames leaves room beyond 5.067 s, and the check allows one frame of
        // error either way.
        int frames = y.Rt.RunUntil(() => !b.in_bunny_sound, 400, BunnyYard.Dt);
        Assert.InRange(frames * BunnyYard.Dt, 5.067f - BunnyYard.Dt, 5.067f + BunnyYard.Dt);
        Assert.Equal(0, b.Param(killer_bunny.Mouth));
        Assert.Equal(0, b.Param(killer_bunny.Head));
        Assert.InRange(b.sound_next_ticks, 200, 699);
    }

    [Fact]
    public void A_bunny_that_dies_while_squeaking_loses_its_emitters_and_keeps_its_squeak_flag()
    {
        using var y = BunnyYard.Make();
        var b = y.Bunny(Vector3.Zero);
        b.sound_next_ticks = 0;
        y.Frames(2);
        var emitter = Assert.Single(b.bunny_sounds);
        b.dead();
        y.Frames(1);
        Assert.True(emitter.IsDestroyed);
        Assert.True(b.in_bunny_sound);
    }

    [Fact]
    public void The_squeak_is_short_and_well_below_full_scale()
    {
        var clip = BunnySounds.Squeak;
        Assert.InRange(clip.Length, 0.4f, 1.5f);
        int peak = 0;
        // Widening to int comes first because Math.Abs on the short -32768 would throw.
        foreach (short s in clip.Samples) peak = Math.Max(peak, Math.Abs((int)s));
        Assert.InRange(peak / 32767f, 0.1f, 0.35f);
    }
}
