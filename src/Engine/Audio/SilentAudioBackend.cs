/*
 * Answers -1 to every load and play and ignores the rest; the interface's default Seek, FadeOut
 * and Advance do nothing here either.
 */
namespace Engine;

/// <summary>No device: nothing plays, nothing fails.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public int LoadClip(ReadOnlySpan<short> samples, int sampleRate) => -1;
    public int Play(int clip, float volume, float pitch, float pan, bool loop) => -1;
    public void SetVoice(int voice, float volume, float pitch, float pan) { }
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
}
