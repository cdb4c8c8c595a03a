namespace Platform;

/// <summary>The kinds of advertisement the service loads.</summary>
public enum AdFormat { Interstitial, Rewarded, Banner, AppReturn }
