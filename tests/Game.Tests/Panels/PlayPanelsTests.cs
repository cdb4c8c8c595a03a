/*
 * Drives the real arena scene, reached through the boot scene, by finding objects by name and
 * clicking their buttons, then checks the text tables on their own. BootThenPlay supplies the
 * running arena; Named, Label and ButtonNamed look objects up afresh on each call, which matters
 * because a reload replaces them. Effects are read from the recorded pages, the analytics records,
 * the player's stopped state and the scene load count. Renaming an arena object therefore breaks
 * these tests even when its behaviour is unchanged.
 */
using Engine;
using Engine.UI;
using Game.Content;
using Game.Scenes;
using Game.Tests.Platform;
using Platform;

namespace Game.Tests.Panels;

public class PlayPanelsTests
{
    /// <summary>The boot object with a started ad service, then the real arena.</summary>
    static (Runtime Rt, PlatformServices Services, AdInit Init) BootThenPlay(string? language = null)
    {
        var (rt, _, services, init) = PlatformTestKit.LoadArenaThroughBoot(language);
        return (rt, services, init);
    }

    /// <summary>Every object under the arena's canvases whose name matches, hidden ones too.</summary>
    static List<Transform> Named(string name)
    {
        // Walks each canvas depth first, parent before children, and tests the name without
        // looking at the active state. The HUD canvas is searched before Panels, which decides
        // what First returns when a name occurs more than once.
        var found = new List<Transform>();
        void Walk(Transform t)
        {
            if (t.SceneObject.Name == name) found.Add(t);
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
        }
        foreach (var canvas in new[] { "HUD", "Panels" }) Walk(SceneObject.Find(canvas)!.Transform);
        return found;
    }

    /// <summary>
    /// Single makes the lookup fail if the button is missing or its name is used twice, so a wrong
    /// button cannot pass unnoticed.
    /// </summary>
    static string Label(string button) => Named(button).Single().Find("Label")!.SceneObject.GetComponent<Text>()!.Value;

    /// <summary>
    /// Guards against leaks across reloads: an object or an ad handler left behind by each load
    /// would add up to 200 extras and break the equalities with the starting counts.
    /// </summary>
    [Fact]
    public void Two_hundred_reloads_by_restart_and_language_switch_leave_objects_and_ad_handlers_where_they_started()
    {
        var (rt, _, init) = BootThenPlay();
        int objects = rt.ObjectCount;
        int handlers = init.Manager!.HandlerCount;
        Assert.Equal(5, handlers);
        for (int i = 0; i < 200; i++)
        {
            // Even rounds restart and odd rounds switch language. With six codes the odd rounds
            // pick indexes 1, 3 and 5, for example 7 % 6 = 1. Both components are looked up again
            // each time because the previous reload destroyed them.
            if (i % 2 == 0) SceneObject.FindComponent<Restart>()!.RestartScene(Play.Name);
            else SceneObject.FindComponent<Language>()!.SetLanguage(Texts.Codes[i % Texts.Codes.Count]);
            rt.RunFrames(2);
        }
        // The 200 reloads come on top of two loads made before the loop.
        Assert.Equal(202, rt.Scenes.LoadCount);
        Assert.Equal(objects, rt.ObjectCount);
        Assert.Equal(handlers, init.Manager!.HandlerCount);
        Assert.Equal(2, Utils.SafeAreaMover.HelperCount); // one per canvas of the live arena
        // The static Instance must refer to the review object of the newest scene, not to one
        // destroyed by a reload.
        Assert.NotNull(Review.Instance);
        Assert.False(Review.Instance!.IsDestroyed);
    }

    [Theory]
    [InlineData("ru")]
    [InlineData("tr")]
    [InlineData("fr")]
    [InlineData("en")]
    public void The_arena_shows_its_texts_in_the_stored_language(string code)
    {
        BootThenPlay(code);
        var table = Texts.Table(code);
        Assert.Equal(table["hud.jump"], Label("JumpButton"));
        Assert.Equal(table["hud.settings"], Label("SettingsButton"));
        Assert.Equal(table["review.submit"], Label("SubmitButton"));
        Assert.Equal(table["settings.links"], Label("LinksButton"));
        // The promotion text holds a {0} placeholder that is filled with the game's name.
        Assert.Equal(string.Format(table["promo.play"], "LUMBRA"), Label("PromoLumbra"));
        Assert.Equal(table["settings.title"], Named("SettingsMenu").Single().Find("Title")!.SceneObject.GetComponent<Text>()!.Value);
        var current = SceneObject.FindComponent<Language>()!;
        Assert.Equal(current.LabelFor(code), current._current!.Value);
    }

