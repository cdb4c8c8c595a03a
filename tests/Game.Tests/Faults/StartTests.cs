/*
 * Starts the real executable with command lines or data folders it must refuse, and checks the
 * exit code, the single stderr line and the files on disk. Most tests prepare a temporary folder,
 * run the game to its end through GameProcess and then compare the files with what was there
 * before. The test with two games keeps the first alive as a RunningGame while the second is
 * tried. The last two tests cover starts that succeed but have something to say.
 */
using Game.Tests.Platform;

namespace Game.Tests.Faults;

/// <summary>
/// Starts that cannot go ahead end with exit 2 and one line, before the data folder is touched: the last run's
/// files stay as they were.
/// </summary>
[Trait("Category", "faults")]
public class StartTests
{
    const string OldLog = "12:00:00.000 INFO  the last run's log\n";

    /// <summary>
    /// The first argument only labels the case. {file} and {dir} stand for paths that exist once
    /// the temporary folder does: "{file}/shots/last.png" asks for a folder beneath a plain file,
    /// "{dir}" for a picture where a folder already is.
    /// </summary>
    [Theory]
    [InlineData("an unknown scene", "no scene named 'Nowhere'", "--headless", "--scene", "Nowhere")]
    [InlineData("an unknown scene, joined", "no scene named 'Nowhere'", "--headless", "--scene=Nowhere")]
    [InlineData("a fixed step of 1e-45", "--fixed-dt", "--headless", "--fixed-dt", "1e-45")]
    [InlineData("a fixed step of a second", "--fixed-dt", "--headless", "--fixed-dt=1")]
    [InlineData("frames that are not a number", "--frames", "--headless", "--frames=abc")]
    [InlineData("an unknown option", "--bogus", "--headless", "--bogus")]
    [InlineData("a value for a flag", "--headless", "--headless=yes")]
    [InlineData("a screenshot that is not a PNG", "--screenshot", "--screenshot", "shot.bmp")]
    [InlineData("a screenshot under a file", "cannot make the folder", "--screenshot", "{file}/shots/last.png")]
    [InlineData("a screenshot onto a folder", "is a folder", "--screenshot", "{dir}")]
    public void A_bad_command_line_exits_2_with_one_line_and_leaves_the_last_run_alone(string _, string mention, params string[] args)
    {
        using var dir = new TempDir();
        string log = dir.File("game.log");
        File.WriteAllText(log, OldLog);
        string aFile = dir.File("a-file");
        File.WriteAllText(aFile, "x");
        string pngDir = dir.File("folder.png");
        Directory.CreateDirectory(pngDir);
        // The "data" folder is deliberately not created here, so finding it after the run means
        // that the game made it.
        var argv = args.Select(a => a.Replace("{file}", aFile).Replace("{dir}", pngDir)).Concat(["--data-dir", dir.File("data")]).ToArray();
        File.WriteAllText(log, OldLog);

        var run = GameProcess.Run(argv);

        run.AssertRefused(mention);
        Assert.Equal(OldLog, File.ReadAllText(log));
        Assert.False(Directory.Exists(dir.File("data")), "the data folder was made before the command line was checked");
    }

    [Fact]
    public void An_unknown_scene_leaves_the_last_runs_log_in_the_data_folder_as_it_was()
    {
        using var dir = new TempDir();
        GameProcess.Run(GameProcess.ArenaRun(dir.Path, frames: 10)).AssertRanToTheEnd(dir.Path);
        // The bytes are read at once, before the second start, so the comparison below is with
        // what the good run left.
        var before = Directory.GetFiles(dir.Path).ToDictionary(f => f, File.ReadAllBytes);

        var run = GameProcess.Run("--headless", "--scene", "Nowhere", "--data-dir", dir.Path);

        run.AssertRefused("Nowhere");
        foreach (var (file, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(file));
    }

    [Fact]
    public void A_data_folder_that_is_a_file_exits_2_with_one_line()
    {
        using var dir = new TempDir();
        string file = dir.File("not-a-folder");
        File.WriteAllText(file, "mine");

        GameProcess.Run("--headless", "--frames", "5", "--data-dir", file).AssertRefused("data folder");
        Assert.Equal("mine", File.ReadAllText(file));
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_exits_2_naming_the_folder_and_how_to_choose_another()
    {
        using var dir = new TempDir();
        string[] forever = ["--headless", "--offline", "--fixed-dt", "0.0166667", "--data-dir", dir.Path];
        using var first = GameProcess.Start(forever);
        // The second start has to wait until the first game is well under way, or it could reach
        // the folder first and be the one that runs.
        first.WaitUntil(() => first.Err.Contains("Scene \"Play\" loaded"), "the arena in the first game");
        string logBefore = File.ReadAllText(dir.File("game.log"));

        var second = GameProcess.Run(GameProcess.ArenaRun(dir.Path));

        second.AssertRefused(dir.Path, "--data-dir");
        // A prefix is compared, not the whole text, since the first game is still running and may
        // have added lines.
        Assert.StartsWith(logBefore, File.ReadAllText(dir.File("game.log")), StringComparison.Ordinal); // not emptied by the second
        first.Signal(RunningGame.SIGTERM);
        var firstRun = first.WaitForExit(TimeSpan.FromSeconds(20));
        // 143 is 128 + 15, the usual exit code for an end by SIGTERM.
        Assert.Equal(143, firstRun.Exit);

        // the folder is free again once the first has gone
        GameProcess.Run(GameProcess.ArenaRun(dir.Path, frames: 10)).AssertRanToTheEnd(dir.Path);
    }

    [Fact]
    public void A_headless_run_says_plainly_that_it_takes_no_screenshot()
    {
        using var dir = new TempDir();
        string shot = dir.File("shot.png");

        var run = GameProcess.Run("--headless", "--frames", "5", "--screenshot", shot, "--data-dir", dir.File("data"));

        run.AssertRanToTheEnd(dir.File("data"));
        // The run succeeds, so the notice is looked for among the stderr lines, which may hold
        // others too.
        Assert.Contains(run.ErrLines, l => l.Contains("--screenshot") && l.Contains("headless") && l.Contains("no screenshot"));
        Assert.False(File.Exists(shot));
    }

    [Fact]
    public void Help_exits_0_and_says_how_scenes_start()
    {
        var run = GameProcess.Run("--help");
        Assert.Equal(0, run.Exit);
        Assert.Contains("--scene", run.Out);
        Assert.Contains("Sandbox", run.Out);
        Assert.Contains("0.0001 to 0.3333", run.Out);
    }
}
