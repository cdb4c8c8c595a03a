/*
 * Renders only inside Advance; the other calls just change voice state, so a change is heard from
 * the next Advance on. LoadClip and Play hand out list indexes as handles, and voices stay in
 * _voices after they end, so an old handle never comes to mean another voice. _live holds the
 * voices still to be rendered. Advance turns time into whole frames, has Render add each live
 * voice to the new block, then applies gain and limiter once to the sum.
 */
namespace Engine;

/// <summary>
/// A sound device that plays into memory: every voice is resampled (linearly, by its pitch), panned and summed by
/// <see cref="MixRules"/>, then limited, as time passes (<see cref="IAudioBackend.Advance"/>). The result is the
/// stereo mix a player would hear, for measuring without speakers. Fades are rendered sample by sample.
/// </summary>
public sealed class MixdownAudioBackend : IAudioBackend
{
    sealed class Voice
    {
        public int Clip;
        public float Volume, Pitch, Pan;
        public bool Loop, Done;
        /// <summary>
        /// Counted in the clip's own samples, with a fraction, not in output frames.
        /// </summary>
        public double Position;
        /// <summary>
        /// Seconds; a FadeTotal of 0 means no fade was asked for.
        /// </summary>
        public float FadeLeft, FadeTotal;
    }

    readonly List<(float[] Samples, int Rate)> _clips = new();
    readonly List<Voice> _voices = new();
    readonly List<Voice> _live = new();
    readonly SoftLimiter _limiter = new(MixRules.SampleRate);
    float[] _mix = new float[MixRules.SampleRate * MixRules.Channels];
    int _frames;
    /// <summary>
    /// The part of a frame left over from earlier calls: 0.0101 s is 484.8 frames, so 484 are
    /// rendered and 0.8 waits here.
    /// </summary>
    double _owed;

    /// <summary>Without the limiter, to see what the raw sum would do.</summary>
    public bool Limit { get; set; } = true;

    /// <summary>Scales the summed mix before the limiter (the device's output volume).</summary>
    public float OutputGain { get; set; } = 1f;

    /// <summary>The mix so far, interleaved left/right at <see cref="MixRules.SampleRate"/>.</summary>
    public ReadOnlySpan<float> Mix => _mix.AsSpan(0, _frames * MixRules.Channels);

    public float Seconds => (float)_frames / MixRules.SampleRate;

    /// <summary>Voices started so far.</summary>
    public int VoicesStarted => _voices.Count;

    public int LoadClip(ReadOnlySpan<short> samples, int sampleRate)
    {
        var f = new float[samples.Length];
        for (int i = 0; i < f.Length; i++) f[i] = samples[i] / 32768f;
        _clips.Add((f, sampleRate));
        return _clips.Count - 1;
    }

    public int Play(int clip, float volume, float pitch, float pan, bool loop)
    {
        // As uint a negative handle becomes huge, so one comparison rejects both -1 and indexes
        // past the end.
        if ((uint)clip >= (uint)_clips.Count) return -1;
        var v = new Voice { Clip = clip, Volume = volume, Pitch = pitch, Pan = pan, Loop = loop };
        _voices.Add(v);
        _live.Add(v);
        return _voices.Count - 1;
    }

    public void SetVoice(int voice, float volume, float pitch, float pan)
    {
        if ((uint)voice >= (uint)_voices.Count) return;
        var v = _voices[voice];
        (v.Volume, v.Pitch, v.Pan) = (volume, pitch, pan);
    }

    public void Stop(int voice)
    {
        // Only marks the voice; the next Advance drops it from _live.
        if ((uint)voice < (uint)_voices.Count) _voices[voice].Done = true;
    }

    public void FadeOut(int voice, float seconds)
    {
        if ((uint)voice >= (uint)_voices.Count) return;
        var v = _voices[voice];
        // Once a fade is running, a later positive request is ignored, so the ramp cannot jump
        // back up.
        if (seconds <= 0f) v.Done = true;
        else if (v.FadeTotal == 0f) v.FadeLeft = v.FadeTotal = seconds;
    }

    public bool IsPlaying(int voice) => (uint)voice < (uint)_voices.Count && !_voices[voice].Done;

    public void Seek(int voice, float seconds)
    {
        if ((uint)voice >= (uint)_voices.Count) return;
        var v = _voices[voice];
        v.Position = seconds * _clips[v.Clip].Rate;
    }

    public void Advance(float seconds)
    {
        _owed += Math.Max(0f, seconds) * MixRules.SampleRate;
        int n = (int)_owed;
        if (n <= 0) return;
        _owed -= n;
        int need = (_frames + n) * MixRules.Channels;
        // Growing at least twofold keeps copying rare, but moves the samples to a new array: a Mix
        // span taken earlier no longer follows.
        if (need > _mix.Length) Array.Resize(ref _mix, Math.Max(need, _mix.Length * 2));
        var block = _mix.AsSpan(_frames * MixRules.Channels, n * MixRules.Channels);
        block.Clear();
        // Backwards, so RemoveAt shifts only voices already rendered.
        for (int k = _live.Count - 1; k >= 0; k--)
        {
            var v = _live[k];
            if (!v.Done) Render(v, block, n);
            if (v.Done) _live.RemoveAt(k);
        }
        for (int i = 0; i < block.Length; i++) block[i] *= OutputGain;
        if (Limit) _limiter.Process(block, MixRules.Channels);
        _frames += n;
    }

    void Render(Voice v, Span<float> block, int frames)
    {
        var (samples, rate) = _clips[v.Clip];
        if (samples.Length == 0) { v.Done = true; return; }
        var (gl, gr) = MixRules.Gains(v.Volume, v.Pan);
        // Clip samples per output frame: a 24000 Hz clip at pitch 1 steps by 0.5.
        double step = v.Pitch * rate / (double)MixRules.SampleRate;
        float fadeStep = v.FadeTotal > 0f ? 1f / MixRules.SampleRate : 0f;
        for (int i = 0; i < frames; i++)
        {
            if (v.Position >= samples.Length)
            {
                if (!v.Loop) { v.Done = true; return; }
                // Subtracting keeps the fraction, so the loop stays in time: 100.3 in a 100-sample
                // clip becomes 0.3.
                v.Position -= samples.Length;
            }
            int a = (int)v.Position;
            float t = (float)(v.Position - a);
            // The last sample blends into the first when looping, otherwise into silence.
            float next = a + 1 < samples.Length ? samples[a + 1] : v.Loop ? samples[0] : 0f;
            float s = samples[a] + (next - samples[a]) * t;
            if (fadeStep > 0f)
            {
                s *= MathF.Max(0f, v.FadeLeft / v.FadeTotal);
                v.FadeLeft -= fadeStep;
                // Ends before this frame is added; its gain was already close to zero for fades of
                // many frames.
                if (v.FadeLeft <= 0f) { v.Done = true; return; }
            }
            block[i * 2] += s * gl;
            block[i * 2 + 1] += s * gr;
            v.Position += step;
        }
    }
}
