using Engine;

namespace Game.Content;

/// <summary>
/// Sounds of the sandbox's props, synthesised on first use and kept. Every recipe starts from seeded noise, is
/// high-passed so no rumble or offset eats the headroom, and is normalised below full scale so it never clips.
/// </summary>
public static class PropSounds
{
    // engines on other threads share these: one lock, so each is made exactly once
    static readonly object Gate = new();

    static AudioClip? _woodBreak, _glassBreak, _explosion, _fire;

    /// <summary>A crate or fence giving way: a dull knock, splintering cracks and a rattle of falling planks.</summary>
    public static AudioClip WoodBreak { get { lock (Gate) return _woodBreak ??= WoodRecipe().ToClip("prop.wood-break"); } }

    /// <summary>A pane shattering: a bright crash and shards tinkling down.</summary>
    public static AudioClip GlassBreak { get { lock (Gate) return _glassBreak ??= GlassRecipe().ToClip("prop.glass-break"); } }

    /// <summary>A petrol can going off: a crack, a deep boom and a rolling tail.</summary>
    public static AudioClip Explosion { get { lock (Gate) return _explosion ??= ExplosionRecipe().ToClip("prop.explosion"); } }

    /// <summary>Fire crackling, made to loop.</summary>
    public static AudioClip Fire { get { lock (Gate) return _fire ??= FireRecipe().ToClip("prop.fire"); } }

    static Signal WoodRecipe()
    {
        var s = Signal.Noise(NoiseColor.Brown, 0.18f, 301).HighPass(80f).LowPass(900f).Envelope(Adsr.Percussive(0.18f));
        for (int i = 0; i < 5; i++)
        {
            var crack = Signal.Noise(NoiseColor.White, 0.05f, 310 + i).HighPass(900f).LowPass(4500f - i * 500f).Envelope(Adsr.Percussive(0.05f));
            s.Mix(crack, 0.7f - i * 0.1f, 0.01f + i * 0.045f);
        }
        for (int i = 0; i < 4; i++)
        {
            var knock = Signal.Noise(NoiseColor.Pink, 0.08f, 320 + i).HighPass(150f).LowPass(1600f).Envelope(Adsr.Percussive(0.08f));
            s.Mix(knock, 0.45f, 0.28f + i * 0.11f);
        }
        return s.HighPass(60f).Normalize(0.8f);
    }

    static Signal GlassRecipe()
    {
        var s = Signal.Noise(NoiseColor.White, 0.12f, 401).HighPass(2500f).Envelope(Adsr.Percussive(0.12f));
        var rng = new RandomSource(402);
        for (int i = 0; i < 14; i++)
        {
            float hz = rng.Range(2800f, 7000f);
            var tink = Signal.Tone(Waveform.Sine, hz, hz * 0.97f, 0.09f).Envelope(Adsr.Percussive(0.09f))
                .Mix(Signal.Noise(NoiseColor.White, 0.02f, 410 + i).HighPass(4000f).Envelope(Adsr.Percussive(0.02f)), 0.5f);
            s.Mix(tink, 0.35f * (1f - i / 16f), 0.04f + i * 0.05f + rng.Range(0f, 0.03f));
        }
        return s.HighPass(1200f).Normalize(0.75f);
    }

    static Signal ExplosionRecipe()
    {
        var boom = Signal.Noise(NoiseColor.Brown, 1.6f, 501).LowPass(700f, 120f).Envelope(new Adsr(0.005f, 0.35f, 0.35f, 1.1f));
        var thump = Signal.Tone(Waveform.Sine, 85f, 38f, 0.5f).Envelope(Adsr.Percussive(0.5f));
        var crack = Signal.Noise(NoiseColor.White, 0.09f, 502).HighPass(700f).LowPass(6000f).Envelope(Adsr.Percussive(0.09f));
        var roar = Signal.Noise(NoiseColor.Pink, 1.3f, 503).HighPass(200f).LowPass(1800f, 400f).Envelope(new Adsr(0.02f, 0.3f, 0.25f, 0.9f));
        return boom.Mix(thump, 0.8f).Mix(crack, 0.6f).Mix(roar, 0.35f, 0.03f)
            .Saturate(1.6f)
            .HighPass(35f)
            .Normalize(0.85f);
    }

    static Signal FireRecipe()
    {
        var s = Signal.Noise(NoiseColor.Pink, 3f, 601).HighPass(250f).LowPass(2200f).Gain(0.25f);
        var rng = new RandomSource(602);
        for (int i = 0; i < 40; i++)
        {
            var pop = Signal.Noise(NoiseColor.White, 0.015f, 610 + i).HighPass(1500f).Envelope(Adsr.Percussive(0.015f));
            s.Mix(pop, rng.Range(0.3f, 0.9f), rng.Range(0f, 2.9f));
        }
        return s.HighPass(120f).MakeLoop(0.2f).Normalize(0.6f);
    }
}
