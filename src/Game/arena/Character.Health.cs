using Engine;
using Platform;

namespace Game;

// Health, death, respawn and the kill count.
public sealed partial class Character
{
    /// <summary>Changes health (capped at 100 above, no floor) and shows it; a loss starts the damage flash.</summary>
    public void HpTextValueChange(int value)
    {
        _hp = Math.Min(_hp + value, _maxHp);
        var ui = _userInterface;
        if (ui != null)
        {
            if (ui.HpValueText != null) ui.HpValueText.Value = NumberText.Of(_hp);
            if (ui.HpSlider != null) ui.HpSlider.Value = _hp;
            if (value < 0) ui.HpValueChange();
        }
    }

    /// <summary>An enemy's shot: one point of health, and death at 0 or less.</summary>
    public void GetDamage()
    {
        HpTextValueChange(-1);
        if (_hp <= 0) Dead();
    }

    /// <summary>A dead daridor reached: three points of health and the eating sound.</summary>
    public void EatDaridor()
    {
        HpTextValueChange(3);
        var main = _audioController?.MainSource;
        if (main != null && _audioController!.DaridorEat != null) main.PlayOneShot(_audioController.DaridorEat);
    }

    public void Dead()
    {
        if (IsDead) return;
        _userInterface?.DeadPanel?.SetActive(true);
        _respawnTimer = 5f;
        // the panel shows on this frame, before the count-down's first step: give it that step's 4, not 5 or a stale 0
        ShowCountdown((int)_respawnTimer - 1);
        _respawnWas = false;
        _deadCounter += 1;
        int spawn = _userInterface?.WhatSpawn ?? 0;
        AnalyticsEventManager.OnEvent("Dead", "whatCount", Num(_deadCounter));
        AnalyticsEventManager.OnEvent("Dead", "whatDidKills", Num(DeadEnemyCounter));
        AnalyticsEventManager.OnEvent("Dead", "whatGun", _weapon?.CurrentGun?.Name ?? "");
        AnalyticsEventManager.OnEvent("Dead", "whatSpawn", string.Format(System.Globalization.CultureInfo.InvariantCulture, "Spawn:{0}, Dead:{1}", spawn, _deadCounter));
        IsDead = true;
    }

    void DeathCountdown(float dt)
    {
        if (!IsDead) return;
        if (_respawnTimer > 0f)
        {
            _respawnTimer -= dt;
            ShowCountdown((int)_respawnTimer);
        }
        else if (!_respawnWas) Respawn();
    }

    void ShowCountdown(int seconds)
    {
        var text = _userInterface?.RespawnText;
        if (text != null) text.Value = Num(seconds);
    }

    public void Respawn()
    {
        OnRespawn.Invoke();
        _userInterface?.DeadPanel?.SetActive(false);
        AnalyticsEventManager.OnEvent("Respawn", "whatCount", Num(_deadCounter));
        if (Settings.HasKey("ads") || !ArenaAds.IsInterstitialReady())
        {
            IsDead = false;
        }
        else
        {
            ArenaAds.ShowInterstitial();
            Ads.WhatButtonInter = "Respawn";
            AnalyticsEventManager.OnEvent("Respawn", "whatCount", Num(_deadCounter));
            ArenaAds.MarkInterstitialOutstanding();
        }
        _respawnWas = true;
        base.Transform.Position = _startPos;
        HpTextValueChange(100);
        MoveTo(_startPos);
    }

    /// <summary>A daridor died: count it, report it, and let the race and the review prompt look at the count.</summary>
    public void DeadEnemyPlus()
    {
        DeadEnemyCounter += 1;
        int spawn = _userInterface?.WhatSpawn ?? 0;
        AnalyticsEventManager.OnEvent("EnemyKill", "whatCount", Num(DeadEnemyCounter));
        if (AnalyticsService.Shared.KeepsReports)
            AnalyticsEventManager.OnEvent("EnemyKill", "whatSpawn", string.Format(System.Globalization.CultureInfo.InvariantCulture, "Spawn:{0}, Kill:{1}", spawn, DeadEnemyCounter));
        var kills = _userInterface?.CountOfKills;
        if (kills != null) kills.Value = Num(DeadEnemyCounter);
        RacingMode?.Check();
        if (DeadEnemyCounter == 100) _review?.OnReview();
    }

    static string Num(int n) => NumberText.Of(n);

    internal int DeadCounter => _deadCounter;
    internal float RespawnTimer => _respawnTimer;
}
