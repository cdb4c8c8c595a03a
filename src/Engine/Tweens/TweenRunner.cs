namespace Engine;

/// <summary>
/// Runs delayed calls and 0→1 value tweens in real (unscaled) time, so menus and pause screens animate
/// while the game clock is stopped. Driven by <see cref="Advance"/> from the frame loop; main thread only.
/// Callbacks may start and kill tweens (themselves included). Tweens started during an Advance first run
/// on the next one, so a callback that restarts itself cannot spin forever.
/// Steady state allocates nothing: entries are pooled and the lists keep their capacity.
/// </summary>
public sealed class TweenRunner
{
    // Frame deltas are floats; a microsecond of summing error must not cost a whole frame.
    const double FinishTolerance = 1e-6;
    static readonly float JustBelowOne = MathF.BitDecrement(1f);

    internal enum Kind : byte { DelayedCall, Value }

    internal sealed class Entry
    {
        public int Generation;
        public bool Alive;
        public Kind Kind;
        public double Duration;
        public double Elapsed;
        public Action? Callback;
        public Action<float>? OnStep;
        public Action? OnComplete;
    }

    readonly List<Entry> _active = new();
    readonly Stack<Entry> _pool = new();
    bool _advancing;

    /// <summary>Rethrow callback exceptions instead of logging them (tests).</summary>
    public bool Strict { get; set; }

    /// <summary>Tweens still running.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var e in _active) if (e.Alive) n++;
            return n;
        }
    }

    /// <summary>Ended entries waiting for reuse.</summary>
    internal int PooledCount => _pool.Count;

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delaySeconds"/>; zero or less means on the next Advance.</summary>
    public Tween DelayedCall(float delaySeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var e = Start(Kind.DelayedCall, delaySeconds);
        e.Callback = callback;
        return new Tween(e);
    }

    /// <summary>
    /// Runs a value from 0 to 1 linearly over <paramref name="durationSeconds"/>, calling <paramref name="onStep"/>
    /// on every Advance. The last step gets exactly 1, then <paramref name="onComplete"/> runs.
    /// Zero or less completes on the next Advance.
    /// </summary>
    public Tween Value(float durationSeconds, Action<float> onStep, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(onStep);
        var e = Start(Kind.Value, durationSeconds);
        e.OnStep = onStep;
        e.OnComplete = onComplete;
        return new Tween(e);
    }

    /// <summary>Kills every tween; no completions run.</summary>
    public void KillAll()
    {
        foreach (var e in _active)
            if (e.Alive) End(e);
        if (!_advancing) Compact();
    }

    public void Advance(float realDeltaSeconds)
    {
        if (_advancing) throw new InvalidOperationException("TweenRunner.Advance called from inside a tween callback.");
        double dt = realDeltaSeconds > 0 ? realDeltaSeconds : 0; // negative or NaN: no time passes
        _advancing = true;
        try
        {
            int count = _active.Count; // later entries were started by callbacks in this Advance
            for (int i = 0; i < count; i++)
            {
                var e = _active[i];
                if (e.Alive) Step(e, dt);
            }
        }
        finally
        {
            _advancing = false;
            Compact();
        }
    }

    void Step(Entry e, double dt)
    {
        e.Elapsed += dt;
        bool finished = e.Elapsed >= e.Duration - FinishTolerance;
        int generation = e.Generation;

        if (e.Kind == Kind.DelayedCall)
        {
            if (!finished) return;
            var callback = e.Callback!;
            End(e); // ended before the call: the handle reads inactive inside it, and Kill there is a no-op
            try { callback(); }
            catch (Exception ex) when (Report(ex, "delayed call", callback)) { }
            return;
        }

        float t = finished ? 1f : Math.Min((float)(e.Elapsed / e.Duration), JustBelowOne);
        var onStep = e.OnStep!;
        try { onStep(t); }
        catch (Exception ex) when (Fail(e, generation, ex, "value step", onStep)) { return; }

        if (!finished || e.Generation != generation) return; // still running, or killed by its own step
        var onComplete = e.OnComplete;
        End(e);
        if (onComplete == null) return;
        try { onComplete(); }
        catch (Exception ex) when (Report(ex, "value completion", onComplete)) { }
    }

    Entry Start(Kind kind, float seconds)
    {
        var e = _pool.Count > 0 ? _pool.Pop() : new Entry();
        e.Alive = true;
        e.Kind = kind;
        e.Duration = seconds > 0 ? seconds : 0; // NaN too
        e.Elapsed = 0;
        _active.Add(e);
        return e;
    }

    /// <summary>Ends a tween now; the entry returns to the pool at the next compaction.</summary>
    internal static void End(Entry e)
    {
        e.Alive = false;
        unchecked { e.Generation++; }
        e.Callback = null;
        e.OnStep = null;
        e.OnComplete = null;
    }

    void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var e = _active[i];
            if (e.Alive) _active[kept++] = e;
            else _pool.Push(e);
        }
        _active.RemoveRange(kept, _active.Count - kept);
    }

    // Exception filters: they run before unwinding, so false lets a Strict runner rethrow untouched.
    bool Fail(Entry e, int generation, Exception ex, string what, Delegate callback)
    {
        if (e.Alive && e.Generation == generation) End(e);
        return Report(ex, what, callback);
    }

    bool Report(Exception ex, string what, Delegate callback)
    {
        if (Strict) return false;
        Log.Error($"Tweens: {what} {callback.Method.DeclaringType?.Name}.{callback.Method.Name} threw; tween stopped. {ex}");
        return true;
    }
}
