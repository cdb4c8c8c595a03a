using Engine;

namespace Game;

/// <summary>The record on each gun model; the gun's scene-object name is its identity.</summary>
public sealed class Gun : Behaviour
{
    /// <summary>The gun object's name, copied when it is first started; empty until then.</summary>
    public new string Name { get; private set; } = "";
    public int Damage;
    public int BulletValue;
    public float Delay;
    public SceneObject? Muzzle;
    public AudioClip? ShootEffect;
    public AudioClip? ReloadEffect;
    public Texture? GunSprite;
    /// <summary>The longer name the announcement shows under the gun's name.</summary>
    public string DisplayName = "";

    protected override void Start() => Name = SceneObject.Name;
}
