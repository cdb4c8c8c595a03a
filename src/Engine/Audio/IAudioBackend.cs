namespace Engine;

/// <summary>
/// Plays sound for the engine's audio layer. The window provides a real one; without a device (CI) a silent one
/// is used and everything still works. Handles are small integers owned by the backend.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Prepares PCM samples (mono, 16-bit, at the rate given) for playing; returns a clip handle, or -1 when it cannot.</summary>
    int LoadClip(ReadOnlySpan<short> samples, int sampleRate);
    /// <summary>Starts a voice of a clip; returns a voice handle, or -1 when none is free or there is no device.</summary>
    int Play(int clip, float volume, float pitch, float pan, bool loop);
    /// <summary>Changes a playing voice (volume 0..1, pan -1 left .. +1 right).</summary>
    void SetVoice(int voice, float volume, float pitch, float pan);
    void Stop(int voice);
    bool IsPlaying(int voice);
    /// <summary>Moves a playing voice to a time in seconds; backends that cannot seek ignore it.</summary>
    void Seek(int voice, float seconds) { }
    /// <summary>Fades a voice to silence over a few milliseconds and stops it (a cut would click); plain <see cref="Stop"/> by default.</summary>
    void FadeOut(int voice, float seconds) => Stop(voice);
    /// <summary>Time passes (the engine's unscaled frame time, once a frame); a device with its own clock ignores it.</summary>
    void Advance(float seconds) { }
}
