using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A sound: mono 16-bit PCM samples at a sample rate. The samples go to a backend the first time the clip plays
/// there, and the backend's handle is kept for that backend (a clip can serve several engines side by side).
/// The samples must not change after the clip is made.
/// </summary>
public sealed class AudioClip
{
    readonly short[] _samples;
    readonly ConditionalWeakTable<IAudioBackend, StrongBox<int>> _handles = new();

    public AudioClip(string name, short[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>A clip from float samples in -1..1 (values beyond are clipped).</summary>
    public static AudioClip FromFloats(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            s = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
            pcm[i] = (short)MathF.Round(s * short.MaxValue);
        }
        return new AudioClip(name, pcm, sampleRate);
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int SampleCount => _samples.Length;
    public ReadOnlySpan<short> Samples => _samples;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)_samples.Length / SampleRate;

    /// <summary>The clip's handle in a backend, loading it there the first time; -1 when the backend cannot take it.</summary>
    internal int HandleIn(IAudioBackend backend)
    {
        if (_handles.TryGetValue(backend, out var box)) return box.Value;
        int handle;
        try { handle = backend.LoadClip(_samples, SampleRate); }
        catch (Exception e)
        {
            Log.Warning($"Sound '{Name}' could not be loaded: {e.Message}");
            handle = -1;
        }
        // a failed load is remembered too, so a silent device is not asked again every play
        _handles.AddOrUpdate(backend, new StrongBox<int>(handle));
        return handle;
    }

    public override string ToString() => Name;
}