    [Fact]
    public void The_arena_has_seven_tagged_boards_each_promotion_button_opens_its_game_and_play_again_restarts()
    {
        var (rt, services, _) = BootThenPlay();
        var pages = (RecordingPageOpener)services.Device.PageOpener;
        // Tags and PromotedGames are matched by position, so reordering one without the other
        // makes a board open the wrong game.
        for (int i = 0; i < PromoRayCasy.Tags.Length; i++)
        {
            var game = LinkConfig.PromotedGames[i];
            var board = SceneObject.FindWithTag(PromoRayCasy.Tags[i]);
            Assert.NotNull(board);
            Assert.NotNull(board!.GetComponent<BoxCollider>());
            var button = Named("Promo" + game).Single().SceneObject;
            button.SetActive(true); // as when the aim rests on the board
            button.GetComponent<Button>()!.Click();
            // Index ^1 takes the latest entry, the one this click has just added.
            Assert.Equal(services.Links.Game(game), pages.Opened[^1]);
            Assert.Equal("AnotherGameInWall, " + game, services.Analytics.Records[^1].Parameters!.Single().Value);
        }
        int loads = rt.Scenes.LoadCount;
        Named("RestartScreen").Single().SceneObject.SetActive(true);
        // The parent check picks the button on the restart screen, since the name alone need not
        // be unique.
        Named("PlayAgain").First(t => t.Parent!.SceneObject.Name == "RestartScreen").SceneObject.GetComponent<Button>()!.Click();
        rt.RunFrames(2);
        // The load is counted after two frames have run, not straight after the click.
        Assert.Equal(loads + 1, rt.Scenes.LoadCount);
    }

    /// <summary>
    /// Without a parent the first match in walk order wins; pass the parent's name for names such
    /// as CloseButton that may sit on several panels.
    /// </summary>
    static Button ButtonNamed(string name, string? parent = null)
        => Named(name).First(t => parent == null || t.Parent!.SceneObject.Name == parent).SceneObject.GetComponent<Button>()!;

    /// <summary>
    /// Follows EnemyIsStopped through two panels: opening either one sets it, submitting a review
    /// clears it at once, and closing the settings clears it after the ad has ended.
    /// </summary>
    [Fact]
    public void The_arena_review_panel_takes_a_star_and_a_submit_and_the_settings_close_resumes_play()
    {
        var (rt, services, _) = BootThenPlay();
        var player = Character.Singleton!;
        Review.Instance!.OnReview();
        var panel = Named("ReviewPanel").Single().SceneObject;
        Assert.True(panel.ActiveSelf);
        Assert.True(player.EnemyIsStopped);
        var submit = ButtonNamed("SubmitButton");
        Assert.False(submit.Interactable);
        ButtonNamed("Star2").Click();
        Assert.True(submit.Interactable);
        submit.Click();
        Assert.False(panel.ActiveSelf);
        Assert.False(player.EnemyIsStopped);
        Assert.Equal("HowMuch", services.Analytics.Records.Last(r => r.Event == "ReviewPanel").Parameters!.Single().Key);
        Assert.True(Settings.HasKey(Review.Key));

        ButtonNamed("SettingsButton").Click();
        Assert.True(player.EnemyIsStopped);
        var menu = Named("SettingsMenu").Single().SceneObject;
        Assert.True(menu.ActiveSelf);
        // Makes an interstitial ready beforehand, so that closing the settings shows one and the
        // player stays stopped while it runs.
        services.Ads.SimulateLoaded(AdFormat.Interstitial);
        ButtonNamed("CloseButton", "SettingsMenu").Click();
        Assert.False(menu.ActiveSelf);
        Assert.True(player.EnemyIsStopped); // until the interstitial is over
        // Waits in real time for the ad to finish and fails if the player is not released.
        rt.RunUntilReal(() => !player.EnemyIsStopped);
        Assert.Equal("", Ads.WhatButtonInter);
    }
}

public class TextTableTests
{
    /// <summary>
    /// Comparing the sorted keys catches both missing and surplus ids, whatever order the tables
    /// list them in. The {0} check protects the promotion text, which would otherwise lose the
    /// game's name without an error.
    /// </summary>
    [Fact]
    public void Every_language_has_exactly_the_ids_of_the_english_table_and_no_empty_text()
    {
        foreach (var code in Texts.Codes)
        {
            var table = Texts.Table(code);
            Assert.Equal(Texts.En.Keys.OrderBy(k => k), table.Keys.OrderBy(k => k));
            Assert.All(table.Values, v => Assert.False(string.IsNullOrWhiteSpace(v)));
            Assert.Contains("{0}", table["promo.play"]);
        }
    }

    [Theory]
    [InlineData("ru", "ЗАКРЫТЬ")]
    [InlineData("tr", "KAPAT")]
    [InlineData("es", "CERRAR")]
    [InlineData("pt", "FECHAR")]
    [InlineData("fr", "FERMER")]
    [InlineData("en", "CLOSE")]
    [InlineData("de", "CLOSE")]
    public void A_code_picks_its_table_and_an_unknown_one_english(string code, string close)
        => Assert.Equal(close, Texts.Get("common.close", code));

    /// <summary>
    /// The two lookups use different languages yet give one warning, so the once-only rule goes by
    /// id and not by the pair of id and language.
    /// </summary>
    [Fact]
    public void An_unknown_id_shows_the_id_and_is_logged_once()
    {
        using var log = new LogCapture("no text with the id \"test.missing\"");
        Assert.Equal("test.missing", Texts.Get("test.missing", "fr"));
        Assert.Equal("test.missing", Texts.Get("test.missing", "ru"));
        Assert.Single(log.Warnings);
    }
}
