using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;
using System.Runtime;

namespace Bench;

/// <summary>How a figure is judged: at most or at least its target; exact figures (bytes) are judged in CI too.</summary>
public enum Goal { Info, AtMost, AtLeast }

public sealed record Figure(string Name, double Value, string Unit, Goal Goal, double Target, bool Exact, double? Ceiling = null)
{
    public bool Met => Goal switch
    {
        Goal.AtMost => Value <= Target,
        Goal.AtLeast => Value >= Target,
        _ => true,
    };

    /// <summary>What CI holds an exact figure to: its target, or the ceiling of a figure not yet at its target.</summary>
    public bool MetInCi => Ceiling is { } c ? Value <= c : Met;

    public override string ToString()
    {
        string v = string.Create(CultureInfo.InvariantCulture, $"{Name}: {Value:0.###} {Unit}");
        if (Goal == Goal.Info) return v;
        string t = string.Create(CultureInfo.InvariantCulture, $"{(Goal == Goal.AtMost ? "<=" : ">=")} {Target:0.###}");
        string ceiling = Ceiling is { } c ? string.Create(CultureInfo.InvariantCulture, $", CI ceiling {c:0.###}") : "";
        return $"{v}   (target {t}{(Exact ? ", exact" : "")}{ceiling})  {(Met ? "ok" : "MISSED")}";
    }
}

/// <summary>Collects and prints the figures of a run.</summary>
public sealed class Report
{
    public readonly List<Figure> Figures = new();

    public void Info(string name, double value, string unit) => Add(new Figure(name, value, unit, Goal.Info, 0, false));
    public void AtMost(string name, double value, string unit, double target) => Add(new Figure(name, value, unit, Goal.AtMost, target, false));
    public void AtLeast(string name, double value, string unit, double target) => Add(new Figure(name, value, unit, Goal.AtLeast, target, false));

    /// <summary>Bytes allocated per frame (or per call) in steady state: exactly none.</summary>
    public void NoBytes(string name, double bytes, string unit = "bytes/frame") => Add(new Figure(name, bytes, unit, Goal.AtMost, 0, true));

    /// <summary>
    /// Bytes per frame that should be none but are not yet: CI holds them to <paramref name="ceiling"/> (today's
    /// figure and a little), so a change that adds an allocation to every frame still fails.
    /// </summary>
    public void NoBytesYet(string name, double bytes, double ceiling) => Add(new Figure(name, bytes, "bytes/frame", Goal.AtMost, 0, true, ceiling));

    /// <summary>An exact count with an upper bound (bytes a cell, draw calls).</summary>
    public void ExactAtMost(string name, double value, string unit, double target, double? ceiling = null) => Add(new Figure(name, value, unit, Goal.AtMost, target, true, ceiling));

    public void Add(Figure f)
    {
        Figures.Add(f);
        Console.WriteLine(f);
        if (FigureLines) Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{FigurePrefix}{f.Name}\t{f.Value:R}\t{f.Unit}\t{(int)f.Goal}\t{f.Target:R}\t{(f.Exact ? 1 : 0)}"));
    }

    // a group run in a child process (the window under Xvfb) hands its figures back as tab-separated lines
    public const string FigureLinesVariable = "BENCH_FIGURE_LINES";
    const string FigurePrefix = "FIGURE\t";
    static readonly bool FigureLines = Environment.GetEnvironmentVariable(FigureLinesVariable) != null;

    public static Figure? ParseFigureLine(string line)
    {
        if (!line.StartsWith(FigurePrefix, StringComparison.Ordinal)) return null;
        var p = line[FigurePrefix.Length..].Split('\t');
        if (p.Length != 6) return null;
        var inv = CultureInfo.InvariantCulture;
        return new Figure(p[0], double.Parse(p[1], inv), p[2], (Goal)int.Parse(p[3], inv), double.Parse(p[4], inv), p[5] == "1");
    }

    /// <summary>The plain reporter the older group files use; figures named in the table get their targets.</summary>
    public Action<string, double, string> Plain(IReadOnlyDictionary<string, (Goal Goal, double Target, bool Exact, double? Ceiling)> targets) => (name, value, unit) =>
    {
        if (targets.TryGetValue(name, out var t)) Add(new Figure(name, value, unit, t.Goal, t.Target, t.Exact, t.Ceiling));
        else Info(name, value, unit);
    };
}

/// <summary>Frame loops measured the same way in every group.</summary>
public static class Frames
{
    /// <param name="Compiled">methods the JIT compiled during the measured frames (0 once the code is at its final tier)</param>
    /// <param name="WarmupFrames">frames run before measuring: the asked-for count and those waiting for the JIT</param>
    public readonly record struct Result(double Median, double P99, double BytesPerFrame, long Bytes, int LoadFrames, long Compiled, int WarmupFrames);

