/*
 * Drives the built arena through scripted input and direct clicks, then checks what the interface
 * shows. Most tests call BootThenPlay, find objects by name with Deep or Obj, change something and
 * run a frame or more before asserting, because the panel stack, layout and input react during a
 * frame. Settings, the character singleton and the current runtime are reached through statics, so
 * the helpers work on the runtime that was set up last. The opener, gun name and demo tests do
 * without the boot scene.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Content;
using Game.Scenes;
using Game.Tests.Platform;
using Platform;

namespace Game.Tests.Hud;

/// <summary>The arena on a desktop: panels that stack, a layout that never overlaps, mouse look, clear settings.</summary>
public class DesktopPlayTests
{
    /// <summary>
    /// Goes through the boot scene first, so that the ad service is initialised when the arena is
    /// built. Screen size and language are set before either scene loads, so both are built with
    /// them.
    /// </summary>
    static Runtime BootThenPlay(Vector2? screen = null, string? language = null)
    {
        var (rt, input, services) = PlatformTestKit.NewPlatform();
        if (screen is { } s) input.ScreenSize = s;
        if (language != null) Settings.SetString(Language.Key, language);
        rt.Scenes.Register(Play.Name, Play.Build);
        rt.LoadScene("boot", () => new SceneObject("AdInit").AddComponent<AdInit>());
        rt.RunUntilReal(() => services.Ads.IsInitialised);
        // The boot component's sequences are stopped before the arena is loaded by hand, so none
        // of them carries on into the test.
        AdInit.Singleton!.StopAllSequences();
        rt.Scenes.LoadNow(Play.Name);
        rt.RunFrames(3);
        return rt;
    }

    /// <summary>
    /// The runtime's input source may be wrapped, so the scripted one is dug out; the cast throws
    /// if something else lies at the core.
    /// </summary>
    static ScriptedInput InputOf(Runtime rt) => (ScriptedInput)Unwrap(rt.InputSource!);

    /// <summary>
    /// Follows a property called "Inner" by reflection, layer by layer, and stops at the first
    /// source that has none or whose value is not an input source.
    /// </summary>
    static IInputSource Unwrap(IInputSource s)
        => s.GetType().GetProperty("Inner")?.GetValue(s) is IInputSource inner ? Unwrap(inner) : s;

    /// <summary>
    /// Finds an object by name, depth first, without looking at whether it is active, so closed
    /// panels are found too. A path is split at its first slash: "LinksScreen/CloseButton" searches
    /// for LinksScreen and then asks that transform for CloseButton, which tells it from the
    /// CloseButton of SettingsMenu. A miss throws instead of giving null.
    /// </summary>
    static Transform Deep(string path)
    {
        int slash = path.IndexOf('/');
        if (slash > 0) return Deep(path[..slash]).Find(path[(slash + 1)..]) ?? throw new InvalidOperationException($"no {path}");
        string name = path;
        Transform? Walk(Transform t)
        {
            if (t.SceneObject.Name == name) return t;
            for (int i = 0; i < t.ChildCount; i++)
                if (Walk(t.GetChild(i)) is { } hit) return hit;
            return null;
        }
        // The order matters for a name used on more than one canvas: the first hit wins. A canvas
        // that does not exist is passed over.
        foreach (var c in new[] { "HUD", "Panels", "Announcements" })
            if (SceneObject.Find(c) is { } canvas && Walk(canvas.Transform) is { } hit) return hit;
        throw new InvalidOperationException($"no {name}");
    }

    static SceneObject Obj(string name) => Deep(name).SceneObject;
    static PanelStack Stack() => SceneObject.FindComponent<PanelStack>()!;
    static void Click(string path) => Deep(path).SceneObject.GetComponent<Button>()!.Click();

    public static TheoryData<string> PausingPanels => new() { "SettingsMenu", "ReviewPanel", "VotePanel", "LinksScreen", "RestartScreen", "WinPanel" };

    [Theory]
    [MemberData(nameof(PausingPanels))]
    public void Each_pausing_panel_is_opaque_alone_on_screen_over_the_dimmed_game(string name)
    {
        var rt = BootThenPlay();
        // The panel is switched on directly, without telling the stack, which has to notice it in
        // the next frame.
        Obj(name).SetActive(true);
        rt.RunFrames(1);
        Assert.Equal(Obj(name), Stack().Top);
        Assert.True(Obj("Dim").ActiveSelf);
        Assert.Equal(1f, Obj(name).GetComponent<Image>()!.Color.A);
        // the dim covers the HUD, so its buttons do not take clicks under the panel
        var gear = Obj("SettingsButton").GetComponent<UiRect>()!.ScreenRect.Center;
        // The centre of the gear button is a point where the HUD would take the click if nothing
        // lay above it.
        var hit = UiSystem.Of(rt).Raycast(gear)!.SceneObject;
        Assert.NotEqual("SettingsButton", hit.Name);
        // Climbs to the root of whatever was hit, since another HUD element in front of the gear
        // would pass the name check alone.
        var root = hit.Transform;
        while (root.Parent != null) root = root.Parent;
        Assert.NotEqual("HUD", root.SceneObject.Name);
    }

    [Fact]
    public void A_panel_opened_from_another_puts_it_aside_until_it_closes()
    {
        var rt = BootThenPlay();
        Click("SettingsButton");
        rt.RunFrames(1);
        Click("LinksButton");
        rt.RunFrames(1);
        Assert.True(Obj("LinksScreen").ActiveSelf);
        Assert.False(Obj("SettingsMenu").ActiveSelf); // its text no longer shows through
        // The settings are inactive but still count as open, which is how they can come back when
        // the links close.
        Assert.Equal(2, Stack().Open.Count);

        Click("LinksScreen/CloseButton");
        rt.RunFrames(1);
        Assert.True(Obj("SettingsMenu").ActiveSelf);
        Assert.Equal(Obj("SettingsMenu"), Stack().Top);
        Click("SettingsMenu/CloseButton");
        rt.RunFrames(1);
        Assert.False(Stack().HasOpen);
        Assert.False(Obj("Dim").ActiveSelf);
    }

    /// <summary>
    /// The vote is put aside without being answered, so it has to return once the death screen
    /// goes.
    /// </summary>
    [Fact]
    public void Dying_with_the_vote_open_shows_the_death_screen_and_the_vote_comes_back_after()
    {
        var rt = BootThenPlay();
        Obj("VotePanel").SetActive(true);
        rt.RunFrames(1);
        Obj("DeadPanel").SetActive(true); // what a death does
        rt.RunFrames(1);
        Assert.Equal(Obj("DeadPanel"), Stack().Top);
        Assert.False(Obj("VotePanel").ActiveSelf);
        Obj("DeadPanel").SetActive(false); // the respawn
        rt.RunFrames(1);
        Assert.True(Obj("VotePanel").ActiveSelf);
    }

    [Fact]
    public void The_new_gun_banner_yields_to_the_review_prompt_and_returns_after()
    {
        var rt = BootThenPlay();
        var banner = SceneObject.Find("Announcements")!.GetComponent<Canvas>()!;
        Obj("NextGunAttention").SetActive(true);
        rt.RunFrames(1);
        Assert.True(banner.IsVisible);
        SceneObject.FindComponent<Review>()!.OnReview();
        rt.RunFrames(1);
        // The canvas is hidden, not the banner object, which is why the object's own active flag
        // is checked separately below.
        Assert.False(banner.IsVisible);
        Assert.True(Obj("NextGunAttention").ActiveSelf); // its own timing goes on underneath
        Obj("ReviewPanel").SetActive(false);
        rt.RunFrames(1);
        Assert.True(banner.IsVisible);
    }

    [Fact]
    public void Esc_closes_the_panel_on_screen_first_then_the_settings_then_opens_them()
    {
        var rt = BootThenPlay();
        var input = InputOf(rt);
        // Press and release get a frame each, so that the next call is seen as a new press and not
        // as a key still held.
        void Esc()
        {
            input.Hold(Key.Escape);
            rt.RunFrames(1);
            input.Release(Key.Escape);
            rt.RunFrames(1);
        }
        Esc();
        Assert.True(Obj("SettingsMenu").ActiveSelf);
        Click("MoreGamesButton");
        rt.RunFrames(1);
        // This press may take only the panel opened over the settings; a further one closes the
        // settings themselves.
        Esc();
        Assert.False(Obj("RestartScreen").ActiveSelf);
        Assert.True(Obj("SettingsMenu").ActiveSelf);
        Esc();
        Assert.False(Stack().HasOpen);
    }

    /// <summary>
    /// Width and height in pixels, from a window taller than it is wide (600 x 720) to a very wide
    /// one (2560 x 1080).
    /// </summary>
    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 1920, 1080 }, { 800, 450 }, { 600, 720 }, { 2560, 1080 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void No_two_HUD_elements_overlap_and_the_statistics_box_finds_room(int w, int h)
    {
        var rt = BootThenPlay(new Vector2(w, h));
        // The weapon bar is switched on by hand so that it takes part in the check, and the frame
        // lets the layout settle before anything is measured.
        Obj("WeaponBar").SetActive(true);
        rt.RunFrames(1);
        var safe = SceneObject.Find("HUD")!.Transform.Find("SafeArea")!;
        var boxes = new List<(string Name, ScreenRect R)>();
        // Looks at direct children alone and keeps those that are active, anchored to a point and
        // visibly drawn. An alpha below 0.01 counts as not drawn.
        for (int i = 0; i < safe.ChildCount; i++)
        {
            var o = safe.GetChild(i).SceneObject;
            var r = o.GetComponent<UiRect>();
            var g = o.GetComponent<Graphic>();
            if (!o.ActiveInHierarchy || r == null || r.AnchorMin != r.AnchorMax) continue; // stretched: overlays and touch areas
            if (g == null || g.Color.A < 0.01f) continue;
            boxes.Add((o.Name, r.ScreenRect));
        }
        // Added by hand. It must not pass the loop above as well, or it would be listed twice and
        // overlap itself.
        boxes.Add(("JoystickBG", Obj("JoystickBG").GetComponent<UiRect>()!.ScreenRect));
        // the promotion buttons show while the aim rests on a board: all of them at once here
        var panels = SceneObject.Find("Panels")!.Transform.Find("SafeArea")!;
        for (int i = 0; i < panels.ChildCount; i++)
            if (panels.GetChild(i).SceneObject.Name.StartsWith("Promo", StringComparison.Ordinal)) panels.GetChild(i).SceneObject.SetActive(true);
        // The buttons need a frame after being switched on before their rectangles are read in the
        // second loop.
        rt.RunFrames(1);
        for (int i = 0; i < panels.ChildCount; i++)
            if (panels.GetChild(i).SceneObject is { ActiveSelf: true } p && p.Name.StartsWith("Promo", StringComparison.Ordinal))
                boxes.Add((p.Name, p.GetComponent<UiRect>()!.ScreenRect));
        // These two guard the filter: if it dropped too much, the overlap checks would pass with
        // little to compare.
        Assert.Contains(boxes, b => b.Name == "Health");
        Assert.Contains(boxes, b => b.Name == "WeaponBar");
        foreach (var b in boxes) Assert.True(b.R.X >= -0.5f && b.R.XMax <= w + 0.5f && b.R.Y >= -0.5f && b.R.YMax <= h + 0.5f, $"{b.Name} leaves the {w}x{h} window: {b.R}");
        // Starting j after i compares each pair once and no box with itself.
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                Assert.False(Overlap(boxes[i].R, boxes[j].R), $"{w}x{h}: {boxes[i].Name} {boxes[i].R} overlaps {boxes[j].Name} {boxes[j].R}");

        // the F3 box: four lines of small text, about this size at most
        var f3 = Engine.Raylib.WindowHost.StatsBox(new Vector2(w, h), new Vector2(350, 96));
        var box = new ScreenRect(f3.X, f3.Y, f3.Z, f3.W);
        foreach (var b in boxes) Assert.False(Overlap(box, b.R), $"{w}x{h}: the statistics box {box} covers {b.Name} {b.R}");
    }

    /// <summary>
    /// Boxes must share more than half a pixel on both axes to count, so rounding at touching edges
    /// is forgiven. With a right edge at 100, a neighbour starting at 99.6 does not overlap, while
    /// one starting at 99 does if their heights meet.
    /// </summary>
    static bool Overlap(ScreenRect a, ScreenRect b)
        => a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    /// <summary>
    /// Sens divides the mouse motion, so a small value is a fast look. The slider therefore runs
    /// backwards: its minimum value sits at the right end.
    /// </summary>
    [Fact]
    public void The_sensitivity_slider_is_faster_to_the_right_and_keeps_Sens_dividing()
    {
        var rt = BootThenPlay();
        Click("SettingsButton");
        var bar = Character.Singleton!._userInterface!.SensitivityBar!;
        var handle = bar.HandleRect!;
        bar.Value = 2f; // a small divisor: a fast look
        rt.RunFrames(1);
        float fastX = handle.ScreenRect.Center.X;
        bar.Value = 18f;
        rt.RunFrames(1);
        float slowX = handle.ScreenRect.Center.X;
        Assert.True(fastX > slowX + 100f, $"fast at {fastX}, slow at {slowX}");
        // The change must reach both the stored setting and the live camera, with the same number
        // and not a mirrored one.
        Assert.Equal(18f, Settings.GetFloat(CameraController.SensKey, 0f));
        Assert.Equal(18f, Character.Singleton!._cameraController!.Sensitivity);
        // a press at the right end is the fastest look
        var input = InputOf(rt);
        var r = bar.SceneObject.GetComponent<UiRect>()!.ScreenRect;
        // One pixel inside the right edge, so that the press still lands on the bar.
        input.MousePosition = new Vector2(r.XMax - 1, r.Center.Y);
        input.Hold(MouseButton.Left);
        rt.RunFrames(1);
        input.Release(MouseButton.Left);
        rt.RunFrames(1);
        Assert.Equal(bar.MinValue, bar.Value, 1);
    }

    [Fact]
    public void Holding_the_right_button_locks_the_cursor_and_its_motion_turns_the_view_at_the_same_Sens()
    {
        var rt = BootThenPlay();
        var input = InputOf(rt);
        var cam = Character.Singleton!._cameraController!;
        // The starting angles are kept because the checks below measure turns relative to them.
        float s = cam.Sensitivity, yaw = cam.Yaw, pitch = cam.Pitch;
        input.MousePosition = new Vector2(640, 300);
        input.Hold(MouseButton.Right);
        // The lock is taken in this frame, before any motion, so the three moves that follow are
        // made with the cursor already locked.
        rt.RunFrames(1);
        Assert.True(rt.Cursor.IsLocked);
        for (int i = 0; i < 3; i++)
        {
            input.MoveMouse(new Vector2(40, -10));
            rt.RunFrames(1);
        }
        // Three moves of (40, -10) add up to 120 across and -30 down. Each sum is multiplied by
        // the gain and divided by Sens, then compared to two decimals.
        Assert.Equal(yaw + 120f * CameraController.MouseLookGain / s, cam.Yaw, 2);
        Assert.Equal(pitch - 30f * CameraController.MouseLookGain / s, cam.Pitch, 2); // up looks up
        input.Release(MouseButton.Right);
        rt.RunFrames(1);
        Assert.False(rt.Cursor.IsLocked);
        // Taken after the release, this yaw must survive both later moves: the one with a free
        // mouse and the one with a panel open.
        float after = cam.Yaw;
        input.MoveMouse(new Vector2(200, 0));
        rt.RunFrames(1);
        Assert.Equal(after, cam.Yaw); // a free mouse does not look

        // with a panel open the right button does nothing
        Click("SettingsButton");
        rt.RunFrames(1);
        input.Hold(MouseButton.Right);
        rt.RunFrames(1);
        input.MoveMouse(new Vector2(200, 0));
        rt.RunFrames(1);
        Assert.False(rt.Cursor.IsLocked);
        Assert.Equal(after, cam.Yaw);
    }

    [Fact]
    public void The_graphics_choice_lights_the_active_button()
    {
        var rt = BootThenPlay();
        Click("SettingsButton");
        rt.RunFrames(1);
        var lit = Obj("SettingsMenu").GetComponent<ChoiceHighlight>()!;
        // Shown is the index of the lit button: 1 at the start here, 0 after GraphicsOff is
        // clicked.
        Assert.Equal(1, lit.Shown);
        Click("GraphicsOff");
        rt.RunFrames(1);
        Assert.Equal(0, lit.Shown);
        // Off has a lit colour of its own, while the button that lost the choice goes back to the
        // shared unchosen colour.
        Assert.Equal(lit.OffColor, Obj("GraphicsOff").GetComponent<Image>()!.Color);
        Assert.Equal(lit.Unchosen, Obj("GraphicsOn").GetComponent<Image>()!.Color);
    }

    [Fact]
    public void A_link_the_desktop_cannot_open_shows_its_address_for_a_while()
    {
        var rt = BootThenPlay();
        var notice = SceneObject.FindComponent<LinkNotice>()!;
        Assert.False(notice.Showing);
        SceneObject.FindComponent<Links>()!.OpenSite("ftp://example.com/file"); // refused: not a web page
        rt.RunFrames(1);
        Assert.True(notice.Showing);
        Assert.Equal("ftp://example.com/file", notice.ShownAddress);
        // Turns seconds into frames at 60 a second, with five more so that the check does not fall
        // right on the boundary.
        rt.RunFrames((int)(LinkNotice.ShowSeconds * 60) + 5);
        Assert.False(notice.Showing);
    }

    /// <summary>
    /// The file on disk is called xdg-open in every case, so "missing" fails by name and the second
    /// case by its missing execute permission.
    /// </summary>
    [Theory]
    [InlineData("xdg-open", true, true)]
    [InlineData("xdg-open", false, false)] // there but not executable
    [InlineData("missing", true, false)]
    public void The_page_opener_is_looked_for_on_the_PATH(string program, bool executable, bool found)
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        try
        {
            var f = Path.Combine(dir, "xdg-open");
            File.WriteAllText(f, "#!/bin/sh\n");
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(f, executable ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.UserRead);
            // The first entry does not exist, so the search has to go on past it to reach the real
            // folder.
            Assert.Equal(found, LinkOpener.OnPath(program, "/nonexistent" + Path.PathSeparator + dir));
            Assert.False(LinkOpener.OnPath(program, ""));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Both the name and the display name of a gun are looked up. English must give back the text
    /// unchanged, and so must a name without a translation, as the last line shows.
    /// </summary>
    [Fact]
    public void Every_gun_name_has_a_translation_in_every_language_and_Turkish_ones_are_Turkish()
    {
        foreach (var d in GunModels.Race)
            foreach (var code in Texts.Codes)
                foreach (var english in new[] { d.Name, d.DisplayName })
                {
                    string t = Texts.GunName(english, code);
                    Assert.False(string.IsNullOrWhiteSpace(t));
                    if (code == "en") Assert.Equal(english, t);
                }
        Assert.NotEqual("Buzz SMG", Texts.GunName("Buzz SMG", "tr"));
        Assert.Equal("Tabanca", Texts.GunName("Pistol", "tr"));
        Assert.Equal("anything else", Texts.GunName("anything else", "tr"));
    }

    [Fact]
    public void In_Turkish_the_gun_bar_names_the_gun_in_Turkish()
    {
        BootThenPlay(language: "tr");
        Obj("WeaponBar").SetActive(true);
        // The runtime that BootThenPlay returned was not kept, so it is reached as the current
        // one.
        Runtime.Current.RunFrames(2);
        Assert.Equal("Tabanca", Obj("GunName").GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData("EngineDemo")]
    [InlineData("PhysicsDemo")]
    [InlineData("InterfaceDemo")]
    public void Esc_quits_a_demo_scene(string scene)
    {
        var (rt, input) = GameTestKit.NewRuntime();
        GameScenes.RegisterAll(rt.Scenes);
        rt.Scenes.LoadNow(scene);
        rt.RunFrames(3);
        // Checked before the key goes down, so the quit seen afterwards comes from Esc and not
        // from the scene's start.
        Assert.False(rt.QuitRequested);
        input.Hold(Key.Escape);
        rt.RunFrames(1);
        Assert.True(rt.QuitRequested);
    }
}
