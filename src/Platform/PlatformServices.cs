using System.Runtime.CompilerServices;
using Engine;
using Engine.UI;

namespace Platform;

/// <summary>
/// The platform stand-ins of one engine: analytics, the ad service, the device (pages, language, screen) and the
/// link addresses. The app installs them once after creating the runtime and shuts them down at exit; game code
/// reaches them through <see cref="Current"/>. An engine that never had them installed (a test of some other part)
/// gets quiet stand-ins on first use: no files, no ads, pages recorded instead of opened.
/// </summary>
public sealed class PlatformServices
{
    static readonly ConditionalWeakTable<Runtime, PlatformServices> Installed = new();

    PlatformServices(Runtime runtime, string? dataDir, bool offline, bool headless, int seed, PlatformOptions options)
    {
        Runtime = runtime;
        DataDir = dataDir;
        Headless = headless;
        var opener = options.PageOpener ?? (headless ? new RecordingPageOpener() : new DesktopPageOpener());
        Device = new SystemServices(runtime, opener);
        Analytics = new AnalyticsService(dataDir == null ? null : Path.Combine(dataDir, AnalyticsService.FileName), keepRecords: dataDir == null && options.KeepReportsInMemory);
        Links = LinkConfig.Load(options.ShippedLinksPath ?? LinkConfig.ShippedPath, dataDir == null ? null : Path.Combine(dataDir, LinkConfig.FileName));
        Ads = new AdMediation(runtime, options.Ads, offline, headless, seed, dataDir, Device);
    }

    /// <summary>
    /// Sets up the stand-ins for <paramref name="runtime"/>: analytics.jsonl, links.json and the consent answer
    /// live in <paramref name="dataDir"/> (null: memory only). <paramref name="offline"/>: no ad ever loads.
    /// <paramref name="headless"/>: no window, so shown ads end by themselves and the consent dialog answers
    /// Decline for the run without storing it. <paramref name="seed"/> drives the ad service's load times and
    /// failures. Call once, before the first frame.
    /// </summary>
    public static PlatformServices Install(Runtime runtime, string? dataDir, bool offline, bool headless, int seed = 1, PlatformOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var services = new PlatformServices(runtime, dataDir, offline, headless, seed, options ?? new PlatformOptions());
        lock (Installed)
        {
            if (Installed.TryGetValue(runtime, out _))
            {
                services.Shutdown();
                throw new InvalidOperationException("Platform services are already installed for this runtime.");
            }
            Installed.Add(runtime, services);
        }
        services.AddSystems();
        if (dataDir != null) AnalyticsService.SetProcessDefault(services.Analytics);
        return services;
    }

    /// <summary>The stand-ins of the engine running on this thread.</summary>
    public static PlatformServices Current => For(Runtime.Current);

    /// <summary>The stand-ins of <paramref name="runtime"/>; quiet ones are installed when there are none.</summary>
    public static PlatformServices For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        lock (Installed)
        {
            if (Installed.TryGetValue(runtime, out var s)) return s;
            s = new PlatformServices(runtime, null, offline: true, headless: true, seed: 1, new PlatformOptions { PageOpener = new RecordingPageOpener() });
            Installed.Add(runtime, s);
            s.AddSystems();
            return s;
        }
    }

    void AddSystems()
    {
        // the ad screens draw at the end of the frame after the interface, so the UI system must come first
        UiSystem.Of(Runtime);
        Runtime.AddSystem(Ads);
    }

    public Runtime Runtime { get; }
    public string? DataDir { get; }
    public bool Headless { get; }
    public AnalyticsService Analytics { get; }
    public AdMediation Ads { get; }
    public SystemServices Device { get; }
    public LinkConfig Links { get; }

    /// <summary>Writes the analytics still queued and stops the ad service's thread. Safe to call twice.</summary>
    public void Shutdown()
    {
        Ads.Dispose();
        Analytics.Dispose();
    }
}
