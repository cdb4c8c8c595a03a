namespace Engine;

/// <summary>Game-facing tweens: forwards to <see cref="Runner"/>, which the frame loop advances.</summary>
public static class Tweens
{
    static TweenRunner _runner = new();

    public static TweenRunner Runner
    {
        get => _runner;
        set => _runner = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static Tween DelayedCall(float delaySeconds, Action callback) => _runner.DelayedCall(delaySeconds, callback);

    public static Tween Value(float durationSeconds, Action<float> onStep, Action? onComplete = null) =>
        _runner.Value(durationSeconds, onStep, onComplete);

    public static void KillAll() => _runner.KillAll();
}
