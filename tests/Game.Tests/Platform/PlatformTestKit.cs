using Engine;
using Platform;

namespace Game.Tests.Platform;

/// <summary>Fixtures for the platform stand-ins: quick ad timings, an engine with the services installed.</summary>
public static class PlatformTestKit
{
    /// <summary>Ads that start and load at once and never fail, so tests wait on frames, not on the clock.</summary>
    public static AdServiceOptions QuickAds() => new()
    {
        StartSeconds = 0f,
        MinLoadSeconds = 0f,
        MaxLoadSeconds = 0f,
        LoadFailChance = 0f,
        HeadlessConsentSeconds = 0f,
    };

    public static (Runtime Rt, ScriptedInput Input, PlatformServices Services) NewPlatform(
        bool headless = true, bool offline = false, string? dataDir = null, AdServiceOptions? ads = null, IPageOpener? opener = null)
    {
        var (rt, input) = GameTestKit.NewRuntime();
        var services = PlatformServices.Install(rt, dataDir, offline, headless, seed: 7,
            new PlatformOptions { Ads = ads ?? QuickAds(), PageOpener = opener ?? new RecordingPageOpener() });
        return (rt, input, services);
    }

    /// <summary>
    /// The real arena as the game reaches it: the boot's ad start-up with its service started (its own load of the
    /// arena stopped), then the arena, after <paramref name="frames"/> frames.
    /// </summary>
    public static (Runtime Rt, ScriptedInput Input, PlatformServices Services, AdInit Init) LoadArenaThroughBoot(
        string? language = null, System.Numerics.Vector2? screen = null, int frames = 2)
    {
        var (rt, input, services) = NewPlatform();
        if (screen is { } s) input.ScreenSize = s;
        if (language != null) Settings.SetString(Language.Key, language);
        rt.Scenes.Register(Game.Scenes.Play.Name, Game.Scenes.Play.Build);
        rt.LoadScene("boot", () => new SceneObject("AdInit").AddComponent<AdInit>());
        rt.RunUntilReal(() => services.Ads.IsInitialised);
        var init = AdInit.Singleton!;
        init.StopAllSequences();
        rt.Scenes.LoadNow(Game.Scenes.Play.Name);
        for (int i = 0; i < frames; i++) rt.Frame(GameTestKit.Dt);
        return (rt, input, services, init);
    }

    /// <summary>Runs frames (pausing a little between them) until the condition holds; the ad thread works in real time.</summary>
    public static void RunUntilReal(this Runtime rt, Func<bool> condition, int timeoutMs = 5000)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.ElapsedMilliseconds > timeoutMs) Assert.Fail($"condition not met within {timeoutMs} ms");
            rt.Frame(GameTestKit.Dt);
            Thread.Sleep(1);
        }
    }
}
