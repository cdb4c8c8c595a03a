using Engine;

namespace Game;

/// <summary>The arena's advertising placements.</summary>
public sealed class Ads : Behaviour
{
    /// <summary>Which action waits for the interstitial that is showing ("Respawn", ...).</summary>
    public static string WhatButtonInter = "";
}

/// <summary>The arena's way to the ad service through the boot scene's <see cref="AdInit"/>.</summary>
internal static class ArenaAds
{
    public static bool IsInterstitialReady() => false;
    public static void ShowInterstitial() { }
    public static void MarkInterstitialOutstanding() { }
}
