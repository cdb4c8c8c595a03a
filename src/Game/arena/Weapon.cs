using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The player's weapon: casts the aim ray every frame and fires by itself while it rests on a daridor, counts
/// rounds, reloads in two seconds, drives the crosshair, ammunition text, reload bar and timer, aim mode, and
/// switches guns when the gun race hands one over.
/// </summary>
public sealed class Weapon : Behaviour
{
    public const string RocketGunName = "RPG";
    const float ReloadSeconds = 2f, NormalFieldOfView = 80f, RemoveRocketAfter = 10f;
    static readonly Color Red = new(1f, 0f, 0f, 1f), White = new(1f, 1f, 1f, 1f);
    static readonly WaitForSeconds ReloadWait = new(ReloadSeconds);

    /// <summary>Damage of the selected gun of the engine running on this thread, read by every daridor that is hit.</summary>
    public static int Damage => Runtime.HasCurrent ? SelectedDamage.Of(Runtime.Current).Value : 1;

    // one selected gun per running engine, so engines (tests) can run side by side
    sealed class SelectedDamage : IEngineSystem
    {
        public int Value = 1;
        public static SelectedDamage Of(Runtime runtime) => runtime.GetSystem<SelectedDamage>();
    }

    internal AudioController? _audioController;
    internal UserInterface? _userInterface;
    internal SceneObject? _raycastTarget;
    internal Button? _reloadButton;
    internal Button? _shootButton;
    internal Text? _shootButtonReloadTimerText;
    internal Text? _bulletValueText;
    internal SceneObject? _aimButtonObject;
    internal SceneObject? _aimButtonOffObject;
    internal SceneObject[] _aimUI = Array.Empty<SceneObject>();
    internal Slider? _aimSlider;
    internal SceneObject? _bloodParticle;
    internal SceneObject? _notBloodParticle;
    internal Image? _reloadBar;
    internal SceneObject[] _gunsWithAim = Array.Empty<SceneObject>();
    internal Text? _aimText;
    internal SceneObject? _bulletTemplate;

    /// <summary>True from a fired shot until the fire flag drops or the magazine runs empty.</summary>
    public bool IsShootingAndDontReload { get; private set; }
    RaycastHit _hit;
    int _bulletValue = 10;
    bool _aiming;
    Camera? _camera;
    public SceneObject? muzzlePosition;
    public SceneObject? projectileTemplate;

    /// <summary>The selected gun; empty until the first selection.</summary>
    public Gun? CurrentGun { get; private set; }
    float _reloadTimer;
    int _isShooting;
    float _shootingDelay;

    // the ammunition text changes only on a shot or a gun change, so its texts are made once per value
    readonly Dictionary<(int, int), string> _ammoTexts = new();

    protected override void Start()
    {
        _camera = Camera.Main;
        // the effects of a fight are copied many times a second and nobody keeps one once it is gone: their copies
        // are reused, and enough of them are made now, while the scene loads
        Reuse(_bloodParticle, EffectsInFlight);
        Reuse(_notBloodParticle, EffectsInFlight);
        Reuse(_bulletTemplate, EffectsInFlight);
        Reuse(_bulletTemplate?.GetComponent<BulletTrailSpawner>()?._bullet?.SceneObject, EffectsInFlight);
        Reuse(projectileTemplate, 4);
        Reuse(projectileTemplate?.GetComponent<RocketProjectile>()?.explosion, 4);
        // every count of every gun of the race, so a shot or a gun change makes no text
        var race = SceneObject.FindComponent<RacingMode>();
        if (race != null) foreach (var g in race._allGuns) if (g != null) AmmoTextsFor(g.BulletValue);
    }

    void AmmoTextsFor(int size)
    {
        if (size < 0 || size > 10_000) return;
        for (int left = 0; left <= size; left++) AmmoText(left, size);
    }

    const int EffectsInFlight = 48;

