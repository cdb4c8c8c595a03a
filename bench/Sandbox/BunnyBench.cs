/*
 * Builds a walled 80 by 80 yard in a fresh runtime, fills it with bunnies and steps it frame by
 * frame, reporting frame times, bytes and squeak counts. Run calls Measure twice for each crowd
 * size, once with squeaks and once muted. Measure registers a scene whose builder fills the player
 * variable and the bunny list, loads it, then drives both through its local Step, first to warm up
 * and then under Frames.Measure. The reported names also serve as keys in Program.SandboxTargets,
 * so a renamed figure must be renamed there too.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;
using Game.Sandbox;

namespace Bench.Sandbox;

/// <summary>
/// Killer bunnies hunting a player who walks a wide circle, and two training dummies, on the yard's navigation mesh,
/// headless at 60 Hz: the cost of a frame (median and 99th percentile) with 100 and with 300 bunnies, and the bytes
/// allocated per frame once they are all in the hunt, with their squeaks (each squeak plays a sound emitter, a reused
/// copy) and without.
/// </summary>
public static class BunnyBench
{
    const float Dt = 1f / 60f;
    // the physics pair tables grow while the crowds form around the targets; after 40 s the hunt has settled
    const int WarmupFrames = 60 * 40, MeasuredFrames = 60 * 20;
    /// <summary>
    /// A lap is 2π × 14 / 4, about 22 s, so the 20 s measured cover roughly nine tenths of one
    /// circle.
    /// </summary>
    const float Half = 40f, PlayerCircle = 14f, PlayerSpeed = 4f;

    public static void Run(Action<string, double, string> report)
    {
        foreach (int n in new[] { 100, 300 })
        {
            var r = Measure(n, squeaks: true);
            report($"bunnies {n} frame median", r.Median, "ms");
            report($"bunnies {n} frame p99", r.P99, "ms");
            // Share of the 16.67 ms a 60 Hz frame may take: a 5 ms median gives 30 %.
            report($"bunnies {n} frame budget used (median)", r.Median / (1000.0 / 60.0) * 100.0, "%");
            report($"bunnies {n} allocated per frame", r.Bytes, "bytes");
            report($"bunnies {n} squeaks while measured", r.Squeaks, "squeaks");
            report($"bunnies {n} attacking at the end", r.Attacking, "bunnies");
            // The muted run starts again from the same seeds, and only its bytes are used.
            var quiet = Measure(n, squeaks: false);
            report($"bunnies {n} allocated per frame without squeaks", quiet.Bytes, "bytes");
        }
    }

    readonly record struct Result(double Median, double P99, double Bytes, int Squeaks, int Attacking);

    static Result Measure(int count, bool squeaks)
    {
        var rt = new Runtime(7);
        var bunnies = new List<killer_bunny>(count);
        // Assigned by the scene builder below, so Step may run only after LoadNow.
        SceneObject player = null!;
        rt.Scenes.Register("BunnyBench", () =>
        {
            Static(new Vector3(0, -0.5f, 0), new Vector3(Half * 2, 1, Half * 2));
            Static(new Vector3(0, 1.5f, Half), new Vector3(Half * 2, 3, 1));
            Static(new Vector3(0, 1.5f, -Half), new Vector3(Half * 2, 3, 1));
            Static(new Vector3(Half, 1.5f, 0), new Vector3(1, 3, Half * 2));
            Static(new Vector3(-Half, 1.5f, 0), new Vector3(1, 3, Half * 2));
            new SceneObject("Navigation").AddComponent<NavMeshSurface>().Settings =
                new NavMeshBuildSettings { CellSize = 0.5f, AgentRadius = 0.4f, AgentHeight = 1.3f, MaxSlopeDegrees = 40f, MaxStepHeight = 0.45f };
            new SceneObject("props_active").AddComponent<find_destory_able_props>();
            var targets = new SceneObject("Targets") { Tag = "targets" }.AddComponent<targets_for_bunny>();
            player = new SceneObject("Player") { Tag = "Player" };
            player.Transform.Position = new Vector3(PlayerCircle, 0, 0);
            targets.Add_Target(player);
            foreach (var at in new[] { new Vector3(-20, 0, 20), new Vector3(20, 0, -20) })
            {
                // Half the 1.9 height as an offset stands the dummy's base on the floor at y 0.
                var dummy = Static(at + new Vector3(0, 0.95f, 0), new Vector3(0.5f, 1.9f, 0.5f));
                targets.Add_Target(dummy);
            }
            var emitter = SceneObject.CreateTemplate("Squeak");
            emitter.AddComponent<AudioSource>();
            emitter.AddComponent<timer_destroy>();
            var template = Game.Scenes.Sandbox.BunnyTemplate(emitter);
            // A fixed seed of its own gives runs of equal count the same starting places.
            var rng = new RandomSource(11);
            for (int i = 0; i < count; i++)
            {
                var at = new Vector3(rng.Range(-Half + 3, Half - 3), 0, rng.Range(-Half + 3, Half - 3));
                var b = SceneObject.Instantiate(template, at, Quaternion.Identity).GetComponent<killer_bunny>()!;
                // they hunt the whole time: nothing here hurts them
                b.health = int.MaxValue / 2;
                bunnies.Add(b);
            }
        });
        rt.Scenes.LoadNow("BunnyBench");
        if (!squeaks) foreach (var b in bunnies) b.sound_next_ticks = int.MaxValue / 2;

        int frame = 0;
        void Step()
        {
            // Distance walked over radius gives radians: at frame 330, 5.5 s × 4 / 14 = 1.57, a
            // quarter turn.
            float angle = frame * Dt * PlayerSpeed / PlayerCircle;
            player.Transform.Position = new Vector3(MathF.Cos(angle) * PlayerCircle, 0, MathF.Sin(angle) * PlayerCircle);
            // Pushed far ahead again before every frame, so no value left by the previous frame
            // can let a squeak through.
            if (!squeaks) foreach (var b in bunnies) b.sound_next_ticks = int.MaxValue / 2;
            rt.Frame(Dt);
            frame++;
        }

        for (int i = 0; i < WarmupFrames; i++) Step();
        // The bunnies' counters run from the start, so the warm-up's total is taken here and
        // subtracted below.
        int squeaksBefore = Squeaks(bunnies);
        var m = Frames.Measure(0, MeasuredFrames, Step);
        // A snapshot after the last frame, not an average.
        int attacking = bunnies.Count(b => b.in_hitting);
        return new Result(m.Median, m.P99, m.BytesPerFrame, Squeaks(bunnies) - squeaksBefore, attacking);
    }

    static int Squeaks(List<killer_bunny> bunnies)
    {
        int n = 0;
        foreach (var b in bunnies) n += b.squeaks_made;
        return n;
    }

    /// <summary>
    /// The size goes into the scale, not the collider's own Size. The position is the centre: the
    /// floor, 1 high at y -0.5, has its top at 0.
    /// </summary>
    static SceneObject Static(Vector3 centre, Vector3 size)
    {
        var o = new SceneObject("Block");
        o.Transform.Position = centre;
        o.Transform.LocalScale = size;
        o.AddComponent<BoxCollider>();
        return o;
    }
}
