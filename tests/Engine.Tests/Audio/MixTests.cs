/*
 * Checks the sound measuring and mixing code on generated signals: the loudness meter, the soft
 * limiter, the pan law and the mixdown device that renders voices into a buffer. Sine makes the
 * test tones. Buffers with two channels are interleaved, left then right, so even indexes are left
 * and Mix[^2] is the left sample of the last frame. The second class covers clips that pick among
 * several takes.
 */
namespace Engine.Tests.Audio;

public class MixTests
{
    /// <summary>
    /// The integer division i / channels gives all channels of a frame the same sample; without it
    /// a stereo tone would differ between left and right and sound an octave lower.
    /// </summary>
    static float[] Sine(float hz, float amplitude, float seconds, int rate, int channels = 1)
    {
        var x = new float[(int)(seconds * rate) * channels];
        for (int i = 0; i < x.Length; i++) x[i] = amplitude * MathF.Sin(MathF.Tau * hz * (i / channels) / rate);
        return x;
    }

    [Theory]
    [InlineData(1f, 48000, -3.01f)]     // the reference: a full-scale 1 kHz tone in one channel
    [InlineData(0.1f, 48000, -23.01f)]
    [InlineData(0.1f, 44100, -23.01f)]  // the weighting follows the rate
    public void A_tone_measures_its_reference_loudness(float amplitude, int rate, float lufs)
    {
        var m = Loudness.Measure(Sine(997f, amplitude, 3f, rate), rate);
        // The third argument is a tolerance, not a number of decimals. A tenth of the amplitude is
        // 20 dB less: -3.01 - 20 = -23.01.
        Assert.Equal(lufs, m.IntegratedLufs, 0.1f);
        Assert.Equal(amplitude, m.Peak, 0.01f);
        Assert.Equal(0f, m.LoudnessRange, 0.2f);
    }

    [Fact]
    public void Deep_rumble_weighs_less_than_the_same_level_in_the_middle_and_range_tracks_a_change_of_level()
    {
        float mid = Loudness.Measure(Sine(1000f, 0.5f, 2f, 48000), 48000).IntegratedLufs;
        float low = Loudness.Measure(Sine(25f, 0.5f, 2f, 48000), 48000).IntegratedLufs;
        Assert.True(mid - low > 4f, $"25 Hz {low} vs 1 kHz {mid}");

        // Amplitude 0.1 is -20 dB and 0.0316 is -30 dB, so the expected loudness range is their
        // difference, 10.
        var steps = Sine(1000f, 0.1f, 10f, 48000).Concat(Sine(1000f, 0.0316f, 10f, 48000)).ToArray(); // -20 then -30
        Assert.Equal(10f, Loudness.Measure(steps, 48000).LoudnessRange, 1f);
    }

    [Fact]
    public void The_limiter_leaves_quiet_sound_alone_and_keeps_loud_sound_under_the_ceiling_without_a_hard_edge()
    {
        var quiet = Sine(440f, 0.5f, 0.5f, 48000, 2);
        var copy = (float[])quiet.Clone();
        new SoftLimiter(48000).Process(copy, 2);
        // Compared exactly: a peak of 0.5 must pass through with not one sample altered.
        Assert.Equal(quiet, copy);

        // The same limiter handles the burst and then the quiet tone below, because its lowered
        // gain has to carry over from one buffer to the next for the recovery to be tested.
        var limiter = new SoftLimiter(48000);
        var loud = Sine(440f, 3f, 0.5f, 48000, 2);
        limiter.Process(loud, 2);
        float peak = loud.Max(MathF.Abs);
        Assert.InRange(peak, SoftLimiter.Threshold, SoftLimiter.Ceiling);
        // one gain for the whole frame: left and right stay equal
        for (int i = 0; i < loud.Length; i += 2) Assert.Equal(loud[i], loud[i + 1]);

        // the knee is smooth and only approaches the ceiling
        Assert.True(SoftLimiter.Curve(2f) < SoftLimiter.Ceiling && SoftLimiter.Curve(100f) <= SoftLimiter.Ceiling);
        Assert.True(SoftLimiter.Curve(0.7f) > SoftLimiter.Curve(0.65f));

        // after the burst the gain comes back within a second
        var after = Sine(440f, 0.5f, 1.5f, 48000, 2);
        limiter.Process(after, 2);
        // The last 4800 values are 2400 stereo frames, 0.05 s at the end of 1.5 s, when the gain
        // should be back to one.
        Assert.Equal(0.5f, after.AsSpan(after.Length - 4800).ToArray().Max(MathF.Abs), 0.01f);
    }

    [Theory]
    [InlineData(0f, 0.6875f, 0.6875f)] // the centre: about -3 dB each side
    [InlineData(1f, 0f, 1f)]
    [InlineData(-1f, 1f, 0f)]
    public void Pan_law_matches_the_device(float pan, float left, float right)
    {
        var (l, r) = MixRules.Gains(1f, pan);
        Assert.Equal((left, right), (MathF.Round(l, 4), MathF.Round(r, 4)));
    }

