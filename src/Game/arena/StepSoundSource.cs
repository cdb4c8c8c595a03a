using Engine;

namespace Game;

/// <summary>A walker foot's footsteps: one random clip of <see cref="stepClips"/> per new step, at the "GameVolume" setting.</summary>
public sealed class StepSoundSource : Behaviour
{
    /// <summary>Footstep volume in the settings store, 1 when absent; read here and never written.</summary>
    public const string VolumeKey = "GameVolume";

    AudioSource? _audioSource;
    public AudioClip[] stepClips = Array.Empty<AudioClip>();

    protected override void Awake()
    {
        _audioSource = SceneObject.GetComponent<AudioSource>();
        if (_audioSource != null) _audioSource.Volume = Settings.HasKey(VolumeKey) ? Settings.GetFloat(VolumeKey) : 1f;
    }

    public void PlayStepSound()
    {
        if (_audioSource == null || stepClips.Length == 0) return;
        var clip = stepClips[Rand.Range(0, stepClips.Length)];
        if (clip != null) _audioSource.PlayOneShot(clip);
    }
}
