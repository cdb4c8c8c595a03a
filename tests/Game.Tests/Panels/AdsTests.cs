/*
 * Checks how Ads ties game actions to interstitial and rewarded ads: an action waits for its ad,
 * runs once when the ad ends or fails, and is counted in the reports. PanelArena supplies the
 * scene, and SimulateLoaded makes an ad ready before a button method is called. InterWas and
 * RewardWas are false while an ad of that kind is pending and true once it is settled. The static
 * Ads.WhatButtonInter carries the name of the waiting action, so some tests set it and the flag by
 * hand and call the callbacks directly.
 */
using Engine;
using Game.Tests.Platform;
using Platform;

namespace Game.Tests.Panels;

public class AdsTests
{
    [Fact]
    public void Closing_the_settings_without_an_interstitial_resumes_the_daridors_at_once()
    {
        var a = PanelArena.Make(offline: true);
        a.Player.EnemyIsStopped = true;
        a.Ads.SettingsOff();
        Assert.False(a.Player.EnemyIsStopped);
        Assert.True(a.Init.InterWas);
        // The action ran without an ad, so it must not be counted as an interstitial shown.
        Assert.Empty(a.Reported("Interstitial"));
    }

    [Theory]
    [InlineData("SettingsOff")]
    [InlineData("CloseReviewPanel")]
    public void With_an_interstitial_ready_the_action_waits_until_the_ad_is_over(string action)
    {
        var a = PanelArena.Make();
        a.Services.Ads.SimulateLoaded(AdFormat.Interstitial);
        // Opens the review panel and stops the enemies, which gives both actions something visible
        // to undo later.
        a.Review.OnReview();
        Assert.True(a.Player.EnemyIsStopped);
        if (action == "SettingsOff") a.Ads.SettingsOff(); else a.Ads.CloseReviewPanel();
        Assert.Equal(action, Ads.WhatButtonInter);
        Assert.False(a.Init.InterWas);
        // A few frames with the ad still up show that neither the enemies nor the panel react
        // before it ends.
        a.Rt.RunFrames(5);
        Assert.True(a.Player.EnemyIsStopped);
        Assert.True(a.ReviewPanel.ActiveSelf);

        a.Rt.RunUntilReal(() => a.Init.InterWas);
        Assert.False(a.Player.EnemyIsStopped);
        Assert.Equal("", Ads.WhatButtonInter);
        // Closing the panel belongs to one of the two actions; resuming the enemies belongs to
        // both.
        if (action == "CloseReviewPanel") Assert.False(a.ReviewPanel.ActiveSelf);
        Assert.Equal(new[] { "whatCount=1" }, a.Reported("Interstitial"));
    }

    [Fact]
    public void A_failed_interstitial_completes_the_action_like_a_close_and_a_late_repeat_counts_nothing()
    {
        var a = PanelArena.Make();
        a.Player.EnemyIsStopped = true;
        Ads.WhatButtonInter = "SettingsOff";
        // Together with the name above, this sets up a pending interstitial without showing one,
        // so that the failure callback has something to complete.
        a.Init.InterWas = false;
        a.Ads.OnInterstitialAdFailedToShow("no fill");
        Assert.False(a.Player.EnemyIsStopped);
        // Stopped again so that a second run of the action would show: it would clear the flag,
        // and the check below would fail.
        a.Player.EnemyIsStopped = true;
        a.Ads.OnInterstitialAdFailedToShow("again");
        a.Ads.InterstitialAdClosedEvent();
        Assert.True(a.Player.EnemyIsStopped);
        Assert.Single(a.Reported("Interstitial"));
        Assert.Equal(1, Settings.GetInt("InterstitialAndRewarded"));
    }

