namespace Engine;

/// <summary>
/// How a voice reaches the two speakers, the same for the sound device and for an offline mixdown: the device's
/// own pan law (a sine-like curve, about -3 dB each side at the centre, silent on the far side at a full pan) at
/// the voice's volume, everything summed, then the <see cref="SoftLimiter"/>.
/// </summary>
public static class MixRules
{
    /// <summary>The rate and channels the device mixes at.</summary>
    public const int SampleRate = 48000, Channels = 2;

    /// <summary>Left and right gain of a voice at a volume and a pan (-1 left .. +1 right).</summary>
    public static (float Left, float Right) Gains(float volume, float pan)
    {
        float left = 0.5f - Math.Clamp(pan, -1f, 1f) * 0.5f, right = 1f - left;
        return (volume * 0.5f * left * (3f - left * left), volume * 0.5f * right * (3f - right * right));
    }
}
