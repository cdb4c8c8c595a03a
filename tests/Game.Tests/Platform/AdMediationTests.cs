/*
 * Drives the ad service and its manager through a scripted engine, frame by frame, and checks
 * which events reach the game, on which thread and in which frame. Started creates the platform
 * first, because the builder is handed no service, then attaches a Recorder and runs frames until
 * the service is initialised. A test then waits for an ad to load, shows it, runs a counted number
 * of frames and compares the recorded events. Ad durations are counted at 60 frames a second, so
 * three seconds are 180 frames. The delivery switch is the static
 * AdSettings.InvokeEventsOnMainThread, set from the completion listener.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Platform;

namespace Game.Tests.Platform;

public class AdMediationTests
{
    /// <summary>What a handler saw: the event, its thread, and whether an engine was reachable there.</summary>
    sealed record Seen(string Event, int Thread, bool EngineThere, int Frame);

    /// <summary>
    /// Handlers may run on the service thread while the test reads on the main one, so the list is
    /// touched only under its own lock.
    /// </summary>
    sealed class Recorder
    {
        readonly List<Seen> _seen = new();
        public readonly ManualResetEventSlim Any = new();

        public void Attach(AdManager m)
        {
            m.InterstitialClosed += () => Add("InterstitialClosed");
            m.InterstitialFailedToShow += _ => Add("InterstitialFailed");
            m.RewardedCompleted += () => Add("RewardedCompleted");
            m.RewardedFailedToShow += _ => Add("RewardedFailed");
            m.RewardedClosed += () => Add("RewardedClosed");
        }

        /// <summary>
        /// Runs on whichever thread raised the event, which is what makes the recorded thread id
        /// meaningful. The engine is probed first because Runtime.Current is read only where one
        /// exists; elsewhere the frame is recorded as -1.
        /// </summary>
        void Add(string e)
        {
            bool engine = Runtime.HasCurrent;
            lock (_seen) _seen.Add(new Seen(e, Environment.CurrentManagedThreadId, engine, engine ? Runtime.Current.Time.FrameCount : -1));
            Any.Set();
        }

        /// <summary>
        /// Hands out a copy taken under the lock, so an assertion can enumerate it while another
        /// event is being added.
        /// </summary>
        public List<Seen> All { get { lock (_seen) return _seen.ToList(); } }
        public List<string> Names => All.Select(s => s.Event).ToList();
    }

    /// <summary>An engine with a started manager; the listener switches delivery to the main thread when asked.</summary>
    static (Runtime Rt, ScriptedInput Input, AdMediation Ads, AdManager Manager, Recorder Events) Started(
        bool switchToMain = true, bool headless = true, bool offline = false, AdServiceOptions? options = null)
    {
        var (rt, input, services) = PlatformTestKit.NewPlatform(headless: headless, offline: offline, ads: options);
        var recorder = new Recorder();
        var manager = new AdManagerBuilder()
            .WithConsentFlow(enabled: false, "https://example.com/privacy")
            .WithCompletionListener(_ => { if (switchToMain) AdSettings.InvokeEventsOnMainThread = true; })
            .Build();
        // Subscribed before any frame runs, so an event raised during initialisation would be
        // recorded too.
        recorder.Attach(manager);
        rt.RunUntilReal(() => services.Ads.IsInitialised);
        return (rt, input, services.Ads, manager, recorder);
    }

    /// <summary>
    /// Press and release get a frame each, so a click costs two frames. Tests that aim for an exact
    /// moment must subtract them.
    /// </summary>
    static void Click(Runtime rt, ScriptedInput input, Vector2 at)
    {
        input.MousePosition = at;
        input.Hold(MouseButton.Left);
        rt.Frame(GameTestKit.Dt);
        input.Release(MouseButton.Left);
        rt.Frame(GameTestKit.Dt);
    }

    /// <summary>
    /// Uses the service's own rectangle for the current screen size, so the tests follow the button
    /// if its layout moves.
    /// </summary>
    static Vector2 CloseButtonCentre(Runtime rt)
    {
        var r = AdMediation.CloseButton(rt.ScreenSize);
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    [Fact]
    public void The_completion_listener_runs_on_the_main_thread_even_before_the_switch()
    {
        var (rt, _, services) = PlatformTestKit.NewPlatform();
        int mainThread = Environment.CurrentManagedThreadId;
        (int Thread, bool Engine)? seen = null;
        new AdManagerBuilder().WithCompletionListener(_ => seen = (Environment.CurrentManagedThreadId, Runtime.HasCurrent)).Build();

        rt.RunUntilReal(() => seen != null);

        Assert.Equal((mainThread, true), seen);
        // The switch was never set, so the listener's arrival on the main thread is its own rule
        // and not an effect of the setting.
        Assert.False(services.Ads.InvokeEventsOnMainThread);
    }

    [Fact]
    public void Before_the_switch_events_come_on_the_service_thread_where_no_engine_or_AdInit_is_reachable()
    {
        var (rt, _, ads, manager, events) = Started(switchToMain: false, offline: true);
        int main = Environment.CurrentManagedThreadId;
        AdInit? singletonThere = null;
        bool looked = false;
        // The looked flag is set last: it tells a singleton that was read and found null from a
        // handler that has not run yet.
        manager.InterstitialFailedToShow += _ => { singletonThere = AdInit.Singleton; looked = true; };

        manager.ShowInterstitial(); // nothing loads offline: it fails, later and not inside the call
        // Spinning runs no frames, so the event has to arrive without any help from the main loop.
        // The wait gives up after five seconds.
        Assert.True(SpinWait.SpinUntil(() => events.All.Count >= 1 && looked, 5000));

        var seen = events.All[0];
        Assert.Equal("InterstitialFailed", seen.Event);
        Assert.NotEqual(main, seen.Thread);
        Assert.Equal(ads.ServiceThreadId, seen.Thread);
        Assert.False(seen.EngineThere); // engine facades throw there instead of touching another thread's scene
        Assert.Null(singletonThere);
    }

    [Fact]
    public void After_the_switch_events_arrive_on_the_main_thread_in_the_order_raised_and_never_inside_the_call()
    {
        var (rt, _, _, manager, events) = Started(offline: true);
        int main = Environment.CurrentManagedThreadId;

        // nothing loads offline: both requests fail, the rewarded one later than the interstitial one
        manager.ShowInterstitial();
        manager.ShowRewarded("Jetpack");
        // Both calls have returned and nothing has been heard, which shows that no handler ran
        // inside them.
        Assert.Empty(events.All);
        int frame = rt.Time.FrameCount;
        rt.RunFrames(1);

        Assert.Equal(["InterstitialFailed", "RewardedFailed"], events.Names);
        // The frame number was taken before the single frame ran, so frame + 1 means both events
        // came out in the very next frame.
        Assert.All(events.All, s => Assert.Equal((main, frame + 1), (s.Thread, s.Frame)));
    }

    [Fact]
    public void A_headless_rewarded_ad_completes_after_five_seconds_then_closes_on_the_main_thread()
    {
        // a load that takes a moment, so the next ad cannot be ready the instant this one is taken
        var options = PlatformTestKit.QuickAds();
        // With a load of half a second, IsRewardedReady is still false right after the show. An
        // instant load could refill the slot before the assertion reads it.
        options.MinLoadSeconds = options.MaxLoadSeconds = 0.5f;
        var (rt, _, ads, manager, events) = Started(options: options);
        rt.RunUntilReal(() => manager.IsRewardedReady());
        int main = Environment.CurrentManagedThreadId;

        manager.ShowRewarded("Jetpack");
        Assert.False(manager.IsRewardedReady()); // taken; the next one loads
        int shown = rt.Time.FrameCount;
        // The limit of 400 frames leaves room beyond the expected 300, so a late event fails on
        // its frame number below.
        rt.RunUntil(() => events.All.Count == 2, maxFrames: 400);

        Assert.Equal(["RewardedCompleted", "RewardedClosed"], events.Names);
        // Five seconds at 60 frames each give 300, and completion and close share that frame.
        Assert.All(events.All, s => Assert.Equal((main, shown + 300), (s.Thread, s.Frame)));
        Assert.Null(ads.Showing);
    }

    [Fact]
    public void A_headless_interstitial_closes_itself_after_three_seconds()
    {
        var (rt, _, ads, manager, events) = Started();
        rt.RunUntilReal(() => manager.IsInterstitialReady());

        manager.ShowInterstitial();
        int shown = rt.Time.FrameCount;
        rt.RunUntil(() => events.All.Count == 1, maxFrames: 400);

        // Record equality checks event, thread, engine and frame at once; three seconds at 60
        // frames each give 180.
        Assert.Equal(new Seen("InterstitialClosed", Environment.CurrentManagedThreadId, true, shown + 180), events.All[0]);
    }

    /// <summary>Counts the presses the game itself sees.</summary>
    sealed class PressProbe : Behaviour
    {
        public int Presses;
        protected override void Update()
        {
            if (Input.GetMouseButtonDown(MouseButton.Left)) Presses++;
        }
    }

    [Theory]
    [InlineData(2.95, false)]
    [InlineData(3.0, true)]
    public void An_interstitial_closes_on_its_button_only_after_three_seconds_and_the_game_never_sees_the_click(double clickAt, bool closes)
    {
        // With a window the ad waits for a click on its button; the headless one above closes by
        // itself.
        var (rt, input, ads, manager, events) = Started(headless: false);
        var probe = new SceneObject("Probe").AddComponent<PressProbe>();
        rt.RunUntilReal(() => manager.IsInterstitialReady());

        manager.ShowInterstitial();
        // press one frame earlier; the release lands on the frame that reaches clickAt seconds
        rt.RunFrames((int)Math.Round(clickAt * 60) - 2);
        Click(rt, input, CloseButtonCentre(rt));
        rt.RunFrames(2);

        // In the closing case the press came one frame before three seconds were up, so it is the
        // release that has to meet the limit.
        Assert.Equal(closes ? ["InterstitialClosed"] : [], events.Names);
        Assert.Equal(closes ? null : AdFormat.Interstitial, ads.Showing);
        // Holds whether or not the ad closed: a press made over an ad is kept from the game.
        Assert.Equal(0, probe.Presses);
        Click(rt, input, new Vector2(10, 600)); // once the ad is gone the game gets its clicks again
        // In the 2.95 case the ad is still up, so this second click is swallowed as well and the
        // count stays at zero.
        Assert.Equal(closes ? 1 : 0, probe.Presses);
    }

    [Theory]
    [InlineData(4.95, new[] { "RewardedClosed" })]
    [InlineData(5.0, new[] { "RewardedCompleted", "RewardedClosed" })]
    [InlineData(8.0, new[] { "RewardedCompleted", "RewardedClosed" })]
    public void A_rewarded_ad_pays_only_after_five_seconds_and_an_early_close_pays_nothing(double closeAt, string[] expected)
    {
        var (rt, input, ads, manager, events) = Started(headless: false);
        rt.RunUntilReal(() => manager.IsRewardedReady());

        manager.ShowRewarded("Vote1");
        // The release lands on frame 297 for 4.95, just short of the 300 that earn the reward, and
        // on exactly 300 for 5.0, which already pays.
        rt.RunFrames((int)Math.Round(closeAt * 60) - 2);
        Click(rt, input, CloseButtonCentre(rt));
        // Ten more seconds carry the early close well past the five-second mark, where a reward
        // timer left running would show itself.
        rt.RunFrames(600); // a completed event never follows a close

        Assert.Equal(expected, events.Names);
        Assert.Null(ads.Showing);
    }

    [Fact]
    public void A_click_outside_the_close_button_or_one_that_starts_elsewhere_does_not_close()
    {
        var (rt, input, ads, manager, events) = Started(headless: false);
        rt.RunUntilReal(() => manager.IsInterstitialReady());
        manager.ShowInterstitial();
        // At 200 frames the three seconds (180) are over, so the button already works and only the
        // position of the clicks can keep the ad open.
        rt.RunFrames(200);

        Click(rt, input, new Vector2(640, 360));
        input.MousePosition = new Vector2(640, 360);
        input.Hold(MouseButton.Left);
        rt.RunFrames(1);
        input.MousePosition = CloseButtonCentre(rt); // dragged onto the button
        // The pointer moves and the button is released before the same frame, so the release is
        // over the button while the press was in the middle of the screen. Both ends of a click
        // must be on it.
        input.Release(MouseButton.Left);
        rt.RunFrames(2);

        Assert.Empty(events.Names);
        Assert.Equal(AdFormat.Interstitial, ads.Showing);
    }

    [Fact]
    public void The_ad_screen_is_drawn_after_the_interface_even_when_the_interface_comes_later()
    {
        var (rt, _, ads, manager, _) = Started();
        // a canvas made after the service was installed
        var canvas = UiFactory.CreateCanvas("HUD", sortOrder: 100);
        UiFactory.CreateImage("Panel", canvas.Transform, Color.Red, UiFactory.Center, Vector2.Zero, new Vector2(500, 500));
        rt.RunUntilReal(() => manager.IsInterstitialReady());

        manager.ShowInterstitial();
        rt.RunFrames(1);

        var list = rt.UiDraw.Commands;
        // Takes the last red command and the first full-screen rectangle, the strictest pair to
        // compare. A missing one gives -1, and the assertion below rejects that for either.
        int panel = list.FindLastIndex(c => c.Color == Color.Red);
        int backdrop = list.FindIndex(c => c.Rect == new Vector4(0, 0, 1280, 720) && c.Kind == UiDrawKind.Rect);
        Assert.True(panel >= 0 && backdrop > panel, $"ad screen at {backdrop}, interface at {panel}");
    }

    [Fact]
    public void An_app_return_ad_shows_when_the_window_regains_focus_only_if_switched_on()
    {
        var (rt, input, ads, manager, events) = Started();
        rt.RunUntilReal(() => ads.IsReady(AdFormat.AppReturn));

        void LeaveAndReturn()
        {
            // The loss of focus is held for two frames so that the service sees it before the
            // return; one frame with focus is then enough to trigger the ad.
            input.Focused = false;
            rt.RunFrames(2);
            input.Focused = true;
            rt.RunFrames(1);
        }

        LeaveAndReturn();
        // An ad was ready and the window did return, so only the switch, still off, explains that
        // nothing shows.
        Assert.Null(ads.Showing);

        manager.AppReturnAdsEnabled = true;
        LeaveAndReturn();
        Assert.Equal(AdFormat.AppReturn, ads.Showing);
        // Headless ads close themselves, and 200 frames are more than three seconds.
        rt.RunFrames(200);
        Assert.Null(ads.Showing);
        Assert.Empty(events.Names); // not one of the game's events
    }

    [Fact]
    public void Offline_nothing_ever_loads_while_online_everything_does()
    {
        // The online half shows that this setup can load every format asked for, so the negative
        // results below come from being offline.
        var online = Started();
        online.Rt.RunUntilReal(() => online.Manager.IsInterstitialReady() && online.Manager.IsRewardedReady() && online.Ads.IsReady(AdFormat.Banner));

        var (rt, _, services) = PlatformTestKit.NewPlatform(offline: true);
        var manager = new AdManagerBuilder().WithCompletionListener(_ => AdSettings.InvokeEventsOnMainThread = true).Build();
        rt.RunUntilReal(() => services.Ads.IsInitialised);
        // Loading takes real time, which frames alone might not use up. The sleep gives a load its
        // chance and the frames after it deliver any result.
        Thread.Sleep(200);
        rt.RunFrames(5);

        Assert.False(manager.IsInterstitialReady());
        Assert.False(manager.IsRewardedReady());
        Assert.False(services.Ads.IsReady(AdFormat.Banner));
    }

    [Fact]
    public void Failed_loads_are_tried_again_until_one_succeeds()
    {
        var options = PlatformTestKit.QuickAds();
        // At 0.6 a first try succeeds four times in ten, and both formats at once about 0.4 × 0.4
        // = 16 % of the time, so most runs need a retry. Short loads keep the retries quick.
        options.LoadFailChance = 0.6f;
        options.MaxLoadSeconds = 0.01f;
        var (rt, _, _, manager, _) = Started(options: options);

        // The wait is the whole check: its condition holds only once both formats have loaded
        // despite the failures.
        rt.RunUntilReal(() => manager.IsInterstitialReady() && manager.IsRewardedReady());
    }
}