    [Fact]
    public void A_watched_jetpack_ad_pays_once_and_the_counters_follow_the_first_interstitial()
    {
        var a = PanelArena.Make();
        // The interstitial comes first to move the shared counter to 1. The rewarded ad then makes
        // it 2 while its own counter starts at 1.
        a.Services.Ads.SimulateLoaded(AdFormat.Interstitial);
        a.Ads.SettingsOff();
        a.Rt.RunUntilReal(() => a.Init.InterWas);

        a.Services.Ads.SimulateLoaded(AdFormat.Rewarded);
        a.Ads.JetpackOn();
        Assert.False(a.Init.RewardWas);
        a.Rt.RunUntilReal(() => a.Init.RewardWas);
        Assert.True(a.Player.JetpackTimeLeft > 100f);
        Assert.True(a.Ui.JetpackButton!.ActiveSelf);
        a.Ads.RewardedVideoAdRewardedEvent(); // a repeat after the end is ignored
        Assert.Equal(new[] { "whatCount=1" }, a.Reported("Interstitial"));
        Assert.Equal(new[] { "whatCount=1" }, a.Reported("Rewarded"));
        Assert.Equal(new[] { "whatCount=1", "whatCount=2" }, a.Reported("InterstitialAndRewarded"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_watched_vote_ad_counts_a_vote_for_its_option(int item)
    {
        var a = PanelArena.Make();
        // A copy is needed because the vote changes the array that is compared afterwards.
        var before = a.Vote._itemProcents.ToArray();
        a.Services.Ads.SimulateLoaded(AdFormat.Rewarded);
        a.Ads.Vote(item);
        a.Rt.RunUntilReal(() => a.Init.RewardWas);
        Assert.Equal(before[item] + 1, a.Vote._itemProcents[item]);
        // The shares still add up to 100, so the point gained by one option has been taken from
        // the others.
        Assert.Equal(100, a.Vote._itemProcents.Sum());
        Assert.Equal(0f, a.Player.JetpackTimeLeft);
    }

    [Fact]
    public void A_rewarded_ad_closed_early_pays_nothing_and_a_completion_after_the_close_is_ignored()
    {
        var a = PanelArena.Make();
        var before = a.Vote._itemProcents.ToArray();
        a.Services.Ads.SimulateLoaded(AdFormat.Rewarded);
        a.Ads.Vote(1);
        a.Rt.RunFrames(3);
        // Closing after three frames ends the ad before its reward, so RewardWas turns true with
        // nothing paid.
        a.Services.Ads.CloseAd();
        a.Rt.RunUntilReal(() => a.Init.RewardWas);
        a.Ads.RewardedVideoAdRewardedEvent();
        Assert.Equal(before, a.Vote._itemProcents);
        Assert.Empty(a.Reported("Rewarded"));
        Assert.False(Settings.HasKey("Rewarded"));
    }

    [Fact]
    public void Without_a_rewarded_ad_the_buttons_count_down_five_seconds_and_the_notice_shows()
    {
        var a = PanelArena.Make(offline: true);
        a.Ads.JetpackOn();
        Assert.True(a.Init.RewardWas);
        Assert.True(a.Notice.ActiveSelf);
        var shown = new List<string>();
        // 360 frames are 6 s, one more than the countdown, so the cleared text and the released
        // buttons are seen as well.
        for (int f = 0; f < 6 * 60; f++)
        {
            a.Rt.RunFrames(1);
            // Stores a text only when it differs from the last one, which reduces 360 readings to
            // the sequence of changes.
            if (shown.Count == 0 || shown[^1] != a.RewardTexts[0].Value) shown.Add(a.RewardTexts[0].Value);
            if (a.RewardTexts[0].Value.Length > 0)
            {
                Assert.All(a.RewardButtons, b => Assert.False(b.Interactable));
                Assert.All(a.RewardTexts, t => Assert.Equal(a.RewardTexts[0].Value, t.Value));
            }
        }
        // There is no 5, because the first reading comes a frame after the start, when just under
        // 5 s are left and the fraction is dropped. The 0 covers the last second.
        Assert.Equal(new[] { "4", "3", "2", "1", "0", "" }, shown);
        Assert.All(a.RewardButtons, b => Assert.True(b.Interactable));
        Assert.False(a.Notice.ActiveSelf);
        Assert.Equal(0f, a.Player.JetpackTimeLeft);
    }

    [Fact]
    public void A_failed_rewarded_ad_refuses_once_and_pays_nothing()
    {
        var a = PanelArena.Make();
        a.Init.RewardWas = false;
        a.Ads.OnRewardedAdFailedToShow("no fill");
        Assert.True(a.Init.RewardWas);
        Assert.True(a.Ads._adButtonTimer > 4.9f);
        // Zeroed so that a second refusal would show by starting the countdown again.
        a.Ads._adButtonTimer = 0f;
        a.Ads.OnRewardedAdFailedToShow("late");
        Assert.Equal(0f, a.Ads._adButtonTimer);
    }

    [Fact]
    public void Fewer_texts_than_reward_buttons_still_blocks_every_button_and_is_logged_once()
    {
        // Opened before the arena is made, so that a warning logged while the components start is
        // caught too.
        using var log = new LogCapture("reward buttons but");
        var a = PanelArena.Make(rewardTexts: 1, offline: true);
        a.Rt.RunFrames(1);
        Assert.Single(log.Warnings);
        a.Ads.Vote(0);
        // Half a second into the countdown about 4.5 s are left, which shows as 4. The buttons
        // without a text must be blocked as well.
        a.Rt.RunFrames(30);
        Assert.Equal("4", a.RewardTexts[0].Value);
        Assert.All(a.RewardButtons, b => Assert.False(b.Interactable));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_vote_for_an_option_outside_0_to_2_shows_no_ad_and_is_logged_once(int item)
    {
        var a = PanelArena.Make();
        a.Services.Ads.SimulateLoaded(AdFormat.Rewarded);
        using var log = new LogCapture("no vote option");
        a.Ads.Vote(item);
        a.Ads.Vote(item);
        Assert.Single(log.Warnings);
        // RewardWas is still true, so no ad request was left pending and later ads are not held
        // up.
        Assert.True(a.Init.RewardWas);
        Assert.Null(a.Services.Ads.Showing);
        Assert.Equal(0f, a.Ads._adButtonTimer);
    }

    [Fact]
    public void A_destroyed_component_removes_its_handlers_so_only_the_live_one_acts()
    {
        var a = PanelArena.Make();
        var manager = a.Init.Manager!;
        Assert.Equal(5, manager.HandlerCount);
        var old = a.Player;
        Character fresh = null!;
        // The ad manager outlives the scene change, so handlers left by the old Ads would add to
        // those of the new one and give 10.
        a.Rt.LoadScene("arena2", () =>
        {
            fresh = new SceneObject("Player").AddComponent<Character>();
            new SceneObject("Ads").AddComponent<Ads>()._character = fresh;
        });
        a.Rt.RunFrames(1);
        Assert.Equal(5, manager.HandlerCount);
        fresh.IsDead = true;
        old.IsDead = true;
        Ads.WhatButtonInter = Ads.Respawn;
        // Marks the interstitial as pending by hand, because the manager is called directly and
        // not through a button of Ads.
        a.Init.InterWas = false;
        a.Services.Ads.SimulateLoaded(AdFormat.Interstitial);
        manager.ShowInterstitial(Ads.Respawn);
        a.Rt.RunUntilReal(() => a.Init.InterWas);
        Assert.False(fresh.IsDead);
        Assert.Single(a.Reported("Interstitial"));
    }
}
