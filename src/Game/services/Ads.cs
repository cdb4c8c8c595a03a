using System.Globalization;
using Engine;
using Platform;

namespace Game;

/// <summary>
/// The arena's advertising placements. For now it finishes what waits for an interstitial: the respawn that keeps
/// the player dead (and the daridors still) until the interstitial closes or fails to show.
/// </summary>
public sealed class Ads : Behaviour
{
    public const string Respawn = "Respawn";

    internal Character? _character;

    /// <summary>Which action waits for the interstitial that is showing ("Respawn", ...), or empty.</summary>
    public static string WhatButtonInter = "";

    AdManager? _manager;
    Action? _closed;
    Action<string>? _failed;

    protected override void Start()
    {
        _manager = AdInit.Singleton?.Manager;
        if (_manager == null) return;
        _closed = InterstitialAdClosedEvent;
        _failed = OnInterstitialAdFailedToShow;
        _manager.InterstitialClosed += _closed;
        _manager.InterstitialFailedToShow += _failed;
    }

    // the manager outlives this arena; an earlier load's handlers must not act on this load's player
    protected override void OnDestroy()
    {
        if (_manager == null) return;
        _manager.InterstitialClosed -= _closed;
        _manager.InterstitialFailedToShow -= _failed;
        _manager = null;
    }

    public void InterstitialAdClosedEvent() => Interstitial();

    public void OnInterstitialAdFailedToShow(string error) => Interstitial();

    /// <summary>End of an interstitial, closed or failed alike: finishes the waiting action once.</summary>
    public void Interstitial()
    {
        var init = AdInit.Singleton;
        if (init == null || init.InterWas) return;
        if (WhatButtonInter == Respawn)
        {
            var character = _character ?? Character.Singleton;
            if (character != null) character.IsDead = false;
        }
        Count("Interstitial");
        WhatButtonInter = "";
        init.InterWas = true;
    }

    static void Count(string key)
    {
        Bump(key);
        Bump("InterstitialAndRewarded");
    }

    static void Bump(string key)
    {
        int v = Settings.HasKey(key) ? Settings.GetInt(key) + 1 : 1;
        Settings.SetInt(key, v);
        AnalyticsEventManager.OnEvent(key, "whatCount", Settings.GetInt(key).ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>The arena's way to the ad service through the boot scene's <see cref="AdInit"/>.</summary>
internal static class ArenaAds
{
    public static bool IsInterstitialReady() => AdInit.Singleton?.Manager?.IsInterstitialReady() ?? false;

    public static void ShowInterstitial() => AdInit.Singleton?.Manager?.ShowInterstitial(Ads.Respawn);

    /// <summary>An interstitial of the game is outstanding until its end has been handled.</summary>
    public static void MarkInterstitialOutstanding()
    {
        var init = AdInit.Singleton;
        if (init != null) init.InterWas = false;
    }
}
