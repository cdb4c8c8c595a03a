using Engine;

namespace Game.Content;

/// <summary>The walker's footfalls: a steel foot striking the ground, a clank of plates over a dull thud, in a few variants.</summary>
public static class WalkerSounds
{
    public const int StepVariants = 4;
    static readonly AudioClip?[] Steps = new AudioClip?[StepVariants];

    /// <summary>Footfall <paramref name="variant"/> (wrapping round), made on first use.</summary>
    public static AudioClip Step(int variant)
    {
        int v = ((variant % StepVariants) + StepVariants) % StepVariants;
        lock (Steps) return Steps[v] ??= MakeStep(v).ToClip("walker.step." + v);
    }

    public static AudioClip[] AllSteps()
    {
        var all = new AudioClip[StepVariants];
        for (int i = 0; i < all.Length; i++) all[i] = Step(i);
        return all;
    }

    static Signal MakeStep(int v)
    {
        // each variant a little higher or lower, as feet of one machine sound alike but not the same
        float pitch = 1f + (v - 1.5f) * 0.07f;
        var thud = Signal.Tone(Waveform.Sine, 95f * pitch, 42f * pitch, 0.32f).Envelope(Adsr.Percussive(0.3f));
        var grit = Signal.Noise(NoiseColor.Brown, 0.22f, 400 + v).LowPass(700f, 200f).Envelope(Adsr.Percussive(0.2f));
        // two inharmonic partials ring like a plate struck
        var plate = Signal.Tone(Waveform.Triangle, 410f * pitch, 395f * pitch, 0.45f).Envelope(new Adsr(0.002f, 0.12f, 0.15f, 0.3f))
            .Mix(Signal.Tone(Waveform.Sine, 1130f * pitch, 1090f * pitch, 0.35f).Envelope(Adsr.Percussive(0.25f)), 0.5f);
        var hiss = Signal.Noise(NoiseColor.White, 0.12f, 500 + v).BandPass(2400f * pitch).Envelope(Adsr.Percussive(0.08f));
        return thud.Mix(grit, 0.7f).Mix(plate, 0.35f, 0.005f).Mix(hiss, 0.25f, 0.02f).Saturate(1.6f).NormalizeLoudness(-20f);
    }
}
