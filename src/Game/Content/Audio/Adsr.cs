namespace Game.Content;

/// <summary>
/// An envelope in seconds: rise to full over <paramref name="Attack"/>, fall to <paramref name="Sustain"/> (0..1)
/// over <paramref name="Decay"/>, hold, and fade to silence over the last <paramref name="Release"/> seconds of
/// the sound. Phases longer than the sound are shortened in proportion.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A hit: instant rise, then a fall to silence over the whole sound.</summary>
    public static Adsr Percussive(float decay) => new(0.001f, decay, 0f, 0f);
}
