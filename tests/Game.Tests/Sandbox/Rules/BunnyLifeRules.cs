/*
 * Checks a bunny's death, its spawning and its squeak emitter inside a BunnyYard, which supplies
 * the runtime, the bunny template and the captured warnings. Each test sets up its own yard, steps
 * it by frames and disposes of it at the end. Tick counters are set or read directly, so a test
 * need not wait for them to run down.
 */
using System.Numerics;
using Engine;
using Game.Sandbox;
using Game.Tests.Sandbox.Bunnies;

namespace Game.Tests.Sandbox.Rules;

public class BunnyLifeRules
{
    [Fact]
    public void A_dead_bunny_counts_nothing_down_catches_no_fire_and_takes_no_more_damage()
    {
        using var y = BunnyYard.Make();
        var b = y.Bunny(Vector3.Zero);
        y.Target("T", new Vector3(0, 0, 10));
        y.Frames(10);
        b.BodyZone().take_dmg(b.health + 1);
        Assert.True(b.already_died);
        y.Frames(1);
        // Read one frame after death, so the 30 frames below are compared with a bunny that is
        // already dead.
        int sound = b.sound_next_ticks, stuck = b.walking_stuck_ticks, health = b.health;

        b.start_burning();
        b.BodyZone().Burn_me();
        b.BodyZone().take_dmg(100);
        y.Frames(30);
        Assert.False(b.in_burning);
        Assert.Equal(health, b.health);
        Assert.Equal(sound, b.sound_next_ticks);
        Assert.Equal(stuck, b.walking_stuck_ticks);
    }

    [Fact]
    public void A_spawned_bunny_stands_on_a_spawn_point_turned_like_its_spawner()
    {
        using var y = BunnyYard.Make();
        var o = new SceneObject("Spawner");
        o.Transform.Rotation = MathUtil.Euler(0f, 135f, 0f);
        var point = new SceneObject("Point");
        point.Transform.SetParent(o.Transform, worldPositionStays: false);
        // Set after parenting, these are world values. The point faces 10 degrees and the spawner
        // 135, so the facing check can tell whose rotation the bunny took.
        point.Transform.Position = new Vector3(4f, 0f, -3f);
        point.Transform.Rotation = MathUtil.Euler(0f, 10f, 0f);
        var s = o.AddComponent<bunny_spawn>();
        s.killer_bunny = y.Template;
        s.start_bunny_spawn = true;
        s.spawn_ticks = 1000;
        s.spawn_ticks_current = 0;
        var census = bunny_census.Of(y.Rt);
        y.Rt.RunUntil(() => census.Living > 0, 30, BunnyYard.Dt);

        killer_bunny? spawned = null;
        // The template carries a killer_bunny as well and must be passed over.
        y.Rt.ForEachObject(x => { if (!x.IsTemplate) spawned ??= x.GetComponent<killer_bunny>(); });
        Assert.NotNull(spawned);
        Assert.True(Vector3.Distance(new Vector3(4f, 0f, -3f), spawned!.Transform.Position) < 0.3f, $"at {spawned.Transform.Position}");
        Assert.True(Vector3.Distance(o.Transform.Forward, spawned.Transform.Forward) < 0.05f, $"facing {spawned.Transform.Forward}");
    }
}

public class BunnySqueakEmitterRules
{
    [Fact]
    public void An_emitter_without_its_audio_source_or_timer_still_serves_the_squeak_and_says_so_once()
    {
        using var y = BunnyYard.Make();
        var bare = SceneObject.CreateTemplate("Bare Emitter");
        // Two bunnies use the same bare template, so one warning of each kind proves that it is
        // not repeated per bunny.
        var bunnies = new[] { y.Bunny(Vector3.Zero), y.Bunny(new Vector3(3, 0, 0)) };
        foreach (var b in bunnies)
        {
            b.Audio_spawn = bare;
            // Zero makes the squeak due at once.
            b.sound_next_ticks = 0;
        }
        y.Frames(2);
        foreach (var b in bunnies)
        {
            var emitter = Assert.Single(b.bunny_sounds);
            Assert.Same(b.Transform, emitter.Transform.Parent);
            Assert.Equal(1, b.Param(killer_bunny.Mouth));
        }
        Assert.Equal(1, y.Warnings.Count(w => w.Contains("no audio source", StringComparison.Ordinal)));
        Assert.Equal(1, y.Warnings.Count(w => w.Contains("no timer_destroy", StringComparison.Ordinal)));
    }
}
