namespace Engine;

/// <summary>Clock state of one engine. Game code reads it through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    double _time, _unscaledTime, _realtime, _fixedTime, _accumulator;
    float _deltaTime, _unscaledDeltaTime;
    bool _inFixed;

    /// <summary>Length of one fixed step in seconds (0.02 by default).</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Scale applied to game time; 0 pauses it (real-time waits and tweens go on).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>The longest frame the game clock accepts; longer stalls are cut to this.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scaled seconds of this frame (the fixed step inside fixed updates).</summary>
    public float DeltaTime => _inFixed ? FixedDeltaTime : _deltaTime;
    public float UnscaledDeltaTime => _unscaledDeltaTime;
    /// <summary>Scaled seconds since start at the beginning of this frame (fixed time inside fixed updates).</summary>
    public float Time => (float)(_inFixed ? _fixedTime : _time);
    public double TimeAsDouble => _inFixed ? _fixedTime : _time;
    public float UnscaledTime => (float)_unscaledTime;
    /// <summary>Real seconds since start, unaffected by the time scale or frame-time cap.</summary>
    public double RealtimeSinceStartup => _realtime;
    public float FixedTime => (float)_fixedTime;
    public int FrameCount { get; private set; }

    internal void Advance(float realDt)
    {
        _realtime += realDt;
        float capped = MathF.Min(realDt, MaximumDeltaTime);
        _unscaledDeltaTime = capped;
        _unscaledTime += capped;
        float scale = TimeScale >= 0f && float.IsFinite(TimeScale) ? TimeScale : 1f;
        _deltaTime = capped * scale;
        _time += _deltaTime;
        _accumulator += _deltaTime;
        FrameCount++;
    }

    internal int ConsumeFixedSteps(int max)
    {
        float fdt = FixedDeltaTime > 1e-5f ? FixedDeltaTime : 0.02f;
        int steps = 0;
        // the small tolerance keeps 0.1 s of 0.02 s steps at exactly five
        while (_accumulator + 1e-7 >= fdt && steps < max)
        {
            _accumulator -= fdt;
            steps++;
        }
        if (steps == max && _accumulator > fdt) _accumulator = 0;
        return steps;
    }

    internal void BeginFixedStep()
    {
        _fixedTime += FixedDeltaTime;
        _inFixed = true;
    }

    internal void EndFixedStep() => _inFixed = false;
}
