namespace Game.Content;

public sealed partial class Signal
{
    // filter coefficients are refreshed this often while a cutoff sweeps
    const int SweepBlock = 32;
    const float Butterworth = 0.7071f;

    /// <summary>Keeps what is below the cutoff (12 dB per octave).</summary>
    public Signal LowPass(float cutoffHz) => Filter(lowPass: true, cutoffHz, cutoffHz, Butterworth);

    /// <summary>A low pass whose cutoff glides (exponentially) over the sound: closing makes hits fade dark.</summary>
    public Signal LowPass(float startHz, float endHz) => Filter(lowPass: true, startHz, endHz, Butterworth);

    /// <summary>Keeps what is above the cutoff (12 dB per octave).</summary>
    public Signal HighPass(float cutoffHz) => Filter(lowPass: false, cutoffHz, cutoffHz, Butterworth);

    public Signal HighPass(float startHz, float endHz) => Filter(lowPass: false, startHz, endHz, Butterworth);

    /// <summary>Keeps a band around a centre: a high pass and a low pass an octave either side.</summary>
    public Signal BandPass(float centreHz) => HighPass(centreHz * 0.5f).LowPass(centreHz * 2f);

    // RBJ cookbook biquad, direct form I
    Signal Filter(bool lowPass, float startHz, float endHz, float q)
    {
        var x = Samples;
        float nyquist = SampleRate * 0.49f;
        float f0 = Math.Clamp(startHz, 10f, nyquist), f1 = Math.Clamp(endHz, 10f, nyquist);
        float b0 = 0, b1 = 0, b2 = 0, a1 = 0, a2 = 0;
        float x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            if (i % SweepBlock == 0)
            {
                float t = x.Length > 1 ? (float)i / (x.Length - 1) : 0f;
                float f = f0 * MathF.Pow(f1 / f0, t);
                float w = MathF.Tau * f / SampleRate;
                float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * q);
                float a0 = 1f + alpha;
                if (lowPass)
                {
                    b0 = (1f - cos) * 0.5f / a0;
                    b1 = (1f - cos) / a0;
                }
                else
                {
                    b0 = (1f + cos) * 0.5f / a0;
                    b1 = -(1f + cos) / a0;
                }
                b2 = b0;
                a1 = -2f * cos / a0;
                a2 = (1f - alpha) / a0;
            }
            float input = x[i];
            float y = b0 * input + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = input;
            y2 = y1; y1 = y;
            x[i] = y;
        }
        return this;
    }
}
