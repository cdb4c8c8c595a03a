/*
 * Follows squeak emitters from one bunny to the next. A destroyed emitter can return as the very
 * same object, so a bunny that once owned it may still hold a reference that looks alive. The
 * tests check that the reused emitter is fully set up for its new owner, that only this owner's
 * death removes it, and that long squeaking neither piles up emitters nor makes new copies.
 */
using System.Numerics;
using Engine;
using Game.Content;
using Game.Sandbox;

namespace Game.Tests.Sandbox.Bunnies;

/// <summary>Squeak emitters are reused copies: one removed from a bunny may come back on another.</summary>
public class BunnyEmitterReuseTests
{
    [Fact]
    public void An_emitter_reused_by_another_bunny_plays_there_and_outlives_the_death_of_its_first_bunny()
    {
        using var y = BunnyYard.Make();
        var first = y.Bunny(Vector3.Zero);
        var second = y.Bunny(new Vector3(6, 0, 0));
        first.sound_next_ticks = 0;
        y.Frames(2);
        var emitter = Assert.Single(first.bunny_sounds);
        // Destruction takes effect at the end of the frame, so a frame must pass before the
        // emitter can be handed out again.
        SceneObject.Destroy(emitter);
        y.Frames(1);

        second.sound_next_ticks = 0;
        y.Frames(2);
        Assert.Same(emitter, Assert.Single(second.bunny_sounds));
        Assert.Same(second.Transform, emitter.Transform.Parent);
        Assert.True(Vector3.Distance(second.Transform.Position, emitter.Transform.Position) < 1e-3f);
        var source = emitter.GetComponent<AudioSource>()!;
        Assert.Same(BunnySounds.Squeak, source.Clip);
        Assert.Equal(25f, source.MaxDistance);
        Assert.True(source.IsPlaying);
        // The new use has the full 25 seconds, at 100 ticks a second, and not what the first
        // bunny's use had left.
        Assert.Equal(2500, emitter.GetComponent<timer_destroy>()!.ticks);

        // the first bunny's death removes only what is still its own
        first.dead();
        y.Frames(1);
        Assert.False(emitter.IsDestroyed);
        Assert.True(source.IsPlaying);
        second.dead();
        y.Frames(1);
        Assert.True(emitter.IsDestroyed);
    }

    [Fact]
    public void A_bunny_squeaking_for_a_minute_keeps_only_its_living_emitters_and_makes_no_new_copies()
    {
        using var y = BunnyYard.Make();
        var bunnies = new[] { y.Bunny(Vector3.Zero), y.Bunny(new Vector3(4, 0, 0)), y.Bunny(new Vector3(-4, 0, 4)) };
        // Read after the bunnies are made, as they are copies too; from here on a rise could only
        // come from squeaking.
        int made = y.Rt.CopiesMade;
        y.Frames(60 * 60);
        Assert.Equal(made, y.Rt.CopiesMade);
        foreach (var b in bunnies)
        {
            // An emitter lives 25 seconds, so of the 4 to 8 squeaks in this minute only the last
            // few still have theirs.
            Assert.InRange(b.squeaks_made, 4, 8);
            Assert.InRange(b.bunny_sounds.Count, 1, 3);
            Assert.All(b.bunny_sounds, e => Assert.Same(b.Transform, e.Transform.Parent));
            Assert.All(b.bunny_sounds, e => Assert.False(e.IsDestroyed));
        }
    }
}
