using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using App;
using Engine;
using Game.Tests.Platform;
using AdFormat = global::Platform.AdFormat;
using AdManagerBuilder = global::Platform.AdManagerBuilder;
using AdSettings = global::Platform.AdSettings;

namespace Game.Tests.Arena;

public class DeterminismTests
{
    /// <summary>
    /// Plays the real game headless from the boot scene with the autopilot and ads on, in a process of its own as a
    /// player would start it (the physics library numbers its bodies per process); the events it reported.
    /// </summary>
    static List<string> PlayAndReport(int seed, int frames)
    {
        using var dir = new TempDir();
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var a in new[]
        {
            typeof(Program).Assembly.Location, "--headless", "--bot", "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--fixed-dt", "0.0166667", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", dir.Path,
        }) start.ArgumentList.Add(a);
        using (var game = Process.Start(start)!)
        {
            // drain both pipes so a chatty log never blocks the game
            var errors = game.StandardError.ReadToEndAsync();
            game.StandardOutput.ReadToEnd();
            Assert.True(game.WaitForExit(120_000), "the game did not end");
            Assert.True(game.ExitCode == 0, errors.Result);
        }
        var events = new List<string>();
        foreach (var line in File.ReadAllLines(Path.Combine(dir.Path, "analytics.jsonl")))
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            // the wall-clock time stamp is the log's, not the game's: names and values only
            string text = root.GetProperty("event").GetString()!;
            if (root.TryGetProperty("params", out var ps))
                foreach (var p in ps.EnumerateObject()) text += " " + p.Name + "=" + p.Value.GetString();
            events.Add(text);
        }
        return events;
    }

    [Fact]
    public void The_same_seed_plays_the_same_game_with_ads_on()
    {
        const int ThreeMinutes = 3 * 60 * 60;
        var first = PlayAndReport(7, ThreeMinutes);
        var second = PlayAndReport(7, ThreeMinutes);

        Assert.Contains(first, e => e.StartsWith("EnemyKill whatCount=", StringComparison.Ordinal));
        Assert.Contains(first, e => e.StartsWith("Minute whatMinute=2", StringComparison.Ordinal));
        Assert.Equal(first, second);
    }

    static int[] StartingVote(int seed)
    {
        var (rt, _) = GameTestKit.NewRuntime(seed);
        VoteContoller vote = null!;
        rt.LoadScene("vote", () => vote = new SceneObject("Vote").AddComponent<VoteContoller>());
        rt.RunFrames(1);
        return vote._itemProcents.ToArray();
    }

    [Fact]
    public void The_votes_starting_percentages_follow_the_seed()
    {
        Assert.Equal(StartingVote(7), StartingVote(7));
        var bySeed = Enumerable.Range(1, 6).Select(s => string.Join(",", StartingVote(s))).Distinct().Count();
        Assert.True(bySeed > 1);
        Assert.All(Enumerable.Range(1, 6), s => Assert.Equal(100, StartingVote(s).Sum()));
    }

    [Fact]
    public void The_ad_services_delays_count_on_the_engines_clock_not_the_wall_clock()
    {
        var options = PlatformTestKit.QuickAds();
        options.MinLoadSeconds = options.MaxLoadSeconds = 2f;
        var (rt, _, services) = PlatformTestKit.NewPlatform(ads: options);
        new AdManagerBuilder().WithCompletionListener(_ => AdSettings.InvokeEventsOnMainThread = true).Build();
        rt.RunFrames(2);
        Assert.True(services.Ads.IsInitialised);

        Thread.Sleep(2500); // wall time passes, the engine's does not
        rt.RunFrames(1);
        Assert.False(services.Ads.IsReady(AdFormat.Interstitial));
        rt.RunFrames(60 * 2 - 4);
        Assert.False(services.Ads.IsReady(AdFormat.Interstitial));
        rt.RunFrames(4); // two seconds of frames, however fast they ran
        Assert.True(services.Ads.IsReady(AdFormat.Interstitial));
    }
}