    static void Reuse(SceneObject? template, int count)
    {
        if (template != null && template.IsTemplate) SceneObject.ReuseCopies(template, count);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (_aiming && _camera != null && _aimSlider != null) _camera.FieldOfView = _aimSlider.Value;

        if (_reloadTimer > 0f)
        {
            _reloadTimer -= dt;
            var shootImage = ShootImage;
            if (shootImage != null) shootImage.FillAmount += dt * 0.5f;
            if (_reloadBar != null) _reloadBar.FillAmount += dt * 0.5f;
            if (_shootButtonReloadTimerText != null) _shootButtonReloadTimerText.Value = TenthsText(_reloadTimer);
        }

        if (AimRay(out _hit) && _hit.SceneObject.GetComponent<Enemy>() != null) ShootDown();
        else
        {
            _isShooting = 0;
            SetCrosshair(White);
        }

        Shoot();
        if (_shootingDelay > 0f) _shootingDelay -= dt;
    }

    bool AimRay(out RaycastHit hit)
    {
        hit = default;
        if (_raycastTarget == null) return false;
        var t = _raycastTarget.Transform;
        return Physics.Raycast(t.Position, t.Forward, out hit);
    }

    /// <summary>Raises the fire flag unless a reload is running.</summary>
    public void ShootDown()
    {
        if (_reloadTimer <= 0f)
        {
            _isShooting = 1;
            SetCrosshair(Red);
        }
        else SetCrosshair(White);
    }

    /// <summary>Lowers the fire flag.</summary>
    public void ShootUp()
    {
        _isShooting = 0;
        SetCrosshair(White);
    }

    /// <summary>One firing attempt.</summary>
    public void Shoot()
    {
        if (_isShooting != 1)
        {
            IsShootingAndDontReload = false;
            return;
        }
        if (_shootingDelay > 0f) return;
        var gun = CurrentGun;
        if (gun == null) return;

        if (_bulletValue >= 1)
        {
            Tracer();
            if (gun.SceneObject.Name == RocketGunName) FireWeapon();
            else if (AimRay(out _hit))
            {
                var enemy = _hit.SceneObject.GetComponent<Enemy>();
                enemy?.GetDamage();
                var effect = enemy != null ? _bloodParticle : _notBloodParticle;
                if (effect != null) SceneObject.Instantiate(effect, _hit.Point, System.Numerics.Quaternion.Identity);
            }
            IsShootingAndDontReload = true;
            // a kill may have brought the next gun of the race: the rest of the shot is the held gun's
            gun = CurrentGun ?? gun;
            var main = _audioController?.MainSource;
            if (main != null && gun.ShootEffect != null) main.PlayOneShot(gun.ShootEffect);
            if (gun.Muzzle != null) SceneObject.Instantiate(gun.Muzzle, gun.SceneObject.Transform);
            _bulletValue -= 1;
            ShowAmmo(_bulletValue, gun.BulletValue);
            if (_bulletValue <= 0)
            {
                IsShootingAndDontReload = false;
                if (_reloadTimer <= 0f) StartSequence(WeaponReloadWait());
            }
        }
        _shootingDelay = (CurrentGun ?? gun).Delay;
    }

    /// <summary>Launches a rocket from the muzzle.</summary>
    public void FireWeapon()
    {
        if (projectileTemplate == null || muzzlePosition == null) return;
        var t = muzzlePosition.Transform;
        var rocket = SceneObject.Instantiate(projectileTemplate, t.Position, t.Rotation);
        SceneObject.Destroy(rocket, RemoveRocketAfter);
    }

    void Tracer()
    {
        if (_bulletTemplate == null || muzzlePosition == null) return;
        var t = muzzlePosition.Transform;
        SceneObject.Instantiate(_bulletTemplate, t.Position, t.Rotation);
    }

    /// <summary>Starts a reload if the magazine is not full.</summary>
    public void WeaponReload()
    {
        if (CurrentGun != null && _bulletValue <= CurrentGun.BulletValue - 1) StartSequence(WeaponReloadWait());
    }

    // every emptied magazine starts one: a reusable sequence rather than a routine made each time
    IEnumerator WeaponReloadWait() => (_reload ??= new ReusableSequence(BeginReload, EndReload)).Next(ReloadWait);
    ReusableSequence? _reload;
    Gun? _reloadingGun;

