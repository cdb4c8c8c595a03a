using System.Collections;
using Engine;
using Platform;

namespace Game;

/// <summary>
/// The boot scene's start-up object: the single instance that starts the ad service, shows the banner once the
/// service is ready and loads "Play" three seconds after start, ready or not. It survives every scene load, so
/// the arena's ad placements reach the manager and the two outstanding-ad flags through <see cref="Singleton"/>.
/// </summary>
public sealed class AdInit : Behaviour
{
    /// <summary>When present in the settings store (any value), no banner and no app-return ads.</summary>
    public const string NoBannerKey = "mcotndifbgfbeqbri";
    public const string PlaySceneName = "Play";
    /// <summary>Seconds from start to loading "Play", whether or not the ad service is ready.</summary>
    public const float SceneStartSeconds = 3f;
    const string DataProcessingOption = "LDU";

    // one engine per thread (tests run several side by side); a handler on another thread sees none
    [ThreadStatic] static AdInit? _singleton;

    /// <summary>The one live instance of the engine running on this thread; one left by an engine that is gone does not count.</summary>
    public static AdInit? Singleton
    {
        get => _singleton is { IsDestroyed: false } s && Runtime.HasCurrent && s.SceneObject.Runtime == Runtime.Current ? s : null;
        private set => _singleton = value;
    }

    public AdManager? Manager { get; private set; }
    public AdView? AdViewAdaptive { get; private set; }
    /// <summary>True while no interstitial of the game is outstanding.</summary>
    public bool InterWas { get; set; } = true;
    /// <summary>True while no rewarded ad of the game is outstanding.</summary>
    public bool RewardWas { get; set; } = true;

    protected override void Awake()
    {
        var existing = Singleton;
        if (existing != null && existing.SceneObject.Runtime == SceneObject.Runtime)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Singleton = this;
        SceneObject.KeepAcrossLoads();
    }

    protected override void Start()
    {
        // a duplicate made during a scene load starts before its queued destruction happens
        if (Singleton != this) return;
        AnalyticsEventManager.OnEvent("AdInitSceneLoaded");
        Manager = new AdManagerBuilder()
            .WithConsentFlow(enabled: true, PlatformServices.Current.Links.PrivacyPolicy)
            .WithCompletionListener(OnInitialised)
            .WithMediationExtra(MediationExtraKeys.AudienceNetworkDataProcessing, DataProcessingOption)
            .Build();
        StartSequence(SceneStart());
    }

    IEnumerator SceneStart()
    {
        yield return new WaitForSeconds(SceneStartSeconds);
        Engine.Scenes.Load(PlaySceneName); // Game.Scenes would shadow the engine's facade
    }

    // the service calls this once, on the main thread
    void OnInitialised(AdConfiguration configuration)
    {
        AdSettings.AllowInterstitialWhereVideoCostsLess = true;
        AdSettings.InvokeEventsOnMainThread = true;
        if (Settings.HasKey(NoBannerKey)) return;
        var manager = Manager;
        if (manager == null) return;
        manager.AppReturnAdsEnabled = true;
        AdViewAdaptive = manager.GetBannerView(BannerSize.AdaptiveFullWidth);
        AdViewAdaptive.SetActive(true);
        AdViewAdaptive.SetPosition(AdPosition.BottomCenter);
    }

    protected override void OnDestroy()
    {
        if (_singleton == this) _singleton = null;
    }
}
