namespace Engine;

/// <summary>
/// Game-facing tweens: forwards to the running engine's runner (advanced in real time after late updates), or to a
/// process-wide fallback when no engine runs on this thread.
/// </summary>
public static class Tweens
{
    static TweenRunner _fallback = new();

    public static TweenRunner Runner
    {
        get => Runtime.HasCurrent ? Runtime.Current.TweenRunner : _fallback;
        set => _fallback = value ?? throw new ArgumentNullException(nameof(value));
    }

    static TweenRunner _runner => Runner;

    public static Tween DelayedCall(float delaySeconds, Action callback) => _runner.DelayedCall(delaySeconds, callback);

    public static Tween Value(float durationSeconds, Action<float> onStep, Action? onComplete = null) =>
        _runner.Value(durationSeconds, onStep, onComplete);

    public static void KillAll() => _runner.KillAll();
}
