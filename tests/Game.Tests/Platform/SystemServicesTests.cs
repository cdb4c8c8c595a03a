/*
 * Checks how the device services open web pages, detect the language and work out the safe screen
 * area. Tests that need a device get one from Device(), which installs the services on a new
 * runtime with a recording opener, so an accepted address lands in a list and no browser starts.
 * The rest feed made-up values straight to BuildStartInfo, Detect and ComputeSafeArea, which need
 * no runtime.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Platform;

namespace Game.Tests.Platform;

public class SystemServicesTests
{
    /// <summary>
    /// The opener is made here and passed in, because the one NewPlatform would make by default is
    /// not handed back to the caller.
    /// </summary>
    static (SystemServices Device, RecordingPageOpener Opened, Runtime Rt) Device()
    {
        var opener = new RecordingPageOpener();
        var (rt, _, services) = PlatformTestKit.NewPlatform(opener: opener);
        return (services.Device, opener, rt);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/html,<b>hi</b>")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("market://details?id=x")]
    [InlineData("example.com/no-scheme")]
    [InlineData("/relative/path")]
    [InlineData("--help")]
    [InlineData("-h https://example.com")]
    [InlineData("http://")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void Anything_but_an_absolute_http_or_https_address_is_refused_and_logged(string? address)
    {
        var (device, opened, _) = Device();
        using var log = new LogCapture("Refused to open");

        Assert.False(device.OpenPage(address));

        Assert.Empty(opened.Opened);
        Assert.NotEmpty(log.Warnings);
        // The start-info builder must refuse by itself too, answering null instead of relying on
        // OpenPage to have filtered the address. It gets an empty string for the null case.
        Assert.Null(DesktopPageOpener.BuildStartInfo(address ?? "", DesktopPageOpener.Os.Linux));
    }

    [Fact]
    public void An_overlong_address_is_refused()
    {
        var (device, opened, _) = Device();
        // The prefix is 20 characters, so this otherwise valid address is 20 over the limit and
        // length is the only reason to refuse it.
        Assert.False(device.OpenPage("https://example.com/" + new string('a', PageAddress.MaxLength)));
        Assert.Empty(opened.Opened);
    }

    /// <summary>
    /// Blanks around the address are dropped and a blank inside becomes %20. Scheme and host turn
    /// to lower case while the path keeps its capitals, and a bare host gains its closing slash.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/store?id=1", "https://example.com/store?id=1")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("  https://example.com/a b  ", "https://example.com/a%20b")]
    [InlineData("HTTPS://Example.COM/Path", "https://example.com/Path")]
    public void Web_addresses_are_handed_on_in_their_escaped_form(string address, string expected)
    {
        var (device, opened, _) = Device();

        Assert.True(device.OpenPage(address));

        Assert.Equal([expected], opened.Opened);
    }

    [Theory]
    [InlineData("Linux", "xdg-open")]
    [InlineData("MacOs", "open")]
    [InlineData("Windows", "explorer.exe")]
    public void The_desktop_opener_starts_its_program_directly_with_the_address_as_one_argument(string os, string program)
    {
        // shell syntax in the address must stay inert text
        var start = DesktopPageOpener.BuildStartInfo("https://example.com/$(touch x);rm -rf ~ `id` | cat", Enum.Parse<DesktopPageOpener.Os>(os))!;

        Assert.Equal(program, start.FileName);
        Assert.False(start.UseShellExecute);
        // The address must travel in ArgumentList, where it stays one argument whatever it
        // contains. Arguments would be split on blanks, and Process.Start refuses a start info
        // that fills both.
        Assert.Equal("", start.Arguments);
        var arg = Assert.Single(start.ArgumentList);
        Assert.StartsWith("https://example.com/", arg);
        Assert.DoesNotContain(' ', arg);
        Assert.DoesNotContain('`', arg);
    }

    /// <summary>
    /// A culture with a language wins over both variables (tr beats ru). Without one, LC_ALL is
    /// asked before LANG: "C" there already settles on en, so the ru in LANG is not reached, while
    /// an empty LC_ALL counts as unset and lets LANG answer.
    /// </summary>
    [Theory]
    [InlineData("pt-BR", null, null, "pt")]
    [InlineData("tr-TR", "ru_RU.UTF-8", null, "tr")]
    [InlineData("", "fr_FR.UTF-8", null, "fr")]
    [InlineData("", null, "es_ES@euro", "es")]
    [InlineData("", "C", "ru_RU.UTF-8", "en")]
    [InlineData("", "", "ru_RU.UTF-8", "ru")]
    [InlineData("", "POSIX", null, "en")]
    [InlineData("", null, null, "en")]
    public void The_language_comes_from_the_culture_then_the_locale_variables(string culture, string? lcAll, string? lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LANG"] = lang };
        var info = culture.Length == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(culture);

        // The variables come through a lookup function, so the test never touches the environment
        // of its own process.
        Assert.Equal(expected, SystemLanguage.Detect(info, n => env.GetValueOrDefault(n)));
    }

    /// <summary>
    /// Each row is a notch and the safe area left on a 2400 x 1080 screen, as x, y, width, height.
    /// The notch at x 2330 is 70 wide and reaches the right edge, so the width shrinks to 2330; the
    /// one 60 deep at y 0 moves the start to 60 and leaves 1080 - 60 = 1020. No notch, or one of
    /// zero size, takes nothing.
    /// </summary>
    public static TheoryData<PixelRect?, PixelRect> Notches => new()
    {
        { null, new PixelRect(0, 0, 2400, 1080) },
        // a cut-out on the left, 100 pixels deep
        { new PixelRect(0, 400, 100, 280), new PixelRect(100, 0, 2300, 1080) },
        { new PixelRect(2330, 400, 70, 280), new PixelRect(0, 0, 2330, 1080) },
        { new PixelRect(1000, 0, 400, 60), new PixelRect(0, 60, 2400, 1020) },
        { new PixelRect(800, 1040, 800, 40), new PixelRect(0, 0, 2400, 1040) },
        { new PixelRect(10, 10, 0, 0), new PixelRect(0, 0, 2400, 1080) },
    };

    [Theory]
    [MemberData(nameof(Notches))]
    public void A_simulated_notch_takes_its_strip_from_the_nearest_edge(PixelRect? notch, PixelRect safe)
    {
        Assert.Equal(safe, SystemServices.ComputeSafeArea(new Vector2(2400, 1080), notch));
    }

    [Fact]
    public void The_device_reads_the_running_window_and_quits_through_the_engine()
    {
        var (device, _, rt) = Device();
        rt.RunFrames(1);
        // It touches the left edge over the full height, so the safe area starts at 80 and keeps
        // 1280 - 80 = 1200 of the width.
        device.SimulatedNotch = new PixelRect(0, 0, 80, 720);

        Assert.Equal(new Vector2(1280, 720), device.ScreenSize);
        Assert.Equal(ScreenOrientation.LandscapeLeft, device.Orientation);
        Assert.Equal(new PixelRect(80, 0, 1200, 720), device.SafeArea);
        // The language depends on the machine running the test, so only its two-letter form is
        // checked.
        Assert.Matches("^[a-z]{2}$", device.Language);
        device.Quit();
        Assert.True(rt.QuitRequested);
    }
}
