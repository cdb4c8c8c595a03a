/*
 * Checks the parsing of the program's options, the help and README that describe them, and whole
 * runs through Program.Main. CommandLine.Parse returns a pair: options with a null error, or null
 * options with a one-line error. The runs happen inside the test process, so they are judged by
 * exit code, captured error output and the files written to a temporary data directory.
 * AutopilotTests uses the same route for a long run and reads the analytics file.
 */
using App;

namespace Game.Tests.App;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_understood()
    {
        // The seed -7 shows that a value may begin with a single dash without being taken for an
        // option.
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
        // The four numbers of --safe-area end up in Notch in the order they were typed.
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
    [InlineData("--fixed-dt", "1e-45")] // game time would barely move
    [InlineData("--fixed-dt", "0.00009")]
    [InlineData("--fixed-dt", "0.34")] // past the engine's own frame cap
    [InlineData("--fixed-dt", "1")]
    [InlineData("--fixed-dt", "Infinity")]
    [InlineData("--screenshot", "/tmp/shot.jpg")]
    [InlineData("--headless=yes", null)]
    [InlineData("--frames=", null)]
    [InlineData("--scene=", null)]
    [InlineData("--bogus=1", null)]
    [InlineData("--frames=abc", null)]
    public void A_bad_option_or_value_gives_one_line_and_no_options(string option, string? value)
    {
        // A null value means the option stands alone, which covers both a missing value and the
        // joined forms with an equals sign.
        var args = value == null ? new[] { option } : new[] { option, value };
        var (o, error) = CommandLine.Parse(args);
        Assert.Null(o);
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.DoesNotContain('\n', error);
    }

    [Theory]
    [InlineData("0.0001")]
    [InlineData("0.3333")]
    [InlineData("0.0166667")]
    public void Fixed_steps_within_the_stated_range_are_taken(string value)
    {
        var (o, error) = CommandLine.Parse(new[] { "--fixed-dt", value });
        Assert.Null(error);
        // Parsing the text the same way makes an exact float comparison valid, and the invariant
        // culture keeps the dot a decimal point on any machine.
        Assert.Equal(float.Parse(value, System.Globalization.CultureInfo.InvariantCulture), o!.FixedDt);
        // Ties the help text to the accepted limits, so a change of range has to be made in both.
        Assert.Contains("0.0001 to 0.3333", CommandLine.Usage);
    }

    [Theory]
    [InlineData("--frames=300", "--frames", "300")]
    [InlineData("--scene=EngineDemo", "--scene", "EngineDemo")]
    [InlineData("--seed=-7", "--seed", "-7")]
    [InlineData("--fixed-dt=0.02", "--fixed-dt", "0.02")]
    [InlineData("--safe-area=0,0,100,1080", "--safe-area", "0,0,100,1080")]
    [InlineData("--data-dir=/tmp/a=b", "--data-dir", "/tmp/a=b")] // only the first '=' splits
    [InlineData("--data-dir=--odd", "--data-dir", "--odd")] // an attached value may look like an option
    [InlineData("--screenshot=/tmp/x.png", "--screenshot", "/tmp/x.png")]
    public void A_value_after_an_equals_sign_means_the_same_as_after_a_space(string joined, string name, string value)
    {
        // The extra --headless checks that parsing carries on properly after the joined value.
        var (a, errorA) = CommandLine.Parse(new[] { joined, "--headless" });
        Assert.Null(errorA);
        if (value.StartsWith("--", StringComparison.Ordinal))
        {
            // The expected value is an absolute path, so Parse must resolve --odd against the
            // current directory.
            Assert.Equal(Path.GetFullPath(value), a!.DataDir); // the spaced form cannot say it
            return;
        }
        var (b, errorB) = CommandLine.Parse(new[] { name, value, "--headless" });
        Assert.Null(errorB);
        if (!a!.SeedGiven) a.Seed = b!.Seed; // left out, the seed comes from the clock
        // The strict comparison covers the whole options object, so a form that also disturbs some
        // other option fails.
        Assert.Equivalent(b, a, strict: true);
    }

    /// <summary>
    /// Finds a file at the repository root by walking up from the test binaries to the first folder
    /// holding Game.slnx. The named file itself is not checked, and reaching the drive root without
    /// a match throws.
    /// </summary>
    static string RepoFile(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) return Path.Combine(dir.FullName, name);
        throw new FileNotFoundException("no Game.slnx above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Help_and_the_README_list_the_same_options_and_every_scene_that_opens()
    {
        var readme = File.ReadAllLines(RepoFile("README.md"));
        var rows = readme.Where(l => l.StartsWith("| `--", StringComparison.Ordinal)).ToList();
        // Takes the first run of two dashes with lower-case letters or dashes, so a row or help
        // line is reduced to its bare option name.
        static string Name(string text) => System.Text.RegularExpressions.Regex.Match(text, "--[a-z-]+").Value;
        // Only help lines that begin with two dashes count, so continuation lines are skipped.
        var helpOptions = CommandLine.Usage.Split('\n').Select(l => l.TrimStart()).Where(l => l.StartsWith("--", StringComparison.Ordinal)).Select(Name);
        // Both sides are sorted, so the order may differ, but a missing, extra or doubled option
        // fails.
        Assert.Equal(helpOptions.Order(), rows.Select(Name).Order());

        var rt = new Engine.Runtime();
        Game.Scenes.GameScenes.RegisterAll(rt.Scenes);
        string readmeScene = rows.Single(r => Name(r) == "--scene");
        // Cuts the help from the first --scene to the first --frames, so --scene must be described
        // before --frames or the slice throws.
        string helpScene = CommandLine.Usage[CommandLine.Usage.IndexOf("--scene", StringComparison.Ordinal)..CommandLine.Usage.IndexOf("--frames", StringComparison.Ordinal)];
        foreach (var scene in rt.Scenes.Names.Where(n => n != Game.Scenes.GameScenes.First))
        {
            Assert.Contains(scene, readmeScene);
            Assert.Contains(scene, helpScene);
        }
        foreach (var text in new[] { readmeScene, helpScene })
        {
            Assert.Contains("boot scene", text);
            Assert.Contains("open directly", text);
        }
    }

    [Fact]
    public void Bad_values_exit_with_code_2_before_anything_starts()
    {
        var err = new StringWriter();
        var old = Console.Error;
        // Console.Error is shared by the whole process, so the finally block must put the old
        // writer back even when an assert fails.
        Console.SetError(err);
        try
        {
            Assert.Equal(2, Program.Main(new[] { "--frames", "abc" }));
            Assert.Equal(2, Program.Main(new[] { "--fixed-dt", "-1" }));
        }
        finally { Console.SetError(old); }
        var lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Two failed runs must give two lines in total, so a usage dump or a stack trace would be
        // noticed.
        Assert.Equal(2, lines.Length);
    }

    [Fact]
    public void A_headless_run_writes_the_log_and_exits_0()
    {
        var dir = Directory.CreateTempSubdirectory("game-headless-").FullName;
        try
        {
            // Thirty steps of 0.0166667 are half a second of game time. The data directory keeps
            // the log apart from other runs.
            int code = Program.Main(new[] { "--headless", "--frames", "30", "--fixed-dt", "0.0166667", "--data-dir", dir, "--seed", "3" });
            Assert.Equal(0, code);
            var log = File.ReadAllText(Path.Combine(dir, "game.log"));
            Assert.Contains("loaded", log);
        }
        finally { Directory.Delete(dir, true); }
    }
}

/// <summary>
/// Lets the bot play the game through Program.Main and judges it by the events in analytics.jsonl,
/// which must be written even with --offline.
/// </summary>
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
            // Both texts must be on the same line. The quote before the 2 and the comma after it
            // keep values such as 12 or 20 from matching.
            Assert.Contains(lines, l => l.Contains("\"event\":\"RacingMode\"") && l.Contains("\"whatGun\":\"2, "));
        }
        finally { Directory.Delete(dir, true); }
    }
}
