/*
 * Checks the review prompt, the vote panel and the language choice by calling their methods
 * directly, without going through button clicks. Review and vote tests take a fresh PanelArena and
 * compare the components' state with the texts, pages and reports it exposes. Language tests build
 * minimal scenes instead, because the stored code or the system culture must be set before the
 * component starts. Settings carry the outcome between steps: a stored review key silences the
 * prompt, and a stored language code outranks the device language.
 */
using System.Globalization;
using Engine;
using Game.Tests.Platform;

namespace Game.Tests.Panels;

public class ReviewTests
{
    /// <summary>
    /// Closing leaves the prompt free to open again, whereas submitting stores 1 under Review.Key,
    /// and the next OnReview then neither shows the panel nor stops the player.
    /// </summary>
    [Fact]
    public void A_submitted_rating_never_reopens_the_prompt_while_a_plain_close_does()
    {
        var a = PanelArena.Make();
        a.Review.OnReview();
        Assert.True(a.ReviewPanel.ActiveSelf);
        Assert.True(a.Player.EnemyIsStopped);

        a.Review.CloseInAppPanel();
        Assert.False(a.ReviewPanel.ActiveSelf);
        Assert.False(a.Player.EnemyIsStopped);
        a.Review.OnReview();
        Assert.True(a.ReviewPanel.ActiveSelf);

        a.Review.SetReviewId(5);
        a.Review.OnReviewPanelButtonClick();
        Assert.False(a.ReviewPanel.ActiveSelf);
        Assert.False(a.Player.EnemyIsStopped);
        Assert.Equal(1, Settings.GetInt(Review.Key));
        Assert.Equal(new[] { "HowMuch=5" }, a.Reported("ReviewPanel"));
        // Five stars lead to the store page; the test below shows that two stars do not.
        Assert.Equal(new[] { a.Services.Links.StorePage }, a.Pages.Opened);

        a.Review.OnReview();
        Assert.False(a.ReviewPanel.ActiveSelf);
        Assert.False(a.Player.EnemyIsStopped);
    }

    /// <summary>
    /// A second choice replaces the first: the report carries 2, and the store page that five stars
    /// would open stays closed.
    /// </summary>
    [Fact]
    public void Five_stars_then_two_marks_only_the_second_and_submits_two_without_the_store_page()
    {
        var a = PanelArena.Make();
        Assert.False(a.Submit.Interactable);
        a.Review.SetReviewId(5);
        a.Review.SetReviewId(2);
        Assert.True(a.Submit.Interactable);
        // Star 2 sits at index 1, so that one alone has the chosen colour and the other four, the
        // fifth included, are back to the plain one.
        for (int i = 0; i < a.Stars.Length; i++)
            Assert.Equal(i == 1 ? new Color(0, 240, 0, 1) : new Color(224, 224, 224, 1), a.Stars[i].Color);
        a.Review.OnReviewPanelButtonClick();
        Assert.Equal(new[] { "HowMuch=2" }, a.Reported("ReviewPanel"));
        Assert.Empty(a.Pages.Opened);
    }

    /// <summary>
    /// Covers the values just below and just above the range 1 to 5, and a negative one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(-3)]
    public void A_star_number_outside_the_stars_is_ignored_and_logged_once(int stars)
    {
        var a = PanelArena.Make();
        // A valid choice comes first so that the test can tell an ignored number from one that
        // resets the choice.
        a.Review.SetReviewId(3);
        using var log = new LogCapture("Review: ignored");
        a.Review.SetReviewId(stars);
        a.Review.SetReviewId(stars);
        Assert.Single(log.Warnings);
        Assert.Equal(3, a.Review._reviewId);
        Assert.Equal(new Color(0, 240, 0, 1), a.Stars[2].Color);
    }

    /// <summary>
    /// This route to the store leaves no key and no report, so it does not count as a submitted
    /// rating.
    /// </summary>
    [Fact]
    public void The_store_button_opens_the_page_and_stores_nothing()
    {
        var a = PanelArena.Make();
        a.Review.OnReviewPanelButtonClickWO();
        Assert.Equal(new[] { a.Services.Links.StorePage }, a.Pages.Opened);
        Assert.False(Settings.HasKey(Review.Key));
        Assert.Empty(a.Reported("ReviewPanel"));
    }
}

/// <summary>
/// The three percentages must total 100 after the draw and after each vote, and the texts must
/// follow the numbers.
/// </summary>
public class VoteTests
{
    static string[] Labels(PanelArena a) => a.Vote._items.Select(t => t.Value).ToArray();

    [Fact]
    public void Starting_percentages_are_drawn_in_their_ranges_and_add_up_to_100()
    {
        // The start values are random, so one arena could pass by luck; twenty fresh ones make a
        // wrong range likelier to show.
        for (int run = 0; run < 20; run++)
        {
            var a = PanelArena.Make();
            var p = a.Vote._itemProcents;
            Assert.InRange(p[0], 5, 13);
            Assert.InRange(p[1], 32, 40);
            // The third share is what the other two leave: from 100 - 13 - 40 = 47 up to 100 - 5 -
            // 32 = 63.
            Assert.Equal(100, p.Sum());
            Assert.Equal(p.Select(v => v + "%").ToArray(), Labels(a));
        }
    }

