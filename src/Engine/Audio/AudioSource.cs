using System.Numerics;

namespace Engine;

/// <summary>
/// Plays its own clip (<see cref="Play"/>) and any number of one-shots from its object's position.
/// <para>Spatial sound (<see cref="SpatialBlend"/> 1) fades with distance from the listener by its
/// <see cref="Rolloff"/>: full volume within <see cref="MinDistance"/>, silent at <see cref="MaxDistance"/> and
/// beyond; it pans by where the source lies along the listener's right (never fully into one ear, see
/// <see cref="AudioSystem.PanWidth"/>) and is a little quieter behind the listener. Blends between 0 and 1 mix
/// the flat and the spatial volume and pan. Volumes and pans follow the source and the listener every frame.</para>
/// Hiding, disabling or destroying the source stops its sounds. Without a sound device nothing is heard but
/// playing, timing and <see cref="IsPlaying"/> behave the same.
/// </summary>
public sealed class AudioSource : Component
{
    internal int VoiceId;
    bool _enabled = true;
    float _volume = 1f, _pitch = 1f, _spatialBlend;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = MathUtil.Clamp01(float.IsNaN(value) ? 0f : value);
    }

    /// <summary>Playback speed (and so pitch), 1 = as recorded; kept within 0.05..4.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.05f, 4f);
    }

    /// <summary>Whether <see cref="Play"/> repeats the clip; read when it starts.</summary>
    public bool Loop { get; set; }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get; set; }

    /// <summary>Plays the clip when the source becomes active or enabled (after the frame's updates).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>0 = flat (2D), 1 = placed in the world (3D).</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = MathUtil.Clamp01(float.IsNaN(value) ? 0f : value);
    }

    /// <summary>Distance within which a spatial sound plays at full volume.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Distance at which a spatial sound has faded to silence.</summary>
    public float MaxDistance { get; set; } = 500f;

    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Linear;

    /// <summary>
    /// A disabled source stops and does not play. Enabling it again with <see cref="PlayOnAwake"/> set starts its
    /// clip (after the frame's updates), as attaching or showing it does.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            bool was = _enabled;
            _enabled = value;
            if (!value) Stop();
            else if (!was && PlayOnAwake && IsAttached && !IsDestroyed && SceneObject.ActiveInHierarchy)
                AudioSystem.Of(SceneObject.Runtime).QueueAwake(this);
        }
    }

    /// <summary>True while the source's own clip plays (one-shots do not count).</summary>
    public bool IsPlaying => VoiceId != 0 && Audio != null && Audio.IsLive(VoiceId);

    /// <summary>
    /// Seconds into the playing clip (0 when stopped). Setting 0 rewinds to the start; other values move the
    /// position where the sound device can seek.
    /// </summary>
    public float Time
    {
        get => IsPlaying ? Audio!.TimeOf(VoiceId) : 0f;
        set
        {
            if (!IsPlaying) return;
            if (value <= 0f) Play();
            else Audio!.SeekVoice(VoiceId, value);
        }
    }

    AudioSystem? Audio => IsAttached ? SceneObject.Runtime.FindSystem<AudioSystem>() : null;

    /// <summary>Plays the clip from the start (restarting it if it plays).</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        var audio = AudioSystem.Of(SceneObject.Runtime);
        if (VoiceId != 0) audio.StopVoice(VoiceId);
        if (Clip == null) return;
        VoiceId = audio.StartSource(this, Clip, oneShot: false, volumeScale: 1f);
    }

    /// <summary>Stops the clip and the one-shots of this source.</summary>
    public void Stop()
    {
        VoiceId = 0;
        if (IsAttached) SceneObject.Runtime.FindSystem<AudioSystem>()?.StopSource(this);
    }

    /// <summary>Plays a clip once over whatever plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!CanPlay()) return;
        AudioSystem.Of(SceneObject.Runtime).StartSource(this, clip, oneShot: true, volumeScale: MathF.Max(0f, volumeScale));
    }

    /// <summary>Plays a clip once, fully spatial, at a fixed point of the running engine's world.</summary>
    public static void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        AudioSystem.Of(Runtime.Current).StartAtPoint(clip, position, MathUtil.Clamp01(volume));
    }

    /// <summary>
    /// The linear rolloff: 1 up to <paramref name="minDistance"/>, then falling in a straight line to 0 at
    /// <paramref name="maxDistance"/>, and 0 beyond it.
    /// </summary>
    public static float LinearRolloff(float distance, float minDistance, float maxDistance)
    {
        if (distance <= minDistance) return 1f;
        if (distance >= maxDistance) return 0f;
        return 1f - (distance - minDistance) / (maxDistance - minDistance);
    }

    /// <summary>
    /// The inverse rolloff: 1 up to <paramref name="minDistance"/>, then min / (min + (d - min) / 2), so a sound
    /// is half as loud at three times the minimum distance, faded to 0 over the last fifth before
    /// <paramref name="maxDistance"/>.
    /// </summary>
    public static float InverseRolloff(float distance, float minDistance, float maxDistance)
    {
        if (distance <= minDistance) return 1f;
        if (distance >= maxDistance) return 0f;
        float min = MathF.Max(1e-3f, minDistance);
        float gain = min / (min + 0.5f * (distance - minDistance));
        float fade = (maxDistance - distance) / (0.2f * (maxDistance - minDistance));
        return fade < 1f ? gain * fade : gain;
    }

    bool CanPlay() => _enabled && !IsDestroyed && IsAttached && SceneObject.ActiveInHierarchy;

    internal override void OnAttachedInternal()
    {
        VoiceId = 0;
        AudioSystem.Of(SceneObject.Runtime).QueueAwake(this);
    }

    internal override void OnActiveChangedInternal(bool active)
    {
        if (active) AudioSystem.Of(SceneObject.Runtime).QueueAwake(this);
        else Stop();
    }

    internal override void OnDestroyedInternal() => Stop();

    internal override void OnClonedInternal() => VoiceId = 0;
}
