using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Sound through raylib's device. Each clip gets a few voices (the sound and aliases sharing its samples) so
/// it can overlap itself; a play takes a free voice or the one started longest ago. Looping voices are
/// restarted by <see cref="Update"/> when they run out.
/// </summary>
sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    const int VoicesPerClip = 4;
    // handle layout: generation | clip | voice, so a stale handle never reaches a reused voice
    const int VoiceBits = 2, ClipBits = 16, GenerationMask = 0x1FFF;

    sealed class Clip
    {
        public readonly Sound[] Voices = new Sound[VoicesPerClip];
        public readonly int[] Generation = new int[VoicesPerClip];
        public readonly long[] StartedAt = new long[VoicesPerClip];
        public readonly bool[] Looping = new bool[VoicesPerClip];
        public int Count;
    }

    readonly List<Clip> _clips = new();
    long _plays;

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
        var clip = new Clip { Count = 1 };
        clip.Voices[0] = sound;
        for (int i = 1; i < VoicesPerClip; i++) clip.Voices[clip.Count++] = LoadSoundAlias(sound);
        _clips.Add(clip);
        return _clips.Count - 1;
    }

    public int Play(int clip, float volume, float pitch, float pan, bool loop)
    {
        if ((uint)clip >= (uint)_clips.Count) return -1;
        var c = _clips[clip];
        int v = 0;
        for (int i = 0; i < c.Count; i++)
        {
            if (!IsSoundPlaying(c.Voices[i])) { v = i; break; }
            if (c.StartedAt[i] < c.StartedAt[v]) v = i;
        }
        c.Generation[v] = (c.Generation[v] + 1) & GenerationMask;
        c.StartedAt[v] = ++_plays;
        c.Looping[v] = loop;
        Apply(c.Voices[v], volume, pitch, pan);
        PlaySound(c.Voices[v]);
        return (c.Generation[v] << (ClipBits + VoiceBits)) | (clip << VoiceBits) | v;
    }

    bool Resolve(int handle, out Clip clip, out int voice)
    {
        clip = null!;
        voice = handle & ((1 << VoiceBits) - 1);
        int c = (handle >> VoiceBits) & ((1 << ClipBits) - 1);
        int gen = (handle >> (ClipBits + VoiceBits)) & GenerationMask;
        if (handle < 0 || c >= _clips.Count) return false;
        clip = _clips[c];
        return voice < clip.Count && clip.Generation[voice] == gen;
    }

    static void Apply(Sound s, float volume, float pitch, float pan)
    {
        SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        SetSoundPitch(s, MathF.Max(0.05f, pitch));
        SetSoundPan(s, 0.5f - Math.Clamp(pan, -1f, 1f) * 0.5f); // raylib: 1 is left, 0 is right
    }

    public void SetVoice(int voice, float volume, float pitch, float pan)
    {
        if (Resolve(voice, out var c, out int v)) Apply(c.Voices[v], volume, pitch, pan);
    }

    public void Stop(int voice)
    {
        if (!Resolve(voice, out var c, out int v)) return;
        c.Looping[v] = false;
        StopSound(c.Voices[v]);
    }

    public bool IsPlaying(int voice) => Resolve(voice, out var c, out int v) && (c.Looping[v] || IsSoundPlaying(c.Voices[v]));

    /// <summary>Restarts looping voices that reached their end; call once a frame.</summary>
    public void Update()
    {
        foreach (var c in _clips)
        {
            for (int i = 0; i < c.Count; i++)
            {
                if (c.Looping[i] && !IsSoundPlaying(c.Voices[i])) PlaySound(c.Voices[i]);
            }
        }
    }

    public void Dispose()
    {
        foreach (var c in _clips)
        {
            for (int i = 1; i < c.Count; i++) UnloadSoundAlias(c.Voices[i]);
            UnloadSound(c.Voices[0]);
        }
        _clips.Clear();
        DetachAudioMixedProcessor(&LimitMix);
        s_limiter = null;
        CloseAudioDevice();
    }
}
