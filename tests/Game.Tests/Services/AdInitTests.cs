/*
 * Boots the boot scene on a test engine and checks what AdInit does there: it waits about three
 * seconds, loads the scene named by AdInit.PlaySceneName and sets up the ads. Booted registers
 * both scenes and loads the first; the tests then run frames where needed and look at the active
 * scene, the draw commands, the analytics records or the ad service. AdInit is reached through its
 * static Singleton, which outlives the boot scene, so two tests deal with which instance holds it.
 */
using Engine;
using Game.Scenes;
using Game.Tests.Platform;
using Platform;

namespace Game.Tests.Services;

public class AdInitTests
{
    /// <summary>The boot scene with a stub "Play" (a marker object) on an engine with quick ads.</summary>
    static (Runtime Rt, PlatformServices Services) Booted(bool offline = false, Action<Runtime>? beforeBoot = null)
    {
        var (rt, _, services) = PlatformTestKit.NewPlatform(offline: offline);
        rt.Scenes.Register(AdInit.PlaySceneName, () => new SceneObject("Play marker"));
        rt.Scenes.Register(Boot.Name, Boot.Build);
        // Runs before the boot scene is loaded, so settings written here are already in the store
        // when AdInit starts.
        beforeBoot?.Invoke(rt);
        rt.Scenes.LoadNow(Boot.Name);
        return (rt, services);
    }

    [Fact]
    public void Play_loads_three_seconds_after_start_with_the_service_offline()
    {
        var (rt, services) = Booted(offline: true);

        // the first frame starts AdInit at t = 1/60; the wait ends in the first frame at least 3 s later
        rt.RunFrames(180);
        Assert.Equal(Boot.Name, rt.Scenes.ActiveName);
        var fill = SceneObject.Find("Fill")!.GetComponent<Engine.UI.Image>()!;
        // After 180 frames the wait has lasted 179 of them, so the bar stands at about 179 / 180 =
        // 0.994: nearly full, with the boot scene still active.
        Assert.InRange(fill.FillAmount, 0.99f, 1f);

        rt.RunFrames(1);
        Assert.Equal(AdInit.PlaySceneName, rt.Scenes.ActiveName);
        Assert.Equal(181, rt.Time.FrameCount);
        Assert.NotNull(SceneObject.Find("Play marker"));
        Assert.Null(SceneObject.Find("Title")); // the boot screen went with its scene
        // AdInit lives on with its manager, and nothing ever loaded
        Assert.NotNull(AdInit.Singleton);
        Assert.False(AdInit.Singleton!.IsDestroyed);
        Assert.NotNull(AdInit.Singleton.Manager);
        Assert.False(AdInit.Singleton.Manager!.IsInterstitialReady());
        // Comparing the whole list also proves that the event was reported once and that nothing
        // else was.
        Assert.Equal(["AdInitSceneLoaded"], services.Analytics.Records.Select(r => r.Event));
    }

    [Fact]
    public void The_boot_screen_shows_the_title_and_a_bar_that_fills_over_the_wait()
    {
        var (rt, _) = Booted(offline: true);

        rt.RunFrames(90);

        Assert.Contains(rt.UiDraw.Commands, c => c.Kind == UiDrawKind.Text && c.Text == "Daridor Rush");
        var bar = Assert.Single(rt.UiDraw.Commands, c => c.Fill == FillMethod.Horizontal);
        // The wait began in the first frame, so 90 frames give about 89 / 180 = 0.494.
        Assert.InRange(bar.FillAmount, 0.48f, 0.52f);
        Assert.NotNull(Camera.Main);
    }

    [Fact]
    public void A_second_AdInit_removes_its_own_object_and_the_first_stays_in_use()
    {
        var (rt, services) = Booted();
        rt.RunUntilReal(() => AdInit.Singleton!.AdViewAdaptive != null);
        var first = AdInit.Singleton!;
        var manager = first.Manager;
        // Marks the state of the first instance, so the checks after the reload can tell whether
        // the duplicate changed it.
        first.InterWas = false;

        // the boot scene loaded again: its AdInit is a duplicate
        rt.Scenes.Load(Boot.Name);
        rt.RunFrames(3);

        Assert.Same(first, AdInit.Singleton);
        Assert.False(first.IsDestroyed);
        Assert.Same(manager, first.Manager);
        Assert.False(first.InterWas);
        var all = new List<AdInit>();
        rt.CollectActive(all);
        // The duplicate must be gone from the engine as well, not merely passed over by Singleton.
        Assert.Equal([first], all);
        Assert.Single(services.Analytics.Records, r => r.Event == "AdInitSceneLoaded");
    }

    [Fact]
    public void An_AdInit_left_by_a_finished_engine_does_not_block_a_new_one()
    {
        Booted(offline: true);
        // Held so that the instance of the second engine can be told from the one the first left
        // behind.
        var old = AdInit.Singleton;

        Booted(offline: true);

        Assert.NotNull(AdInit.Singleton);
        Assert.NotSame(old, AdInit.Singleton);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_settings_key_suppresses_banner_and_app_return_ads_but_not_the_others(bool keyPresent)
    {
        var (rt, services) = Booted(beforeBoot: r =>
        {
            // The stored number is 0 and still suppresses the ads: the presence of the key
            // decides, not a non-zero value.
            if (keyPresent) r.SettingsStore.SetInt(AdInit.NoBannerKey, 0);
        });
        var ads = services.Ads;

        // the listener runs on the main thread: it sees the engine's own settings store
        rt.RunUntilReal(() => ads.IsInitialised);
        Assert.True(ads.InvokeEventsOnMainThread);
        Assert.True(ads.AllowInterstitialWhereVideoCostsLess);
        var init = AdInit.Singleton!;
        Assert.Equal(!keyPresent, init.Manager!.AppReturnAdsEnabled);
        if (keyPresent) Assert.Null(init.AdViewAdaptive);
        else
        {
            Assert.True(init.AdViewAdaptive!.IsActive);
            Assert.Equal(AdPosition.BottomCenter, init.AdViewAdaptive.Position);
            Assert.Equal(BannerSize.AdaptiveFullWidth, init.AdViewAdaptive.Size);
        }

        // Both formats must be loaded first, or a missing banner would only show that it had not
        // arrived yet.
        rt.RunUntilReal(() => ads.IsReady(AdFormat.Banner) && init.Manager.IsInterstitialReady());
        rt.RunFrames(1);
        // Rect.Y + Rect.W is the lower edge, so only an advertisement reaching down to 719 counts
        // as the banner.
        bool bannerDrawn = rt.UiDraw.Commands.Any(c => c.Text == "Advertisement" && c.Rect.Y + c.Rect.W >= 719f);
        Assert.Equal(!keyPresent, bannerDrawn);

        // interstitials still work either way
        int closed = 0;
        init.Manager.InterstitialClosed += () => closed++;
        init.Manager.ShowInterstitial();
        rt.RunUntil(() => closed == 1, maxFrames: 200);
    }
}
