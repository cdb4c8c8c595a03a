/*
 * Checks when spawners create objects and how the count keeper switches them on and off.
 * SpawnSteps runs one spawner on a bare runtime, one physics step per frame, and returns the step
 * numbers at which new objects appeared, so the timing tests only compare lists. The keeper test
 * uses real bunnies in a yard instead, because the keeper counts the living.
 */
using System.Numerics;
using Engine;
using Game.Sandbox;

namespace Game.Tests.Sandbox.Bunnies;

public class BunnySpawnTests
{
    /// <summary>Counts physics steps; made before the spawner, so it steps first.</summary>
    sealed class StepCounter : Behaviour
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }

    /// <summary>The physics steps at which a spawner created something, over <paramref name="steps"/> steps.</summary>
    static List<int> SpawnSteps(int spawnTicks, int current, bool on, int points, int steps, int switchOnAt = -1)
    {
        var (rt, _) = GameTestKit.NewRuntime();
        var counter = new SceneObject("Steps").AddComponent<StepCounter>();
        // The name matters: copies are found below as "Spawned(Clone)".
        var template = SceneObject.CreateTemplate("Spawned");
        var spawner = new SceneObject("Spawner");
        for (int i = 0; i < points; i++)
        {
            var p = new SceneObject("Point " + i);
            p.Transform.SetParent(spawner.Transform, worldPositionStays: false);
            // Points stand 3 apart along x, so an object's x shows whether it appeared at one of
            // them.
            p.Transform.LocalPosition = new Vector3(i * 3f, 0, 0);
        }
        var s = spawner.AddComponent<bunny_spawn>();
        s.killer_bunny = template;
        s.spawn_ticks = spawnTicks;
        s.spawn_ticks_current = current;
        s.start_bunny_spawn = on;
        var found = new List<SceneObject>();
        var at = new List<int>();
        int seen = 0;
        while (counter.Steps < steps)
        {
            // Set before the frame runs, so the spawner first sees it on step switchOnAt + 1.
            if (counter.Steps == switchOnAt) s.start_bunny_spawn = true;
            rt.Frame(rt.Time.FixedDeltaTime);
            found.Clear();
            rt.ForEachObject(o => { if (o.Name == "Spawned(Clone)") found.Add(o); });
            // Only objects beyond those already seen are new, and each is noted with the current
            // step. This relies on spawned objects staying in the scene, as nothing here removes
            // them.
            for (; seen < found.Count; seen++) at.Add(counter.Steps);
        }
        Assert.All(found, o => Assert.Contains(o.Transform.Position.X, Enumerable.Range(0, points).Select(i => i * 3f)));
        return at;
    }

    [Fact]
    public void A_spawner_with_spawn_ticks_100_spawns_every_101_physics_steps()
    {
        var at = SpawnSteps(spawnTicks: 100, current: 0, on: true, points: 3, steps: 400);
        // A count of 0 spawns on step 1. The count then needs 100 steps to run down and spawns on
        // the one after: 1 + 101 = 102, then 203 and 304; the next, 405, lies past the 400 steps.
        Assert.Equal(new[] { 1, 102, 203, 304 }, at);
    }

    [Fact]
    public void The_countdown_runs_while_off_so_a_spawner_switched_on_late_spawns_on_its_next_step()
    {
        var at = SpawnSteps(spawnTicks: 100, current: 50, on: false, points: 1, steps: 200, switchOnAt: 80);
        // The 50 ticks run out long before step 80 and the spawner waits at zero, so it spawns on
        // step 81 and again 101 steps later.
        Assert.Equal(new[] { 81, 182 }, at);
    }

    [Fact]
    public void A_spawner_without_spawn_points_spawns_nothing()
    {
        Assert.Empty(SpawnSteps(spawnTicks: 5, current: 0, on: true, points: 0, steps: 50));
    }

    [Fact]
    public void The_count_keeper_stops_the_spawners_at_the_most_living_bunnies_and_starts_them_again_below_the_mark()
    {
        using var y = BunnyYard.Make();
        var spawner = new SceneObject("Spawner");
        new SceneObject("Point").Transform.SetParent(spawner.Transform, worldPositionStays: false);
        var s = spawner.AddComponent<bunny_spawn>();
        s.killer_bunny = y.Template;
        s.spawn_ticks = 2;
        s.start_bunny_spawn = true;
        var keeper = new SceneObject("Keeper").AddComponent<bunny_spawn_limit>();
        // The empty slot checks that the keeper passes over a missing spawner.
        keeper.spawners = new bunny_spawn?[] { s, null };
        keeper.max_living = 4;
        keeper.resume_below = 2;
        y.Frames(60);
        var living = new List<killer_bunny>();
        y.Rt.CollectActive(living);
        Assert.Equal(4, living.Count);
        Assert.False(s.start_bunny_spawn);

        // The dead bodies stay in the scene for seconds, so the keeper must count living bunnies,
        // not objects. Two deaths leave 2 of 4, and the third leaves 1, which is below the mark.
        living[0].dead();
        living[1].dead();
        y.Frames(30);
        Assert.False(s.start_bunny_spawn);   // 2 is not below 2
        living[2].dead();
        y.Frames(2);   // the keeper looks every physics step
        Assert.True(s.start_bunny_spawn);
    }
}
