using System.Globalization;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The arena's head-up display: holds the elements other parts write to, shows the aimed daridor's health, flashes
/// the health text and a screen overlay on damage, keeps the graphics setting, pauses the daridors while the
/// settings panel is open and reports the playing time per minute and per half-minute with the gun.
/// </summary>
public sealed class UserInterface : Behaviour
{
    internal Character? _character;
    internal Weapon? _weapon;
    /// <summary>The vote panel, reached by the vote rewards of <see cref="Ads"/>.</summary>
    public VoteContoller? VoteController;
    public Slider? SensitivityBar;
    public SceneObject? SettingsMenu;
    public SceneObject? JetpackButton;
    public SceneObject? JetpackActiveButton;
    public Text? HpValueText;
    public Slider? HpSlider;
    float _hpChangeTimer;
    internal Image? _hpChangeEffectImage;
    internal float _hpChangeEffectImageAlphaDelta = 0.35f;
    internal float _hpChangeEffectImageAlphaSpeed = 1.2f;
    float _hpChangeEffectImageAlpha;
    internal SceneObject? _volumeObject;
    internal SceneObject? _raycastTarget;
    internal int _maxDistanceForEnemyHp = 120;
    internal Slider? _enemyHpSlider;
    internal Text? _enemyHpSliderText;
    public Text? CountOfKills;
    public SceneObject? DeadPanel;
    public Text? RespawnText;
    float _sliderSetFalseTimer;
    RaycastHit _hit;
    Enemy? _findedEnemy;
    int _whatMinute;
    float _minuteCounter;
    /// <summary>Half-minutes counted with the current gun; the weapon resets it at every gun change.</summary>
    public int WhatHalfMinuteWithGun { get; set; }
    /// <summary>Seconds within the current half-minute; the weapon resets it at every gun change.</summary>
    public float WhatHalfMinuteWithGunCounter { get; set; }
    /// <summary>Never changed by the game, so 0 in every report.</summary>
    public int WhatSpawn { get; set; }
    public SceneObject? CameraControllerTutorialWindow;
    /// <summary>The pausing panels: one on screen at a time.</summary>
    internal PanelStack? _panels;

    public const string GraphicsKey = "Graphics";
    static readonly Color Hurt = new(1f, 0f, 0f, 1f), Calm = new(1f, 1f, 1f, 1f);
    int _shownEnemyHp = int.MinValue;

    protected override void Start()
    {
        AnalyticsEventManager.OnEvent("Start_loaded");
        AnalyticsEventManager.OnEvent("Minute", "whatMinute", "0");
        for (int m = 1; m <= MinuteTextsAhead; m++) MinuteText(WhatSpawn, m);
        var race = SceneObject.FindComponent<RacingMode>();
        if (race != null)
            foreach (var g in race._allGuns)
                // a gun not shown yet has not started, and takes its object's name then
                if (g != null) for (int n = 1; n <= HalfMinuteTextsAhead; n++) HalfMinuteText(g.SceneObject.Name, n);
        if (Engine.Settings.HasKey(GraphicsKey) && Engine.Settings.GetInt(GraphicsKey, 1) == 0) _volumeObject?.SetActive(false);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        CountMinutesOfPlay(dt);
        CountHalfMinutesWithTheGun(dt);
        ShowTheAimedDaridorsHealth(dt);
        KeepTheHealthRedAfterALoss(dt);
        FadeTheDamageOverlay(dt);
    }

    // a minute of play is reported when it is full; the surplus over 60 seconds is dropped
    void CountMinutesOfPlay(float dt)
    {
        if (_minuteCounter < 60f)
        {
            _minuteCounter += dt;
            return;
        }
        _whatMinute += 1;
        AnalyticsEventManager.OnEvent("Minute", "whatMinute", NumberText.Of(_whatMinute));
        AnalyticsEventManager.OnEvent("Minute", "whatSpawn", MinuteText(WhatSpawn, _whatMinute));
        _minuteCounter = 0f;
    }

    // the minute reports of a long race, made at start so a minute mark in a fight makes no text
    const int MinuteTextsAhead = 60;
    readonly Dictionary<(int, int), string> _minuteTexts = new();

    string MinuteText(int spawn, int minute) => ReportText(_minuteTexts, "Spawn:{0}, Min:{1}", spawn, minute);

