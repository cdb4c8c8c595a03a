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
