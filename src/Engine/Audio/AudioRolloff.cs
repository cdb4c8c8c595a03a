namespace Engine;

/// <summary>How a spatial sound fades with distance.</summary>
public enum AudioRolloff
{
    /// <summary>A straight line from full at the minimum distance to silence at the maximum (<see cref="AudioSource.LinearRolloff"/>).</summary>
    Linear,
    /// <summary>As the ear expects: halving at three times the minimum distance, then fading out before the maximum (<see cref="AudioSource.InverseRolloff"/>).</summary>
    Inverse,
}
