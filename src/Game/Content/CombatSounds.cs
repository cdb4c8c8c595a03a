using Engine;

namespace Game.Content;

/// <summary>The shots the sound bank lacks (light automatics, the daridors' gun) and the daridor's death.</summary>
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

    static AudioClip? _smg, _lmg, _minigun, _daridorShot, _daridorDeath;

    // a short crack of noise over a thump; brighter and shorter reads as a lighter gun
    static AudioClip Crack(string name, int seed, float seconds, float bright, float thumpHz, float drive, float interval)
        => Signal.Noise(NoiseColor.White, seconds, seed)
            .HighPass(300f)
            .LowPass(bright, bright * 0.3f)
            .Envelope(new Adsr(0.001f, seconds * 0.3f, 0.2f, seconds * 0.6f))
            .Mix(Signal.Tone(Waveform.Sine, thumpHz, thumpHz * 0.4f, seconds * 0.5f).Envelope(Adsr.Percussive(seconds * 0.5f)), 0.7f)
            .Saturate(drive)
            .NormalizeSustained(SoundBank.GunLoudness, interval)
            .ToClip(name);

    public static AudioClip Smg => _smg ??= Crack("gun.smg", 21, 0.12f, 7000f, 260f, 2f, 0.08f);
    public static AudioClip Lmg => _lmg ??= Crack("gun.lmg", 22, 0.22f, 5000f, 140f, 3f, 0.09f);
    public static AudioClip Minigun => _minigun ??= Crack("gun.minigun", 23, 0.08f, 8000f, 300f, 1.5f, 0.045f);
    public static AudioClip DaridorShot => _daridorShot ??= Signal.Tone(Waveform.Square, 900f, 260f, 0.09f)
        .Mix(Signal.Noise(NoiseColor.White, 0.09f, 24).LowPass(3000f), 0.5f)
        .Envelope(Adsr.Percussive(0.09f))
        .NormalizeLoudness(-17f)
        .ToClip("daridor.shot");
    public static AudioClip DaridorDeath => _daridorDeath ??= Signal.Tone(Waveform.Saw, 420f, 70f, 0.6f)
        .Tremolo(18f, 0.6f)
        .Mix(Signal.Noise(NoiseColor.Brown, 0.5f, 25).HighPass(60f).LowPass(700f), 0.5f)
        .Envelope(new Adsr(0.01f, 0.2f, 0.5f, 0.3f))
        .NormalizeLoudness(-17f)
        .ToClip("daridor.death");
}
