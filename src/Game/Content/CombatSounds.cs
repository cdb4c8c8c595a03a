using Engine;

namespace Game.Content;

/// <summary>The race's guns, each in its own voice and several takes, the daridors' gun and death, and where the fight is heard.</summary>
public static class CombatSounds
{
    /// <summary>Where the fight's sounds are heard in full, and how far they carry (half as loud at three times the near distance).</summary>
    public const float NearDistance = 6f, FarDistance = 150f;

    /// <summary>Places a source in the world: full within 6 units, about half at 18, fading out by 150.</summary>
    public static AudioSource InWorld(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        source.SpatialBlend = 1f;
        source.Rolloff = AudioRolloff.Inverse;
        source.MinDistance = NearDistance;
        source.MaxDistance = FarDistance;
        return source;
    }

    // made on first use and kept for the process: engines running side by side on other threads may ask at the
    // same moment, and each must get the one clip, built once
    static readonly object Gate = new();
    static AudioClip? _pistol, _smg, _shotgun, _rifle, _sniper, _lmg, _rocket, _minigun, _daridorShot, _daridorDeath;

    static AudioClip Once(ref AudioClip? clip, Func<AudioClip> make)
    {
        lock (Gate) return clip ??= make();
    }

    /// <summary>Takes of each gun, and how their tone is nudged (about 4 % either way) so no two are alike.</summary>
    public const int GunTakes = 4;
    static readonly float[] TakeTone = { 1f, 0.96f, 1.04f, 0.98f };

    // each gun's voice, in takes: the seed and tone of the take are what differ, the recipe is the gun's own.
    // Every take is set to the same loudness in sustained fire at the gun's rate (from the race).
    static AudioClip Gun(string name, float interval, float pitchVariation, int seed, Func<int, float, Signal> recipe)
    {
        var takes = new AudioClip[GunTakes];
        for (int i = 0; i < takes.Length; i++)
            takes[i] = recipe(seed + 10 * i, TakeTone[i]).NormalizeSustained(SoundBank.GunLoudness, interval).ToClip(name + "." + i);
        return AudioClip.Varied(name, pitchVariation, takes);
    }

    /// <summary>A bright snap over a small body, with a short room behind it.</summary>
    public static AudioClip Pistol => Once(ref _pistol, static () => Gun("gun.pistol", 0.35f, 0.04f, 110, static (seed, k) =>
        Signal.Noise(NoiseColor.White, 0.16f, seed).HighPass(3000f).LowPass(14000f * k, 5000f).Envelope(new Adsr(0.0005f, 0.03f, 0.25f, 0.12f))
            .Mix(Signal.Tone(Waveform.Triangle, 1250f * k, 700f, 0.05f).Envelope(Adsr.Percussive(0.05f)), 0.35f)
            .Mix(Signal.Tone(Waveform.Sine, 240f * k, 120f, 0.05f).Envelope(Adsr.Percussive(0.05f)), 0.3f)
            .Mix(Signal.Noise(NoiseColor.White, 0.22f, seed + 1).BandPass(5000f).Envelope(new Adsr(0.005f, 0.05f, 0.3f, 0.15f)), 0.35f, 0.01f)
            .Saturate(3f)
            .HighPass(45f)));

    /// <summary>A light, boxy tack.</summary>
    public static AudioClip Smg => Once(ref _smg, static () => Gun("gun.smg", 0.08f, 0.04f, 210, static (seed, k) =>
        Signal.Noise(NoiseColor.White, 0.09f, seed).BandPass(2200f * k).Envelope(Adsr.Percussive(0.05f))
            .Mix(Signal.Noise(NoiseColor.White, 0.012f, seed + 1).HighPass(4000f).Envelope(Adsr.Percussive(0.012f)), 0.4f)
            .Mix(Signal.Tone(Waveform.Square, 330f * k, 160f, 0.04f).LowPass(1500f).Envelope(Adsr.Percussive(0.04f)), 0.35f)
            .Mix(Signal.Tone(Waveform.Sine, 210f * k, 110f, 0.05f).Envelope(Adsr.Percussive(0.05f)), 0.5f)
            .Saturate(2f)
            .HighPass(60f)));

    /// <summary>A wide, dark boom with a long rumble.</summary>
    public static AudioClip Shotgun => Once(ref _shotgun, static () => Gun("gun.shotgun", 0.8f, 0.03f, 130, static (seed, k) =>
        Signal.Noise(NoiseColor.White, 0.5f, seed).LowPass(5500f * k, 350f).Envelope(new Adsr(0.001f, 0.08f, 0.35f, 0.35f))
            .Mix(Signal.Tone(Waveform.Sine, 95f * k, 48f, 0.3f).Envelope(Adsr.Percussive(0.3f)), 0.9f)
            .Mix(Signal.Noise(NoiseColor.Pink, 0.6f, seed + 1).LowPass(1000f).Envelope(new Adsr(0.01f, 0.1f, 0.4f, 0.45f)), 0.4f, 0.03f)
            .Saturate(3f)
            .HighPass(40f)));

    /// <summary>A sharp crack and a mid punch.</summary>
    public static AudioClip Rifle => Once(ref _rifle, static () => Gun("gun.rifle", 0.12f, 0.04f, 120, static (seed, k) =>
        Signal.Noise(NoiseColor.White, 0.025f, seed).HighPass(2500f).Envelope(Adsr.Percussive(0.025f))
            .Mix(Signal.Noise(NoiseColor.White, 0.2f, seed + 1).BandPass(800f * k).BandPass(800f * k).Envelope(new Adsr(0.001f, 0.04f, 0.3f, 0.12f)), 1.4f)
            .Mix(Signal.Tone(Waveform.Sine, 190f * k, 70f, 0.1f).Envelope(Adsr.Percussive(0.1f)), 0.5f)
            .Saturate(2.5f)
            .HighPass(50f)));

