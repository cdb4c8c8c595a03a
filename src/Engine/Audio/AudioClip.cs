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
    readonly AudioClip[]? _variants;

    public AudioClip(string name, short[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        lock (Made)
        {
            if (Made.Count >= _madeSweepAt)
            {
                Made.RemoveAll(static w => !w.TryGetTarget(out _));
                _madeSweepAt = Math.Max(64, Made.Count * 2);
            }
            Made.Add(new WeakReference<AudioClip>(this));
        }
    }

    // every clip alive, so a scene load can hand them all to the sound device before the first play needs one
    static readonly List<WeakReference<AudioClip>> Made = new();
    static int _madeSweepAt = 64;

    /// <summary>Loads every clip alive into <paramref name="backend"/> now (a first play then loads nothing).</summary>
    internal static void LoadAllInto(IAudioBackend backend)
    {
        lock (Made)
        {
            for (int i = 0; i < Made.Count; i++)
            {
                // a varied clip plays its takes, which are clips of their own
                if (Made[i].TryGetTarget(out var clip) && clip._variants == null) clip.HandleIn(backend);
            }
        }
    }

    AudioClip(string name, AudioClip[] variants, float pitchVariation)
        : this(name, variants[0]._samples, variants[0].SampleRate)
    {
        _variants = variants;
        PitchVariation = pitchVariation;
    }

    /// <summary>
    /// One sound in several takes: each play picks one of <paramref name="variants"/> at random and shifts its
    /// pitch by up to ± <paramref name="pitchVariation"/> (0.04 = 4 %), both drawn from the engine's seeded
    /// sound randomness, so rapid repeats do not buzz. Its own samples, length and name are the first take's
    /// length with the group's name.
    /// </summary>
    public static AudioClip Varied(string name, float pitchVariation, params AudioClip[] variants)
    {
        ArgumentNullException.ThrowIfNull(variants);
        if (variants.Length == 0) throw new ArgumentException("A varied clip needs at least one take.", nameof(variants));
        foreach (var v in variants)
        {
            ArgumentNullException.ThrowIfNull(v, nameof(variants));
            if (v._variants != null) throw new ArgumentException("Takes of a varied clip are plain clips.", nameof(variants));
        }
        return new AudioClip(name, (AudioClip[])variants.Clone(), Math.Clamp(float.IsNaN(pitchVariation) ? 0f : pitchVariation, 0f, 0.5f));
    }

    /// <summary>The takes a play picks from (empty for a plain clip).</summary>
    public IReadOnlyList<AudioClip> Variants => _variants ?? Array.Empty<AudioClip>();

    /// <summary>How far a play's pitch may stray, as a fraction either way.</summary>
    public float PitchVariation { get; }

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
