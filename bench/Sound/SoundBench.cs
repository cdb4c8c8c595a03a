/*
 * Turns the game's clips and a scripted fight into WAV files and loudness figures without a sound
 * device. Run collects the clips through Clips, converts their 16-bit samples with Floats, and
 * hands the floats to Loudness and to the filters behind Share and BandProfile. Fight then plays
 * the arena into a mixdown backend whose own limiter is off, and limits a clone afterwards, so the
 * raw and limited figures describe the same performance. A second Fight starts from the same seed
 * with the walker's feet muted, and only its limited mix is measured.
 */
using System.Numerics;
using Engine;
using Game;
using Game.Content;
using Game.Scenes;

namespace Bench.Sound;

/// <summary>
/// Every clip of the game written to WAV (into $SOUND_DIR, or a folder under the temp folder) with its length,
/// peak, loudness and energy at the ends of the hearing range, each gun's loudness in sustained fire at its own
/// rate and how near in tone its closest neighbour is, and a 60-second arena fight ($SOUND_FIGHT_SECONDS for
/// another length) mixed the way the device mixes it: peak and loudness with and without the limiter.
/// </summary>
public static class SoundBench
{
    /// <summary>
    /// Fight counts 60 frames to the second, so this step and that count must change together or
    /// the mix no longer lasts the length in its labels.
    /// </summary>
    const float Dt = 1f / 60f;
    // $SOUND_FIGHT_SECONDS renders a longer fight
    static readonly int FightSeconds = int.TryParse(Environment.GetEnvironmentVariable("SOUND_FIGHT_SECONDS"), out int s) && s > 0 ? s : 60;

    public static void Run(Action<string, double, string> report)
    {
        // An unset and an empty variable both fall back to the temp folder.
        string dir = Environment.GetEnvironmentVariable("SOUND_DIR") is { Length: > 0 } d ? d : Path.Combine(Path.GetTempPath(), "daridor-sound");
        Directory.CreateDirectory(dir);
        Console.WriteLine($"clips written to {dir}");
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The stopwatch is meant to catch the clips being made, so no clip should be touched
        // before this call.
        var clips = Clips();
        report("making every clip (first use)", watch.Elapsed.TotalMilliseconds, "ms");
        foreach (var clip in clips)
        {
            var f = Floats(clip);
            var m = Loudness.Measure(f, clip.SampleRate);
            Wav.Write(Path.Combine(dir, clip.Name + ".wav"), clip.Samples, clip.SampleRate, 1);
            report($"clip {clip.Name} length", m.Seconds, "s");
            report($"clip {clip.Name} peak", m.PeakDb, "dBFS");
            report($"clip {clip.Name} loudness", m.IntegratedLufs, "LUFS");
            report($"clip {clip.Name} energy below 20 Hz", Share(f, clip.SampleRate, low: true, 20f), "%");
            report($"clip {clip.Name} energy above 8 kHz", Share(f, clip.SampleRate, low: false, 8000f), "%");
        }
        foreach (var g in GunModels.Race)
        {
            var clip = g.Sound();
            // Delay is the seconds between shots, so a gun with a delay of 0.1 is labelled 10
            // shots/s and its clip is repeated at that spacing.
            report($"gun {g.Name} sustained fire ({1f / g.Delay:0.#} shots/s)", Loudness.Repeated(Floats(clip), clip.SampleRate, g.Delay), "LUFS");
        }

        // how alike the guns sound: the mean gap between two guns' octave-band levels (each against its own total)
        var profiles = GunModels.Race.Select(g => (g.Name, Bands: BandProfile(g.Sound()))).ToArray();
        foreach (var (name, bands) in profiles)
        {
            // A gun is kept from matching itself by name. MinBy throws on an empty sequence of
            // tuples, so the race needs at least two differently named guns.
            var nearest = profiles.Where(p => p.Name != name).Select(p => (p.Name, Gap: Gap(bands, p.Bands))).MinBy(p => p.Gap);
            report($"gun {name} nearest in tone ({nearest.Name})", nearest.Gap, "dB");
        }

        var mix = Fight(FightSeconds);
        Wav.Write(Path.Combine(dir, "fight.raw.wav"), mix.Raw, MixRules.SampleRate, MixRules.Channels);
        Wav.Write(Path.Combine(dir, "fight.wav"), mix.Limited, MixRules.SampleRate, MixRules.Channels);
        foreach (var (label, x) in new[] { ("unlimited", mix.Raw), ("limited", mix.Limited) })
        {
            var m = Loudness.Measure(x, MixRules.SampleRate, MixRules.Channels);
            int overs = 0;
            // Overs are counted on the float mix, because the WAV writer clamps to full scale and
            // the file would hide them. Channels count separately, and a sample of exactly 1 is
            // not an over.
            foreach (float s in x) if (MathF.Abs(s) > 1f) overs++;
            report($"fight {FightSeconds}s {label} peak", m.PeakDb, "dBFS");
            report($"fight {FightSeconds}s {label} samples above full scale", overs, "samples");
            report($"fight {FightSeconds}s {label} loudness", m.IntegratedLufs, "LUFS");
            report($"fight {FightSeconds}s {label} loudest 3 s", m.MaxShortTermLufs, "LUFS");
            report($"fight {FightSeconds}s {label} loudness range", m.LoudnessRange, "LU");
        }
        report("fight sounds started", mix.Started, "sounds");

        // the same fight with the walker's footfalls muted, to tell its share of the mix
        var quiet = Fight(FightSeconds, muteWalker: true);
        var q = Loudness.Measure(quiet.Limited, MixRules.SampleRate, MixRules.Channels);
        report($"fight {FightSeconds}s limited, walker muted, peak", q.PeakDb, "dBFS");
        report($"fight {FightSeconds}s limited, walker muted, loudness", q.IntegratedLufs, "LUFS");
        report($"fight {FightSeconds}s limited, walker muted, loudest 3 s", q.MaxShortTermLufs, "LUFS");
        report($"fight {FightSeconds}s limited, walker muted, loudness range", q.LoudnessRange, "LU");
    }

