/*
 * Blends two or three colour keys by life fraction. The constructors fix the keys and Evaluate
 * picks the segment; a two-key gradient skips the middle fields and blends straight from start to
 * end.
 */
namespace Engine;

/// <summary>A colour over a particle's life (0 = born, 1 = dies): two keys, or three with one between.</summary>
public readonly struct ColorGradient
{
    readonly Color _start, _middle, _end;
    readonly float _middleTime;
    readonly bool _hasMiddle;

    public ColorGradient(Color start, Color end)
    {
        _start = start;
        _end = end;
        _middle = end;
        _middleTime = 1f;
        _hasMiddle = false;
    }

    public ColorGradient(Color start, Color middle, Color end, float middleTime = 0.5f)
    {
        _start = start;
        _middle = middle;
        _end = end;
        // Keeps the middle key off 0 and 1, so neither division in Evaluate has a zero divisor.
        // With 0.25, t = 0.625 falls halfway from middle to end.
        _middleTime = Math.Clamp(middleTime, 1e-4f, 1f - 1e-4f);
        _hasMiddle = true;
    }

    public Color Evaluate(float t)
    {
        t = MathUtil.Clamp01(t);
        if (!_hasMiddle) return Color.Lerp(_start, _end, t);
        return t < _middleTime
            ? Color.Lerp(_start, _middle, t / _middleTime)
            : Color.Lerp(_middle, _end, (t - _middleTime) / (1f - _middleTime));
    }
}