    /// <summary>
    /// Options 0 and 1 take their point from option 2, and option 2 takes its point from option 0.
    /// Each row of changes adds up to zero, which keeps the total at 100.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, -1)]
    [InlineData(1, 0, 1, -1)]
    [InlineData(2, -1, 0, 1)]
    public void A_vote_moves_one_point_from_the_option_that_pays_for_it(int item, int d0, int d1, int d2)
    {
        var a = PanelArena.Make();
        // The copy keeps the old numbers even if the vote changes the array in place.
        var before = a.Vote._itemProcents.ToArray();
        a.Vote.ChangeProcent(item);
        var after = a.Vote._itemProcents;
        Assert.Equal(new[] { before[0] + d0, before[1] + d1, before[2] + d2 }, after);
        Assert.Equal(after.Select(v => v + "%").ToArray(), Labels(a));
    }

    [Fact]
    public void Enough_votes_for_option_2_drive_option_0_below_zero()
    {
        var a = PanelArena.Make();
        int start0 = a.Vote._itemProcents[0];
        // From a start of 5 this casts 8 votes, and 5 - 8 = -3. No lower limit applies, and the
        // total still holds.
        for (int i = 0; i < start0 + 3; i++) a.Vote.ChangeProcent(2);
        Assert.Equal(-3, a.Vote._itemProcents[0]);
        Assert.Equal("-3%", a.Vote._items[0].Value);
        Assert.Equal(100, a.Vote._itemProcents.Sum());
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_vote_for_an_option_outside_0_to_2_is_ignored_and_logged_once(int item)
    {
        var a = PanelArena.Make();
        var before = a.Vote._itemProcents.ToArray();
        using var log = new LogCapture("Vote: ignored");
        a.Vote.ChangeProcent(item);
        a.Vote.ChangeProcent(item);
        Assert.Equal(before, a.Vote._itemProcents);
        Assert.Single(log.Warnings);
    }
}

public class LanguageTests
{
    /// <summary>
    /// An unsupported, empty or null language name falls back to English.
    /// </summary>
    [Theory]
    [InlineData("ru", "ru")]
    [InlineData("tr", "tr")]
    [InlineData("es", "es")]
    [InlineData("pt", "pt")]
    [InlineData("fr", "fr")]
    [InlineData("en", "en")]
    [InlineData("de", "en")]
    [InlineData("", "en")]
    [InlineData(null, "en")]
    public void The_system_language_picks_one_of_the_six_codes(string? system, string code)
        => Assert.Equal(code, Language.CodeForSystem(system));

    /// <summary>
    /// For the unknown code xx the label falls back to English, but the stored value stays xx:
    /// showing a label does not rewrite the setting.
    /// </summary>
    [Theory]
    [InlineData("ru", "Русский")]
    [InlineData("en", "English")]
    [InlineData("tr", "Türkçe")]
    [InlineData("es", "Español")]
    [InlineData("pt", "Português")]
    [InlineData("fr", "Français")]
    [InlineData("xx", "English")]
    public void A_stored_code_shows_its_label_and_any_other_shows_english(string stored, string label)
    {
        var (rt, _) = GameTestKit.NewRuntime();
        Settings.SetString(Language.Key, stored);
        Language lang = null!;
        rt.LoadScene("s", () =>
        {
            lang = new SceneObject("Language").AddComponent<Language>();
            lang._current = new SceneObject("Current").AddComponent<Engine.UI.Text>();
        });
        rt.RunFrames(1);
        Assert.Equal(label, lang._current!.Value);
        Assert.Equal(stored, Settings.GetString(Language.Key));
    }

    /// <summary>
    /// The culture is read on the first start, when nothing is stored yet, and pt-BR is reduced to
    /// pt. On the second start the stored pt wins over the French device.
    /// </summary>
    [Fact]
    public void A_portuguese_device_stores_pt_on_first_run_and_a_later_device_change_keeps_it()
    {
        // The culture outlives the test on its thread, so the finally block restores it even when
        // an assertion fails; otherwise later tests could run in French.
        var culture = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = new CultureInfo("pt-BR");
            var (rt, _, _) = PlatformTestKit.NewPlatform();
            var store = rt.SettingsStore;
            rt.LoadScene("s", () => new SceneObject("Language").AddComponent<Language>());
            rt.RunFrames(1);
            Assert.Equal("pt", Settings.GetString(Language.Key));

            CultureInfo.CurrentUICulture = new CultureInfo("fr-FR");
            var (rt2, _, _) = PlatformTestKit.NewPlatform();
            // The store must be handed over before the scene loads, or the component would find no
            // code and store fr.
            rt2.SettingsStore = store; // the same installation, started again
            rt2.LoadScene("s", () => new SceneObject("Language").AddComponent<Language>());
            rt2.RunFrames(1);
            Assert.Equal("pt", Settings.GetString(Language.Key));
        }
        finally
        {
            CultureInfo.CurrentUICulture = culture;
        }
    }

    [Fact]
    public void Switching_stores_the_code_and_reloads_the_scene_even_with_the_current_code()
    {
        var (rt, _) = GameTestKit.NewRuntime();
        // Counts runs of the scene builder: 1 for the first load, 2 after choosing the current
        // code again, 3 after switching to tr.
        int builds = 0;
        rt.LoadScene("arena", () =>
        {
            builds++;
            new SceneObject("Language").AddComponent<Language>();
        });
        rt.RunFrames(1);
        var lang = SceneObject.FindComponent<Language>()!;
        string current = Settings.GetString(Language.Key);
        lang.SetLanguage(current);
        rt.RunFrames(2);
        Assert.Equal(2, builds);
        // The reload destroyed the component held in lang, so the new scene's own must be found.
        SceneObject.FindComponent<Language>()!.SetLanguage("tr");
        rt.RunFrames(2);
        Assert.Equal(3, builds);
        Assert.Equal("tr", Settings.GetString(Language.Key));
    }
}