    static readonly float[] BandCentres = { 63f, 125f, 250f, 500f, 1000f, 2000f, 4000f, 8000f };

    /// <summary>A clip's level in each octave band, in dB against its whole energy (its first take for a varied clip).</summary>
    public static float[] BandProfile(AudioClip clip)
    {
        if (clip.Variants.Count > 0) clip = clip.Variants[0];
        var x = Floats(clip);
        var bands = new float[BandCentres.Length];
        for (int b = 0; b < bands.Length; b++)
        {
            var s = new Signal(x.Length, clip.SampleRate);
            x.CopyTo(s.Samples, 0);
            // A band runs from its centre divided by 1.414 to its centre times 1.414, about 707 to
            // 1414 Hz for 1000 Hz, so neighbouring octaves meet. Running each filter twice
            // steepens the edges. The filters change the signal's own samples, which is why x was
            // copied and can still supply the total.
            s.HighPass(BandCentres[b] / 1.414f).HighPass(BandCentres[b] / 1.414f).LowPass(BandCentres[b] * 1.414f).LowPass(BandCentres[b] * 1.414f);
            double part = 0, all = 0;
            for (int i = 0; i < x.Length; i++) { part += s.Samples[i] * (double)s.Samples[i]; all += x[i] * (double)x[i]; }
            // A band holding a tenth of the energy reads -10 dB. The floors keep the logarithm and
            // the division finite: an empty band in a clip of total energy 1 reads -120 dB, and a
            // silent clip reads 0 dB in all bands.
            bands[b] = (float)(10 * Math.Log10(Math.Max(part, 1e-12) / Math.Max(all, 1e-12)));
        }
        return bands;
    }

