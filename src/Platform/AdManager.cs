using Engine;

namespace Platform;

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
