using Engine;
using Platform;

namespace Game.Tests.Platform;

/// <summary>Fixtures for the platform stand-ins: temporary data folders, quick ad timings, captured log lines.</summary>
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

/// <summary>A data folder of its own, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "dr-tests-" + Guid.NewGuid().ToString("N")));

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Log lines written while it lives that contain a marker (other tests log at the same time).</summary>
public sealed class LogCapture : IDisposable
{
    readonly string _marker;
    readonly List<(LogLevel Level, string Message)> _lines = new();

    public LogCapture(string marker)
    {
        _marker = marker;
        Log.AddSink(Sink);
    }

    void Sink(LogLevel level, string message)
    {
        if (!message.Contains(_marker, StringComparison.Ordinal)) return;
        lock (_lines) _lines.Add((level, message));
    }

    public List<string> Warnings
    {
        get { lock (_lines) return _lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList(); }
    }

    public void Dispose() => Log.RemoveSink(Sink);
}
