namespace Engine;

/// <summary>What a sound measures: its length, its highest sample and its loudness as the ear weighs it.</summary>
public readonly record struct LoudnessFigures(float Seconds, float Peak, float IntegratedLufs, float LoudnessRange, float MaxShortTermLufs)
{
    /// <summary>The peak in decibels below full scale (0 = full scale).</summary>
    public float PeakDb => Loudness.ToDb(Peak);
}