    [Fact]
    public void The_mixdown_renders_voices_by_volume_pan_pitch_and_loop_and_fades_a_stopped_voice()
    {
        var device = new MixdownAudioBackend();
        var ones = new short[4800];
        Array.Fill(ones, (short)16384); // 0.5, a tenth of a second at 48 kHz
        int clip = device.LoadClip(ones, 48000);
        int a = device.Play(clip, 0.5f, 1f, 1f, loop: false);   // right only
        int b = device.Play(clip, 1f, 2f, -1f, loop: false);    // left only, twice as fast
        // Both voices sound until now. Left is b: 0.5 × volume 1 = 0.5. Right is a: 0.5 × volume
        // 0.5 = 0.25.
        device.Advance(0.04f);
        var mix = device.Mix.ToArray();
        Assert.Equal((0.5f, 0.25f), (mix[0], mix[1]));
        device.Advance(0.02f); // b (0.05 s long) ended
        Assert.False(device.IsPlaying(b));
        Assert.True(device.IsPlaying(a));
        // The left side falls silent with b, while a goes on at the right.
        Assert.Equal(0f, device.Mix[^2]);

        int c = device.Play(clip, 1f, 1f, -1f, loop: true);
        // Voice a reaches its 0.1 s end during this step, and c loops through its 0.1 s three
        // times.
        device.Advance(0.3f);
        Assert.True(device.IsPlaying(c));
        Assert.Equal(0.5f, device.Mix[^2], 3); // still sounding after three lengths
        device.FadeOut(c, 0.01f);
        // Half of the 0.01 s fade has passed, so the level is near 0.5 × 0.5 = 0.25.
        device.Advance(0.005f);
        Assert.InRange(device.Mix[^2], 0.2f, 0.3f); // half way down
        device.Advance(0.01f);
        Assert.False(device.IsPlaying(c));
        Assert.Equal(0f, device.Mix[^2]);
        // The sum of the steps: 0.04 + 0.02 + 0.3 + 0.005 + 0.01.
        Assert.Equal(0.375f, device.Seconds, 3);
    }
}

/// <summary>
/// Checks that a varied clip uses all its takes, repeats the same choices for the same seed and
/// draws nothing from the game's random numbers. Burst fires the shots and reports each one's take
/// length and pitch.
/// </summary>
public class VariedClipTests
{
    static AudioClip Take(string name, float seconds) => new(name, new short[(int)(seconds * 1000)], 1000);

    static List<(float Length, float Pitch)> Burst(int seed, AudioClip varied, int shots)
    {
        var rt = new Runtime(seed) { Strict = true };
        rt.Audio = new RecordingAudioBackend();
        var s = new SceneObject("Gun").AddComponent<AudioSource>();
        var pitches = new List<float>();
        for (int i = 0; i < shots; i++)
        {
            s.PlayOneShot(varied);
            rt.Frame(EngineTestKit.Dt60);
            // Read right after each shot, so the last log entry belongs to it and pitches[i]
            // matches voice i.
            pitches.Add(AudioSystem.Of(rt).PlayLog[^1].Pitch);
        }
        // the takes show in the clip lengths the device was given
        var device = (RecordingAudioBackend)rt.Audio;
        // A voice holds its clip's number, which indexes the loaded sample counts: 200 samples at
        // 1000 per second are 0.2 s, meaning the second take. Stopped voices stay listed, so the
        // indexes hold.
        return device.Voices.Select((v, i) => (device.LoadedLengths[v.Clip] / 1000f, pitches[i])).ToList();
    }

    [Fact]
    public void A_varied_clip_plays_all_its_takes_at_pitches_near_one_the_same_every_run_and_leaves_the_games_chances_alone()
    {
        var varied = AudioClip.Varied("gun", 0.05f, Take("gun.0", 0.1f), Take("gun.1", 0.2f), Take("gun.2", 0.3f));
        // The varied clip reports the length of its first take.
        Assert.Equal(0.1f, varied.Length, 3);
        var run = Burst(4, varied, 60);
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f }, run.Select(r => MathF.Round(r.Length, 1)).Distinct().Order());
        // A spread of 0.05 keeps the pitch between 1 - 0.05 and 1 + 0.05.
        Assert.All(run, r => Assert.InRange(r.Pitch, 0.95f, 1.05f));
        Assert.True(run.Select(r => r.Pitch).Distinct().Count() > 30);
        Assert.Equal(run, Burst(4, varied, 60));

        var quiet = new Runtime(9);
        var loud = new Runtime(9);
        loud.Audio = new RecordingAudioBackend();
        var s = new SceneObject("Gun").AddComponent<AudioSource>();
        for (int i = 0; i < 10; i++) s.PlayOneShot(varied);
        // Both runtimes share seed 9. If choosing takes or pitches drew from Runtime.Random, the
        // ten shots would shift the next number, and turning sound on would change the game.
        Assert.Equal(quiet.Random.NextUInt(), loud.Random.NextUInt());

        // A varied clip needs at least one take, and a take may not itself be varied.
        Assert.Throws<ArgumentException>(() => AudioClip.Varied("none", 0.05f));
        Assert.Throws<ArgumentException>(() => AudioClip.Varied("nested", 0.05f, varied));
    }
}
