using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// CPU time of the interface painting per frame: on the main thread, and over all threads with the renderer's work
/// fenced in (a software renderer rasterises on its own threads after the call returns). Fencing stalls the GPU
/// pipeline, so it runs only when asked for (DARIDOR_PAINT_METER set); the main-thread figure is always kept.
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

    public PaintMeter(bool fenced)
    {
        if (fenced && _available) _finish = FindFinish();
        Fenced = _finish != null;
    }

    /// <summary>Whether the all-threads figure is measured (the renderer's work is waited for around the painting).</summary>
    public bool Fenced { get; }

    /// <summary>Summed over the measured frames, in seconds.</summary>
    public double ThreadSeconds { get; private set; }
    public double ProcessSeconds { get; private set; }
    public long Frames { get; private set; }

    /// <summary>Main-thread CPU milliseconds of the last painted frame.</summary>
    public double LastThreadMs { get; private set; }

    public static bool Requested => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DARIDOR_PAINT_METER"));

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
        LastThreadMs = thread * 1000;
        if (!count) return;
        ThreadSeconds += thread;
        if (_finish != null) ProcessSeconds += Now(ProcessClock) - _process0;
        Frames++;
    }
}
