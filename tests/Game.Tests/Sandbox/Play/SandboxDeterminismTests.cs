using System.Diagnostics;
using System.Globalization;
using App;
using Game.Sandbox;
using Game.Tests.Platform;

namespace Game.Tests.Sandbox.Played;

public class SandboxDeterminismTests
{
    /// <summary>
    /// Plays the yard headless with the autopilot, in a process of its own as a player would start it (the physics
    /// library numbers its shapes per process, and its tree's layout is the process's own); the lines it logged.
    /// </summary>
    static List<string> PlayAndLog(int seed, int frames)
    {
        using var dir = new TempDir();
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        start.Environment.Remove(SandboxAutopilot.StageVariable); // the tour, not a staged picture
        foreach (var a in new[]
        {
            typeof(Program).Assembly.Location, "--headless", "--scene", "Sandbox", "--bot",
            "--seed", seed.ToString(CultureInfo.InvariantCulture), "--fixed-dt", "0.0166667",
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", dir.Path,
        }) start.ArgumentList.Add(a);
        using (var game = Process.Start(start)!)
        {
            // drain both pipes so a chatty log never blocks the game
            var errors = game.StandardError.ReadToEndAsync();
            game.StandardOutput.ReadToEnd();
            Assert.True(game.WaitForExit(120_000), "the game did not end");
            Assert.True(game.ExitCode == 0, errors.Result);
        }
        var lines = new List<string>();
        foreach (var line in File.ReadAllLines(Path.Combine(dir.Path, "game.log")))
        {
            // the wall-clock stamp, the data folder and the navigation build time are the machine's, not the game's
            string text = line.Length > 13 ? line[13..] : line;
            if (text.Contains("Starting Daridor Rush", StringComparison.Ordinal)
                || text.Contains("Navigation mesh:", StringComparison.Ordinal)) continue;
            lines.Add(text);
        }
        return lines;
    }

    [Fact]
    public void The_same_seed_plays_the_same_yard()
    {
        // just past the autopilot's first census: object counts and the player's place after a minute of stacks,
        // shots, bunnies and flames
        const int AMinuteAndABit = 62 * 60;
        var first = PlayAndLog(3, AMinuteAndABit);
        var second = PlayAndLog(3, AMinuteAndABit);

        Assert.Contains(first, l => l.Contains("sandbox autopilot at 60s:", StringComparison.Ordinal));
        Assert.Equal(first, second);
    }
}
