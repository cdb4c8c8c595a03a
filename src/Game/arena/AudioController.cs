using Engine;
using Game.Content;

namespace Game;

/// <summary>The arena's shared audio source and the jump, step, eating and fall sounds.</summary>
public sealed class AudioController : Behaviour
{
    public AudioSource? MainSource;
    public AudioClip[] JumpClips = Array.Empty<AudioClip>();
    public AudioClip[] StepClips = Array.Empty<AudioClip>();
    public AudioClip? DaridorEat;
    public AudioClip? FallDamage;

    // the player's volume from the settings panel holds from the arena's first frame
    protected override void Start() => SoundVolume.Apply();
}
