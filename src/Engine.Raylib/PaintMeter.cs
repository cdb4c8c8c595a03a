using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// CPU time of the interface painting per frame: on the main thread, and over all threads when asked for with
/// DARIDOR_PAINT_METER (a software renderer rasterises on its own threads after the call returns). "fence" waits for
/// the renderer before and after the painting; "alternate" paints every other frame only and compares the whole
/// drawing phase of both kinds of frame, so what the painting adds to a real frame (flushes included) is counted.
/// </summary>
sealed unsafe class PaintMeter
{
    const int ProcessClock = 2, ThreadClock = 3; // CLOCK_PROCESS_CPUTIME_ID, CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    readonly delegate* unmanaged<void> _finish;
    readonly bool _available = OperatingSystem.IsLinux();
    double _thread0, _process0;

    double _frame0, _painted, _bare;
    long _paintedFrames, _bareFrames;

    public PaintMeter(string? mode)
    {
        if (mode == "fence" && _available) _finish = FindFinish();
        Fenced = _finish != null;
        Alternating = mode == "alternate" && _available;
    }

    /// <summary>Whether every other frame goes unpainted to compare the drawing phase with and without painting.</summary>
    public bool Alternating { get; }

    /// <summary>Whether this frame paints the interface (always, unless alternating).</summary>
    public bool Paints(long frame, bool lastFrame) => !Alternating || lastFrame || frame % 2 == 0;

    /// <summary>All-threads CPU milliseconds the painting adds to a frame's drawing phase (alternating runs).</summary>
    public double AddedMs => _paintedFrames > 0 && _bareFrames > 0 ? (_painted / _paintedFrames - _bare / _bareFrames) * 1000 : 0;

    /// <summary>All-threads CPU milliseconds of a frame's whole drawing phase with and without the painting.</summary>
    public (double Painted, double Bare) PhaseMs => (_paintedFrames > 0 ? _painted / _paintedFrames * 1000 : 0, _bareFrames > 0 ? _bare / _bareFrames * 1000 : 0);

    public void BeginPhase()
    {
        if (Alternating) _frame0 = Now(ProcessClock);
    }

    public void EndPhase(bool painted, bool count)
    {
        if (!Alternating || !count) return;
        double spent = Now(ProcessClock) - _frame0;
        if (painted) { _painted += spent; _paintedFrames++; }
        else { _bare += spent; _bareFrames++; }
    }

    /// <summary>Whether the all-threads figure is measured (the renderer's work is waited for around the painting).</summary>
    public bool Fenced { get; }

    /// <summary>Summed over the measured frames, in seconds.</summary>
    public double ThreadSeconds { get; private set; }
    public double ProcessSeconds { get; private set; }
    public long Frames { get; private set; }

    public static string? Requested => Environment.GetEnvironmentVariable("DARIDOR_PAINT_METER");

    static delegate* unmanaged<void> FindFinish()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out nint lib)) return null;
        if (!NativeLibrary.TryGetExport(lib, "glad_glFinish", out nint slot)) return null;
        return (delegate* unmanaged<void>)*(nint*)slot;
    }

    static double Now(int clock) => ClockGetTime(clock, out var t) == 0 ? t.Seconds + t.Nanoseconds * 1e-9 : 0;

    public void Begin()
    {
        if (!_available) return;
        if (_finish != null)
        {
            Rlgl.DrawRenderBatchActive();
            _finish(); // the scene's rasterisation is not the interface's
            _process0 = Now(ProcessClock);
        }
        _thread0 = Now(ThreadClock);
    }

    /// <summary>Ends the frame's measurement; <paramref name="count"/> false keeps it out of the sums (warm-up).</summary>
    public void End(bool count)
    {
        if (!_available) return;
        if (_finish != null)
        {
            Rlgl.DrawRenderBatchActive();
            _finish();
        }
        double thread = Now(ThreadClock) - _thread0;
        if (!count) return;
        ThreadSeconds += thread;
        if (_finish != null) ProcessSeconds += Now(ProcessClock) - _process0;
        Frames++;
    }
}