    // and those of ten minutes with each gun of the race
    const int HalfMinuteTextsAhead = 20;
    readonly Dictionary<(string, int), string> _halfMinuteTexts = new();

    string HalfMinuteText(string gun, int halfMinutes) => ReportText(_halfMinuteTexts, "{0}, {1}", gun, halfMinutes);

    /// <summary>A report's text for a key and a count, made the first time it is asked for and kept.</summary>
    static string ReportText<TKey>(Dictionary<(TKey, int), string> made, string format, TKey key, int count) where TKey : notnull
    {
        if (!made.TryGetValue((key, count), out var text))
            made[(key, count)] = text = string.Format(CultureInfo.InvariantCulture, format, key, count);
        return text;
    }

    void CountHalfMinutesWithTheGun(float dt)
    {
        if (WhatHalfMinuteWithGunCounter < 30f)
        {
            WhatHalfMinuteWithGunCounter += dt;
            return;
        }
        WhatHalfMinuteWithGun += 1;
        AnalyticsEventManager.OnEvent("HalfMinute", "whatGun", HalfMinuteText(_weapon?.CurrentGun?.Name ?? "", WhatHalfMinuteWithGun));
        WhatHalfMinuteWithGunCounter = 0f;
    }

    // the bar of the daridor under the aim, kept up for a second after the aim leaves it
    void ShowTheAimedDaridorsHealth(float dt)
    {
        if (_enemyHpSlider == null) return;
        if (_raycastTarget != null
            && Physics.Raycast(_raycastTarget.Transform.Position, _raycastTarget.Transform.Forward, out _hit, _maxDistanceForEnemyHp, Physics.AllLayers)
            && _hit.SceneObject.GetComponent<Enemy>() is { } enemy)
        {
            _enemyHpSlider.SceneObject.SetActive(true);
            _findedEnemy = enemy;
            _sliderSetFalseTimer = 1f;
        }
        else if (_sliderSetFalseTimer > 0f) _sliderSetFalseTimer -= dt;
        else _enemyHpSlider.SceneObject.SetActive(false);

        var e = _findedEnemy;
        if (e == null) return;
        int hp = e.IsDead ? 0 : e.HP;
        // value first, then the maximum: a stronger daridor shows clipped on its first frame
        _enemyHpSlider.Value = hp;
        if (!e.IsDead) _enemyHpSlider.MaxValue = e.MaxHp;
        if (_enemyHpSliderText != null && hp != _shownEnemyHp)
        {
            _enemyHpSliderText.Value = NumberText.Of(hp);
            _shownEnemyHp = hp;
        }
    }

    void KeepTheHealthRedAfterALoss(float dt)
    {
        if (_hpChangeTimer > 0f)
        {
            if (HpValueText != null) HpValueText.Color = Hurt;
            _hpChangeTimer -= dt;
        }
        else if (HpValueText != null) HpValueText.Color = Calm;
    }

    // once at or below 0 the overlay is left alone
    void FadeTheDamageOverlay(float dt)
    {
        if (!(_hpChangeEffectImageAlpha > 0f)) return;
        if (_hpChangeEffectImage != null) _hpChangeEffectImage.Color = new Color(255f, 255f, 255f, _hpChangeEffectImageAlpha);
        _hpChangeEffectImageAlpha -= dt * _hpChangeEffectImageAlphaSpeed;
    }

    /// <summary>The damage flash, started on every loss of health.</summary>
    public void HpValueChange()
    {
        _hpChangeTimer = 1f;
        if (_hpChangeEffectImageAlpha < 1f) _hpChangeEffectImageAlpha += _hpChangeEffectImageAlphaDelta;
    }

    /// <summary>Stores and applies the graphics setting: 0 turns the image effects off.</summary>
    public void Graphics(int value)
    {
        Engine.Settings.SetInt(GraphicsKey, value);
        int stored = Engine.Settings.GetInt(GraphicsKey, value);
        _volumeObject?.SetActive(stored != 0);
    }

    /// <summary>The settings panel opened (true) or closed (false): the daridors stand still while it is open.</summary>
    public void Settings(bool IsOpen)
    {
        if (_character != null) _character.EnemyIsStopped = IsOpen;
        else if (Character.Singleton != null) Character.Singleton.EnemyIsStopped = IsOpen;
    }

    internal float OverlayAlpha => _hpChangeEffectImageAlpha;
    internal float MinuteCounter => _minuteCounter;
    internal int WhatMinute => _whatMinute;
}