    /// <summary>
    /// Mean absolute difference, so gaps in opposite directions don't cancel: {-10, -20} against
    /// {-13, -19} gives (3 + 1) / 2 = 2 dB. Both profiles must have the same bands in the same
    /// order.
    /// </summary>
    static float Gap(float[] a, float[] b)
    {
        float sum = 0;
        for (int i = 0; i < a.Length; i++) sum += MathF.Abs(a[i] - b[i]);
        return sum / a.Length;
    }

    // how much of the clip's energy lies below (or above) a frequency, by a steep filter of a copy
    static double Share(float[] x, int rate, bool low, float hz)
    {
        var s = new Signal(x.Length, rate);
        x.CopyTo(s.Samples, 0);
        if (low) s.LowPass(hz).LowPass(hz);
        else s.HighPass(hz).HighPass(hz);
        double part = 0, all = 0;
        for (int i = 0; i < x.Length; i++)
        {
            part += s.Samples[i] * (double)s.Samples[i];
            all += x[i] * (double)x[i];
        }
        // A silent clip reports 0 here, where the division would give NaN.
        return all > 0 ? 100 * part / all : 0;
    }

    static float[] Floats(AudioClip clip)
    {
        var f = new float[clip.SampleCount];
        // Dividing by 32768 maps the lowest 16-bit value to exactly -1 and the highest, 32767, to
        // just under 1.
        for (int i = 0; i < f.Length; i++) f[i] = clip.Samples[i] / 32768f;
        return f;
    }

    /// <summary>Every clip the arena plays, and the rest of the bank.</summary>
    static List<AudioClip> Clips()
    {
        // Names decide what counts as the same clip, since they also become the file names and
        // report labels. A clip reached by several routes below is kept once, at its first
        // appearance.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var all = new List<AudioClip>();
        void Add(AudioClip c)
        {
            // A varied clip is replaced by its takes and does not enter the list itself.
            if (c.Variants.Count > 0) { foreach (var take in c.Variants) Add(take); } // every take of a varied clip
            else if (seen.Add(c.Name)) all.Add(c);
        }
        foreach (var g in GunModels.Race) Add(g.Sound());
        foreach (GunKind k in Enum.GetValues<GunKind>()) Add(SoundBank.GunShot(k));
        foreach (var c in WalkerSounds.AllSteps()) Add(c);
        Add(CombatSounds.DaridorShot);
        Add(CombatSounds.DaridorDeath);
        for (int i = 0; i < SoundBank.FootstepVariants; i++) Add(SoundBank.Footstep(i));
        foreach (var c in new[] { SoundBank.Jump, SoundBank.Land, SoundBank.Explosion, SoundBank.JetpackLoop, SoundBank.UiClick,
                     SoundBank.Eat, SoundBank.Hurt, SoundBank.Pickup, SoundBank.Reload, SoundBank.DryFire }) Add(c);
        for (int i = 0; i < SoundBank.VoiceVariants; i++) Add(SoundBank.VoiceBlip(i));
        return all;
    }

