using Engine;
using Game.Content;

namespace Game.Content.Sandbox;

/// <summary>
/// The impact sounds, one per surface: high-passed noise with a sharp attack, shaped by what was hit, and kept well
/// below the guns. Synthesised once, seeded, so they are the same on every run.
/// </summary>
public static class ImpactSounds
{
    /// <summary>Peak level of every impact (the guns sit near 0.9).</summary>
    public const float Peak = 0.45f;

    static readonly Dictionary<ImpactKind, AudioClip> Cache = new();

    public static AudioClip For(ImpactKind kind)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(kind, out var clip)) Cache[kind] = clip = Make(kind).Normalize(Peak).ToClip("impact." + kind.ToString().ToLowerInvariant());
            return clip;
        }
    }

    static Signal Make(ImpactKind kind) => kind switch
    {
        // a dry crack with crumbling grit after it
        ImpactKind.Stone => Signal.Noise(NoiseColor.White, 0.12f, 301).HighPass(1800f).LowPass(9000f, 3000f)
            .Envelope(Adsr.Percussive(0.05f))
            .Mix(Signal.Noise(NoiseColor.White, 0.1f, 302).HighPass(3000f).Envelope(new Adsr(0.002f, 0.08f, 0f, 0f)), 0.3f, 0.02f),
        // a dull, soft thud of earth
        ImpactKind.Dirt => Signal.Noise(NoiseColor.Pink, 0.14f, 311).HighPass(300f).LowPass(2200f, 700f)
            .Envelope(Adsr.Percussive(0.09f))
            .Mix(Signal.Noise(NoiseColor.White, 0.05f, 312).HighPass(2000f).Envelope(Adsr.Percussive(0.03f)), 0.25f),
        // a hollow knock with a splintering edge
        ImpactKind.Wood => Signal.Noise(NoiseColor.White, 0.1f, 321).HighPass(900f).LowPass(5000f)
            .Envelope(Adsr.Percussive(0.05f))
            .Mix(Signal.Tone(Waveform.Triangle, 520f, 380f, 0.09f).Envelope(Adsr.Percussive(0.07f)), 0.7f),
        // a bright tick and a short ring
        ImpactKind.Metal => Signal.Noise(NoiseColor.White, 0.04f, 331).HighPass(3500f).Envelope(Adsr.Percussive(0.02f))
            .Mix(Signal.Tone(Waveform.Sine, 2350f, 2300f, 0.3f).Envelope(Adsr.Percussive(0.25f)), 0.45f)
            .Mix(Signal.Tone(Waveform.Sine, 3710f, 3680f, 0.22f).Envelope(Adsr.Percussive(0.16f)), 0.3f)
            .Mix(Signal.Tone(Waveform.Sine, 5230f, 5200f, 0.15f).Envelope(Adsr.Percussive(0.1f)), 0.2f),
        // a high tinkle of pieces
        ImpactKind.Glass => Tinkle(),
        // a short wet slap
        ImpactKind.Blood => Signal.Noise(NoiseColor.Pink, 0.12f, 351).HighPass(400f).LowPass(1800f, 600f)
            .Envelope(new Adsr(0.001f, 0.04f, 0.25f, 0.06f))
            .Mix(Signal.Noise(NoiseColor.White, 0.03f, 352).BandPass(2500f).Envelope(Adsr.Percussive(0.02f)), 0.3f),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No impact sound for this surface."),
    };

    static Signal Tinkle()
    {
        var s = Signal.Noise(NoiseColor.White, 0.3f, 341).HighPass(5000f).Envelope(Adsr.Percussive(0.06f));
        float[] hz = [4100f, 5600f, 4800f, 6300f];
        for (int i = 0; i < hz.Length; i++)
        {
            s.Mix(Signal.Tone(Waveform.Sine, hz[i], hz[i], 0.08f).Envelope(Adsr.Percussive(0.07f)), 0.35f, 0.015f + i * 0.04f);
        }
        return s;
    }
}