    /// <summary>A supersonic crack, a boom, and the shot rolling back off the walls.</summary>
    public static AudioClip Sniper => Once(ref _sniper, static () => Gun("gun.sniper", 1.2f, 0.03f, 140, static (seed, k) =>
        Echo(Signal.Noise(NoiseColor.White, 0.03f, seed).HighPass(4000f).Envelope(Adsr.Percussive(0.03f)).Gain(2f)
            .Mix(Signal.Tone(Waveform.Sine, 115f * k, 40f, 0.25f).Envelope(Adsr.Percussive(0.25f)), 0.9f)
            .Mix(Signal.Noise(NoiseColor.White, 0.25f, seed + 1).LowPass(4000f * k, 800f).Envelope(new Adsr(0.001f, 0.05f, 0.3f, 0.18f)), 0.6f)
            .Mix(Signal.Noise(NoiseColor.Brown, 0.9f, seed + 2).HighPass(60f).LowPass(1200f, 250f).Envelope(new Adsr(0.01f, 0.1f, 0.4f, 0.75f)), 0.5f, 0.02f)
            .Saturate(2.5f), 0.21f * k, 0.3f)
            .HighPass(40f)));

    /// <summary>A heavy thump with a tail.</summary>
    public static AudioClip Lmg => Once(ref _lmg, static () => Gun("gun.lmg", 0.09f, 0.04f, 220, static (seed, k) =>
        Signal.Tone(Waveform.Sine, 125f * k, 50f, 0.12f).Envelope(Adsr.Percussive(0.12f)).Gain(1.3f)
            .Mix(Signal.Noise(NoiseColor.White, 0.18f, seed).HighPass(200f).LowPass(2500f * k, 600f).Envelope(new Adsr(0.001f, 0.04f, 0.25f, 0.12f)), 0.8f)
            .Mix(Signal.Noise(NoiseColor.Pink, 0.25f, seed + 1).LowPass(800f).Envelope(new Adsr(0.005f, 0.05f, 0.3f, 0.18f)), 0.45f, 0.02f)
            .Saturate(3f)
            .HighPass(45f)));

    /// <summary>A launch thump and the rocket's rising whoosh.</summary>
    public static AudioClip Rocket => Once(ref _rocket, static () => Gun("gun.rocket", 1.4f, 0.03f, 150, static (seed, k) =>
        Signal.Noise(NoiseColor.Pink, 0.7f, seed).HighPass(300f * k, 1200f * k).LowPass(1500f, 4000f)
            .Envelope(new Adsr(0.05f, 0.2f, 0.7f, 0.35f))
            .Mix(Signal.Tone(Waveform.Sine, 90f * k, 45f, 0.3f).Envelope(Adsr.Percussive(0.3f)), 0.5f)
            .Mix(Signal.Noise(NoiseColor.White, 0.03f, seed + 1).BandPass(1800f).Envelope(Adsr.Percussive(0.03f)), 0.4f)
            .Saturate(1.5f)
            .HighPass(40f)));

    /// <summary>A tick over the barrels' whine: fired every 45 ms the takes overlap into one spinning note.</summary>
    public static AudioClip Minigun => Once(ref _minigun, static () => Gun("gun.minigun", 0.045f, 0.02f, 230, static (seed, k) =>
        Signal.Noise(NoiseColor.White, 0.06f, seed).BandPass(1800f * k).Envelope(Adsr.Percussive(0.04f))
            .Mix(Signal.Tone(Waveform.Saw, 1150f, 1120f, 0.06f).LowPass(2500f).Envelope(new Adsr(0.005f, 0.01f, 0.8f, 0.02f)), 0.7f)
            .Mix(Signal.Tone(Waveform.Sine, 260f * k, 140f, 0.03f).Envelope(Adsr.Percussive(0.03f)), 0.4f)
            .Saturate(1.5f)
            .HighPass(60f)));

    // adds a darker, later copy of the sound (a wall's answer)
    static Signal Echo(Signal s, float delay, float gain)
    {
        var copy = new Signal(s.Samples.Length, s.SampleRate);
        s.Samples.CopyTo(copy.Samples, 0);
        return s.Mix(copy.LowPass(2000f), gain, delay);
    }

    public static AudioClip DaridorShot => Once(ref _daridorShot, static () => Signal.Tone(Waveform.Square, 900f, 260f, 0.09f)
        .Mix(Signal.Noise(NoiseColor.White, 0.09f, 24).LowPass(3000f), 0.5f)
        .Envelope(Adsr.Percussive(0.09f))
        .NormalizeLoudness(-17f)
        .ToClip("daridor.shot"));
    public static AudioClip DaridorDeath => Once(ref _daridorDeath, static () => Signal.Tone(Waveform.Saw, 420f, 70f, 0.6f)
        .Tremolo(18f, 0.6f)
        .Mix(Signal.Noise(NoiseColor.Brown, 0.5f, 25).HighPass(60f).LowPass(700f), 0.5f)
        .Envelope(new Adsr(0.01f, 0.2f, 0.5f, 0.3f))
        .NormalizeLoudness(-17f)
        .ToClip("daridor.death"));
}
