using System.Collections.Concurrent;
using Engine;

namespace Platform;

/// <summary>
/// The simulated ad mediation service of one engine. It starts when the game builds its manager: after a short
/// start-up on its own thread it asks for consent when none is stored (a dialog on the main thread), then calls the
/// completion listener on the main thread and begins loading ads on its thread, each after a random 1–4 s of the
/// engine's real-time clock, some
/// loads failing and being retried; offline nothing ever loads. Shown ads are full-window screens with a count-down
/// and a close button; the banner is a strip at the bottom centre. Everything the game touches runs on the main
/// thread: the engine drives this system every frame (after the updates: input, screens, queued calls and events;
/// at the end of the frame: drawing, after the interface so the screens cover it).
/// </summary>
public sealed partial class AdMediation : IEngineSystem, IDisposable
{
    readonly Runtime _runtime;
    readonly AdServiceOptions _options;
    readonly AdWorker _worker;
    readonly ConsentStore _consent;
    readonly SystemServices _device;
    readonly ConcurrentQueue<Action> _mainCalls = new();
    readonly int[] _loaded = new int[4];
    readonly List<AdView> _banners = new();
    int _mainThreadId;
    volatile bool _allowInterstitialWhereCheaper;
    volatile bool _appReturnAds;
    AdManager? _manager;
    Action<AdConfiguration>? _listener;
    ConsentStatus _sessionConsent;
    bool _initialised, _disposed;

