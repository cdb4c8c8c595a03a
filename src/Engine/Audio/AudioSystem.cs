using System.Numerics;

namespace Engine;

/// <summary>
/// Keeps every playing sound (voice) of the engine: starts them on <see cref="Runtime.Audio"/>, and after the
/// behaviours' updates moves each one's volume and pan with its source and the listener (the main camera),
/// times it (real time, by its pitch) and ends it when its clip is over. Timing is the engine's own, so it is the
/// same with or without a sound device. A clip plays at most <see cref="VoiceLimit"/> times at once, and the
/// engine at most <see cref="MaxVoices"/> sounds; past either, a new sound takes the place of the one nearest its
/// end (of that clip, or any one-shot), which fades out over <see cref="StealFadeSeconds"/> instead of being cut.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    public const int MaxVoices = 64;
    /// <summary>Voices of one clip at once: more for short clips, which pile up in rapid fire.</summary>
    public const int VoicesPerShortClip = 12, VoicesPerLongClip = 6;
    /// <summary>Clips shorter than this count as short.</summary>
    public const float ShortClipSeconds = 0.5f;
    /// <summary>A replaced or stopped voice fades out over this long (a cut clicks).</summary>
    public const float StealFadeSeconds = 0.03f;
    /// <summary>How far to the side a sound at the listener's side pans (1 would be one ear only).</summary>
    public const float PanWidth = 0.6f;
    /// <summary>The volume of a sound straight behind the listener, against one in front.</summary>
    public const float RearGain = 0.75f;
    /// <summary>How many starts <see cref="PlayLog"/> keeps.</summary>
    public const int PlayLogCapacity = 256;
    // changes smaller than this are not sent to the device every frame
    const float SendEpsilon = 1e-3f;

    struct Voice
    {
        public int Id, Handle;
        public IAudioBackend Backend;
        public AudioSource? Source;
        public AudioClip Clip;
        public bool OneShot, Loop;
        public Vector3 Position;
        public float VolumeScale, Time, PitchScale;
        public float SentVolume, SentPan, SentPitch;
    }

    Runtime? _runtime;
    readonly Voice[] _voices = new Voice[MaxVoices];
    int _count, _nextId = 1;
    readonly List<AudioSource> _awake = new();
    readonly List<PlayedSound> _log = new(PlayLogCapacity);
    bool _warned;

    /// <summary>
    /// Picks the takes and pitches of varied clips. Seeded, so a run sounds the same every time, and apart from
    /// <see cref="Runtime.Random"/>, so playing sounds never shifts the game's own chances.
    /// </summary>
    public RandomSource Random { get; } = new(0x50D);

    /// <summary>Scales every sound (the listener's volume), 0..1.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Rolloff distances of <see cref="AudioSource.PlayClipAtPoint"/> sounds.</summary>
    public float PointMinDistance { get; set; } = 1f;
    public float PointMaxDistance { get; set; } = 500f;
    public AudioRolloff PointRolloff { get; set; } = AudioRolloff.Linear;

    /// <summary>The last <see cref="PlayLogCapacity"/> sounds started, oldest first, so a test can see what was played, where and how loud.</summary>
    public IReadOnlyList<PlayedSound> PlayLog => _log;

    public void ClearPlayLog() => _log.Clear();

    /// <summary>Sounds playing now.</summary>
    public int VoiceCount => _count;

    /// <summary>The engine's audio system, added on first use.</summary>
    public static AudioSystem Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var s = runtime.GetSystem<AudioSystem>();
        s._runtime ??= runtime;
        return s;
    }

    Runtime Rt => _runtime ??= Runtime.Current;

    internal void QueueAwake(AudioSource s)
    {
        if (!_awake.Contains(s)) _awake.Add(s);
    }

    // ---- starting and stopping ----

    internal int StartSource(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
        => Start(source, clip, oneShot, source.Transform.Position, volumeScale, !oneShot && source.Loop);

    internal int StartAtPoint(AudioClip clip, Vector3 position, float volume)
        => Start(null, clip, oneShot: true, position, volume, loop: false);

    /// <summary>How many voices of <paramref name="clip"/> may play at once.</summary>
    public static int VoiceLimit(AudioClip clip) => clip.Length < ShortClipSeconds ? VoicesPerShortClip : VoicesPerLongClip;

    int Start(AudioSource? source, AudioClip asked, bool oneShot, Vector3 position, float volumeScale, bool loop)
    {
        var clip = asked;
        float pitchScale = 1f;
        if (asked.Variants.Count > 0)
        {
            clip = asked.Variants[Random.Range(0, asked.Variants.Count)];
            if (asked.PitchVariation > 0f) pitchScale = 1f + Random.Range(-asked.PitchVariation, asked.PitchVariation);
        }
        if (!loop)
        {
            int same = 0;
            for (int i = 0; i < _count; i++)
            {
                if (_voices[i].Clip == clip && !_voices[i].Loop) same++;
            }
            if (same >= VoiceLimit(clip)) RemoveAt(NearestEnd(clip), fade: true);
        }
        if (_count == MaxVoices) RemoveAt(NearestEnd(null), fade: true);
        ref var v = ref _voices[_count++];
        v = new Voice
        {
            Id = _nextId++,
            Handle = -1,
            Backend = Rt.Audio,
            Source = source,
            Clip = clip,
            OneShot = oneShot,
            Loop = loop,
            Position = position,
            VolumeScale = volumeScale,
            PitchScale = pitchScale,
        };
        Mix(ref v, Listener(), out float volume, out float pan, out float pitch);
        int clipHandle = clip.HandleIn(v.Backend);
        if (clipHandle >= 0)
        {
            try { v.Handle = v.Backend.Play(clipHandle, volume, pitch, pan, loop); }
            catch (Exception e) { DeviceFailed(e); }
        }
        v.SentVolume = volume;
        v.SentPan = pan;
        v.SentPitch = pitch;
        if (_log.Count == PlayLogCapacity) _log.RemoveAt(0);
        bool spatial = source == null || source.SpatialBlend > 0f;
        _log.Add(new PlayedSound(asked.Name, position, volume, pan, pitch, loop, spatial, Rt.Time.FrameCount));
        return v.Id;
    }

    // the non-looping voice (of the clip, or any one-shot) with the least left to play; the oldest on a tie
    int NearestEnd(AudioClip? clip)
    {
        int best = -1;
        float bestLeft = float.MaxValue;
        for (int i = 0; i < _count; i++)
        {
            ref var v = ref _voices[i];
            if (v.Loop || (clip != null ? v.Clip != clip : !v.OneShot)) continue;
            float left = (v.Clip.Length - v.Time) / MathF.Max(0.05f, v.SentPitch);
            if (left < bestLeft) (best, bestLeft) = (i, left);
        }
        return best >= 0 ? best : 0; // no one-shot: the first (oldest) voice
    }

    internal void StopVoice(int id)
    {
        int i = IndexOf(id);
        if (i >= 0) RemoveAt(i, fade: true);
    }

    internal void StopSource(AudioSource source)
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            if (_voices[i].Source == source) RemoveAt(i, fade: true);
        }
    }

    /// <summary>Stops every sound.</summary>
    public void StopAll()
    {
        for (int i = _count - 1; i >= 0; i--) RemoveAt(i, fade: true);
    }

    internal bool IsLive(int id) => IndexOf(id) >= 0;

    internal float TimeOf(int id)
    {
        int i = IndexOf(id);
        return i < 0 ? 0f : _voices[i].Time;
    }

    internal void SeekVoice(int id, float seconds)
    {
        int i = IndexOf(id);
        if (i < 0) return;
        ref var v = ref _voices[i];
        v.Time = MathF.Min(seconds, v.Clip.Length);
        if (v.Handle < 0) return;
        try { v.Backend.Seek(v.Handle, v.Time); }
        catch (Exception e) { DeviceFailed(e); }
    }

    int IndexOf(int id)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_voices[i].Id == id) return i;
        }
        return -1;
    }

    // fade: the voice is still sounding, so it fades out on the device rather than stopping dead
    void RemoveAt(int i, bool fade = false)
    {
        ref var v = ref _voices[i];
        if (v.Handle >= 0)
        {
            try
            {
                if (fade) v.Backend.FadeOut(v.Handle, StealFadeSeconds);
                else v.Backend.Stop(v.Handle);
            }
            catch (Exception e) { DeviceFailed(e); }
        }
        if (v.Source != null && v.Source.VoiceId == v.Id) v.Source.VoiceId = 0;
        // keep start order: the oldest voice stays first
        Array.Copy(_voices, i + 1, _voices, i, _count - i - 1);
        _voices[--_count] = default;
    }

    // ---- each frame ----

    public void AfterUpdate(float dt)
    {
        for (int i = 0; i < _awake.Count; i++)
        {
            var s = _awake[i];
            if (s.PlayOnAwake && !s.IsDestroyed && s.SceneObject.ActiveInHierarchy && s.Enabled && !s.IsPlaying) s.Play();
        }
        _awake.Clear();

        float step = Rt.Time.UnscaledDeltaTime;
        var listener = Listener();
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var v = ref _voices[i];
            if (v.Source != null && v.Source.IsDestroyed)
            {
                RemoveAt(i);
                continue;
            }
            Mix(ref v, listener, out float volume, out float pan, out float pitch);
            v.Time += step * pitch;
            float length = v.Clip.Length;
            if (v.Time >= length)
            {
                if (!v.Loop || length <= 0f)
                {
                    RemoveAt(i);
                    continue;
                }
                v.Time %= length;
            }
            if (v.Handle < 0) continue;
            if (MathF.Abs(volume - v.SentVolume) > SendEpsilon || MathF.Abs(pan - v.SentPan) > SendEpsilon || pitch != v.SentPitch)
            {
                v.SentVolume = volume;
                v.SentPan = pan;
                v.SentPitch = pitch;
                try { v.Backend.SetVoice(v.Handle, volume, pitch, pan); }
                catch (Exception e) { DeviceFailed(e); }
            }
        }
        try { Rt.Audio.Advance(step); }
        catch (Exception e) { DeviceFailed(e); }
    }

    public void SceneLoaded(string sceneName)
    {
        _awake.RemoveAll(static s => s.IsDestroyed);
        // a clip loaded on its first play would stall that frame (a device upload) and allocate mid-game
        AudioClip.LoadAllInto(Rt.Audio);
    }

    readonly struct Ear
    {
        public readonly Vector3 Position, Right, Forward;
        public Ear(Vector3 position, Vector3 right, Vector3 forward) { Position = position; Right = right; Forward = forward; }
    }

    static Ear Listener()
    {
        var cam = Runtime.HasCurrent ? Camera.Main : null;
        if (cam == null) return new Ear(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ);
        var t = cam.Transform;
        return new Ear(t.Position, t.Right, t.Forward);
    }

    void Mix(ref Voice v, in Ear ear, out float volume, out float pan, out float pitch)
    {
        float blend, min, max, baseVolume;
        var rolloff = AudioRolloff.Linear;
        var s = v.Source;
        if (s != null)
        {
            v.Position = s.Transform.Position;
            blend = s.SpatialBlend;
            min = s.MinDistance;
            max = s.MaxDistance;
            rolloff = s.Rolloff;
            baseVolume = s.Mute ? 0f : s.Volume * v.VolumeScale;
            pitch = s.Pitch;
        }
        else
        {
            blend = 1f;
            min = PointMinDistance;
            max = PointMaxDistance;
            rolloff = PointRolloff;
            baseVolume = v.VolumeScale;
            pitch = 1f;
        }
        pitch *= v.PitchScale;
        pan = 0f;
        float gain = 1f;
        if (blend > 0f)
        {
            var d = v.Position - ear.Position;
            float dist = d.Length();
            float fall = rolloff == AudioRolloff.Inverse ? AudioSource.InverseRolloff(dist, min, max) : AudioSource.LinearRolloff(dist, min, max);
            if (dist > 1e-4f)
            {
                var dir = d / dist;
                pan = Math.Clamp(Vector3.Dot(dir, ear.Right), -1f, 1f) * PanWidth * blend;
                float behind = MathF.Max(0f, -Vector3.Dot(dir, ear.Forward));
                fall *= 1f - (1f - RearGain) * behind;
            }
            gain = 1f + (fall - 1f) * blend;
        }
        volume = MathUtil.Clamp01(baseVolume * gain * MathUtil.Clamp01(MasterVolume));
    }

    void DeviceFailed(Exception e)
    {
        if (_warned) return;
        _warned = true;
        Log.Warning($"The sound device failed ({e.GetType().Name}: {e.Message}); sounds may be missing.");
    }
}
