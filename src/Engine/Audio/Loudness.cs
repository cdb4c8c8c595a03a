namespace Engine;

/// <summary>
/// Loudness in LUFS, the broadcast way: K-weighted power (a shelf lifting the presence band and a high pass below
/// the bass) over 400 ms blocks, gated at -70 LUFS and 10 LU under the ungated mean. The range (LU) is the spread
/// of the 3-second loudness between its 10th and 95th percentiles, gated 20 LU under the mean. Samples are
/// interleaved by channel; every channel counts with weight 1.
/// </summary>
public static class Loudness
{
    public const float Silent = -120f;

    public static float ToDb(float amplitude) => amplitude > 1e-6f ? 20f * MathF.Log10(amplitude) : Silent;

    public static LoudnessFigures Measure(ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        int frames = samples.Length / channels;
        float peak = 0f;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));

        // K-weighted squares summed over channels, one per frame
        var power = new double[frames];
        for (int c = 0; c < channels; c++)
        {
            var k = new KWeighting(sampleRate);
            for (int i = 0; i < frames; i++)
            {
                double y = k.Next(samples[i * channels + c]);
                power[i] += y * y;
            }
        }
        // running sums make every block an O(1) lookup
        var sum = new double[frames + 1];
        for (int i = 0; i < frames; i++) sum[i + 1] = sum[i] + power[i];

        int hop = Math.Max(1, sampleRate / 10);
        var momentary = Blocks(sum, frames, (int)(sampleRate * 0.4f), hop);
        var shortTerm = Blocks(sum, frames, sampleRate * 3, hop);
        float integrated = Gated(momentary, relativeGate: 10f, out _);
        float range = Range(shortTerm);
        float maxShort = Silent;
        foreach (double p in shortTerm.Count > 0 ? shortTerm : momentary) maxShort = MathF.Max(maxShort, Lufs(p));
        return new LoudnessFigures((float)frames / sampleRate, peak, integrated, range, maxShort);
    }

    /// <summary>The loudness of a clip played again and again every <paramref name="interval"/> seconds for <paramref name="seconds"/> (sustained fire).</summary>
    public static float Repeated(ReadOnlySpan<float> clip, int sampleRate, float interval, float seconds = 4f)
    {
        int total = (int)(seconds * sampleRate) + clip.Length;
        var x = new float[total];
        int step = Math.Max(1, (int)MathF.Round(interval * sampleRate));
        for (int at = 0; at < seconds * sampleRate; at += step)
        {
            for (int i = 0; i < clip.Length; i++) x[at + i] += clip[i];
        }
        return Measure(x.AsSpan(0, (int)(seconds * sampleRate)), sampleRate).IntegratedLufs;
    }

    static List<double> Blocks(double[] sum, int frames, int length, int hop)
    {
        var blocks = new List<double>();
        if (frames < length)
        {
            // a sound shorter than a block is one block of its own length
            if (frames > 0) blocks.Add(sum[frames] / frames);
            return blocks;
        }
        for (int at = 0; at + length <= frames; at += hop) blocks.Add((sum[at + length] - sum[at]) / length);
        return blocks;
    }

    static float Lufs(double meanSquare) => meanSquare > 1e-12 ? (float)(-0.691 + 10.0 * Math.Log10(meanSquare)) : Silent;

    static float Gated(List<double> blocks, float relativeGate, out List<float> kept)
    {
        kept = new List<float>();
        double mean = 0;
        int n = 0;
        foreach (double p in blocks)
        {
            if (Lufs(p) > -70f) { mean += p; n++; }
        }
        if (n == 0) return Silent;
        float gate = Lufs(mean / n) - relativeGate;
        mean = 0;
        n = 0;
        foreach (double p in blocks)
        {
            float l = Lufs(p);
            if (l > -70f && l > gate) { mean += p; n++; kept.Add(l); }
        }
        return n == 0 ? Silent : Lufs(mean / n);
    }

    static float Range(List<double> shortTerm)
    {
        Gated(shortTerm, relativeGate: 20f, out var kept);
        if (kept.Count < 2) return 0f;
        kept.Sort();
        return Percentile(kept, 0.95f) - Percentile(kept, 0.10f);
    }

    static float Percentile(List<float> sorted, float p) => sorted[Math.Clamp((int)MathF.Round(p * (sorted.Count - 1)), 0, sorted.Count - 1)];

    // the two K-weighting biquads, worked out for any sample rate
    struct KWeighting
    {
        double b0, b1, b2, a1, a2, c1, c2;
        double x1, x2, y1, y2, u1, u2, z1, z2;

        public KWeighting(int rate)
        {
            double k = Math.Tan(Math.PI * 1681.974450955533 / rate);
            double q = 0.7071752369554196;
            double vh = Math.Pow(10, 3.999843853973347 / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            b0 = (vh + vb * k / q + k * k) / a0;
            b1 = 2 * (k * k - vh) / a0;
            b2 = (vh - vb * k / q + k * k) / a0;
            a1 = 2 * (k * k - 1) / a0;
            a2 = (1 - k / q + k * k) / a0;
            k = Math.Tan(Math.PI * 38.13547087602444 / rate);
            q = 0.5003270373238773;
            a0 = 1 + k / q + k * k;
            c1 = 2 * (k * k - 1) / a0;
            c2 = (1 - k / q + k * k) / a0;
            x1 = x2 = y1 = y2 = u1 = u2 = z1 = z2 = 0;
        }

        public double Next(double x)
        {
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            double z = y - 2 * u1 + u2 - c1 * z1 - c2 * z2;
            u2 = u1; u1 = y; z2 = z1; z1 = z;
            return z;
        }
    }
}