    internal AdMediation(Runtime runtime, AdServiceOptions options, bool offline, bool headless, int seed, string? dataDir, SystemServices device)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        options.Validate();
        _runtime = runtime;
        _options = options;
        Offline = offline;
        Headless = headless;
        _device = device;
        _consent = new ConsentStore(dataDir);
        _worker = new AdWorker(seed);
        _mainThreadId = Environment.CurrentManagedThreadId;
    }

    public bool Offline { get; }
    /// <summary>No window: shown ads end by themselves and the consent dialog answers itself.</summary>
    public bool Headless { get; }

    /// <summary>The manager, once the game has built it.</summary>
    public AdManager? Manager => _manager;

    /// <summary>True once the completion listener has been called.</summary>
    public bool IsInitialised => _initialised;

    internal int ServiceThreadId => _worker.ThreadId;

    public bool AllowInterstitialWhereVideoCostsLess
    {
        get => _allowInterstitialWhereCheaper;
        set => _allowInterstitialWhereCheaper = value;
    }

    public bool InvokeEventsOnMainThread
    {
        get => _worker.EventsOnMain;
        set => _worker.EventsOnMain = value;
    }

    public ConsentStatus UserConsent
    {
        get => _consent.Status;
        set => _consent.Status = value;
    }

    internal bool AppReturnAdsEnabled
    {
        get => _appReturnAds;
        set => _appReturnAds = value;
    }

    public bool IsReady(AdFormat format) => Volatile.Read(ref _loaded[(int)format]) != 0;

    /// <summary>Marks an ad as loaded at once, online or not (tests and demos).</summary>
    public void SimulateLoaded(AdFormat format) => Volatile.Write(ref _loaded[(int)format], 1);

    bool OnMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    internal AdManager Start(AdManager.StartRequest request)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_manager != null)
        {
            Log.Warning("Ad service: a manager was built again; the first one is kept");
            return _manager;
        }
        _manager = new AdManager(this, request);
        _listener = request.Listener;
        foreach (var (k, v) in request.Extras) Log.Info($"Ad service: mediation extra {k} = {v}");
        Log.Info(Offline ? "Ad service starting offline: no ads will load" : "Ad service starting");
        _worker.Schedule(_options.StartSeconds, () => _mainCalls.Enqueue(BeginConsentStep));
        return _manager;
    }

    void BeginConsentStep()
    {
        if (_manager!.ConsentFlowEnabled && _consent.Status == ConsentStatus.Undefined) OpenConsentDialog();
        else FinishStart(_consent.Status);
    }

    void FinishStart(ConsentStatus consent)
    {
        _sessionConsent = consent;
        _initialised = true;
        Log.Info($"Ad service started (consent: {consent})");
        // the listener reads the settings store and sets up the banner: main thread only, whatever the setting
        var listener = _listener;
        if (listener != null) RunGameCode(() => listener(new AdConfiguration(consent, Offline)), "the completion listener");
        if (Offline) return;
        RequestLoad(AdFormat.Interstitial);
        RequestLoad(AdFormat.Rewarded);
        RequestLoad(AdFormat.Banner);
        RequestLoad(AdFormat.AppReturn);
    }

    /// <summary>Consent the service runs with this session (the stored one, or the headless answer).</summary>
    public ConsentStatus SessionConsent => _sessionConsent;

    void RequestLoad(AdFormat format)
    {
        if (Offline) return;
        // the delay and the outcome are drawn on the service's thread, which owns the random source
        _worker.Schedule(0, () => _worker.Schedule(LoadSeconds(), () => FinishLoad(format)));
    }

    double LoadSeconds() => _worker.Random.Range(_options.MinLoadSeconds, _options.MaxLoadSeconds);

    void FinishLoad(AdFormat format)
    {
        if (_worker.Random.Value < _options.LoadFailChance)
        {
            Log.Info($"Ad service: {format} failed to load; trying again");
            _worker.Schedule(LoadSeconds(), () => FinishLoad(format));
            return;
        }
        Volatile.Write(ref _loaded[(int)format], 1);
    }

    bool TakeLoaded(AdFormat format) => Interlocked.Exchange(ref _loaded[(int)format], 0) != 0;

    internal void Show(AdFormat format, string? placement)
    {
        if (!OnMainThread)
        {
            _mainCalls.Enqueue(() => Show(format, placement));
            return;
        }
        string? refusal = _disposed ? "the service has stopped"
            : _consentOpen ? "the consent dialog is open"
            : _shown != null ? "another ad is showing"
            : !TakeLoaded(format) ? "no ad is loaded" : null;
        if (refusal != null)
        {
            var m = _manager!;
            if (format == AdFormat.Interstitial) Raise(() => m.RaiseInterstitialFailed(refusal));
            else Raise(() => m.RaiseRewardedFailed(refusal));
            return;
        }
        OpenAdScreen(format, placement);
        RequestLoad(format);
    }

    internal AdView CreateBanner(BannerSize size)
    {
        var view = new AdView(size);
        _banners.Add(view);
        return view;
    }

    // ---- the frame ----

    public void AfterUpdate(float dt)
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
        _worker.RunDue(_runtime.Time.RealtimeSinceStartup);
        HookInput();
        float step = _runtime.Time.UnscaledDeltaTime;
        if (_runtime.Input.FocusGained) OnFocusGained();
        UpdateScreens(step);
        while (_mainCalls.TryDequeue(out var call)) RunGameCode(call, "a queued ad call");
        while (_worker.TryTakeForMain(out var raise)) RunGameCode(raise, "an ad event handler");
    }

    public void EndOfFrame() => DrawScreens(_runtime.UiDraw);

    void OnFocusGained()
    {
        if (!_appReturnAds || !_initialised || IsModalUp || !TakeLoaded(AdFormat.AppReturn)) return;
        OpenAdScreen(AdFormat.AppReturn, null);
        RequestLoad(AdFormat.AppReturn);
    }

    void RunGameCode(Action call, string what)
    {
        try { call(); }
        catch (Exception e)
        {
            if (_runtime.Strict) throw;
            Log.Error($"Ad service: {what} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    /// <summary>Raises an event through the service's delivery (its thread, or the main thread's queue).</summary>
    void Raise(Action raise) => _worker.Raise(raise);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _worker.Dispose();
    }
}
