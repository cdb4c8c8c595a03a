/*
 * Checks how DataFolder.Resolve picks and creates the data folder: the override as given, else an
 * absolute XDG_DATA_HOME, else .local/share under the home folder, the last two with the game's
 * name appended. The path tests go through a helper that passes the environment in, so the
 * machine's own variables do not matter.
 */
namespace Engine.Tests.Settings;

public sealed class DataFolderTests : IDisposable
{
    readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    string Resolve(string? overrideDir, string? xdg, string? home) =>
        DataFolder.Resolve("MyGame", overrideDir, name => name == "XDG_DATA_HOME" ? xdg : null, home, windowsAppData: null);

    [Fact]
    public void The_override_wins_and_is_created()
    {
        string wanted = _dir.File("custom/deeper");
        string got = Resolve(wanted, _dir.File("xdg"), _dir.File("home"));

        Assert.Equal(wanted, got);
        Assert.True(Directory.Exists(got));
        // A candidate that was passed over must not be created on the way.
        Assert.False(Directory.Exists(_dir.File("xdg")));
    }

    [Fact]
    public void Xdg_data_home_is_used_when_set()
    {
        string got = Resolve(null, _dir.File("xdg"), _dir.File("home"));

        Assert.Equal(Path.Combine(_dir.File("xdg"), "MyGame"), got);
        Assert.True(Directory.Exists(got));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/path")] // not absolute, so not valid XDG
    public void Without_a_usable_xdg_data_home_it_falls_back_to_local_share(string? xdg)
    {
        string got = Resolve(null, xdg, _dir.File("home"));

        Assert.Equal(Path.Combine(_dir.File("home"), ".local", "share", "MyGame"), got);
        Assert.True(Directory.Exists(got));
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    public void Names_that_are_not_a_plain_folder_name_are_rejected(string name)
    {
        // The name is checked even with an override, whose path does not contain it.
        Assert.ThrowsAny<ArgumentException>(() => DataFolder.Resolve(name, _dir.Path));
    }
}
