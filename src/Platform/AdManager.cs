using Engine;

namespace Platform;

/// <summary>
/// Builds the ad manager: the consent flow with its privacy-policy link, the completion listener and the
/// mediation extras, then starts the service of the running engine (<see cref="PlatformServices.Current"/>).
/// </summary>
public sealed class AdManagerBuilder
{
    bool _consentFlow;
    string? _privacyPolicyUrl;
    Action<AdConfiguration>? _listener;
    readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);

    /// <summary>Asks for consent at the first start (no stored answer), showing the privacy-policy address.</summary>
    public AdManagerBuilder WithConsentFlow(bool enabled, string privacyPolicyUrl)
    {
        ArgumentNullException.ThrowIfNull(privacyPolicyUrl);
        _consentFlow = enabled;
        _privacyPolicyUrl = privacyPolicyUrl;
        return this;
    }

    /// <summary>Called once, on the main thread, when the service has started.</summary>
    public AdManagerBuilder WithCompletionListener(Action<AdConfiguration> listener)
    {
        _listener = listener ?? throw new ArgumentNullException(nameof(listener));
        return this;
    }

    public AdManagerBuilder WithMediationExtra(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _extras[key] = value;
        return this;
    }

    /// <summary>Builds the manager and starts the service. The service has one manager: building again returns it.</summary>
    public AdManager Build() => PlatformServices.Current.Ads.Start(new AdManager.StartRequest(_consentFlow, _privacyPolicyUrl, _listener, new Dictionary<string, string>(_extras)));
}

/// <summary>
/// The game's handle on the ad service: readiness, show requests, app-return ads, the banner and the five events.
/// Events come later than the request that caused them, never from inside it: on the service's thread until
/// <see cref="AdSettings.InvokeEventsOnMainThread"/> is set, then on the main thread in the order raised.
/// Show requests are for the main thread; one made elsewhere is passed to the main thread first.
/// </summary>
public sealed class AdManager
{
    internal sealed record StartRequest(bool ConsentFlow, string? PrivacyPolicyUrl, Action<AdConfiguration>? Listener, Dictionary<string, string> Extras);

    readonly AdMediation _service;

    internal AdManager(AdMediation service, StartRequest request)
    {
        _service = service;
        ConsentFlowEnabled = request.ConsentFlow;
        PrivacyPolicyUrl = request.PrivacyPolicyUrl;
        MediationExtras = request.Extras;
    }

    public bool ConsentFlowEnabled { get; }
    public string? PrivacyPolicyUrl { get; }
    public IReadOnlyDictionary<string, string> MediationExtras { get; }

    public bool IsInterstitialReady() => _service.IsReady(AdFormat.Interstitial);
    public bool IsRewardedReady() => _service.IsReady(AdFormat.Rewarded);

    /// <summary>Shows the loaded interstitial; without one, <see cref="InterstitialFailedToShow"/> follows.</summary>
    public void ShowInterstitial(string? placement = null) => _service.Show(AdFormat.Interstitial, placement);

    /// <summary>Shows the loaded rewarded ad; <paramref name="reward"/> names what it pays (shown on the ad).</summary>
    public void ShowRewarded(string? reward = null) => _service.Show(AdFormat.Rewarded, reward);

    /// <summary>Whether an ad is shown when the player comes back to the game window.</summary>
    public bool AppReturnAdsEnabled
    {
        get => _service.AppReturnAdsEnabled;
        set => _service.AppReturnAdsEnabled = value;
    }

    /// <summary>A banner view of the given size, hidden until made active.</summary>
    public AdView GetBannerView(BannerSize size) => _service.CreateBanner(size);

    /// <summary>The interstitial was closed.</summary>
    public event Action? InterstitialClosed;
    /// <summary>An interstitial could not be shown; the text says why.</summary>
    public event Action<string>? InterstitialFailedToShow;
    /// <summary>A rewarded ad was watched to the end: pay the reward. Comes before its closed event.</summary>
    public event Action? RewardedCompleted;
    public event Action<string>? RewardedFailedToShow;
    /// <summary>The rewarded ad was closed, whether or not it completed.</summary>
    public event Action? RewardedClosed;

    /// <summary>Handlers attached to the five events together; lets a test see that scene reloads leave none behind.</summary>
    public int HandlerCount => Count(InterstitialClosed) + Count(InterstitialFailedToShow) + Count(RewardedCompleted)
        + Count(RewardedFailedToShow) + Count(RewardedClosed);

    static int Count(Delegate? d) => d?.GetInvocationList().Length ?? 0;

    // read the handlers when the event is delivered, so one removed meanwhile is not called
    internal void RaiseInterstitialClosed() => InterstitialClosed?.Invoke();
    internal void RaiseInterstitialFailed(string error) => InterstitialFailedToShow?.Invoke(error);
    internal void RaiseRewardedCompleted() => RewardedCompleted?.Invoke();
    internal void RaiseRewardedFailed(string error) => RewardedFailedToShow?.Invoke(error);
    internal void RaiseRewardedClosed() => RewardedClosed?.Invoke();
}

/// <summary>A banner: shown while active and loaded, at its position.</summary>
public sealed class AdView
{
    internal AdView(BannerSize size) => Size = size;

    public BannerSize Size { get; }
    public AdPosition Position { get; private set; } = AdPosition.BottomCenter;
    public bool IsActive { get; private set; }

    public void SetActive(bool active) => IsActive = active;
    public void SetPosition(AdPosition position) => Position = position;
}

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
