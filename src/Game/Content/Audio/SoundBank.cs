using Engine;

namespace Game.Content;

/// <summary>
/// The game's ready-made sounds, synthesised on first use and kept (the same clip every call). Every recipe is
/// seeded, so the sounds are identical on every run and machine.
/// </summary>
public static class SoundBank
{
    /// <summary>Footstep and voice variants; higher indices wrap around.</summary>
    public const int FootstepVariants = 4, VoiceVariants = 6;

    /// <summary>
    /// The mix's levels in LUFS: a gun in sustained fire at its own rate (the intervals below are the race's), the
    /// steps and the interface well under it so the fight stays on top.
    /// </summary>
    public const float GunLoudness = -14f, StepLoudness = -23f, UiLoudness = -22f;

    static readonly Dictionary<string, AudioClip> Cache = new(StringComparer.Ordinal);

    static AudioClip Get(string name, Func<Signal> make)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var clip)) Cache[name] = clip = make().ToClip(name);
            return clip;
        }
    }

    /// <summary>A gun's shot: the race's guns in their own voices (with takes and a random pitch), the laser a clip of its own.</summary>
    public static AudioClip GunShot(GunKind kind) => kind switch
    {
        GunKind.Pistol => CombatSounds.Pistol,
        GunKind.Rifle => CombatSounds.Rifle,
        GunKind.Shotgun => CombatSounds.Shotgun,
        GunKind.Sniper => CombatSounds.Sniper,
        GunKind.Rocket => CombatSounds.Rocket,
        GunKind.Laser => Get("gun.laser", static () => Signal.Tone(Waveform.Square, 1800f, 180f, 0.25f).LowPass(5000f)
            .Mix(Signal.Tone(Waveform.Saw, 1200f, 120f, 0.25f), 0.4f)
            .Envelope(new Adsr(0.002f, 0.05f, 0.5f, 0.15f))
            .NormalizeLoudness(-16f)),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No shot for this gun."),
    };

    /// <summary>
    /// A step on hard ground: a heel click that small speakers can play, over a scuff and a body thud kept above
    /// the hearing range's floor. The variants differ in tone so walking does not sound looped.
    /// </summary>
    public static AudioClip Footstep(int variant)
    {
        int v = ((variant % FootstepVariants) + FootstepVariants) % FootstepVariants;
        return Get("footstep." + v, () => Signal.Noise(NoiseColor.Brown, 0.14f, 40 + v)
            .HighPass(90f)
            .LowPass(900f + 150f * v)
            .Envelope(new Adsr(0.004f, 0.04f, 0.2f, 0.08f))
            .Mix(Signal.Tone(Waveform.Sine, 150f + 12f * v, 95f, 0.06f).Envelope(Adsr.Percussive(0.06f)), 0.4f)
            .Mix(Signal.Noise(NoiseColor.White, 0.016f, 50 + v).BandPass(2600f + 350f * v).Envelope(Adsr.Percussive(0.016f)), 1.8f)
            .HighPass(60f)
            .NormalizeLoudness(StepLoudness));
    }

    public static AudioClip Jump => Get("jump", static () => Signal.Tone(Waveform.Triangle, 220f, 520f, 0.18f)
        .Envelope(new Adsr(0.01f, 0.05f, 0.6f, 0.1f))
        .Mix(Signal.Noise(NoiseColor.Pink, 0.12f, 60).HighPass(800f).Envelope(Adsr.Percussive(0.12f)), 0.25f)
        .NormalizeLoudness(-22f));

    public static AudioClip Land => Get("land", static () => Signal.Tone(Waveform.Sine, 130f, 40f, 0.22f)
        .Envelope(Adsr.Percussive(0.22f))
        .Mix(Signal.Noise(NoiseColor.Brown, 0.16f, 61).HighPass(60f).LowPass(400f).Envelope(Adsr.Percussive(0.16f)), 0.8f)
        .Saturate(1.5f)
        .HighPass(40f)
        .NormalizeLoudness(-20f));

    public static AudioClip Explosion => Get("explosion", static () => Signal.Noise(NoiseColor.Brown, 1.9f, 70)
        .Mix(Signal.Noise(NoiseColor.White, 0.6f, 71).LowPass(6000f, 600f).Envelope(Adsr.Percussive(0.6f)), 0.5f)
        .LowPass(3500f, 180f)
        .Envelope(new Adsr(0.004f, 0.35f, 0.45f, 1.4f))
        .Mix(Signal.Tone(Waveform.Sine, 70f, 38f, 1.2f).Envelope(Adsr.Percussive(1.2f)), 0.9f)
        .Saturate(2.5f)
        .HighPass(35f) // felt, not heard, below this: it only eats headroom
        .NormalizeLoudness(-12f));

    /// <summary>A steady roar that loops without a seam (play it with Loop on).</summary>
    public static AudioClip JetpackLoop => Get("jetpack.loop", static () => Signal.Noise(NoiseColor.Pink, 2.2f, 80)
        .HighPass(180f)
        .LowPass(2200f)
        .Mix(Signal.Noise(NoiseColor.Brown, 2.2f, 81).HighPass(60f).LowPass(300f), 0.6f)
        .Tremolo(13f, 0.15f)
        .MakeLoop(0.2f)
        .NormalizeLoudness(-19f));

    public static AudioClip UiClick => Get("ui.click", static () => Signal.Tone(Waveform.Square, 1300f, 900f, 0.035f)
        .LowPass(6000f)
        .Mix(Signal.Tone(Waveform.Sine, 2600f, 2600f, 0.02f), 0.4f)
        .Envelope(Adsr.Percussive(0.035f))
        .NormalizeLoudness(UiLoudness));

    /// <summary>Three quick crunches.</summary>
    public static AudioClip Eat => Get("eat", static () =>
    {
        var s = Signal.Silence(0.36f);
        for (int i = 0; i < 3; i++)
        {
            s.Mix(Signal.Noise(NoiseColor.White, 0.06f, 90 + i).BandPass(1400f + 300f * i).Envelope(Adsr.Percussive(0.06f)), 1f, i * 0.11f);
        }
        return s.NormalizeLoudness(-21f);
    });

    public static AudioClip Hurt => Get("hurt", static () => Signal.Tone(Waveform.Saw, 320f, 140f, 0.28f)
        .LowPass(2200f)
        .Tremolo(28f, 0.35f)
        .Envelope(new Adsr(0.005f, 0.06f, 0.6f, 0.15f))
        .Mix(Signal.Noise(NoiseColor.Pink, 0.1f, 100).LowPass(1500f).Envelope(Adsr.Percussive(0.1f)), 0.4f)
        .NormalizeLoudness(-19f));

    /// <summary>A rising three-note chime.</summary>
    public static AudioClip Pickup => Get("pickup", static () =>
    {
        var s = Signal.Silence(0.24f);
        float[] notes = [660f, 880f, 1320f];
        for (int i = 0; i < notes.Length; i++)
        {
            s.Mix(Signal.Tone(Waveform.Triangle, notes[i], notes[i], 0.09f).Envelope(new Adsr(0.003f, 0.03f, 0.5f, 0.05f)), 1f, i * 0.06f);
        }
        return s.NormalizeLoudness(UiLoudness);
    });

    /// <summary>
    /// A two-second reload: the catch, the magazine sliding out, the new one seated with a thunk, the bolt back
    /// and forward, the last click just before the gun is ready.
    /// </summary>
    public static AudioClip Reload => Get("reload", static () => Signal.Silence(1.9f)
        .Mix(Click(110, 2200f, 0.6f), 0.7f, 0.02f)
        .Mix(Signal.Noise(NoiseColor.Pink, 0.2f, 112).BandPass(1200f).Envelope(new Adsr(0.02f, 0.08f, 0.5f, 0.08f)), 0.25f, 0.3f)
        .Mix(Click(116, 1800f, 0.5f), 0.4f, 0.78f)
        .Mix(Click(113, 1500f, 1f), 1f, 1.05f)
        .Mix(Signal.Tone(Waveform.Sine, 210f, 150f, 0.06f).Envelope(Adsr.Percussive(0.06f)), 0.6f, 1.05f)
        .Mix(Click(114, 2800f, 0.7f), 0.8f, 1.5f)
        .Mix(Click(115, 2400f, 1f), 1f, 1.72f)
        .LowPass(7000f)
        .NormalizeLoudness(-22f));

    /// <summary>The trigger on an empty gun.</summary>
    public static AudioClip DryFire => Get("dryfire", static () => Click(120, 2600f, 0.8f).LowPass(7000f).NormalizeLoudness(-23f));

    // a short metallic click: a burst of noise in a band, a ring an octave down and a little body under it
    static Signal Click(int seed, float hz, float body) => Signal.Noise(NoiseColor.White, 0.012f, seed).BandPass(hz).Envelope(Adsr.Percussive(0.012f))
        .Mix(Signal.Tone(Waveform.Sine, hz * 0.5f, hz * 0.48f, 0.03f).Envelope(Adsr.Percussive(0.03f)), 0.35f)
        .Mix(Signal.Tone(Waveform.Triangle, 320f, 260f, 0.025f).Envelope(Adsr.Percussive(0.025f)), 0.3f * body);

    /// <summary>A short syllable of a character's "voice"; each variant has its own pitch.</summary>
    public static AudioClip VoiceBlip(int variant)
    {
        int v = ((variant % VoiceVariants) + VoiceVariants) % VoiceVariants;
        float hz = 180f * MathF.Pow(2f, v / 5f);
        return Get("voice." + v, () => Signal.Tone(Waveform.Triangle, hz * 1.1f, hz * 0.9f, 0.09f)
            .Mix(Signal.Tone(Waveform.Square, hz * 2.2f, hz * 1.8f, 0.09f).LowPass(1800f), 0.25f)
            .Tremolo(30f, 0.2f)
            .Envelope(new Adsr(0.008f, 0.03f, 0.6f, 0.04f))
            .NormalizeLoudness(-20f));
    }
}
