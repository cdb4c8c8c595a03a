namespace Engine;

/// <summary>A key of a <see cref="FloatCurve"/>: a value at a time, with slopes in and out.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
