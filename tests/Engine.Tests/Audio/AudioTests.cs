/*
 * Checks volume, pan, timing and voice limits by reading what the audio system sends to a
 * recording device, so no sound hardware is needed. World builds a runtime with such a device and
 * a main camera as the listener; SourceAt places a fully spatial source. AudioSystem.Of(rt) gives
 * the play log and the number of live voices, while the device's Voices list has one entry per
 * started voice in start order, so an index there names the n-th sound. Changes to a playing
 * source's position or blend are checked after a frame has run.
 */
using System.Numerics;

namespace Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// Samples per second. At 1000 a clip's sample count is its length in milliseconds, so 0.1 s
    /// loads as 100 samples.
    /// </summary>
    const int Rate = 1000;

    static AudioClip Clip(string name, float seconds) => new(name, new short[(int)(seconds * Rate)], Rate);

    /// <summary>
    /// The camera carries the main camera tag, and its transform is returned as the listener; it
    /// stays at the origin unless a test moves it.
    /// </summary>
    static (Runtime Rt, RecordingAudioBackend Device, Transform Listener) World()
    {
        var rt = EngineTestKit.NewRuntime();
        var device = new RecordingAudioBackend();
        rt.Audio = device;
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        return (rt, device, cam.Transform);
    }

    /// <summary>
    /// The linear fade runs over 22 - 2 = 20 units: at distance 12 the gain is (22 - 12) / 20 =
    /// 0.5. Tests that need another range or rolloff overwrite these values before Play.
    /// </summary>
    static AudioSource SourceAt(Vector3 position, AudioClip clip)
    {
        var s = new SceneObject("Speaker").AddComponent<AudioSource>();
        s.Transform.Position = position;
        s.Clip = clip;
        s.SpatialBlend = 1f;
        s.MinDistance = 2f;
        s.MaxDistance = 22f;
        return s;
    }

    [Theory]
    [InlineData(0f, 1f)]     // at the listener
    [InlineData(2f, 1f)]     // the edge of the minimum distance
    [InlineData(12f, 0.5f)]  // halfway from the minimum to the maximum
    [InlineData(22f, 0f)]    // the maximum
    [InlineData(40f, 0f)]    // beyond it
    public void Spatial_sounds_fade_linearly_from_the_minimum_to_the_maximum_distance(float distance, float attenuation)
    {
        var (rt, device, listener) = World();
        listener.Position = new Vector3(5f, 1f, 5f);
        // The offset is taken from the listener, which is away from the origin, so a distance
        // measured from the world's origin would fail here.
        var s = SourceAt(listener.Position + new Vector3(0f, 0f, distance), Clip("hum", 1f));
        s.Volume = 0.8f;
        s.Play();

        // No frame has run yet: the volume must be right at the moment of Play, for example 0.8 ×
        // 0.5 = 0.4 at distance 12, not corrected on the next update.
        var played = Assert.Single(AudioSystem.Of(rt).PlayLog);
        Assert.Equal(("hum", 0.8f * attenuation), (played.Clip, played.Volume));
        Assert.Equal(s.Transform.Position, played.Position);
        Assert.Equal(0.8f * attenuation, Assert.Single(device.Voices).Volume, 5);

        s.SpatialBlend = 0f; // flat sound ignores distance
        rt.Frame(EngineTestKit.Dt60);
        Assert.Equal(0.8f, device.Voices[0].Volume, 5);
    }

    [Theory]
    [InlineData(0f, AudioSystem.PanWidth)]    // at the side: panned, but heard in both ears
    [InlineData(180f, -AudioSystem.PanWidth)]
    [InlineData(90f, 0f)] // facing it: centred
    public void Pan_follows_where_the_source_lies_along_the_listeners_right(float listenerYaw, float pan)
    {
        var (rt, device, listener) = World();
        // The source lies on +X. At yaw 0 that is the listener's right, at 180 its left, and at 90
        // the listener faces it, so the pan is zero.
        listener.Rotation = MathUtil.Euler(0f, listenerYaw, 0f);
        var s = SourceAt(new Vector3(5f, 0f, 0f), Clip("hum", 1f));
        s.Loop = true;
        s.Play();
        rt.Frame(EngineTestKit.Dt60);
        Assert.Equal(pan, device.Voices[0].Pan, 3);
        Assert.Equal(pan, AudioSystem.Of(rt).PlayLog[0].Pan, 3);
    }

    [Fact]
    public void Volume_and_pan_follow_a_moving_source_while_it_plays()
    {
        var (rt, device, _) = World();
        // Starts straight ahead at the minimum distance, full and centred. The move to x = 12 puts
        // it on the right at half volume, so both values must change on the voice already playing.
        var s = SourceAt(new Vector3(0f, 0f, 2f), Clip("engine", 1f));
        s.Loop = true;
        s.Play();
        s.Transform.Position = new Vector3(12f, 0f, 0f);
        rt.Frame(EngineTestKit.Dt60);
        Assert.Equal(0.5f, device.Voices[0].Volume, 3);
        Assert.Equal(AudioSystem.PanWidth, device.Voices[0].Pan, 3);
    }

    [Fact]
    public void Playing_is_timed_and_ends_the_same_without_a_sound_device()
    {
        var rt = EngineTestKit.NewRuntime(); // silent by default
        var s = new SceneObject("Speaker").AddComponent<AudioSource>();
        s.Clip = Clip("beep", 0.5f);
        s.Play();
        Assert.True(s.IsPlaying);
        // 15 frames are 0.25 s, half of the 0.5 s clip.
        rt.RunFrames(15);
        Assert.Equal(0.25f, s.Time, 3);

        s.Time = 0f; // rewind
        Assert.Equal(0f, s.Time);
        Assert.True(s.IsPlaying);
        // Counted from the rewind, 29 frames are 0.483 s, just short of the end, and two more make
        // 0.517 s, just past it. Stopping at exactly 30 would leave the result to float rounding.
        rt.RunFrames(29);
        Assert.True(s.IsPlaying);
        rt.RunFrames(2);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);

        s.Pitch = 2f; // twice as fast
        s.Play();
        // At pitch 2 the clip lasts 0.25 s, which is 15 frames; the sixteenth is past the end.
        rt.RunFrames(16);
        Assert.False(s.IsPlaying);

        s.Loop = true;
        s.Play();
        // 100 frames are 1.67 s, more than three lengths of the clip, so Time has to wrap to stay
        // within 0.5.
        rt.RunFrames(100);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, 0f, 0.5f);
        s.SceneObject.SetActive(false); // hiding stops it
        Assert.False(s.IsPlaying);
        // play, rewind, faster, looped
        Assert.Equal(new[] { false, false, false, true }, AudioSystem.Of(rt).PlayLog.Select(p => p.Loop));
    }

    [Fact]
    public void A_clip_is_loaded_once_per_device()
    {
        var (rt, device, _) = World();
        var clip = Clip("shot", 0.1f);
        var s = SourceAt(Vector3.Zero, clip);
        s.PlayOneShot(clip);
        s.PlayOneShot(clip, 0.5f);
        AudioSource.PlayClipAtPoint(clip, Vector3.One);
        // Three plays, one of them through a temporary source, share a single load of 0.1 s × 1000
        // = 100 samples.
        Assert.Equal(new[] { 100 }, device.LoadedLengths);
        Assert.Equal(3, device.Voices.Count);
        Assert.Equal(0.5f, device.Voices[1].Volume, 5);

        // Clip numbers belong to the device that gave them out, so after a change of device the
        // same clip has to be loaded again.
        var other = new RecordingAudioBackend();
        rt.Audio = other;
        s.PlayOneShot(clip);
        Assert.Single(other.LoadedLengths);
    }

    [Fact]
    public void Stopping_or_destroying_a_source_stops_its_one_shots_but_not_others()
    {
        var (rt, device, _) = World();
        var clip = Clip("shot", 1f);
        var a = SourceAt(Vector3.Zero, clip);
        var b = SourceAt(Vector3.Zero, clip);
        a.Play();
        a.PlayOneShot(clip);
        b.PlayOneShot(clip);
        a.Stop();
        // Voices in start order: a's clip, a's one-shot, b's one-shot. Stopping a ends the first
        // two although b plays the same clip.
        Assert.Equal(new[] { true, true, false }, device.Voices.Select(v => v.Stopped));
        SceneObject.DestroyNow(b.SceneObject);
        Assert.True(device.Voices[2].Stopped);
        // Stopped voices must also leave the audio system's own count, or they would use up room
        // for later sounds.
        Assert.Equal(0, AudioSystem.Of(rt).VoiceCount);
    }

    [Fact]
    public void A_flood_of_one_shots_replaces_the_oldest_one_shots_not_a_playing_clip()
    {
        var (rt, device, _) = World();
        var music = SourceAt(Vector3.Zero, Clip("music", 10f));
        music.Loop = true;
        music.Play();
        // each a clip of its own, so the limit of voices per clip does not come in
        for (int i = 0; i < AudioSystem.MaxVoices + 10; i++) AudioSource.PlayClipAtPoint(Clip("shot" + i, 1f), Vector3.Zero);
        // The music holds one voice, so MaxVoices + 10 shots are eleven too many; the count stays
        // at the cap because older shots are dropped.
        Assert.Equal(AudioSystem.MaxVoices, AudioSystem.Of(rt).VoiceCount);
        Assert.True(music.IsPlaying);
        // Voice 0 is the music: the oldest voice of all, yet spared because it is a playing clip
        // and not a one-shot.
        Assert.False(device.Voices[0].Stopped);
        Assert.True(device.Voices[1].Stopped); // the first shot made room
    }

    [Fact]
    public void Play_on_awake_starts_when_the_source_first_shows()
    {
        var (rt, device, _) = World();
        var o = new SceneObject("Jetpack");
        o.SetActive(false);
        var s = o.AddComponent<AudioSource>();
        s.Clip = Clip("roar", 1f);
        s.Loop = true;
        s.PlayOnAwake = true;
        // A frame with the object hidden must start nothing, even though PlayOnAwake is set.
        rt.Frame(EngineTestKit.Dt60);
        Assert.Empty(device.Voices);
        o.SetActive(true);
        rt.Frame(EngineTestKit.Dt60);
        Assert.True(s.IsPlaying);
        Assert.True(device.Voices.Single().Loop);
    }

    [Fact]
    public void Enabling_a_play_on_awake_source_starts_it_once_and_disabling_stops_it()
    {
        var (rt, device, _) = World();
        var s = new SceneObject("Jetpack").AddComponent<AudioSource>();
        s.Clip = Clip("roar", 1f);
        s.Loop = true;
        s.PlayOnAwake = true;
        // Disabled before the first frame, so PlayOnAwake has no chance to start it yet.
        s.Enabled = false;
        rt.Frame(EngineTestKit.Dt60);
        Assert.Empty(device.Voices);
        for (int i = 0; i < 3; i++)
        {
            s.Enabled = true; // set every frame, as a thrust does
            rt.Frame(EngineTestKit.Dt60);
        }
        Assert.True(s.IsPlaying);
        // Setting Enabled to true when it already is true must not restart the sound: three
        // frames, one voice.
        Assert.Single(device.Voices);
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        Assert.True(device.Voices[0].Stopped);

        s.PlayOnAwake = false; // without it, enabling only allows playing
        s.Enabled = true;
        rt.Frame(EngineTestKit.Dt60);
        Assert.False(s.IsPlaying);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]       // near and in front: full
    [InlineData(6f, 0f, 1f)]       // the minimum distance
    [InlineData(18f, 0f, 0.5f)]    // three times as far: half
    [InlineData(60f, 0f, 0.1818f)] // far, still heard
    [InlineData(100f, 0f, 0f)]     // the maximum
    [InlineData(18f, 180f, 0.375f)] // behind: a quarter quieter
    [InlineData(18f, 90f, 0.5f)]    // beside: as loud as in front
    public void Inverse_rolloff_halves_at_three_times_the_minimum_distance_and_the_rear_is_quieter(float distance, float bearing, float gain)
    {
        var (rt, device, listener) = World();
        // A bearing of 0 points along +Z, straight ahead of the unrotated listener; 180 is behind
        // and 90 beside.
        var dir = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0f, bearing, 0f));
        var s = SourceAt(dir * distance, Clip("blast", 1f));
        s.MinDistance = 6f;
        s.MaxDistance = 100f;
        s.Rolloff = AudioRolloff.Inverse;
        s.Play();
        // Expected gains follow 2 × min / (min + distance), at most 1: 12 / (6 + 18) = 0.5 and 12
        // / (6 + 60) = 0.1818. Behind the listener the gain is cut by a quarter: 0.5 × 0.75 =
        // 0.375.
        Assert.Equal(gain, device.Voices.Single().Volume, 3);
        Assert.True(AudioSource.InverseRolloff(85f, 6f, 100f) < AudioSource.InverseRolloff(80f, 6f, 100f)); // fades, no step, near the end
    }

    [Theory]
    [InlineData(0.1f, AudioSystem.VoicesPerShortClip)]
    [InlineData(1f, AudioSystem.VoicesPerLongClip)]
    public void Past_a_clips_voice_limit_the_voice_nearest_its_end_fades_out_for_the_new_one(float seconds, int limit)
    {
        var (rt, device, _) = World();
        var clip = Clip("burst", seconds);
        var daridor = SourceAt(Vector3.Zero, clip);
        daridor.PlayOneShot(clip);
        var slow = SourceAt(Vector3.Zero, clip);
        slow.Pitch = 0.5f; // the second plays slower, so it ends last though it started as early
        slow.PlayOneShot(clip);
        // This frame sets the ages apart. With the 0.1 s clip, the first voice now has 0.083 s
        // left, the slow one 0.2 - 0.017 = 0.183 s, and those started next 0.1 s.
        rt.Frame(EngineTestKit.Dt60);
        for (int i = 2; i < limit; i++) daridor.PlayOneShot(clip);
        Assert.Equal(limit, AudioSystem.Of(rt).VoiceCount);
        Assert.DoesNotContain(device.Voices, v => v.Stopped);

        daridor.PlayOneShot(clip); // one too many: the first, furthest along, makes room
        Assert.Equal(limit, AudioSystem.Of(rt).VoiceCount);
        // Just voice 0 has been ended, since it had the least left to play. The count above is
        // still the limit, so a voice that is fading out no longer takes a place.
        Assert.Equal(new[] { 0 }, device.Voices.Select((v, i) => (v, i)).Where(x => x.v.Stopped).Select(x => x.i));
        Assert.Equal(AudioSystem.StealFadeSeconds, device.Fades[0]);
        daridor.PlayOneShot(clip); // then the newest of the same age, not the slow one
        Assert.False(device.Voices[1].Stopped);

        var loop = SourceAt(Vector3.Zero, clip); // looping voices do not count against the limit
        loop.Loop = true;
        loop.Play();
        Assert.True(loop.IsPlaying);
        // The loop adds one to the total without pushing out any of the one-shots.
        Assert.Equal(limit + 1, AudioSystem.Of(rt).VoiceCount);
    }
}
