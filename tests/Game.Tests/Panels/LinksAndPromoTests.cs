/*
 * Checks the outgoing links and the wall promotion. LinksTests calls the button methods of Restart
 * and Links and compares the pages handed to a recording opener, and the analytics records, with a
 * table of expected values; it also covers refused addresses and the consent reset.
 * PromoRayCasyTests aims an eye at tagged boxes and reads which buttons are active after a frame.
 */
using System.Numerics;
using Engine;
using Game.Tests.Platform;
using Platform;

namespace Game.Tests.Panels;

public class LinksTests
{
    static (PlatformServices Services, RecordingPageOpener Pages, Restart Restart, Links Links) Make()
    {
        var (rt, _, services) = PlatformTestKit.NewPlatform();
        Restart restart = null!;
        Links links = null!;
        rt.LoadScene("s", () =>
        {
            restart = new SceneObject("Restart").AddComponent<Restart>();
            links = new SceneObject("Links").AddComponent<Links>();
        });
        // The cast relies on the test platform installing a recording opener, which stores
        // addresses where the tests can read them.
        return (services, (RecordingPageOpener)services.Device.PageOpener, restart, links);
    }

    /// <summary>
    /// Each row gives the component and method, a key for the expected page, and the reported
    /// value. Page and value vary separately: AnotherGameButton and AnotherGameButtonOstrin open
    /// one page but report different places, while the two ReviewButton rows report the same value
    /// for different pages.
    /// </summary>
    public static TheoryData<string, string, string> Operations => new()
    {
        { "Restart.ReviewButton", "storePage", "ReviewLink" },
        { "Restart.AnotherGameButton", "Ostrin", "AnotherGameOnPlayScene, Ostrin" },
        { "Restart.AnotherGameButtonLumbra", "Lumbra", "AnotherGameInWall, Lumbra" },
        { "Restart.AnotherGameButtonBrisa", "Brisa", "AnotherGameInWall, Brisa" },
        { "Restart.AnotherGameButtonTovel", "Tovel", "AnotherGameInWall, Tovel" },
        { "Restart.AnotherGameButtonVesko", "Vesko", "AnotherGameInWall, Vesko" },
        { "Restart.AnotherGameButtonPardo", "Pardo", "AnotherGameInWall, Pardo" },
        { "Restart.AnotherGameButtonOstrin", "Ostrin", "AnotherGameInWall, Ostrin" },
        { "Restart.AnotherGameButtonQuillen", "Quillen", "AnotherGameInWall, Quillen" },
        { "Restart.AnotherGameButtonAll", "developerPage", "AllGames" },
        { "Restart.TelegramLink", "telegram", "Telegram" },
        { "Restart.DiscordLink", "discord", "Discord" },
        { "Links.ReviewButton", "linksReviewPage", "ReviewLink" },
        { "Links.AnotherGameButtonLumbra", "Lumbra", "AnotherGameInWall, Lumbra" },
        { "Links.AnotherGameButtonBrisa", "Brisa", "AnotherGameInWall, Brisa" },
        { "Links.AnotherGameButtonTovel", "Tovel", "AnotherGameInWall, Tovel" },
        { "Links.AnotherGameButtonVesko", "Vesko", "AnotherGameInWall, Vesko" },
        { "Links.AnotherGameButtonPardo", "Pardo", "AnotherGameInWall, Pardo" },
    };

