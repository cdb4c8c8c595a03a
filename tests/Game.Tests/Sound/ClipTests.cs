/*
 * Measures the generated sound clips by energy and loudness instead of comparing samples. Floats
 * turns a clip into numbers, Share filters a copy of them and returns the part of the energy that
 * remains, and the tests set limits on that part for chosen frequency ranges.
 */
using Engine;
using Game.Content;

namespace Game.Tests.Sound;

public class ClipTests
{
    static float[] Floats(AudioClip clip)
    {
        var f = new float[clip.SampleCount];
        // Dividing by 32768 maps 16-bit samples to the range from -1 up to just below 1.
        for (int i = 0; i < f.Length; i++) f[i] = clip.Samples[i] / 32768f;
        return f;
    }

    /// <summary>
    /// Sums the squares from from up to but not including to; a negative to means the end of the
    /// array.
    /// </summary>
    static double Energy(float[] x, int from = 0, int to = -1)
    {
        double e = 0;
        for (int i = from; i < (to < 0 ? x.Length : to); i++) e += x[i] * (double)x[i];
        return e;
    }

    // the share of a clip's energy that a filter lets through
    static double Share(AudioClip clip, Func<Signal, Signal> filter)
    {
        var x = Floats(clip);
        var s = new Signal(x.Length, clip.SampleRate);
        x.CopyTo(s.Samples, 0);
        // The ratio does not depend on how loud the clip is. A silent clip would give 0 / 0, which
        // is NaN and fails the comparisons.
        return Energy(filter(s).Samples) / Energy(x);
    }

    public static TheoryData<string> NoiseBased => new() { "footstep.0", "footstep.3", "land", "explosion", "jetpack.loop", "daridor.death", "gun.shotgun", "gun.sniper", "gun.lmg" };

    static AudioClip ByName(string name) => name switch
    {
        "footstep.0" => SoundBank.Footstep(0),
        "footstep.3" => SoundBank.Footstep(3),
        "land" => SoundBank.Land,
        "explosion" => SoundBank.Explosion,
        "jetpack.loop" => SoundBank.JetpackLoop,
        "daridor.death" => CombatSounds.DaridorDeath,
        "gun.shotgun" => SoundBank.GunShot(GunKind.Shotgun),
        "gun.sniper" => SoundBank.GunShot(GunKind.Sniper),
        "gun.lmg" => CombatSounds.Lmg,
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(NoiseBased))]
    public void Noise_based_sounds_keep_their_energy_where_it_is_heard(string name)
    {
        // The filter is applied twice for a steeper cut, so that less of the audible sound just
        // above 20 Hz is counted.
        double subsonic = Share(ByName(name), s => s.LowPass(20f).LowPass(20f));
        Assert.True(subsonic < 0.05, $"{name}: {subsonic:P1} below 20 Hz");
    }

    [Fact]
    public void A_step_has_a_click_a_laptop_speaker_plays_and_stays_under_the_guns()
    {
        for (int v = 0; v < SoundBank.FootstepVariants; v++)
        {
            var step = SoundBank.Footstep(v);
            double click = Share(step, s => s.HighPass(1500f).LowPass(6000f));
            Assert.True(click > 0.1, $"step {v}: {click:P1} between 1.5 and 6 kHz");
            float lufs = Loudness.Measure(Floats(step), step.SampleRate).IntegratedLufs;
            // A step has to lie 6 to 16 LU below the guns: heard, but never competing with them.
            Assert.InRange(lufs, SoundBank.GunLoudness - 16f, SoundBank.GunLoudness - 6f);
        }
    }

    [Fact]
    public void The_reload_clicks_through_its_two_seconds_without_a_hiss()
    {
        var reload = SoundBank.Reload;
        var x = Floats(reload);
        int rate = reload.SampleRate;
        // The loop below takes only half seconds that fit completely: a clip of 1.6 s is checked
        // in three windows, one of 2 s in four.
        Assert.InRange(reload.Length, 1.6f, 2f); // done just before the gun is ready
        // something happens in each half second of it
        for (int q = 0; q < 4 && (q + 1) * rate / 2 <= x.Length; q++)
            Assert.True(Energy(x, q * rate / 2, (q + 1) * rate / 2) > 1e-3, $"quarter {q} is silent");
        double hiss = Share(reload, s => s.HighPass(8000f).HighPass(8000f));
        Assert.True(hiss < 0.05, $"{hiss:P1} above 8 kHz");
    }
}
