using System.Diagnostics;
using System.Numerics;
using Engine;
using Game;
using Game.Sandbox;
using Game.Scenes;

namespace Bench.Sandbox;

/// <summary>
/// Shot resolution: 1,000 shots registered in one frame and resolved in the next, spread over every kind of
/// surface (stone, untagged, dirt, wood walls and props, loose and fixed metal, cans, bunny zones, glass, misses)
/// in the sandbox with its real effect pools: the time per shot and the bytes the resolution allocates.
/// </summary>
public static class ShotBench
{
    const int Shots = 1000, Rounds = 30, WarmupRounds = 5;
    const float Dt = 1f / 60f;
    static readonly Vector3 Range = new(600f, 0f, 600f);

    public static void Run(Action<string, double, string> report)
    {
        var rt = new Runtime(5);
        rt.InputSource = new ScriptedInput { ScreenSize = new Vector2(1280, 720) };
        GameScenes.RegisterAll(rt.Scenes);
        rt.Scenes.LoadNow(Game.Scenes.Sandbox.Name);
        var targets = BuildTargets();
        rt.Frame(Dt);
        var resolver = SceneObject.FindComponent<shoot_handle>()!;
        var eye = Range + new Vector3(0f, 1.5f, 0f);

        var frameTimes = new List<double>();
        var directTimes = new List<double>();
        long frameBytes = 0, directBytes = 0, emptyBytes = 0;
        var watch = new Stopwatch();
        for (int round = 0; round < WarmupRounds + Rounds; round++)
        {
            bool measured = round >= WarmupRounds;
            ResetLoose();

            // a frame with nothing to resolve, then the same frame with 1,000 shots: the difference is theirs
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            rt.Frame(Dt);
            double empty = watch.Elapsed.TotalMilliseconds;
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            Register(resolver, eye, targets);
            long b2 = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            rt.Frame(Dt);
            double full = watch.Elapsed.TotalMilliseconds;
            long b3 = GC.GetAllocatedBytesForCurrentThread();

            // the resolver alone, without the rest of the frame
            long b4 = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            for (int i = 0; i < Shots; i++) resolver.shoot(eye, Aim(targets, eye, i), 25);
            double direct = watch.Elapsed.TotalMilliseconds;
            long b5 = GC.GetAllocatedBytesForCurrentThread();

            if (!measured) continue;
            frameTimes.Add((full - empty) * 1000.0 / Shots);
            directTimes.Add(direct * 1000.0 / Shots);
            emptyBytes += b1 - b0;
            frameBytes += (b3 - b2) - (b1 - b0);
            directBytes += b5 - b4;
        }
        frameTimes.Sort();
        directTimes.Sort();
        report("sandbox 1000 shots resolved in a frame, per shot (median)", frameTimes[frameTimes.Count / 2], "µs");
        report("sandbox shot resolution alone, per shot (median)", directTimes[directTimes.Count / 2], "µs");
        report("sandbox 1000 shots, frame cost over an empty frame (median)", frameTimes[frameTimes.Count / 2] * Shots / 1000.0, "ms");
        report("sandbox allocated by resolving 1000 shots in a frame", (double)frameBytes / Rounds, "bytes");
        report("sandbox allocated by 1000 direct shots", (double)directBytes / Rounds, "bytes");
    }

    static void Register(shoot_handle resolver, Vector3 eye, Vector3[] targets)
    {
        for (int i = 0; i < Shots; i++) resolver.register_shoot(eye, Aim(targets, eye, i), 25);
    }

    // every shot at one of the targets in turn, every eleventh into the sky
    static Vector3 Aim(Vector3[] targets, Vector3 eye, int i) => i % 11 == 10 ? Vector3.UnitY : targets[i % targets.Length] - eye;

    static readonly List<(Rigidbody Body, Vector3 At)> Loose = new();

    // pushed objects go back where they stood, so every round shoots the same scene
    static void ResetLoose()
    {
        foreach (var (body, at) in Loose)
        {
            body.Transform.Position = at;
            body.Transform.Rotation = Quaternion.Identity;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    static Vector3[] BuildTargets()
    {
        var tags = new[] { "stone", "Untagged", "dirt", "wood", "wood", "metall", "metall", "petrol", "body", "glass" };
        var points = new Vector3[tags.Length];
        for (int i = 0; i < tags.Length; i++)
        {
            var centre = Range + new Vector3((i - tags.Length / 2) * 2f, 1f, 12f);
            var o = new SceneObject("Bench " + tags[i] + " " + i) { Tag = tags[i] };
            o.Transform.Position = centre;
            o.AddComponent<BoxCollider>();
            switch (i)
            {
                case 4: o.AddComponent<destory_simple>(); Loose.Add((Body(o), centre)); break;
                case 6: Loose.Add((Body(o), centre)); break;
                case 7: o.AddComponent<petrol_can>(); break;
                case 8: o.AddComponent<bunny_receive_dmg>(); break;
            }
            points[i] = centre;
        }
        // a floor for the blood to land on
        var floor = new SceneObject("Bench floor") { Tag = "stone" };
        floor.Transform.Position = Range + new Vector3(0f, -0.5f, 6f);
        floor.Transform.LocalScale = new Vector3(40f, 1f, 30f);
        floor.AddComponent<BoxCollider>();
        return points;
    }

    static Rigidbody Body(SceneObject o)
    {
        var b = o.AddComponent<Rigidbody>();
        b.UseGravity = false;
        b.Mass = 50f;
        return b;
    }
}