    /// <summary>
    /// A key that matches no named page is looked up as a game, so a misspelt page key ends up
    /// there too.
    /// </summary>
    static string Address(LinkConfig c, string page) => page switch
    {
        "storePage" => c.StorePage,
        "linksReviewPage" => c.LinksReviewPage,
        "developerPage" => c.DeveloperPage,
        "telegram" => c.Telegram,
        "discord" => c.Discord,
        _ => c.Game(page),
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_link_opens_its_page_and_reports_its_value(string operation, string page, string value)
    {
        var (services, pages, restart, links) = Make();
        var parts = operation.Split('.');
        object target = parts[0] == "Restart" ? restart : links;
        // Finds the public method without parameters by its name in the table. Renaming a button
        // method therefore breaks this test when it runs, not when it compiles.
        target.GetType().GetMethod(parts[1], Type.EmptyTypes)!.Invoke(target, null);
        Assert.Equal(new[] { Address(services.Links, page) }, pages.Opened);
        // Exactly one record is expected, so a button that reported twice would fail here.
        var report = Assert.Single(services.Analytics.Records);
        Assert.Equal("OpenLink", report.Event);
        Assert.Equal(new KeyValuePair<string, string>("WhatLink", value), Assert.Single(report.Parameters!));
    }

    [Fact]
    public void Privacy_sources_and_a_plain_site_open_without_a_report()
    {
        var (services, pages, restart, links) = Make();
        links.PrivacyPolicy();
        links.Sources();
        restart.OpenSite("https://example.org/a");
        Assert.Equal(new[] { services.Links.PrivacyPolicy, services.Links.Sources, "https://example.org/a" }, pages.Opened);
        // These three open their pages through the same opener but must leave the analytics empty.
        Assert.Empty(services.Analytics.Records);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("market://details?id=x")]
    [InlineData("not an address")]
    [InlineData("")]
    public void An_address_that_is_not_http_or_https_is_refused_and_logged_once(string address)
    {
        var (_, pages, restart, links) = Make();
        using var log = new LogCapture("Links: refused");
        restart.OpenSite(address);
        // The same address goes through the other component, yet one warning is expected in all,
        // so the two share what has already been logged.
        links.OpenSite(address);
        Assert.Empty(pages.Opened);
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void Resetting_consent_forgets_the_answer_and_quits()
    {
        var (services, _, _, links) = Make();
        // Set to a definite answer first, so that the return to Undefined is a visible change.
        AdSettings.UserConsent = ConsentStatus.Granted;
        links.RestartApplication();
        Assert.Equal(ConsentStatus.Undefined, AdSettings.UserConsent);
        // Quitting is seen as a request on the runtime, which lets the test go on after it.
        Assert.True(services.Runtime.QuitRequested);
    }
}

public class PromoRayCasyTests
{
    [Fact]
    public void The_aimed_wall_shows_its_button_another_wall_adds_its_own_and_the_floor_hides_all()
    {
        var (rt, _) = GameTestKit.NewRuntime();
        PromoRayCasy promo = null!;
        SceneObject eye = null!;
        rt.LoadScene("s", () =>
        {
            // The box is 1 high and centred at -0.5, so the floor's top lies at 0. The walls, 6
            // high and centred at 3, stand on it.
            GameTestKit.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
            GameTestKit.Box("Lumbra", new Vector3(-10, 3, 20), new Vector3(8, 6, 1)).Tag = "CrossPromoLumbra";
            GameTestKit.Box("Brisa", new Vector3(10, 3, 20), new Vector3(8, 6, 1)).Tag = "CrossPromoBrisa";
            GameTestKit.Box("Quillen", new Vector3(30, 3, 20), new Vector3(8, 6, 1)).Tag = "CrossPromoQuillen";
            eye = new SceneObject("Eye");
            eye.Transform.Position = new Vector3(0, 2, 0);
            promo = new SceneObject("Promo").AddComponent<PromoRayCasy>();
            promo._raycastTarget = eye;
            // Buttons are matched by position: the checks below expect Lumbra at 0, Brisa at 1 and
            // Quillen at 6, so the order of this array matters.
            promo._buttons = Enumerable.Range(0, 7).Select(i => new SceneObject("Button" + i)).ToArray();
            foreach (var b in promo._buttons) b!.SetActive(false);
        });
        bool[] Shown() => promo._buttons.Select(b => b!.ActiveSelf).ToArray();
        void Aim(Vector3 at)
        {
            eye.Transform.LookAt(at);
            // The ray is cast during a frame, so turning the eye alone changes no button.
            rt.RunFrames(1);
        }

        Aim(new Vector3(-10, 3, 20));
        Assert.Equal(new[] { true, false, false, false, false, false, false }, Shown());
        Aim(new Vector3(10, 3, 20));
        // The first button stays on after the aim has moved to the second wall: a promotion wall
        // adds its button and does not clear the others.
        Assert.Equal(new[] { true, true, false, false, false, false, false }, Shown());
        Aim(new Vector3(30, 3, 20));
        Assert.Equal(new[] { true, true, false, false, false, false, true }, Shown());
        // From a height of 2 this ray meets the floor 5 ahead, well before the walls at 20. The
        // floor has no promotion tag, and hitting it clears all the buttons.
        Aim(new Vector3(0, 0, 5));
        Assert.All(Shown(), Assert.False);
        Aim(new Vector3(0, 10, -5)); // the sky: nothing hit
        // The buttons were already hidden by the floor, so this shows that a ray without a hit
        // turns none of them on.
        Assert.All(Shown(), Assert.False);
    }
}
