using Engine;

namespace Game.Content;

/// <summary>
/// The sandbox player's footstep loops, one per movement state: each is a bar of steps at that gait's pace, so a
/// looping source keeps walking in time. Synthesised on first use and kept.
/// </summary>
public static class FootstepsSounds
{
    static readonly Dictionary<string, AudioClip> Cache = new(StringComparer.Ordinal);

    /// <summary>Walking: a step every 0.45 s.</summary>
    public static AudioClip Walk => Get("steps.walk", 0.45f, 4, 0.55f, 650f, 10);
    /// <summary>Running: a heavier step every 0.3 s.</summary>
    public static AudioClip Run => Get("steps.run", 0.30f, 4, 0.8f, 800f, 20);
    /// <summary>Side steps: a shuffle every 0.55 s.</summary>
    public static AudioClip Side => Get("steps.side", 0.55f, 4, 0.45f, 1100f, 30);
    /// <summary>Crouched steps: soft and slow, every 0.7 s.</summary>
    public static AudioClip Duck => Get("steps.duck", 0.70f, 2, 0.3f, 450f, 40);

    static AudioClip Get(string name, float pace, int steps, float loudness, float tone, int seed)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var clip)) return clip;
            var bar = Signal.Silence(pace * steps);
            for (int i = 0; i < steps; i++)
            {
                // left and right feet differ a little, so the loop does not sound like one sample
                float t = tone * (i % 2 == 0 ? 1f : 0.85f);
                var step = Signal.Noise(NoiseColor.Brown, 0.16f, seed + i).LowPass(t)
                    .Envelope(new Adsr(0.004f, 0.05f, 0.15f, 0.08f))
                    .Mix(Signal.Noise(NoiseColor.White, 0.04f, seed + 100 + i).HighPass(2200f).Envelope(Adsr.Percussive(0.03f)), 0.2f);
                bar.Mix(step, i % 2 == 0 ? 1f : 0.85f, i * pace + 0.01f);
            }
            Cache[name] = clip = bar.Normalize(loudness).ToClip(name);
            return clip;
        }
    }
}
