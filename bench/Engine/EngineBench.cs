using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Bench;

/// <summary>Engine-core frame cost: many updating behaviours, waiting sequences and moving transforms.</summary>
public static class EngineBench
{
    const int Behaviours = 10_000, Sequences = 1_000, Movers = 1_000;
    const int WarmupFrames = 300, MeasuredFrames = 2_000;

    sealed class Counter : Behaviour
    {
        public int Ticks;
        protected override void Update() => Ticks++;
    }

    sealed class Waiter : Behaviour
    {
        static readonly WaitForSeconds Long = new(3600f);
        protected override void Start() => StartSequence(Wait());
        static IEnumerator Wait() { while (true) yield return Long; }
    }

    sealed class Mover : Behaviour
    {
        public float Phase;
        protected override void Update()
        {
            Phase += Time.DeltaTime;
            Transform.LocalPosition = new Vector3(MathF.Sin(Phase), 0, MathF.Cos(Phase));
            Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(Phase, 0, 0);
        }
    }

    public static void Run(Action<string, double, string> report)
    {
        var rt = new Runtime(1);
        rt.Scenes.Register("bench", () =>
        {
            for (int i = 0; i < Behaviours; i++) new SceneObject("b").AddComponent<Counter>();
            for (int i = 0; i < Sequences; i++) new SceneObject("s").AddComponent<Waiter>();
            // movers in a hierarchy: 100 roots with 9 children each, every node moving
            for (int r = 0; r < Movers / 10; r++)
            {
                var root = new SceneObject("root");
                root.AddComponent<Mover>();
                for (int c = 0; c < 9; c++)
                {
                    var child = new SceneObject("child");
                    child.Transform.SetParent(root.Transform, false);
                    child.AddComponent<Mover>().Phase = c;
                }
            }
        });
        rt.Scenes.LoadNow("bench");
        var movers = new List<Mover>();
        rt.CollectActive(movers);
        for (int i = 0; i < WarmupFrames; i++) Frame(rt, movers);

        var times = new double[MeasuredFrames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Frame(rt, movers);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        report("engine.frame_ms_median", times[times.Length / 2], "ms");
        report("engine.frame_ms_p99", times[(int)(times.Length * 0.99)], "ms");
        report("engine.frame_budget_ratio", times[times.Length / 2] / 16.7, "of 16.7 ms");
        report("engine.bytes_per_frame", (double)allocated / MeasuredFrames, "bytes");
        report("engine.behaviours", rt.BehaviourCount, "count");
    }

    static void Frame(Runtime rt, List<Mover> movers)
    {
        rt.Frame(1f / 60f);
        // read world poses so the hierarchy is really recomputed each frame
        float sum = 0;
        for (int i = 0; i < movers.Count; i++) sum += movers[i].Transform.Position.X;
        if (float.IsNaN(sum)) throw new InvalidOperationException();
    }
}
