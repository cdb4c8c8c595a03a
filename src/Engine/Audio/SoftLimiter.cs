namespace Engine;

/// <summary>
/// Keeps a mix under full scale without a hard edge: a peak follower (instant rise, slow fall) and a gain that
/// leaves the mix alone below <see cref="Threshold"/> and bends everything above it smoothly towards
/// <see cref="Ceiling"/>, which it only approaches. Works in place on interleaved frames, one gain for all channels
/// so the image does not shift.
/// </summary>
public sealed class SoftLimiter
{
    public const float Threshold = 0.6f, Ceiling = 0.97f;
    const float ReleaseSeconds = 0.25f;

    readonly float _release;
    float _envelope;

    public SoftLimiter(int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        _release = MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    }

    /// <summary>The mix's level the gain is working on (the followed peak).</summary>
    public float Envelope => _envelope;

    /// <summary>Where a peak of <paramref name="level"/> comes out: itself up to the threshold, then a tanh knee below the ceiling.</summary>
    public static float Curve(float level)
    {
        if (level <= Threshold) return level;
        const float room = Ceiling - Threshold;
        return Threshold + room * MathF.Tanh((level - Threshold) / room);
    }

    public void Process(Span<float> interleaved, int channels)
    {
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        float env = _envelope, release = _release;
        for (int i = 0; i + channels <= interleaved.Length; i += channels)
        {
            float peak = 0f;
            for (int c = 0; c < channels; c++)
            {
                float s = interleaved[i + c];
                if (float.IsNaN(s)) interleaved[i + c] = s = 0f;
                peak = MathF.Max(peak, MathF.Abs(s));
            }
            env = peak > env ? peak : env * release + peak * (1f - release);
            if (env <= Threshold) continue;
            // |sample| <= env, so sample * Curve(env) / env stays under the ceiling
            float gain = Curve(env) / env;
            for (int c = 0; c < channels; c++) interleaved[i + c] *= gain;
        }
        _envelope = env;
    }
}
