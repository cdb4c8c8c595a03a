using Engine;

namespace Game;

/// <summary>The arena's shared audio source and the jump, step, eating and fall sounds.</summary>
public sealed class AudioController : Behaviour
{
    public AudioSource? MainSource;
    public AudioClip[] JumpClips = Array.Empty<AudioClip>();
    public AudioClip[] StepClips = Array.Empty<AudioClip>();
    public AudioClip? DaridorEat;
    public AudioClip? FallDamage;
}
