/*
 * Checks two effects of the ServiceScreens component: it gives the ad service texts in the stored
 * language, and it stops game time while an ad covers the window. Each test loads a small scene
 * holding just that component.
 */
using Engine;
using Game.Scenes;
using Platform;

namespace Game.Tests.Services;

public class ServiceScreensTests
{
    [Fact]
    public void The_service_screens_speak_the_stored_language()
    {
        var (rt, _, services) = Game.Tests.Platform.PlatformTestKit.NewPlatform();
        // Stored before the scene loads, because the texts are checked without running another
        // frame.
        rt.SettingsStore.SetString("Language", "tr");
        rt.LoadScene("s", () => new SceneObject("screens").AddComponent<ServiceScreens>());
        Assert.Equal("Kabul et", services.Ads.Texts.Accept);
        Assert.Equal("Reklam", services.Ads.Texts.Advertisement);
    }

    [Fact]
    public void Arena_time_stands_still_while_an_ad_covers_the_window_and_resumes_after()
    {
        var (rt, _, services) = Game.Tests.Platform.PlatformTestKit.NewPlatform();
        ServiceScreens? screens = null;
        rt.LoadScene("s", () =>
        {
            screens = new SceneObject("screens").AddComponent<ServiceScreens>();
            screens.PauseGameUnderScreens = true;
        });
        rt.RunFrames(2);
        Assert.Equal(1f, rt.Time.TimeScale);
        services.Ads.SimulateLoaded(AdFormat.Interstitial);
        var manager = new AdManagerBuilder().WithCompletionListener(_ => { }).Build();
        manager.ShowInterstitial();
        rt.RunUntil(() => services.Ads.IsModalUp, 30);
        // The component reacts in a frame, so one more is run after the ad appears, and again
        // after it closes, before the time scale is read.
        rt.RunFrames(1);
        Assert.Equal(0f, rt.Time.TimeScale);
        Assert.True(screens!.IsHoldingTime);
        rt.RunUntil(() => !services.Ads.IsModalUp, 600); // headless screens end by themselves
        rt.RunFrames(1);
        Assert.Equal(1f, rt.Time.TimeScale);
    }
}
