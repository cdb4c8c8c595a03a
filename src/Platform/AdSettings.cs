namespace Platform;

/// <summary>The service-wide settings and the stored consent of the running engine's ad service.</summary>
public static class AdSettings
{
    static AdMediation S => PlatformServices.Current.Ads;

    /// <summary>Let the service show an interstitial where a video ad would cost less (kept; the simulation has no prices).</summary>
    public static bool AllowInterstitialWhereVideoCostsLess
    {
        get => S.AllowInterstitialWhereVideoCostsLess;
        set => S.AllowInterstitialWhereVideoCostsLess = value;
    }

    /// <summary>Deliver the service's events on the game's main thread, queued and raised once per frame.</summary>
    public static bool InvokeEventsOnMainThread
    {
        get => S.InvokeEventsOnMainThread;
        set => S.InvokeEventsOnMainThread = value;
    }

    /// <summary>The stored consent answer; setting Undefined makes the next start ask again.</summary>
    public static ConsentStatus UserConsent
    {
        get => S.UserConsent;
        set => S.UserConsent = value;
    }
}
