/*
 * Records loads, voices and fades for tests to read. Clip and voice numbers are indexes into
 * LoadedLengths and Voices; nothing is ever removed from these lists, so a number stays valid
 * after its voice stops.
 */
namespace Engine.Tests.Audio;

/// <summary>A sound device that plays nothing and remembers every call, with voices that never end on their own.</summary>
sealed class RecordingAudioBackend : IAudioBackend
{
    public sealed class VoiceState
    {
        public int Clip;
        public float Volume, Pitch, Pan;
        public bool Loop, Stopped;
    }

    public readonly List<int> LoadedLengths = new();
    public readonly List<VoiceState> Voices = new();

    public int LoadClip(ReadOnlySpan<short> samples, int sampleRate)
    {
        LoadedLengths.Add(samples.Length);
        return LoadedLengths.Count - 1;
    }

    public int Play(int clip, float volume, float pitch, float pan, bool loop)
    {
        Voices.Add(new VoiceState { Clip = clip, Volume = volume, Pitch = pitch, Pan = pan, Loop = loop });
        return Voices.Count - 1;
    }

    /// <summary>
    /// Fails the running test if the audio system updates a voice it has already stopped or faded
    /// out.
    /// </summary>
    public void SetVoice(int voice, float volume, float pitch, float pan)
    {
        var v = Voices[voice];
        Assert.False(v.Stopped, "a stopped voice was changed");
        (v.Volume, v.Pitch, v.Pan) = (volume, pitch, pan);
    }

    public void Stop(int voice) => Voices[voice].Stopped = true;

    /// <summary>The fade asked for, by voice.</summary>
    public readonly Dictionary<int, float> Fades = new();

    /// <summary>
    /// Marks the voice stopped at once, whatever the length of the fade, so tests see the result
    /// without running frames.
    /// </summary>
    public void FadeOut(int voice, float seconds)
    {
        Fades[voice] = seconds;
        Stop(voice);
    }
    public bool IsPlaying(int voice) => !Voices[voice].Stopped;
}
