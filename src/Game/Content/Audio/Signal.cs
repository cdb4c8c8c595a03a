using Engine;

namespace Game.Content;

/// <summary>
/// A mono sound being made: float samples (-1..1) at a sample rate, shaped in place by chained calls and turned
/// into an <see cref="AudioClip"/> at the end. Everything is deterministic: noise takes a seed.
/// </summary>
public sealed partial class Signal
{
    public const int DefaultSampleRate = 44100;

    public Signal(int sampleCount, int sampleRate = DefaultSampleRate)
    {
        if (sampleCount < 0) throw new ArgumentOutOfRangeException(nameof(sampleCount));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Samples = new float[sampleCount];
        SampleRate = sampleRate;
    }

    public float[] Samples { get; private set; }
    public int SampleRate { get; }
    public float Length => (float)Samples.Length / SampleRate;

    static int Count(float seconds, int rate) => Math.Max(0, (int)MathF.Round(MathF.Max(0f, seconds) * rate));

    public static Signal Silence(float seconds, int sampleRate = DefaultSampleRate) => new(Count(seconds, sampleRate), sampleRate);

    /// <summary>Noise of a colour at full level.</summary>
    public static Signal Noise(NoiseColor color, float seconds, int seed, int sampleRate = DefaultSampleRate)
    {
        var s = Silence(seconds, sampleRate);
        var rnd = new RandomSource(seed);
        var x = s.Samples;
        float b0 = 0, b1 = 0, b2 = 0, b3 = 0, b4 = 0, b5 = 0, b6 = 0, brown = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float w = rnd.Range(-1f, 1f);
            switch (color)
            {
                case NoiseColor.White:
                    x[i] = w;
                    break;
                case NoiseColor.Pink:
                    // Paul Kellet's filter: a sum of one-pole lows approximating -3 dB per octave
                    b0 = 0.99886f * b0 + w * 0.0555179f;
                    b1 = 0.99332f * b1 + w * 0.0750759f;
                    b2 = 0.96900f * b2 + w * 0.1538520f;
                    b3 = 0.86650f * b3 + w * 0.3104856f;
                    b4 = 0.55000f * b4 + w * 0.5329522f;
                    b5 = -0.7616f * b5 - w * 0.0168980f;
                    x[i] = (b0 + b1 + b2 + b3 + b4 + b5 + b6 + w * 0.5362f) * 0.11f;
                    b6 = w * 0.115926f;
                    break;
                default:
                    // leaky integration keeps it from drifting off centre
                    brown = brown * 0.998f + w * 0.05f;
                    x[i] = brown;
                    break;
            }
        }
        return color == NoiseColor.White ? s : s.Normalize(1f);
    }

    /// <summary>A wave gliding from <paramref name="startHz"/> to <paramref name="endHz"/> (exponentially, as the ear hears pitch, unless linear).</summary>
    public static Signal Tone(Waveform wave, float startHz, float endHz, float seconds, int sampleRate = DefaultSampleRate, bool linearSweep = false)
    {
        var s = Silence(seconds, sampleRate);
        var x = s.Samples;
        double phase = 0;
        float f0 = MathF.Max(1f, startHz), f1 = MathF.Max(1f, endHz);
        float ratio = f1 / f0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = x.Length > 1 ? (float)i / (x.Length - 1) : 0f;
            float f = linearSweep ? f0 + (f1 - f0) * t : f0 * MathF.Pow(ratio, t);
            phase += f / sampleRate;
            phase -= Math.Floor(phase);
            x[i] = Shape(wave, (float)phase);
        }
        return s;
    }

    /// <summary>One sample of a wave at a phase 0..1.</summary>
    public static float Shape(Waveform wave, float phase) => wave switch
    {
        Waveform.Sine => MathF.Sin(phase * MathF.Tau),
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Saw => 2f * phase - 1f,
        _ => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
    };

    /// <summary>Shapes the level over the whole sound.</summary>
    public Signal Envelope(Adsr env)
    {
        float len = Length;
        float a = MathF.Max(0f, env.Attack), d = MathF.Max(0f, env.Decay), r = MathF.Max(0f, env.Release);
        float total = a + d + r;
        if (total > len && total > 0f)
        {
            float k = len / total;
            a *= k; d *= k; r *= k;
        }
        float sustain = MathUtil.Clamp01(env.Sustain), releaseStart = len - r;
        var x = Samples;
        for (int i = 0; i < x.Length; i++)
        {
            float t = (float)i / SampleRate;
            float level = t < a ? t / a
                : t < a + d ? 1f - (1f - sustain) * ((t - a) / d)
                : sustain;
            if (r > 0f && t >= releaseStart) level *= MathUtil.Clamp01((len - t) / r);
            x[i] *= level;
        }
        return this;
    }

    public Signal Gain(float gain)
    {
        var x = Samples;
        for (int i = 0; i < x.Length; i++) x[i] *= gain;
        return this;
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/> (silence stays silent).</summary>
    public Signal Normalize(float peak = 0.9f)
    {
        float max = 0f;
        foreach (float v in Samples) max = MathF.Max(max, MathF.Abs(v));
        return max > 1e-9f ? Gain(peak / max) : this;
    }

    /// <summary>Scales to a loudness in LUFS (as the ear weighs it), but never past <paramref name="maxPeak"/>.</summary>
    public Signal NormalizeLoudness(float lufs, float maxPeak = 0.95f)
        => ScaleTo(lufs, Loudness.Measure(Samples, SampleRate).IntegratedLufs, maxPeak);

    /// <summary>
    /// Scales so the sound played again every <paramref name="interval"/> seconds (a gun in sustained fire)
    /// measures <paramref name="lufs"/>, but never past <paramref name="maxPeak"/>.
    /// </summary>
    public Signal NormalizeSustained(float lufs, float interval, float maxPeak = 0.95f)
        => ScaleTo(lufs, Loudness.Repeated(Samples, SampleRate, interval), maxPeak);

    Signal ScaleTo(float lufs, float measured, float maxPeak)
    {
        if (measured <= Loudness.Silent) return this;
        float max = 0f;
        foreach (float v in Samples) max = MathF.Max(max, MathF.Abs(v));
        float gain = MathF.Pow(10f, (lufs - measured) / 20f);
        if (max * gain > maxPeak) gain = maxPeak / max;
        return Gain(gain);
    }

    /// <summary>Soft clipping (tanh) that thickens hits; drive 1 is mild.</summary>
    public Signal Saturate(float drive)
    {
        var x = Samples;
        float norm = 1f / MathF.Tanh(MathF.Max(1e-3f, drive));
        for (int i = 0; i < x.Length; i++) x[i] = MathF.Tanh(x[i] * drive) * norm;
        return this;
    }

    /// <summary>Multiplies by a slow wave (tremolo, flutter): depth 0..1 at a rate in hertz.</summary>
    public Signal Tremolo(float hz, float depth)
    {
        var x = Samples;
        for (int i = 0; i < x.Length; i++)
        {
            float m = 0.5f + 0.5f * MathF.Sin(MathF.Tau * hz * i / SampleRate);
            x[i] *= 1f - MathUtil.Clamp01(depth) * m;
        }
        return this;
    }

    /// <summary>Adds another sound (same sample rate) starting at a time, lengthening this one when needed.</summary>
    public Signal Mix(Signal other, float gain = 1f, float atSeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.SampleRate != SampleRate) throw new ArgumentException("Mixed sounds need the same sample rate.", nameof(other));
        int at = Count(atSeconds, SampleRate);
        int need = at + other.Samples.Length;
        if (need > Samples.Length)
        {
            var longer = new float[need];
            Array.Copy(Samples, longer, Samples.Length);
            Samples = longer;
        }
        var x = Samples;
        var y = other.Samples;
        for (int i = 0; i < y.Length; i++) x[at + i] += y[i] * gain;
        return this;
    }

    /// <summary>Fades the last <paramref name="seconds"/> to silence.</summary>
    public Signal FadeOut(float seconds)
    {
        var x = Samples;
        int n = Math.Min(x.Length, Count(seconds, SampleRate));
        for (int i = 0; i < n; i++) x[x.Length - 1 - i] *= (float)i / n;
        return this;
    }

    /// <summary>Makes the sound loop without a click: its last <paramref name="seconds"/> are cross-faded into its start and cut off.</summary>
    public Signal MakeLoop(float seconds)
    {
        int n = Math.Min(Samples.Length / 2, Count(seconds, SampleRate));
        if (n <= 0) return this;
        var x = Samples;
        int keep = x.Length - n;
        for (int i = 0; i < n; i++)
        {
            float k = (float)i / n;
            x[i] = x[i] * k + x[keep + i] * (1f - k);
        }
        Samples = x.AsSpan(0, keep).ToArray();
        return this;
    }

    public AudioClip ToClip(string name) => AudioClip.FromFloats(name, Samples, SampleRate);
}