    /// <summary>The arena on autopilot: the player walks at the nearest daridor and fights, kept alive, with a jetpack burst now and then.</summary>
    public static (float[] Raw, float[] Limited, int Started) Fight(int seconds, bool muteWalker = false)
    {
        var rt = new Runtime(7);
        var device = new MixdownAudioBackend { Limit = false };
        // The backend goes in before the scene loads, so that sounds started from the first moment
        // reach the mix.
        rt.Audio = device;
        var input = new ScriptedInput { ScreenSize = new Vector2(1280, 720) };
        rt.InputSource = input;
        rt.Scenes.Register(Play.Name, Play.Build);
        rt.Scenes.LoadNow(Play.Name);
        // The walker is looked up after the scene has been loaded. If there is none, the fight
        // runs unmuted without an error.
        if (muteWalker && Play.Walker != null)
        {
            foreach (var foot in Play.Walker.Feet)
            {
                if (foot.SceneObject.GetComponent<AudioSource>() is { } step) step.Mute = true;
            }
        }
        var player = Character.Singleton!;
        var camera = Camera.Main!.Transform;
        // The loop below sets the camera's position and rotation itself, and an active controller
        // would compete with it.
        SceneObject.FindComponent<CameraController>()!.Enabled = false;
        for (int frame = 0; frame < seconds * 60; frame++)
        {
            if (player.Hp < 100) player.HpTextValueChange(100);
            player.EnemyIsStopped = false;
            camera.Position = player.SceneObject.Transform.Position;
            var aim = AimAtNearest(player, camera.Position, out float nearest);
            // With nobody to aim at, the view turns 0.15 degrees a frame, a full circle in 2,400
            // frames or 40 s.
            camera.Rotation = aim ?? MathUtil.Euler(1f, frame * 0.15f, 0f);
            // With no living enemy the distance comes back enormous, so the player keeps walking
            // while the view turns.
            if (nearest > 12f) input.Hold(Key.W);
            else input.Release(Key.W);
            // Each 900 frames (15 s) hold one burst of 120 frames, from second 5 to second 7. A
            // 60-second fight has four.
            if (frame % 900 == 300) player.JetpackUp();
            if (frame % 900 == 420) player.JetpackUpOff();
            rt.Frame(Dt);
        }
        var raw = device.Mix.ToArray();
        var limited = (float[])raw.Clone();
        // The limiter writes into the array it is given, so it gets the clone and raw stays as
        // mixed.
        new SoftLimiter(MixRules.SampleRate).Process(limited, MixRules.Channels);
        return (raw, limited, device.VoicesStarted);
    }

    /// <summary>
    /// Picks the living enemy with the smallest squared distance; the root is taken once, at the
    /// end. The distance runs to the enemy's position, while the aim is one unit above it. Null
    /// means no living enemy, or an aim point within 0.01 of the eye, too close to give a
    /// direction.
    /// </summary>
    static Quaternion? AimAtNearest(Character player, Vector3 eye, out float distance)
    {
        Enemy? best = null;
        float bestD = float.MaxValue;
        foreach (var e in player.EnemiesAtScene)
        {
            if (e.IsDead) continue;
            float d = Vector3.DistanceSquared(e.SceneObject.Transform.Position, eye);
            if (d < bestD) (best, bestD) = (e, d);
        }
        distance = MathF.Sqrt(bestD);
        if (best == null) return null;
        var to = best.SceneObject.Transform.Position + new Vector3(0, 1f, 0) - eye;
        return to.LengthSquared() < 1e-4f ? null : MathUtil.LookRotation(Vector3.Normalize(to));
    }
}

/// <summary>16-bit PCM WAV files.</summary>
static class Wav
{
    public static void Write(string path, ReadOnlySpan<short> samples, int rate, int channels)
    {
        using var bw = new BinaryWriter(File.Create(path));
        int bytes = samples.Length * 2;
        // The RIFF size is the whole file less its first 8 bytes: a 44-byte header plus the data,
        // minus 8, gives 36 + bytes. For 1,000 mono samples that is 2,000 data bytes and a size of
        // 2,036.
        bw.Write("RIFF"u8); bw.Write(36 + bytes); bw.Write("WAVE"u8);
        // The casts to short fix the field widths, since a plain int would write four bytes and
        // shift the rest of the header.
        bw.Write("fmt "u8); bw.Write(16); bw.Write((short)1); bw.Write((short)channels);
        bw.Write(rate); bw.Write(rate * channels * 2); bw.Write((short)(channels * 2)); bw.Write((short)16);
        bw.Write("data"u8); bw.Write(bytes);
        foreach (short s in samples) bw.Write(s);
    }

    public static void Write(string path, ReadOnlySpan<float> samples, int rate, int channels)
    {
        var pcm = new short[samples.Length];
        // Clamping comes before the cast, because a value beyond the 16-bit range would not
        // survive it: 1.5 is written as 32767 and -1.5 as -32767.
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        Write(path, pcm, rate, channels);
    }
}
