using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Sound through raylib's device. Each clip gets a pool of voices (the sound and aliases sharing its samples),
/// more for short clips, so it can overlap itself; a play takes a free voice, else the one started longest ago.
/// Looping voices play through streams, which loop sample-exactly with no gap at the seam. A voice asked to fade
/// is turned down over the next frames and then stopped. The mixed output goes through a soft limiter.
/// </summary>
sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    // the engine keeps 12 (short) or 6 voices a clip; the rest are room for voices still fading out
    const int ShortClipVoices = 16, LongClipVoices = 8, LoopVoices = 8;
    // handle layout: generation | clip | voice (aliases first, then loop streams), so a stale handle never reaches a reused voice
    const int VoiceBits = 5, ClipBits = 13, GenerationMask = 0x1FFF;

    sealed class Clip
    {
        public Sound[] Voices = Array.Empty<Sound>();
        public int[] Generation = Array.Empty<int>();
        public long[] StartedAt = Array.Empty<long>();
        public double[] FadeStart = Array.Empty<double>();
        public float[] FadeSeconds = Array.Empty<float>(), FadeFrom = Array.Empty<float>(), Volume = Array.Empty<float>();
        public int Count;
        // the clip as an in-memory WAV file for its loop streams; raylib reads it while they play
        public byte* Wav;
        public int WavBytes;
        public readonly List<Music> Loops = new();
    }

    readonly List<Clip> _clips = new();
    long _plays;
    bool _fading;
    // the engine's unscaled time, which paces the fades
    double _clock;

    // raylib has one device per process and calls the mix processor on its own thread with no user pointer, so
    // the limiter of the one open device is reached through here; only that thread touches it
    static SoftLimiter? s_limiter;

    /// <summary>Opens the sound device; null when there is none (the engine stays silent).</summary>
    public static RaylibAudio? TryOpen()
    {
        InitAudioDevice();
        if (!IsAudioDeviceReady())
        {
            Log.Warning("No sound device could be opened; the game runs silent.");
            return null;
        }
        s_limiter = new SoftLimiter(MixRules.SampleRate);
        AttachAudioMixedProcessor(&LimitMix);
        return new RaylibAudio();
    }

    // the summed output of every voice, float frames interleaved by the device's channels (2)
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void LimitMix(void* buffer, uint frames)
    {
        var limiter = s_limiter;
        if (limiter == null || buffer == null) return;
        limiter.Process(new Span<float>(buffer, (int)frames * MixRules.Channels), MixRules.Channels);
    }

    public int LoadClip(ReadOnlySpan<short> samples, int sampleRate)
    {
        if (samples.Length == 0 || sampleRate <= 0 || _clips.Count >= 1 << ClipBits) return -1;
        var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)sampleRate, SampleSize = 16, Channels = 1 };
        wave.Data = MemAlloc((uint)(samples.Length * sizeof(short)));
        samples.CopyTo(new Span<short>(wave.Data, samples.Length));
        var sound = LoadSoundFromWave(wave);
        UnloadWave(wave); // the sound keeps its own converted copy
        if (!IsSoundValid(sound)) return -1; // an alias of an invalid sound would crash
        int n = (float)samples.Length / sampleRate < AudioSystem.ShortClipSeconds ? ShortClipVoices : LongClipVoices;
        var clip = new Clip
        {
            Voices = new Sound[n], Generation = new int[n + LoopVoices], StartedAt = new long[n], FadeStart = new double[n + LoopVoices],
            FadeSeconds = new float[n + LoopVoices], FadeFrom = new float[n + LoopVoices], Volume = new float[n + LoopVoices], Count = 1,
        };
        clip.Voices[0] = sound;
        for (int i = 1; i < n; i++) clip.Voices[clip.Count++] = LoadSoundAlias(sound);
        clip.Wav = BuildWav(samples, sampleRate, out clip.WavBytes);
        _clips.Add(clip);
        return _clips.Count - 1;
    }

    // PCM16 mono RIFF, in native memory that stays put while a stream reads it
    static byte* BuildWav(ReadOnlySpan<short> samples, int rate, out int bytes)
    {
        int data = samples.Length * sizeof(short);
        bytes = 44 + data;
        var p = (byte*)NativeMemory.Alloc((nuint)bytes);
        var w = new Span<byte>(p, bytes);
        "RIFF"u8.CopyTo(w);
        BitConverter.TryWriteBytes(w[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(w[8..]);
        BitConverter.TryWriteBytes(w[16..], 16);
        BitConverter.TryWriteBytes(w[20..], (short)1);
        BitConverter.TryWriteBytes(w[22..], (short)1);
        BitConverter.TryWriteBytes(w[24..], rate);
        BitConverter.TryWriteBytes(w[28..], rate * sizeof(short));
        BitConverter.TryWriteBytes(w[32..], (short)sizeof(short));
        BitConverter.TryWriteBytes(w[34..], (short)16);
        "data"u8.CopyTo(w[36..]);
        BitConverter.TryWriteBytes(w[40..], data);
        MemoryMarshal.AsBytes(samples).CopyTo(w[44..]);
        return p;
    }

    public int Play(int clip, float volume, float pitch, float pan, bool loop)
    {
        if ((uint)clip >= (uint)_clips.Count) return -1;
        var c = _clips[clip];
        int v = loop ? FreeLoop(c) : FreeVoice(c);
        if (v < 0) return -1;
        c.Generation[v] = (c.Generation[v] + 1) & GenerationMask;
        c.FadeSeconds[v] = 0f;
        if (v < c.Count)
        {
            c.StartedAt[v] = ++_plays;
            Apply(c, v, volume, pitch, pan);
            PlaySound(c.Voices[v]);
        }
        else
        {
            var m = c.Loops[v - c.Count];
            Apply(c, v, volume, pitch, pan);
            SeekMusicStream(m, 0f);
            PlayMusicStream(m);
        }
        return (c.Generation[v] << (ClipBits + VoiceBits)) | (clip << VoiceBits) | v;
    }

    static int FreeVoice(Clip c)
    {
        int v = 0;
        for (int i = 0; i < c.Count; i++)
        {
            if (!IsSoundPlaying(c.Voices[i])) return i;
            if (c.StartedAt[i] < c.StartedAt[v]) v = i;
        }
        return v;
    }

    int FreeLoop(Clip c)
    {
        for (int i = 0; i < c.Loops.Count; i++)
        {
            if (!IsMusicStreamPlaying(c.Loops[i])) return c.Count + i;
        }
        if (c.Loops.Count == LoopVoices || c.Wav == null) return -1;
        Music m;
        fixed (byte* type = ".wav\0"u8) m = LoadMusicStreamFromMemory((sbyte*)type, c.Wav, c.WavBytes);
        if (!IsMusicValid(m)) return -1;
        m.Looping = true;
        c.Loops.Add(m);
        return c.Count + c.Loops.Count - 1;
    }

    bool Resolve(int handle, out Clip clip, out int voice)
    {
        clip = null!;
        voice = handle & ((1 << VoiceBits) - 1);
        int c = (handle >> VoiceBits) & ((1 << ClipBits) - 1);
        int gen = (handle >> (ClipBits + VoiceBits)) & GenerationMask;
        if (handle < 0 || c >= _clips.Count) return false;
        clip = _clips[c];
        return voice < clip.Count + clip.Loops.Count && clip.Generation[voice] == gen;
    }

    static void Apply(Clip c, int v, float volume, float pitch, float pan)
    {
        c.Volume[v] = Math.Clamp(volume, 0f, 1f);
        float p = MathF.Max(0.05f, pitch), side = 0.5f - Math.Clamp(pan, -1f, 1f) * 0.5f; // raylib: 1 is left, 0 is right
        if (v < c.Count)
        {
            SetSoundVolume(c.Voices[v], c.Volume[v]);
            SetSoundPitch(c.Voices[v], p);
            SetSoundPan(c.Voices[v], side);
        }
        else
        {
            var m = c.Loops[v - c.Count];
            SetMusicVolume(m, c.Volume[v]);
            SetMusicPitch(m, p);
            SetMusicPan(m, side);
        }
    }

    public void SetVoice(int voice, float volume, float pitch, float pan)
    {
        if (Resolve(voice, out var c, out int v) && c.FadeSeconds[v] == 0f) Apply(c, v, volume, pitch, pan);
    }

    public void Stop(int voice)
    {
        if (!Resolve(voice, out var c, out int v)) return;
        StopVoice(c, v);
    }

    static void StopVoice(Clip c, int v)
    {
        c.FadeSeconds[v] = 0f;
        if (v < c.Count) StopSound(c.Voices[v]);
        else StopMusicStream(c.Loops[v - c.Count]);
    }

    public void FadeOut(int voice, float seconds)
    {
        if (!Resolve(voice, out var c, out int v)) return;
        if (seconds <= 0f) { StopVoice(c, v); return; }
        if (c.FadeSeconds[v] > 0f) return;
        c.FadeSeconds[v] = seconds;
        c.FadeStart[v] = _clock;
        c.FadeFrom[v] = c.Volume[v];
        _fading = true;
    }

    public bool IsPlaying(int voice)
    {
        if (!Resolve(voice, out var c, out int v)) return false;
        return v < c.Count ? IsSoundPlaying(c.Voices[v]) : IsMusicStreamPlaying(c.Loops[v - c.Count]);
    }

    public void Seek(int voice, float seconds)
    {
        if (Resolve(voice, out var c, out int v) && v >= c.Count) SeekMusicStream(c.Loops[v - c.Count], seconds);
    }

    /// <summary>Feeds the loop streams; call once a frame.</summary>
    public void Update()
    {
        foreach (var c in _clips)
        {
            foreach (var m in c.Loops)
            {
                if (IsMusicStreamPlaying(m)) UpdateMusicStream(m);
            }
        }
    }

    /// <summary>Turns fading voices down as the engine's time passes.</summary>
    public void Advance(float seconds)
    {
        _clock += MathF.Max(0f, seconds);
        if (!_fading) return;
        double now = _clock;
        bool fading = false;
        foreach (var c in _clips)
        {
            for (int v = 0; v < c.Count + c.Loops.Count; v++)
            {
                if (c.FadeSeconds[v] <= 0f) continue;
                float left = 1f - (float)((now - c.FadeStart[v]) / c.FadeSeconds[v]);
                if (left <= 0f)
                {
                    StopVoice(c, v);
                    continue;
                }
                fading = true;
                if (v < c.Count) SetSoundVolume(c.Voices[v], c.FadeFrom[v] * left);
                else SetMusicVolume(c.Loops[v - c.Count], c.FadeFrom[v] * left);
            }
        }
        _fading = fading;
    }

    public void Dispose()
    {
        foreach (var c in _clips)
        {
            foreach (var m in c.Loops) UnloadMusicStream(m);
            c.Loops.Clear();
            if (c.Wav != null) NativeMemory.Free(c.Wav);
            c.Wav = null;
            for (int i = 1; i < c.Count; i++) UnloadSoundAlias(c.Voices[i]);
            UnloadSound(c.Voices[0]);
        }
        _clips.Clear();
        DetachAudioMixedProcessor(&LimitMix);
        s_limiter = null;
        CloseAudioDevice();
    }
}