    bool BeginReload()
    {
        var gun = CurrentGun;
        if (gun == null || _bulletValue > gun.BulletValue - 1) return false;
        _reloadingGun = gun;
        _reloadTimer = ReloadSeconds;
        _aimText?.SceneObject.SetActive(false);
        var shootImage = ShootImage;
        if (shootImage != null) shootImage.FillAmount = 0f;
        if (_reloadBar != null)
        {
            _reloadBar.SceneObject.SetActive(true);
            _reloadBar.FillAmount = 0f;
        }
        if (_shootButton != null) _shootButton.Interactable = false;
        if (_reloadButton != null) _reloadButton.Interactable = false;
        var main = _audioController?.MainSource;
        if (main != null && gun.ReloadEffect != null) main.PlayOneShot(gun.ReloadEffect);
        return true;
    }

    void EndReload()
    {
        // the gun held now, which a gun change during the reload may have replaced
        var held = CurrentGun ?? _reloadingGun;
        if (held == null) return;
        _bulletValue = held.BulletValue;
        ShowAmmo(_bulletValue, _bulletValue);
        if (_shootButton != null) _shootButton.Interactable = true;
        _aimText?.SceneObject.SetActive(true);
        if (_reloadButton != null) _reloadButton.Interactable = true;
        _reloadBar?.SceneObject.SetActive(false);
    }

    /// <summary>Enters aim mode: the scope overlay instead of the gun model.</summary>
    public void Aiming()
    {
        _aiming = true;
        foreach (var o in _aimUI) o?.SetActive(true);
        CurrentGun?.SceneObject.SetActive(false);
    }

    /// <summary>Leaves aim mode and restores the normal field of view.</summary>
    public void AimingOff()
    {
        if (_camera != null) _camera.FieldOfView = NormalFieldOfView;
        _aiming = false;
        foreach (var o in _aimUI) o?.SetActive(false);
        CurrentGun?.SceneObject.SetActive(true);
    }

    /// <summary>Makes <paramref name="gun"/> the held gun.</summary>
    public void SelectWeapon(Gun gun)
    {
        ArgumentNullException.ThrowIfNull(gun);
        _camera ??= Camera.Main;
        AimingOff();
        _aimButtonObject?.SetActive(false);
        _aimButtonOffObject?.SetActive(false);
        CurrentGun?.SceneObject.SetActive(false);
        SelectedDamage.Of(SceneObject.Runtime).Value = gun.Damage;
        gun.SceneObject.SetActive(true);
        _bulletValue = gun.BulletValue;
        ShowAmmo(gun.BulletValue, gun.BulletValue);
        foreach (var o in _gunsWithAim)
        {
            if (o == gun.SceneObject) _aimButtonObject?.SetActive(true);
        }
        if (_userInterface != null)
        {
            _userInterface.WhatHalfMinuteWithGun = 0;
            _userInterface.WhatHalfMinuteWithGunCounter = 0f;
        }
        CurrentGun = gun;
    }

    Image? ShootImage => _shootButton?.TargetGraphic as Image;

    void SetCrosshair(Color c)
    {
        if (_aimText != null) _aimText.Color = c;
    }

    void ShowAmmo(int left, int size)
    {
        if (_bulletValueText == null) return;
        _bulletValueText.Value = AmmoText(left, size);
    }

    string AmmoText(int left, int size)
    {
        if (!_ammoTexts.TryGetValue((left, size), out var text))
            _ammoTexts[(left, size)] = text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", left, size);
        return text;
    }

    // seconds of reload left to one decimal, ties to even; cached per tenth so the countdown allocates nothing
    static readonly string[] Tenths = BuildTenths();

    static string[] BuildTenths()
    {
        var t = new string[(int)(ReloadSeconds * 10) + 1];
        for (int i = 0; i < t.Length; i++) t[i] = (i / 10.0).ToString(CultureInfo.InvariantCulture);
        return t;
    }

    internal static string TenthsText(float seconds)
    {
        double r = Math.Round(seconds, 1, MidpointRounding.ToEven);
        int i = (int)Math.Round(r * 10);
        return i >= 0 && i < Tenths.Length ? Tenths[i] : r.ToString(CultureInfo.InvariantCulture);
    }

    // read by the interface and tests
    internal int BulletValue => _bulletValue;
    internal float ReloadTimer => _reloadTimer;
    internal bool IsAiming => _aiming;
    internal int FireFlag => _isShooting;
}
