using App;

namespace Game.Tests.App;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_understood()
    {
        var (o, error) = CommandLine.Parse(new[]
        {
            "--scene", "PhysicsDemo", "--frames", "300", "--screenshot", "/tmp/x.png", "--headless",
            "--data-dir", "/tmp/d", "--seed", "-7", "--offline", "--fixed-dt", "0.0166667", "--bot", "--safe-area", "0,0,100,1080",
        });
        Assert.Null(error);
        Assert.Equal("PhysicsDemo", o!.Scene);
        Assert.Equal(300, o.Frames);
        Assert.Equal("/tmp/x.png", o.Screenshot);
        Assert.True(o.Headless && o.Offline && o.Bot);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal(-7, o.Seed);
        Assert.Equal(0.0166667f, o.FixedDt);
        Assert.Equal((0f, 0f, 100f, 1080f), o.Notch);
    }

    [Theory]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "0")]
    [InlineData("--fixed-dt", "-1")]
    [InlineData("--fixed-dt", "NaN")]
    [InlineData("--fixed-dt", "0")]
    [InlineData("--seed", "x")]
    [InlineData("--bogus", null)]
    [InlineData("--scene", null)]
    [InlineData("--frames", null)]
    [InlineData("--safe-area", "1,2,3")]
    [InlineData("--safe-area", "0,0,-5,100")]
    public void A_bad_option_or_value_gives_one_line_and_no_options(string option, string? value)
    {
        var args = value == null ? new[] { option } : new[] { option, value };
        var (o, error) = CommandLine.Parse(args);
        Assert.Null(o);
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void Bad_values_exit_with_code_2_before_anything_starts()
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            Assert.Equal(2, Program.Main(new[] { "--frames", "abc" }));
            Assert.Equal(2, Program.Main(new[] { "--fixed-dt", "-1" }));
        }
        finally { Console.SetError(old); }
        var lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
    }

    [Fact]
    public void A_headless_run_writes_the_log_and_exits_0()
    {
        var dir = Directory.CreateTempSubdirectory("game-headless-").FullName;
        try
        {
            int code = Program.Main(new[] { "--headless", "--frames", "30", "--fixed-dt", "0.0166667", "--data-dir", dir, "--seed", "3" });
            Assert.Equal(0, code);
            var log = File.ReadAllText(Path.Combine(dir, "game.log"));
            Assert.Contains("loaded", log);
        }
        finally { Directory.Delete(dir, true); }
    }
}

public class AutopilotTests
{
    [Fact]
    public void The_autopilot_fights_through_the_first_guns_of_the_race()
    {
        var dir = Directory.CreateTempSubdirectory("game-bot-").FullName;
        try
        {
            // two minutes of game time
            int code = Program.Main(new[] { "--headless", "--bot", "--offline", "--frames", "7200", "--fixed-dt", "0.0166667", "--data-dir", dir, "--seed", "5" });
            Assert.Equal(0, code);
            var lines = File.ReadAllLines(Path.Combine(dir, "analytics.jsonl"));
            Assert.Contains(lines, l => l.Contains("\"event\":\"EnemyKill\""));
            Assert.Contains(lines, l => l.Contains("\"event\":\"RacingMode\"") && l.Contains("\"whatGun\":\"2, "));
        }
        finally { Directory.Delete(dir, true); }
    }
}
