/*
 * Tests how the game's link addresses are loaded: from the file shipped beside it, then from an
 * optional override in the data folder. Most tests load the shipped file alone as a baseline, load
 * again with an override and compare the two. A valid override replaces just the addresses it
 * names, while one with any fault is dropped whole with a single warning. LogCapture is opened on
 * the path under test before the load whose warnings are counted.
 */
using Platform;

namespace Game.Tests.Platform;

public class LinkConfigTests
{
    /// <summary>
    /// Lists the addresses in a fixed order, so two configurations can be compared item by item
    /// with one assertion.
    /// </summary>
    static IEnumerable<string> AllAddresses(LinkConfig c) =>
        new[] { c.PrivacyPolicy, c.Sources, c.StorePage, c.LinksReviewPage, c.DeveloperPage, c.Telegram, c.Discord }
            .Concat(LinkConfig.PromotedGames.Select(c.Game));

    [Fact]
    public void The_shipped_file_is_copied_beside_the_game_and_holds_marked_placeholders()
    {
        Assert.True(File.Exists(LinkConfig.ShippedPath), LinkConfig.ShippedPath);
        using var log = new LogCapture(LinkConfig.ShippedPath);

        var links = LinkConfig.Load(LinkConfig.ShippedPath, null);

        Assert.Empty(log.Warnings);
        Assert.All(AllAddresses(links), a => Assert.StartsWith("https://example.com/placeholder/", a));
        Assert.Contains("PLACEHOLDER", File.ReadAllText(LinkConfig.ShippedPath));
        // the wall buttons and the restart screen share one address per promoted game
        Assert.Equal(7, LinkConfig.PromotedGames.Select(links.Game).Distinct().Count());
        Assert.NotEqual(links.StorePage, links.LinksReviewPage);
    }

    [Fact]
    public void An_override_in_the_data_folder_replaces_only_the_addresses_it_gives()
    {
        using var dir = new TempDir();
        var overridePath = dir.File(LinkConfig.FileName);
        File.WriteAllText(overridePath, """
            {
              // comments and trailing commas are forgiven in a hand-edited file
              "privacyPolicy": "https://maker.example.org/privacy",
              "games": { "Brisa": "https://store.example.org/brisa" },
            }
            """);
        // The baseline for the addresses that the override leaves out.
        var shipped = LinkConfig.Load(LinkConfig.ShippedPath, null);

        var links = LinkConfig.Load(LinkConfig.ShippedPath, overridePath);

        Assert.Equal("https://maker.example.org/privacy", links.PrivacyPolicy);
        Assert.Equal("https://store.example.org/brisa", links.Game("Brisa"));
        // One plain address and one game that the override does not mention: giving one entry
        // under games must not wipe the others.
        Assert.Equal(shipped.Discord, links.Discord);
        Assert.Equal(shipped.Game("Lumbra"), links.Game("Lumbra"));
    }

    /// <summary>
    /// In turn: cut-off JSON, a root that is not an object, an unknown key, an address with a file
    /// scheme, a number for an address, games as a list, and an unknown game. From the third on a
    /// valid privacyPolicy stands beside the fault, to show that the good part is not applied
    /// either.
    /// </summary>
    [Theory]
    [InlineData("{ \"privacyPolicy\": ")]
    [InlineData("[]")]
    [InlineData("{ \"privacyPolicy\": \"https://ok.example.org/\", \"telegramm\": \"https://t.example.org/\" }")]
    [InlineData("{ \"privacyPolicy\": \"https://ok.example.org/\", \"discord\": \"file:///etc/passwd\" }")]
    [InlineData("{ \"privacyPolicy\": \"https://ok.example.org/\", \"sources\": 42 }")]
    [InlineData("{ \"privacyPolicy\": \"https://ok.example.org/\", \"games\": [] }")]
    [InlineData("{ \"privacyPolicy\": \"https://ok.example.org/\", \"games\": { \"Nope\": \"https://x.example.org/\" } }")]
    public void A_bad_override_logs_one_warning_and_every_shipped_address_stays(string content)
    {
        using var dir = new TempDir();
        var overridePath = dir.File(LinkConfig.FileName);
        File.WriteAllText(overridePath, content);
        var shipped = LinkConfig.Load(LinkConfig.ShippedPath, null);
        using var log = new LogCapture(overridePath);

        var links = LinkConfig.Load(LinkConfig.ShippedPath, overridePath);

        Assert.Single(log.Warnings);
        // Compares the full lists, so a single address taken from the bad file would show.
        Assert.Equal(AllAddresses(shipped), AllAddresses(links));
    }

    [Theory]
    [InlineData("{ \"privacyPolicy\": \"https://ok.example.org/caf\u00e9\" }")]
    [InlineData("{ \"privacyPolicy\": \"https://ok.example.org/\", \"games\": { \"Bris\u00e1\": \"https://x.example.org/\" } }")]
    [InlineData("{ \"note\": \"edited by Zo\u00eb\", \"privacyPolicy\": \"https://ok.example.org/\" }")]
    public void An_override_saved_in_Latin_1_is_ignored_with_one_warning(string content)
    {
        using var dir = new TempDir();
        var overridePath = dir.File(LinkConfig.FileName);
        // Latin-1 stores é as the single byte E9. In UTF-8 that byte opens a three-byte sequence,
        // and the quote after it cannot continue one, so the file is not valid UTF-8.
        var bytes = System.Text.Encoding.Latin1.GetBytes(content);
        File.WriteAllBytes(overridePath, bytes);
        var shipped = LinkConfig.Load(LinkConfig.ShippedPath, null);
        using var log = new LogCapture(overridePath);

        var links = LinkConfig.Load(LinkConfig.ShippedPath, overridePath);

        // The warning has to name the encoding. The third case also has an unknown key, so the
        // encoding must be what is reported first.
        Assert.Contains("UTF-8", Assert.Single(log.Warnings));
        Assert.Equal(AllAddresses(shipped), AllAddresses(links));
        Assert.Equal(bytes, File.ReadAllBytes(overridePath)); // the publisher's file is theirs to mend
    }

    [Fact]
    public void Without_the_shipped_file_the_placeholders_are_used_and_said_so()
    {
        using var dir = new TempDir();
        // Only a path in an empty folder; the file is never created.
        var missing = dir.File("nowhere.json");
        using var log = new LogCapture(missing);

        var links = LinkConfig.Load(missing, null);

        Assert.Single(log.Warnings);
        Assert.StartsWith("https://example.com/placeholder/", links.PrivacyPolicy);
        // An unknown game name is a caller's error and throws, even when the built-in addresses
        // are in use.
        Assert.Throws<ArgumentException>(() => links.Game("Unknown"));
    }

    [Fact]
    public void The_installed_services_read_the_override_from_the_data_folder()
    {
        using var dir = new TempDir();
        // Written before the platform is created, because the links are read while the services
        // are installed.
        File.WriteAllText(dir.File(LinkConfig.FileName), "{ \"storePage\": \"https://store.example.org/daridor\" }");

        var (_, _, services) = PlatformTestKit.NewPlatform(dataDir: dir.Path);
        services.Shutdown();

        // The loaded links stay readable after the services have been shut down.
        Assert.Equal("https://store.example.org/daridor", services.Links.StorePage);
    }
}
