using Game.Tests.Platform;
using Platform;
using Xunit.Abstractions;

namespace Game.Tests.Faults;

/// <summary>The game stopped from outside: by a polite signal it quits as its own quit does; killed, it loses nothing whole.</summary>
[Trait("Category", "faults")]
public class InterruptTests(ITestOutputHelper output)
{
    /// <summary>Whether this process ignores <paramref name="signal"/> (a child started from it then does too).</summary>
    static bool IgnoredHere(int signal)
    {
        if (!File.Exists("/proc/self/status")) return false;
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    static readonly string[] Forever = ["--headless", "--offline", "--fixed-dt", "0.0166667", "--seed", "9"];

    [Theory]
    [InlineData(RunningGame.SIGTERM, "SIGTERM", 143)]
    [InlineData(RunningGame.SIGINT, "SIGINT", 130)]
    public void A_termination_signal_quits_like_the_game_does_and_saves_the_settings(int signal, string name, int exit)
    {
        if (IgnoredHere(signal))
        {
            // started in the background by a shell without job control: the game inherits the ignore, as it should
            output.WriteLine($"{name} is ignored by this test run, so by the game it starts: not tried");
            return;
        }
        using var dir = new TempDir();
        using var game = GameProcess.Start([.. Forever, "--data-dir", dir.Path]);
        string settings = dir.File("settings.json");
        game.WaitUntil(() => File.Exists(settings), "a settings write in the arena");

        game.Signal(signal);
        var run = game.WaitForExit(TimeSpan.FromSeconds(10));

        Assert.True(run.Exit == exit, run.ToString());
        GameProcess.AssertNoStackTrace(run.Err, "stderr");
        var log = File.ReadAllText(dir.File("game.log"));
        Assert.Single(log.Split('\n'), l => l.Contains($"Quit on {name}"));
        Assert.Contains("Headless run ended", log); // the shutdown ran: settings flushed, analytics written
        Assert.False(File.Exists(settings + ".tmp"));
        GameProcess.AssertReadableSettings(settings);
        GameProcess.AssertWholeLines(dir.File(AnalyticsService.FileName));
    }

    [Fact]
    public void Kills_during_writes_leave_whole_settings_and_whole_analytics_lines()
    {
        using var dir = new TempDir();
        var rng = new Random(1414);
        string settings = dir.File("settings.json"), analytics = dir.File(AnalyticsService.FileName);
        for (int round = 0; round < 12; round++)
        {
            using var game = GameProcess.Start([.. Forever, "--bot", "--data-dir", dir.Path]);
            game.WaitUntil(() => game.Err.Contains("Scene \"Play\" loaded"), "the arena");
            Thread.Sleep(rng.Next(0, 200)); // somewhere in a burst of settings and analytics writes
            game.Signal(RunningGame.SIGKILL);
            game.WaitForExit(TimeSpan.FromSeconds(10));

            GameProcess.AssertReadableSettings(settings);
            GameProcess.AssertWholeLines(analytics);
        }
        Assert.True(File.Exists(settings) && File.Exists(analytics));

        var after = GameProcess.Run(GameProcess.ArenaRun(dir.Path));
        after.AssertRanToTheEnd(dir.Path);
        Assert.Empty(GameProcess.Backups(dir.Path));
        Assert.False(File.Exists(settings + ".tmp")); // what a kill left is cleared by the next start
        GameProcess.AssertWholeLines(analytics);
    }
}
