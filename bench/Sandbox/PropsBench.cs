using System.Diagnostics;
using System.Numerics;
using Engine;
using Game.Content;
using Game.Sandbox;
using SandboxScene = Game.Scenes.Sandbox;

namespace Bench.Sandbox;

/// <summary>
/// The props' costs, headless at 60 Hz: what one can's explosion creates (time and bytes of the call, and the
/// objects it leaves), and the frame while three props burn and the explosion's fireballs fly.
/// </summary>
public static class PropsBench
{
    const float Dt = 1f / 60f;
    const int Explosions = 40, BurningFrames = 600;

    public static void Run(Action<string, double, string> report)
    {
        var rt = new Runtime(5);
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Transform.LocalScale = new Vector3(200, 1, 200);
        floor.AddComponent<BoxCollider>();
        var fireball = SandboxScene.FireballTemplate();
        var emitter = SandboxScene.ExplosionEmitterTemplate();
        for (int i = 0; i < 3; i++)
        {
            var crate = SandboxScene.Crate(new Vector3(-4 + i * 4, 0, 8), 1_000_000, 0f);
            rt.Frame(Dt);
            crate.GetComponent<destory_simple>()!.Receive_DMG(0, true);
        }
        for (int i = 0; i < 120; i++) rt.Frame(Dt);

        // steady burning: three props on fire, nothing else happening
        var (burnMedian, burnBytes) = Frames(rt, BurningFrames);
        report("props 3 burning frame median", burnMedian, "ms");
        report("props 3 burning allocated per frame", burnBytes, "bytes");

        // explosions, one every 5 s, far enough apart that no fireball reaches another can
        long callBytes = 0;
        double callMs = 0;
        int before = rt.ObjectCount, created = 0;
        var flying = new List<double>();
        for (int e = 0; e < Explosions; e++)
        {
            var can = SandboxScene.PetrolCan(new Vector3(40 + e * 10, 0, -40), fireball, emitter, straightStart: false);
            rt.Frame(Dt);
            // set off from an update, as a shot does: the can is gone before the next physics step
            var detonator = can.AddComponent<Detonator>();
            int live = rt.ObjectCount;
            rt.Frame(Dt);
            created += rt.ObjectCount - live + 1; // the can itself went at the end of that frame
            callBytes += detonator.Bytes;
            callMs += detonator.Ms;
            long f0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++) rt.Frame(Dt);
            flying.Add((GC.GetAllocatedBytesForCurrentThread() - f0) / 60.0);
            for (int i = 0; i < 240; i++) rt.Frame(Dt);
        }
        report("props explosion call", callMs / Explosions, "ms");
        report("props explosion allocated by the call", callBytes / (double)Explosions, "bytes");
        report("props explosion objects created", created / (double)Explosions, "objects");
        report("props explosion objects left 5 s later", (rt.ObjectCount - before) / (double)Explosions, "objects");
        flying.Sort();
        report("props first second after an explosion allocated per frame", flying[flying.Count / 2], "bytes");
    }

    sealed class Detonator : Behaviour
    {
        public long Bytes;
        public double Ms;

        protected override void Update()
        {
            if (Bytes != 0) return;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t = Stopwatch.GetTimestamp();
            GetComponent<petrol_can>()!.explosion_on();
            Ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            Bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        }
    }

    static (double Median, double Bytes) Frames(Runtime rt, int n)
    {
        var ms = new double[n];
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < n; i++)
        {
            long t = Stopwatch.GetTimestamp();
            rt.Frame(Dt);
            ms[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - b0) / (double)n;
        Array.Sort(ms);
        return (ms[n / 2], bytes);
    }
}
