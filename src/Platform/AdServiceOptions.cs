namespace Platform;

/// <summary>Timings and odds of the simulated service. The defaults are the game's; tests shorten them.</summary>
public sealed class AdServiceOptions
{
    /// <summary>Seconds the service takes to start before it asks for consent.</summary>
    public float StartSeconds { get; set; } = 0.5f;
    /// <summary>Each load takes a random time in this range (seconds).</summary>
    public float MinLoadSeconds { get; set; } = 1f;
    public float MaxLoadSeconds { get; set; } = 4f;
    /// <summary>Chance that a load fails; a failed load is tried again after another load time.</summary>
    public float LoadFailChance { get; set; } = 0.15f;
    /// <summary>An interstitial (and an app-return ad) can be closed after this long.</summary>
    public float InterstitialSeconds { get; set; } = 3f;
    /// <summary>A rewarded ad pays after this long; closing it earlier pays nothing.</summary>
    public float RewardedSeconds { get; set; } = 5f;
    /// <summary>Without a window the consent dialog answers itself (Decline, not stored) after this long.</summary>
    public float HeadlessConsentSeconds { get; set; } = 0.5f;

    internal void Validate()
    {
        if (!(MinLoadSeconds >= 0f) || !(MaxLoadSeconds >= MinLoadSeconds)) throw new ArgumentException("Load times must satisfy 0 <= min <= max.");
        if (!(LoadFailChance >= 0f && LoadFailChance <= 1f)) throw new ArgumentException("The load failure chance must lie in 0..1.");
        if (!(StartSeconds >= 0f) || !(InterstitialSeconds >= 0f) || !(RewardedSeconds >= 0f) || !(HeadlessConsentSeconds >= 0f))
            throw new ArgumentException("Ad timings must not be negative.");
    }
}
