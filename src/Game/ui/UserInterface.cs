using System.Globalization;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>The arena's head-up display and settings: the elements the other arena parts reach.</summary>
public sealed class UserInterface : Behaviour
{
    /// <summary>The vote panel, reached by the vote rewards of <see cref="Ads"/>.</summary>
    public VoteContoller? VoteController;
    public SceneObject? JetpackButton;
    public SceneObject? JetpackActiveButton;
    public Slider? SensitivityBar;
    public SceneObject? SettingsMenu;
    public Text? HpValueText;
    public Slider? HpSlider;
    public SceneObject? DeadPanel;
    public Text? RespawnText;
    public Text? CountOfKills;
    /// <summary>Never changed by the game, so 0 in every report.</summary>
    public int WhatSpawn;

    // the aimed daridor's health bar
    internal SceneObject? _raycastTarget;
    internal int _maxDistanceForEnemyHp = 120;
    internal Slider? _enemyHpSlider;
    internal Text? _enemyHpSliderText;
    float _sliderSetFalseTimer;
    RaycastHit _hit;
    Enemy? _findedEnemy;
    int _shownEnemyHp = int.MinValue;

    /// <summary>Half-minutes counted with the current gun; the weapon resets it at every gun change.</summary>
    public int WhatHalfMinuteWithGun { get; set; }
    /// <summary>Seconds within the current half-minute; the weapon resets it at every gun change.</summary>
    public float WhatHalfMinuteWithGunCounter { get; set; }

    /// <summary>The damage flash, started on every loss of health.</summary>
    public void HpValueChange() { }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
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
        _enemyHpSlider.Value = hp;
        if (!e.IsDead) _enemyHpSlider.MaxValue = e.MaxHp;
        if (_enemyHpSliderText != null && hp != _shownEnemyHp)
        {
            _enemyHpSliderText.Value = hp.ToString(CultureInfo.InvariantCulture);
            _shownEnemyHp = hp;
        }
    }
}
