using Platform;
using Xunit.Abstractions;

namespace Game.Tests.Faults;

/// <summary>
/// Writes that fail for real: a full file system, a read-only one, a device that is always full. The game plays on,
/// says so, and what was on disk stays whole.
/// </summary>
[Trait("Category", "faults")]
public class DiskFaultTests(ITestOutputHelper output)
{
    static byte[] Read(string dir, string name) => File.ReadAllBytes(Path.Combine(dir, name));

    [Fact]
    public void Writes_into_an_always_full_device_cost_warnings_not_the_game()
    {
        if (!File.Exists("/dev/full")) { output.WriteLine("no /dev/full here: not tried"); return; }
        using var dir = new TempDir();
        // the log and the analytics land on a device where every write fails with "no space left"
        File.CreateSymbolicLink(dir.File("game.log"), "/dev/full");
        File.CreateSymbolicLink(dir.File(AnalyticsService.FileName), "/dev/full");

        var run = GameProcess.Run(GameProcess.ArenaRun(dir.Path));

        run.AssertRanToTheEnd(dir.Path);
        Assert.Contains("Scene \"Play\" loaded", run.Err);
        Assert.Single(run.ErrLines, l => l.StartsWith("game: cannot write", StringComparison.Ordinal) && l.Contains("game.log"));
        Assert.Contains(run.ErrLines, l => l.Contains("event(s) could not be written"));
        GameProcess.AssertReadableSettings(dir.File("settings.json"));
    }

    [Fact]
    public void On_a_full_file_system_the_game_plays_on_and_the_old_files_stay_whole()
    {
        using var disk = ScratchDisk.TryMount(kilobytes: 512);
        if (disk == null) { output.WriteLine("cannot mount a small file system here (needs root): not tried"); return; }
        string dir = Path.Combine(disk.Path, "data");
        GameProcess.Run(GameProcess.ArenaRun(dir)).AssertRanToTheEnd(dir);
        byte[] settings = Read(dir, "settings.json"), analytics = Read(dir, AnalyticsService.FileName);
        File.Delete(Path.Combine(dir, "game.log")); // or emptying it at start would free its space
        disk.Fill();

        var run = GameProcess.Run(GameProcess.ArenaRun(dir, frames: 1200));

        run.AssertRanToTheEnd(dir);
        Assert.Contains("Scene \"Play\" loaded", run.Err);
        Assert.Contains(run.ErrLines, l => l.StartsWith("game: cannot write", StringComparison.Ordinal) && l.Contains("game.log"));
        Assert.Contains(run.ErrLines, l => l.Contains("could not write") && l.Contains("settings.json"));
        Assert.Equal(settings, Read(dir, "settings.json"));
        // appends may still fit in the file's last block; whatever landed, the old lines stay and all are whole
        Assert.True(Read(dir, AnalyticsService.FileName).AsSpan().StartsWith(analytics));
        GameProcess.AssertWholeLines(Path.Combine(dir, AnalyticsService.FileName));
        Assert.False(File.Exists(Path.Combine(dir, "settings.json.tmp")));

        disk.Free();
        var after = GameProcess.Run(GameProcess.ArenaRun(dir));
        after.AssertRanToTheEnd(dir);
        Assert.Empty(GameProcess.Backups(dir));
        GameProcess.AssertWholeLines(Path.Combine(dir, AnalyticsService.FileName));
    }

    [Fact]
    public void On_a_read_only_folder_the_game_plays_from_what_is_there_and_changes_nothing()
    {
        using var disk = ScratchDisk.TryMount(kilobytes: 1024);
        if (disk == null) { output.WriteLine("cannot mount a small file system here (needs root): not tried"); return; }
        string dir = Path.Combine(disk.Path, "data");
        GameProcess.Run(GameProcess.ArenaRun(dir)).AssertRanToTheEnd(dir);
        var before = Directory.GetFiles(dir).ToDictionary(f => f, File.ReadAllBytes);
        disk.MakeReadOnly();

        var run = GameProcess.Run(GameProcess.ArenaRun(dir));

        Assert.True(run.Exit == 0, run.ToString());
        GameProcess.AssertNoStackTrace(run.Err, "stderr");
        Assert.Contains("Scene \"Play\" loaded", run.Err);
        Assert.Contains(run.ErrLines, l => l.StartsWith("game: cannot write", StringComparison.Ordinal) && l.Contains("game.log"));
        Assert.Equal(before.Keys.Order(), Directory.GetFiles(dir).Order());
        foreach (var (file, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(file));

        // a screenshot there is refused at start, not lost at the end
        var shot = GameProcess.Run("--frames", "5", "--screenshot", Path.Combine(dir, "shot.png"), "--data-dir", Path.Combine(dir, "other"));
        shot.AssertRefused("cannot write", "shot.png");
    }
}
