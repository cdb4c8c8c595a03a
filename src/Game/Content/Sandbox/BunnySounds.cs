using Engine;

namespace Game.Content;

/// <summary>The killer bunny's voice, synthesised once: kept well under the guns so a crowd does not drown them.</summary>
public static class BunnySounds
{
    /// <summary>Two quick rising squeaks and a long shrill one falling off, with a nasal buzz.</summary>
    public static readonly AudioClip Squeak = MakeSqueak();

    static AudioClip MakeSqueak()
    {
        var s = Signal.Silence(0.95f);
        s.Mix(Chirp(1500f, 2400f, 0.11f), 0.8f, 0.0f);
        s.Mix(Chirp(1600f, 2600f, 0.12f), 0.85f, 0.16f);
        s.Mix(Chirp(2700f, 1700f, 0.42f).Tremolo(22f, 0.45f), 1f, 0.36f);
        s.Mix(Signal.Noise(NoiseColor.Pink, 0.9f, 331).BandPass(3200f).Envelope(new Adsr(0.02f, 0.2f, 0.3f, 0.3f)), 0.08f);
        return s.Normalize(0.28f).ToClip("bunny.squeak");
    }

    static Signal Chirp(float fromHz, float toHz, float seconds)
        => Signal.Tone(Waveform.Triangle, fromHz, toHz, seconds)
            .Mix(Signal.Tone(Waveform.Square, fromHz * 2f, toHz * 2f, seconds).LowPass(5000f), 0.18f)
            .Envelope(new Adsr(0.01f, 0.04f, 0.7f, seconds * 0.4f));
}
