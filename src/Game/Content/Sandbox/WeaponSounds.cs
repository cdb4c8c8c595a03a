using Engine;

namespace Game.Content;

/// <summary>
/// The sandbox weapons' sounds, synthesised once and kept: shots (plain and silenced) brought to a common loudness,
/// reloads with and without cartridges left, the axe's swing and the pick-up click. Every recipe is seeded.
/// </summary>
public static class WeaponSounds
{
    /// <summary>The loudness the shots are brought to, in LUFS.</summary>
    public const float ShotLoudness = -14f;
    /// <summary>A suppressed shot: a thud well under the crack.</summary>
    public const float SilencedLoudness = -25f;

    static readonly Dictionary<string, AudioClip> Cache = new(StringComparer.Ordinal);

    static AudioClip Get(string name, Func<Signal> make)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var clip)) Cache[name] = clip = make().ToClip(name);
            return clip;
        }
    }

    public static AudioClip RifleShot => Get("sandbox.rifle.shot", static () => Level(Crack(301, 0.26f, 9500f, 2200f, 190f, 2.6f)
        .Mix(Signal.Noise(NoiseColor.Brown, 0.45f, 302).LowPass(700f).Envelope(new Adsr(0.002f, 0.08f, 0.3f, 0.3f)), 0.5f, 0.01f)));

    public static AudioClip PistolShot => Get("sandbox.pistol.shot", static () => Level(Crack(311, 0.22f, 7000f, 1600f, 150f, 2.2f)));

    /// <summary>A suppressed shot: the crack muffled to a thud and a spit of air, well below the plain shot.</summary>
    public static AudioClip RifleSilenced => Get("sandbox.rifle.silenced", static () => Muffled(321, 0.16f, 230f));
    public static AudioClip PistolSilenced => Get("sandbox.pistol.silenced", static () => Muffled(331, 0.13f, 180f));

    /// <summary>Magazine out, fresh one in (with cartridges left the bolt stays forward).</summary>
    public static AudioClip RifleReloadUnempty => Get("sandbox.rifle.reload", static () => Sequence(0.9f, (0.05f, 401, 1600f), (0.55f, 402, 2200f), (0.7f, 403, 3000f)));
    /// <summary>From empty: the same, then the bolt released with a clack.</summary>
    public static AudioClip RifleReloadEmpty => Get("sandbox.rifle.reload.empty", static () => Sequence(1.45f, (0.05f, 411, 1600f), (0.6f, 412, 2200f), (0.75f, 413, 3000f), (1.25f, 414, 1200f), (1.3f, 415, 4200f)));
    public static AudioClip PistolReloadUnempty => Get("sandbox.pistol.reload", static () => Sequence(1.0f, (0.1f, 421, 2000f), (0.75f, 422, 2600f)));
    public static AudioClip PistolReloadEmpty => Get("sandbox.pistol.reload.empty", static () => Sequence(0.95f, (0.1f, 431, 2000f), (0.6f, 432, 2600f), (0.85f, 433, 3600f)));

    /// <summary>A whoosh of air rising and falling.</summary>
    public static AudioClip AxeSwing => Get("sandbox.axe.swing", static () => Signal.Noise(NoiseColor.Pink, 0.42f, 441)
        .HighPass(350f, 900f)
        .LowPass(1200f, 3800f)
        .Envelope(new Adsr(0.12f, 0.12f, 0.35f, 0.15f))
        .Normalize(0.6f));

    /// <summary>An attachment clicked onto the rail.</summary>
    public static AudioClip Click => Get("sandbox.click", static () => Tick(451, 3500f)
        .Mix(Tick(452, 2400f), 0.7f, 0.045f)
        .Normalize(0.55f));

    // a crack of high-passed noise closing to dark, over a falling thump
    static Signal Crack(int seed, float seconds, float bright, float dark, float thumpHz, float drive)
        => Signal.Noise(NoiseColor.White, seconds, seed)
            .HighPass(400f)
            .LowPass(bright, dark)
            .Envelope(new Adsr(0.0008f, seconds * 0.2f, 0.22f, seconds * 0.7f))
            .Mix(Signal.Tone(Waveform.Sine, thumpHz, thumpHz * 0.4f, seconds * 0.45f).Envelope(Adsr.Percussive(seconds * 0.45f)), 0.7f)
            .Saturate(drive);

    static Signal Muffled(int seed, float seconds, float thumpHz)
        => Level(Signal.Noise(NoiseColor.White, seconds, seed)
            .HighPass(900f)
            .LowPass(2600f, 700f)
            .Envelope(new Adsr(0.002f, seconds * 0.3f, 0.1f, seconds * 0.6f))
            .Mix(Signal.Tone(Waveform.Sine, thumpHz, thumpHz * 0.5f, seconds * 0.6f).Envelope(Adsr.Percussive(seconds * 0.6f)), 0.9f)
            .Saturate(1.5f), SilencedLoudness);

    static Signal Tick(int seed, float hz)
        => Signal.Noise(NoiseColor.White, 0.035f, seed).HighPass(hz * 0.6f).LowPass(hz * 2.5f).Envelope(Adsr.Percussive(0.035f))
            .Mix(Signal.Tone(Waveform.Square, hz * 0.3f, hz * 0.2f, 0.012f).Envelope(Adsr.Percussive(0.012f)), 0.25f);

    static Signal Sequence(float seconds, params (float At, int Seed, float Hz)[] ticks)
    {
        var s = Signal.Silence(seconds);
        foreach (var (at, seed, hz) in ticks) s.Mix(Tick(seed, hz), 1f, at);
        return s.Normalize(0.6f);
    }

    /// <summary>Brings a sound to a loudness (the shots' by default), keeping its peak under full scale.</summary>
    static Signal Level(Signal s, float target = ShotLoudness)
    {
        float gain = MathF.Pow(10f, (target - Loudness(s)) / 20f);
        s.Gain(gain);
        float peak = 0f;
        foreach (float v in s.Samples) peak = MathF.Max(peak, MathF.Abs(v));
        if (peak > 0.98f) s.Saturate(1f).Normalize(0.98f);
        return s;
    }

    /// <summary>
    /// Loudness in LUFS: the signal weighted like the ear (the standard high shelf near 1.7 kHz and low cut near
    /// 38 Hz), its mean square over 400 ms blocks with 75 % overlap, gated at -70 LUFS and at 10 LU under the mean
    /// of what passed; a sound shorter than a block is one block.
    /// </summary>
    public static float Loudness(Signal s)
    {
        var k = (float[])s.Samples.Clone();
        Biquad(k, s.SampleRate, 1681.974f, 0.7071752f, shelfDb: 3.99984f);
        Biquad(k, s.SampleRate, 38.13547f, 0.5003270f, shelfDb: null);

        int block = Math.Min(k.Length, (int)(0.4f * s.SampleRate)), hop = Math.Max(1, block / 4);
        var powers = new List<double>();
        for (int start = 0; start + block <= k.Length; start += hop)
        {
            double sum = 0;
            for (int i = start; i < start + block; i++) sum += (double)k[i] * k[i];
            powers.Add(sum / Math.Max(1, block));
        }
        static double Lufs(double ms) => -0.691 + 10.0 * Math.Log10(Math.Max(ms, 1e-12));
        double sumAbs = 0, sumRel = 0;
        int nAbs = 0, nRel = 0;
        foreach (var p in powers) if (Lufs(p) > -70.0) { sumAbs += p; nAbs++; }
        if (nAbs == 0) return -70f;
        double gate = Lufs(sumAbs / nAbs) - 10.0;
        foreach (var p in powers) if (Lufs(p) > -70.0 && Lufs(p) > gate) { sumRel += p; nRel++; }
        return (float)Lufs(nRel > 0 ? sumRel / nRel : sumAbs / nAbs);
    }

    // RBJ cookbook high shelf (shelfDb set) or high pass, in place
    static void Biquad(float[] x, int rate, float f0, float q, float? shelfDb)
    {
        double w = 2 * Math.PI * f0 / rate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        double b0, b1, b2, a0, a1, a2;
        if (shelfDb is float db)
        {
            double a = Math.Pow(10, db / 40), sq = 2 * Math.Sqrt(a) * alpha;
            b0 = a * ((a + 1) + (a - 1) * cos + sq);
            b1 = -2 * a * ((a - 1) + (a + 1) * cos);
            b2 = a * ((a + 1) + (a - 1) * cos - sq);
            a0 = (a + 1) - (a - 1) * cos + sq;
            a1 = 2 * ((a - 1) - (a + 1) * cos);
            a2 = (a + 1) - (a - 1) * cos - sq;
        }
        else
        {
            b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = b0;
            a0 = 1 + alpha; a1 = -2 * cos; a2 = 1 - alpha;
        }
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double input = x[i];
            double y = (b0 * input + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2) / a0;
            x2 = x1; x1 = input; y2 = y1; y1 = y;
            x[i] = (float)y;
        }
    }
}
