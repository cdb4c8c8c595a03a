using Engine;
using Engine.UI;
using Game.Content;

namespace Game.Scenes;

/// <summary>Plays the demo's sounds and keeps the dial and labels in step with the slider.</summary>
public sealed class InterfaceDemoController : Behaviour
{
    public ParticleSystem Sparks = null!;
    public DemoInterface Ui = null!;
    public AudioSource Sound = null!;
    int _shot;

    static readonly Key[] SoundKeys = [Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5];
    readonly List<ParticleCollisionEvent> _hits = new();
    readonly string[] _percent = new string[101];

    protected override void Start()
    {
        for (int i = 0; i < _percent.Length; i++) _percent[i] = i + "%";
        // a tick every ten steps while sliding, like a detent
        Ui.Slider.OnValueChanged.Add(v =>
        {
            if ((int)v % 10 == 0) Sound.PlayOneShot(SoundBank.UiClick, 0.6f);
        });
        Ui.SoundButton.OnClick.Add(PlayNextShot);
        Ui.BurstButton.OnClick.Add(() => Sound.PlayOneShot(SoundBank.UiClick));
        // a few sparks tick as they land (not all of them, it would be a hail)
        Sparks.OnParticleCollision.Add(OnSparkLanded);
    }

    protected override void Update()
    {
        for (int i = 0; i < SoundKeys.Length; i++)
        {
            if (Input.GetKeyDown(SoundKeys[i])) Sound.PlayOneShot(ClipForKey(i));
        }
        int value = (int)Ui.Slider.Value;
        Sound.Volume = value / 100f;
        Ui.Dial.FillAmount = Ui.Slider.NormalizedValue;
        Ui.DialLabel.Value = _percent[Math.Clamp(value, 0, 100)];
        Ui.SliderLabel.Value = _percent[Math.Clamp(value, 0, 100)];
    }

    static AudioClip ClipForKey(int i) => i switch
    {
        0 => SoundBank.GunShot(GunKind.Pistol),
        1 => SoundBank.Explosion,
        2 => SoundBank.Jump,
        3 => SoundBank.Footstep(Time.FrameCount),
        _ => SoundBank.Hurt,
    };

    void PlayNextShot()
    {
        var kinds = Enum.GetValues<GunKind>();
        Sound.PlayOneShot(SoundBank.GunShot(kinds[_shot++ % kinds.Length]));
    }

    int _landed;

    void OnSparkLanded(ParticleCollisionEvent e)
    {
        if (_landed++ % 30 == 0) AudioSource.PlayClipAtPoint(SoundBank.Footstep(_landed), e.Point, 0.3f);
    }
}