    // A method reaches its final code in steps: the quick first compile, then (after 30 calls, once no new method has
    // been compiled for a tenth of a second) an instrumented one, then the optimised one, compiled on a background
    // thread and swapped in while the frames run. The engine's frame of 0.08 ms takes four times as long on the first
    // code and 25 times as long on the frames the optimised code arrives, and 2,000 such frames are over in a fifth
    // of a second: measured that early, the p99 is the JIT's, not the game's. Warm-up goes on until nothing has been
    // compiled for this long, three times the runtime's own wait.
    const double QuietSeconds = 0.3;
    // a group whose frames compile new code for ever (a path first taken late) is measured anyway after this
    const double MaxJitWaitSeconds = 20;

    /// <summary>
    /// Runs at least <paramref name="warmup"/> frames, and more until the JIT has been quiet for a while (unless
    /// <paramref name="waitForJit"/> is false: a game whose measured phase must start at a given time); then the
    /// measured ones: time per frame and the bytes allocated on this thread. <paramref name="measuring"/> is called
    /// just before the first measured frame. With <paramref name="loads"/> (a count of scene loads so far), the bytes
    /// from the first frame that loaded a scene on are left out: a new scene warms up again and is not steady state.
    /// Their time counts.
    /// </summary>
    public static Result Measure(int warmup, int measured, Action frame, Func<int>? loads = null, Action? measuring = null,
        bool waitForJit = true)
    {
        int warmed = WarmUp(warmup, frame, waitForJit ? MaxJitWaitSeconds : 0);
        measuring?.Invoke();
        var times = new double[measured];
        AllocationTrace.Active = true;
        var tally = AllocationTrace.Enabled && Engine.Runtime.HasCurrent ? new Engine.AllocationTally() : null;
        if (tally != null) Engine.Runtime.Current.Tally = tally;
        long bytes = 0, compiled = JitInfo.GetCompiledMethodCount(currentThread: false);
        int counted = 0, loadFrames = 0, sinceLoad = int.MaxValue, lastLoads = loads?.Invoke() ?? 0;
        for (int i = 0; i < measured; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long b = GC.GetAllocatedBytesForCurrentThread() - b0;
            int now = loads?.Invoke() ?? 0;
            if (now != lastLoads) (lastLoads, sinceLoad) = (now, 0);
            if (sinceLoad != int.MaxValue) { loadFrames++; tally?.Clear(); continue; }
            bytes += b;
            counted++;
            if (tally != null) { AllocationTrace.Tallied.AddAll(tally); tally.Clear(); }
        }
        compiled = JitInfo.GetCompiledMethodCount(currentThread: false) - compiled;
        AllocationTrace.Active = false;
        if (tally != null && Engine.Runtime.HasCurrent) Engine.Runtime.Current.Tally = null;
        Array.Sort(times);
        return new Result(times[times.Length / 2], times[(int)(times.Length * 0.99)], counted == 0 ? 0 : (double)bytes / counted, bytes,
            loadFrames, compiled, warmed);
    }

    /// <summary>How long the warm-up ran and what the JIT still compiled while measuring, beside a group's timings.</summary>
    public static void ReportWarmup(Report report, string name, Result r)
    {
        report.Info(name + " warm-up frames", r.WarmupFrames, "frames");
        report.Info(name + " methods compiled while measured", r.Compiled, "methods");
    }

    /// <summary>The asked-for frames, then more until no method has been compiled for <see cref="QuietSeconds"/>.</summary>
    static int WarmUp(int warmup, Action frame, double maxJitWait)
    {
        for (int i = 0; i < warmup; i++) frame();
        int frames = warmup;
        long start = Stopwatch.GetTimestamp(), quietSince = start;
        long seen = JitInfo.GetCompiledMethodCount(currentThread: false);
        while (Stopwatch.GetElapsedTime(quietSince).TotalSeconds < QuietSeconds
               && Stopwatch.GetElapsedTime(start).TotalSeconds < maxJitWait)
        {
            frame();
            frames++;
            long now = JitInfo.GetCompiledMethodCount(currentThread: false);
            if (now != seen) (seen, quietSince) = (now, Stopwatch.GetTimestamp());
        }
        return frames;
    }
}

/// <summary>
/// `bench trace GROUP`: samples what the measured frames allocate (type names from the runtime's allocation ticks,
/// one about every 100 KB), to find where steady-state bytes come from.
/// </summary>
public sealed class AllocationTrace : EventListener
{
    public static volatile bool Active;
    public static bool Enabled;
    // bytes of the counted frames by behaviour, system, sequence and frame step (exact, unlike the samples)
    public static readonly Engine.AllocationTally Tallied = new();
    readonly Dictionary<string, int> _types = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (Enabled && source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Active || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        string type = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        lock (_types) _types[type] = _types.GetValueOrDefault(type) + 1;
    }

    public void Print()
    {
        Console.WriteLine("bytes of the counted frames, by who allocated them:");
        foreach (var (who, what, bytes, calls) in Tallied.Entries().Take(40)) Console.WriteLine($"  {bytes,10}  {calls,7} calls  {who} {what}");
        Console.WriteLine("allocation samples in measured frames (one about every 100 KB):");
        lock (_types)
        {
            foreach (var (type, n) in _types.OrderByDescending(kv => kv.Value)) Console.WriteLine($"  {n,5}  {type}");
        }
    }
}
