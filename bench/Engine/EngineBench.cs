using System.Collections;
using System.Numerics;
using Engine;

namespace Bench;

/// <summary>
/// Engine-core frame cost: many updating behaviours, timed sequences that resume all the time (waits of one to six
/// frames, spread over the frames) and moving transforms in a hierarchy.
/// </summary>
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
        // waits cached as the game does: one to six frames at 60 Hz
        static readonly WaitForSeconds[] Waits = { new(1f / 60f), new(2f / 60f), new(0.05f), new(0.1f) };
        public static long Resumes;
        public int Kind, Offset;

        protected override void Start() => StartSequence(Kind == 2 ? Outer() : Loop());

        IEnumerator Loop()
        {
            for (int i = 0; ; i++)
            {
                Resumes++;
                if (Kind == 1) yield return null;
                else yield return Waits[(i + Offset) & 3];
            }
        }

        // a sequence that keeps the same wait
        IEnumerator Outer()
        {
            var wait = Waits[Offset & 3];
            while (true)
            {
                Resumes++;
                yield return wait;
            }
        }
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

    public static void Run(Report report)
    {
        var rt = new Runtime(1);
        rt.Scenes.Register("bench", () =>
        {
            for (int i = 0; i < Behaviours; i++) new SceneObject("b").AddComponent<Counter>();
            for (int i = 0; i < Sequences; i++)
            {
                var w = new SceneObject("s").AddComponent<Waiter>();
                (w.Kind, w.Offset) = (i % 3, i / 3 % 4); // the waits spread over the frames
            }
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
        long resumesBefore = 0;
        var result = Frames.Measure(WarmupFrames, MeasuredFrames, () => Frame(rt, movers), measuring: () => resumesBefore = Waiter.Resumes);
        double resumes = (double)(Waiter.Resumes - resumesBefore) / MeasuredFrames;
        report.AtMost("engine frame median, share of a 60 Hz frame", result.Median / (1000.0 / 60.0) * 100.0, "%", 25);
        // a frame this short is at the mercy of the machine's other work: the bound catches hitches (a collection,
        // a compaction, code not yet at its final tier), not jitter
        report.AtMost("engine frame p99 over median", result.P99 / result.Median, "x", 8);
        report.AtLeast("engine sequences resumed per frame", resumes, "resumes", Sequences / 4.0);
        report.NoBytes("engine allocated per frame", result.BytesPerFrame);
        report.Info("engine frame median", result.Median, "ms");
        report.Info("engine behaviours", rt.BehaviourCount, "count");
        Frames.ReportWarmup(report, "engine", result);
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
