namespace Engine;

/// <summary>
/// Handle to a running tween. Tween objects are pooled, so the handle remembers the generation it was
/// issued for: once its tween ends, the handle goes dead for good and cannot touch whatever reuses the object.
/// <c>default(Tween)</c> is a dead handle.
/// </summary>
public readonly struct Tween
{
    readonly TweenRunner.Entry? _entry;
    readonly int _generation;

    internal Tween(TweenRunner.Entry entry)
    {
        _entry = entry;
        _generation = entry.Generation;
    }

    /// <summary>False once the tween completed or was killed.</summary>
    public bool IsActive => _entry is { } e && e.Alive && e.Generation == _generation;

    /// <summary>Stops the tween without calling its completion. Safe to call any number of times.</summary>
    public void Kill()
    {
        if (IsActive) TweenRunner.End(_entry!);
    }
}
