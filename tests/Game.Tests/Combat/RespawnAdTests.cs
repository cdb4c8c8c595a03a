/*
 * Checks what happens between a player's death and the return to play when an interstitial may
 * come first. Arena starts the platform services, the boot object and a player with the ad
 * placements; the tests then call Dead and Respawn and watch the result. The waiting action is
 * kept in the static Ads.WhatButtonInter, while InterWas on the boot object is false as long as an
 * interstitial is outstanding.
 */
using Engine;
using Game.Tests.Platform;
using Platform;

namespace Game.Tests.Combat;

public class RespawnAdTests
{
    /// <summary>The boot object with a started ad service, and an arena player with the ad placements.</summary>
    static (Runtime Rt, PlatformServices Services, Character Player, AdInit Init) Arena(bool ready = true)
    {
        var options = PlatformTestKit.QuickAds();
        options.InterstitialSeconds = 0.5f;
        var (rt, _, services) = PlatformTestKit.NewPlatform(ads: options);
        // the boot object loads "Play" three seconds in; here that is a bare scene, and the tests end before it
        rt.Scenes.Register(AdInit.PlaySceneName, () => { });
        Character player = null!;
        rt.LoadScene("arena", () =>
        {
            new SceneObject("AdInit").AddComponent<AdInit>();
            player = new SceneObject("Player").AddComponent<Character>();
            var ads = new SceneObject("Ads").AddComponent<Ads>();
            ads._character = player;
        });
        var init = AdInit.Singleton!;
        // The service initialises in real time, so this wait has to come before an interstitial is
        // marked as loaded.
        rt.RunUntilReal(() => services.Ads.IsInitialised);
        if (ready) services.Ads.SimulateLoaded(AdFormat.Interstitial);
        return (rt, services, player, init);
    }

    /// <summary>
    /// Single makes a Respawn record with no parameter, or with more than one, fail the test
    /// instead of being passed over.
    /// </summary>
    static string[] RespawnCounts(PlatformServices s)
        => s.Analytics.Records.Where(r => r.Event == "Respawn").Select(r => r.Parameters!.Single().Value).ToArray();

    [Fact]
    public void A_respawn_with_an_interstitial_reports_twice_and_keeps_the_player_dead_until_it_closes()
    {
        var (rt, services, player, init) = Arena(ready: true);
        Assert.Equal("", Ads.WhatButtonInter); // each engine starts with no action waiting
        player.Dead();
        player.Respawn();

        Assert.Equal(new[] { "1", "1" }, RespawnCounts(services));
        Assert.True(player.IsDead);
        Assert.False(init.InterWas);
        Assert.Equal("Respawn", Ads.WhatButtonInter);

        // Nothing else is called here: the closing of the interstitial alone revives the player,
        // clears the waiting action and counts the showing.
        rt.RunUntilReal(() => !player.IsDead, 3000);
        Assert.True(init.InterWas);
        Assert.Equal("", Ads.WhatButtonInter);
        Assert.Equal(1, Settings.GetInt("Interstitial"));
        Assert.Contains(services.Analytics.Records, r => r.Event == "Interstitial");
    }

    [Fact]
    public void With_the_no_ads_key_the_respawn_reports_once_and_play_resumes_at_once()
    {
        var (_, services, player, init) = Arena(ready: true);
        Settings.SetInt("ads", 1);
        try
        {
            player.Dead();
            player.Respawn();
            Assert.Equal(new[] { "1" }, RespawnCounts(services));
            Assert.False(player.IsDead);
            Assert.True(init.InterWas);
            // The key is removed even when a check fails, so that later tests do not run without
            // ads.
            Assert.True(services.Ads.IsReady(AdFormat.Interstitial)); // ready, yet not shown
        }
        finally { Settings.DeleteKey("ads"); }
    }

    [Fact]
    public void An_interstitial_end_while_none_is_outstanding_changes_nothing()
    {
        var (_, services, player, init) = Arena(ready: true);
        player.Dead();
        // With InterWas true, neither the normal end nor the failed one may revive the player or
        // record a showing.
        Assert.True(init.InterWas);
        var ads = SceneObject.FindComponent<Ads>()!;
        ads.Interstitial();
        ads.OnInterstitialAdFailedToShow("no fill");
        Assert.True(player.IsDead);
        Assert.DoesNotContain(services.Analytics.Records, r => r.Event == "Interstitial");
    }
}
