/*
 * Runs the HUD's UserInterface in a small hand-built scene and checks its timed reports, hit
 * overlay, graphics switch and settings panel. Each test calls Hud.Make, which loads the scene and
 * returns its objects, then steps the runtime by frames or calls the component directly. Reports
 * are read back from the recorded analytics through Values. Each test has its own Hud, so counters
 * start afresh; only the graphics test carries a settings store from one Hud to the next.
 */
using Engine;
using Engine.UI;
using Platform;

namespace Game.Tests.Hud;

public class UserInterfaceTests
{
    sealed class Hud
    {
        public Runtime Rt = null!;
        public PlatformServices Services = null!;
        public UserInterface Ui = null!;
        public Character Player = null!;
        public SceneObject Volume = null!;
        public Image Overlay = null!;
        public Text HpText = null!;

        public static Hud Make(Action<Runtime>? before = null)
        {
            var h = new Hud();
            (h.Rt, _, h.Services) = Game.Tests.Platform.PlatformTestKit.NewPlatform();
            // Runs before the scene loads, so a test can replace a service, such as the settings
            // store, that the components read when they start.
            before?.Invoke(h.Rt);
            h.Rt.LoadScene("hud", () =>
            {
                var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
                cam.AddComponent<Camera>();
                h.Player = new SceneObject("Player").AddComponent<Character>();
                var canvas = UiFactory.CreateCanvas("HUD").Transform;
                h.Ui = new SceneObject("UserInterface").AddComponent<UserInterface>();
                // The two components refer to each other, so both links are set once both exist
                // and before the first frame runs.
                h.Ui._character = h.Player;
                h.Player._userInterface = h.Ui;
                h.Volume = new SceneObject("ImageEffects");
                h.Volume.AddComponent<ImageEffectsVolume>();
                h.Ui._volumeObject = h.Volume;
                h.Overlay = UiFactory.CreateImage("Overlay", canvas, Color.Clear, UiFactory.Center, default, new(100, 100));
                h.Ui._hpChangeEffectImage = h.Overlay;
                h.HpText = UiFactory.CreateText("Hp", canvas, "100", 30, Color.White, UiFactory.Center, default, new(100, 40));
                h.Ui.HpValueText = h.HpText;
            });
            return h;
        }

        /// <summary>
        /// Looks only at the first parameter of a record, so the order in which a report lists its
        /// parameters matters. Records without parameters are skipped.
        /// </summary>
        public string[] Values(string evt, string param) => Services.Analytics.Records
            .Where(r => r.Event == evt && r.Parameters != null && r.Parameters[0].Key == param)
            .Select(r => r.Parameters![0].Value).ToArray();
    }

    [Fact]
    public void Start_reports_and_the_first_minute_comes_after_sixty_seconds_plus_a_frame()
    {
        // 0.25 s frames: the counter reaches 60 after 240 frames and reports on the next one
        var h = Hud.Make();
        h.Rt.RunFrames(1, 0.25f);
        Assert.Contains(h.Services.Analytics.Records, r => r.Event == "Start_loaded" && r.Parameters == null);
        Assert.Equal(new[] { "0" }, h.Values("Minute", "whatMinute"));
        // With the first frame this makes 240 frames, 240 * 0.25 = 60 s. The step is exact in
        // binary, so no rounding shifts the limit by a frame.
        h.Rt.RunFrames(239, 0.25f);
        Assert.Equal(new[] { "0" }, h.Values("Minute", "whatMinute"));
        h.Rt.RunFrames(1, 0.25f);
        Assert.Equal(new[] { "0", "1" }, h.Values("Minute", "whatMinute"));
        Assert.Equal(new[] { "Spawn:0, Min:1" }, h.Values("Minute", "whatSpawn"));
    }

    [Fact]
    public void Half_minutes_are_counted_per_gun_and_never_come_when_the_gun_changes_faster()
    {
        var h = Hud.Make();
        h.Rt.RunFrames(121, 0.25f); // 30 s with one gun, then the frame that reports
        Assert.Equal(new[] { ", 1" }, h.Values("HalfMinute", "whatGun"));
        for (int i = 0; i < 10; i++)
        {
            // Ten rounds make 250 s in all, yet no stretch between resets reaches 30 s, so the
            // single report from before the loop stays the only one.
            h.Rt.RunFrames(100, 0.25f); // 25 s, then a gun change resets the counters
            h.Ui.WhatHalfMinuteWithGun = 0;
            h.Ui.WhatHalfMinuteWithGunCounter = 0;
        }
        Assert.Single(h.Values("HalfMinute", "whatGun"));
    }

    [Fact]
    public void Each_hit_raises_the_overlay_until_it_reaches_one_and_the_health_text_goes_red_for_a_second()
    {
        var h = Hud.Make();
        h.Rt.RunFrames(1);
        for (int i = 0; i < 5; i++) h.Ui.HpValueChange();
        // 0.35 per hit until at or above 1: 0.35, 0.70, 1.05, then no more
        Assert.Equal(1.05f, h.Ui.OverlayAlpha, 3);
        h.Rt.RunFrames(1);
        Assert.Equal(1f, h.HpText.Color.R);
        Assert.Equal(0f, h.HpText.Color.G);
        Assert.True(h.Overlay.Color.A > 1f); // set before the fade, can sit above 1
        // 70 frames are about 1.17 s at the default 60 frames a second, enough for both the red
        // second and the fade from 1.05 to zero.
        h.Rt.RunFrames(70);
        Assert.Equal(Color.White, h.HpText.Color);
        Assert.True(h.Ui.OverlayAlpha <= 0f);
    }

    [Fact]
    public void Graphics_off_turns_the_image_effects_off_and_survives_a_restart()
    {
        var h = Hud.Make();
        h.Rt.RunFrames(1);
        Assert.True(h.Rt.RenderSettings.ImageEffects);
        h.Ui.Graphics(0);
        Assert.False(h.Volume.ActiveSelf);
        Assert.False(h.Rt.RenderSettings.ImageEffects);
        var store = h.Rt.SettingsStore;

        // The second Hud has a new runtime but the first one's store, so the saved choice is all
        // that can turn its volume off.
        var again = Hud.Make(rt => rt.SettingsStore = store);
        again.Rt.RunFrames(1);
        Assert.False(again.Volume.ActiveSelf);
        again.Ui.Graphics(1);
        Assert.True(again.Volume.ActiveSelf);
        Assert.True(again.Rt.RenderSettings.ImageEffects);
    }

    [Fact]
    public void The_settings_panel_pauses_the_daridors()
    {
        var h = Hud.Make();
        // No frame runs between the call and the check: the flag on the linked character has to
        // change within the call itself.
        h.Ui.Settings(true);
        Assert.True(h.Player.EnemyIsStopped);
        h.Ui.Settings(false);
        Assert.False(h.Player.EnemyIsStopped);
    }
}
