/*
 * Checks that the race guns sound different from one another yet equally loud. Bands reduces a
 * take to eight levels relative to its own energy, so the comparison is about tone and not volume.
 * The same test also covers the number of takes, their differences and their loudness at each
 * gun's firing rate.
 */
using Engine;
using Game.Content;

namespace Game.Tests.Sound;

public class GunVoiceTests
{
    /// <summary>
    /// Each centre is about twice the one before, so neighbouring bands meet at their edges.
    /// </summary>
    static readonly float[] Centres = { 63f, 125f, 250f, 500f, 1000f, 2000f, 4000f, 8000f };

    // octave-band levels of a take, each in dB against the take's whole energy
    static float[] Bands(AudioClip take)
    {
        var x = new float[take.SampleCount];
        for (int i = 0; i < x.Length; i++) x[i] = take.Samples[i] / 32768f;
        double all = x.Sum(v => v * (double)v);
        return Centres.Select(c =>
        {
            var s = new Signal(x.Length, take.SampleRate);
            x.CopyTo(s.Samples, 0);
            // The band runs from c / 1.414 to c * 1.414, for 1000 Hz about 707 to 1414. The
            // filters change s in place, which is why the result of the chain is not kept.
            s.HighPass(c / 1.414f).HighPass(c / 1.414f).LowPass(c * 1.414f).LowPass(c * 1.414f);
            // The floor of 1e-12 keeps the logarithm finite when a band is empty.
            return (float)(10 * Math.Log10(Math.Max(s.Samples.Sum(v => v * (double)v), 1e-12) / all));
        }).ToArray();
    }

    [Fact]
    public void Each_gun_of_the_race_has_its_own_tone_in_several_takes_at_the_same_loudness()
    {
        var guns = GunModels.Race.Select(g => (g.Name, Clip: g.Sound())).ToArray();
        var profiles = guns.Select(g => Bands(g.Clip.Variants[0])).ToArray();
        foreach (var (name, clip) in guns)
        {
            Assert.InRange(clip.Variants.Count, 3, 4);
            Assert.InRange(clip.PitchVariation, 0.01f, 0.06f);
            var takes = clip.Variants.Select(t => t.Samples.ToArray()).ToArray();
            for (int i = 1; i < takes.Length; i++) Assert.False(takes[0].AsSpan().SequenceEqual(takes[i]), $"{name}: take {i} is take 0");
        }
        for (int a = 0; a < guns.Length; a++)
        {
            for (int b = a + 1; b < guns.Length; b++)
            {
                // The mean of the eight absolute differences: 6 dB apart in half of the bands and
                // equal in the rest gives 3, which is not enough.
                float gap = profiles[a].Zip(profiles[b], (x, y) => MathF.Abs(x - y)).Average();
                Assert.True(gap > 3f, $"{guns[a].Name} and {guns[b].Name} differ by only {gap:0.0} dB across the bands");
            }
        }
        foreach (var g in GunModels.Race)
        {
            // The tone was measured on take 0; the loudness is measured on another take, repeated
            // at the gun's own delay.
            var take = g.Sound().Variants[1];
            var x = new float[take.SampleCount];
            for (int i = 0; i < x.Length; i++) x[i] = take.Samples[i] / 32768f;
            // the slow, peaky guns may stay a little under: no take is pushed past full scale to get there
            Assert.InRange(Loudness.Repeated(x, take.SampleRate, g.Delay), SoundBank.GunLoudness - 2.5f, SoundBank.GunLoudness + 0.5f);
        }
    }
}
