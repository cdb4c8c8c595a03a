/*
 * Loads the registered sandbox scene and checks it as a player meets it: its contents, the pause
 * panel, the ways to and from the arena, and the autopilot's tour. LoadYard creates the runtime
 * and opens the scene; the tests then hold and release keys, run frames and look objects up by
 * name or tag. Pausing changes state shared across the engine, namely the clock, the cursor and
 * the fire input, so several tests check that it is given back. A key is held for a frame and
 * released before it is pressed again, because a press counts only when it is new.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Content;
using Game.Sandbox;
using Game.Scenes;
using Game.Tests.Platform;
using Yard = Game.Scenes.Sandbox;

namespace Game.Tests.Sandbox.Player;

public class SandboxSceneTests
{
    /// <summary>
    /// The language is stored before the scene loads, so that the texts are built in it; null
    /// leaves the setting alone. The two frames let the scene's components start before a test
    /// looks at them.
    /// </summary>
    static (Runtime Rt, ScriptedInput Input) LoadYard(string? language = null)
    {
        var (rt, input) = GameTestKit.NewRuntime();
        if (language != null) Settings.SetString(Language.Key, language);
        GameScenes.RegisterAll(rt.Scenes);
        rt.Scenes.LoadNow(Yard.Name);
        rt.RunFrames(2);
        return (rt, input);
    }

    /// <summary>
    /// Inactive objects are included because the pause panel is hidden until Esc. Names such as
    /// "Label" can repeat, so parent narrows the match to one button; First throws when nothing
    /// matches.
    /// </summary>
    static Text TextNamed(string name, string? parent = null)
    {
        var all = new List<Text>();
        foreach (var canvas in new[] { "HUD", "Pause" })
            SceneObject.Find(canvas)!.GetComponentsInChildren(all, includeInactive: true);
        return all.First(t => t.SceneObject.Name == name && (parent == null || t.Transform.Parent!.SceneObject.Name == parent));
    }

    [Fact]
    public void The_command_line_opens_the_sandbox_directly_and_the_arena_through_the_boot_scene()
    {
        Assert.Equal(Yard.Name, GameScenes.StartFor(Yard.Name));
        Assert.Equal(GameScenes.First, GameScenes.StartFor(Play.Name));
    }

    [Fact]
    public void The_yard_opens_in_first_person_with_every_surface_the_lane_and_the_texts()
    {
        var (rt, _) = LoadYard();
        var found = new List<SceneObject>();
        foreach (var tag in Yard.SurfaceTags)
        {
            // The list is reused for each tag, so it is emptied first; leftovers from the previous
            // tag would hide a missing surface.
            found.Clear();
            SceneObject.FindAllWithTag(tag, found);
            Assert.True(found.Count > 0, $"no surface tagged {tag}");
        }
        foreach (float d in Yard.LaneTargetDistances)
        {
            // Targets are named after their distance as a whole number, so a distance of 25 is
            // looked up as "Target 25" and must stand 25 units beyond the lane's start.
            var target = SceneObject.Find($"Target {d:0}")!;
            Assert.Equal(Yard.LaneStart.Z + d, target.Transform.Position.Z, 3);
        }
        found.Clear();
        SceneObject.FindAllWithTag("metall", found);
        // At least one metal surface must be a loose body that physics can move, not just part of
        // the scenery.
        Assert.Contains(found, o => o.GetComponent<Rigidbody>() != null);

        var player = SceneObject.FindWithTag("Player")!.GetComponent<polygon_fps_controller>()!;
        Assert.NotEmpty(player.heads);
        // First person here means that the player's own heads are hidden and that the main camera
        // is the controller's cam.
        Assert.All(player.heads, h => Assert.False(h!.ActiveSelf));
        Assert.False(Cursor.Visible);
        Assert.Equal("HP : 100", player.health_gui!.Value);
        Assert.True(player.aim_point!.ActiveSelf);
        Assert.Same(Camera.Main!.SceneObject, player.cam);
        _ = rt;
    }

    [Theory]
    [InlineData("ru", "Пауза", "ПРОДОЛЖИТЬ")]
    [InlineData("en", "Paused", "RESUME")]
    [InlineData("tr", "Duraklatıldı", "DEVAM ET")]
    [InlineData("fr", "Pause", "REPRENDRE")]
    public void Esc_stops_the_yard_under_the_pause_panel_in_the_stored_language_and_Esc_resumes_with_the_lock(string code, string title, string resume)
    {
        var (rt, input) = LoadYard(code);
        var pause = SceneObject.FindComponent<SandboxPause>()!;
        var player = SceneObject.FindWithTag("Player")!;
        // Locks the cursor before pausing, so that the resume has a lock to restore; from an
        // unlocked start the last cursor checks would prove nothing.
        input.Hold(Key.L);
        rt.RunFrames(2);
        input.Release(Key.L);
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);

        input.Hold(Key.Escape);
        rt.RunFrames(1);
        input.Release(Key.Escape);
        Assert.True(pause.IsPaused);
        Assert.True(pause.Panel!.ActiveSelf);
        Assert.Equal(title, TextNamed("Title", "Panel").Value);
        Assert.Equal(resume, TextNamed("Label", "ResumeButton").Value);
        Assert.True(Cursor.Visible);
        Assert.Equal(CursorLockMode.None, Cursor.LockState);

        // nothing moves while the panel is up
        var at = player.Transform.Position;
        // W stays held from here through the resume, so the same key that moves nothing under the
        // panel must carry the player on afterwards.
        input.Hold(Key.W);
        rt.RunFrames(30);
        Assert.Equal(at, player.Transform.Position);

        input.Hold(Key.Escape);
        rt.RunFrames(1);
        input.Release(Key.Escape);
        Assert.False(pause.IsPaused);
        Assert.False(pause.Panel.ActiveSelf);
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
        Assert.False(Cursor.Visible);
        rt.RunFrames(30);
        Assert.True(player.Transform.Position.Z > at.Z + 1f);
    }

    [Fact]
    public void Clicks_on_the_pause_panel_do_not_reach_the_weapon_nor_a_click_held_through_the_resume()
    {
        var (rt, input) = LoadYard();
        input.Hold(Key.Escape);
        rt.RunFrames(1);
        input.Release(Key.Escape);
        // The press begins while paused. The raw mouse button reports it, but "Fire1", which the
        // weapons read, must not.
        input.Hold(MouseButton.Left);
        rt.RunFrames(1);
        Assert.True(Input.GetMouseButtonDown(MouseButton.Left)); // the interface sees the press
        Assert.False(Input.GetButton("Fire1") || Input.GetButtonDown("Fire1"));

        SceneObject.FindComponent<SandboxPause>()!.Resume(); // as the resume button does, under the held click
        // The button is still down after the resume, and "Fire1" stays silent until it has been
        // released and pressed anew.
        rt.RunFrames(3);
        Assert.False(Input.GetButton("Fire1"));
        input.Release(MouseButton.Left);
        rt.RunFrames(1);
        input.Hold(MouseButton.Left);
        rt.RunFrames(1);
        Assert.True(Input.GetButtonDown("Fire1") && Input.GetButton("Fire1"));
    }

    [Fact]
    public void Back_to_the_arena_from_the_pause_panel_loads_the_arena_with_the_clock_and_pointer_given_back()
    {
        var (rt, input) = LoadYard();
        bool arena = false;
        // Registered after LoadYard has registered the real scenes, so this stub takes the arena's
        // place and only records that it was built.
        rt.Scenes.Register(Play.Name, () => arena = true); // the arena's own build needs the platform; only the load matters
        input.Hold(Key.Escape);
        rt.RunFrames(1);
        SceneObject.Find("ArenaButton")!.GetComponent<Button>()!.Click();
        // The click only requests the load; the frames let it happen.
        rt.RunFrames(2);
        Assert.True(arena);
        Assert.Equal(Play.Name, rt.Scenes.ActiveName);
        Assert.Equal(1f, rt.Time.TimeScale);
        Assert.True(Cursor.Visible);
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
    }

    [Fact]
    public void The_arenas_restart_screen_opens_the_sandbox()
    {
        var (rt, _, services) = PlatformTestKit.NewPlatform();
        GameScenes.RegisterAll(rt.Scenes);
        rt.LoadScene("boot", () => new SceneObject("AdInit").AddComponent<AdInit>());
        // Initialisation is waited for in real time, not in a fixed number of frames. The boot
        // object's sequences are then stopped before the test loads the arena itself.
        rt.RunUntilReal(() => services.Ads.IsInitialised);
        AdInit.Singleton!.StopAllSequences();
        rt.Scenes.LoadNow(Play.Name);
        rt.RunFrames(2);
        var buttons = new List<Button>();
        var canvases = new List<Canvas>();
        rt.CollectActive(canvases);
        foreach (var canvas in canvases)
            canvas.SceneObject.GetComponentsInChildren(buttons, includeInactive: true);
        // Single fails on no match as well as on two, so exactly one such button may sit on the
        // restart screen.
        var open = buttons.Single(b => b.SceneObject.Name == "Sandbox" && b.Transform.Parent!.SceneObject.Name == "RestartScreen");
        Assert.Equal(Texts.En["sandbox.open"], open.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.Value);
        // The restart screen is shown by hand, so the click lands on an active button without a
        // round being played.
        open.Transform.Parent!.SceneObject.SetActive(true);
        open.Click();
        rt.RunFrames(2);
        Assert.Equal(Yard.Name, rt.Scenes.ActiveName);
        Assert.NotNull(SceneObject.FindWithTag("Player")?.GetComponent<polygon_fps_controller>());
    }

    [Fact]
    public void The_autopilot_tours_the_yard_through_the_input_turning_walking_shooting_and_pausing()
    {
        var (rt, _) = LoadYard();
        var pilot = new SandboxAutopilot(rt);
        var player = SceneObject.FindWithTag("Player")!.GetComponent<polygon_fps_controller>()!;
        var start = player.Transform.Position;
        float farthest = 0f, turned = 0f, lastYaw = player.Transform.EulerAngles.Y;
        bool thirdPerson = false, paused = false, fired = false, crouched = false;
        var pause = SceneObject.FindComponent<SandboxPause>()!;
        // Stops as soon as each goal has been seen, or after 20000 frames, so a stuck pilot fails
        // the checks below instead of hanging the run.
        for (int frame = 0; frame < 20000 && !(thirdPerson && paused && fired && crouched && farthest > 25f); frame++)
        {
            // The pilot must act before the frame, since its input is what that frame reads.
            pilot.BeforeFrame(rt);
            rt.Frame(GameTestKit.Dt);
            farthest = MathF.Max(farthest, Vector3.Distance(start, player.Transform.Position));
            float yaw = player.Transform.EulerAngles.Y;
            // Takes the shorter way round between two yaws: from 359 to 1 the sum is 182, less 180
            // is 2 degrees, not 358.
            turned += MathF.Abs(((yaw - lastYaw + 540f) % 360f) - 180f);
            lastYaw = yaw;
            // These states come and go during the tour, so each flag is latched once seen.
            thirdPerson |= player.cam_toggled;
            paused |= pause.IsPaused;
            fired |= Input.GetButton("Fire1");
            crouched |= player.duck_walk;
        }
        Assert.True(farthest > 25f, $"walked only {farthest:0.0} units");
        Assert.True(turned > 180f);
        Assert.True(thirdPerson && paused && fired && crouched, $"third person {thirdPerson}, paused {paused}, fired {fired}, crouched {crouched}");
        // The loop may end in the middle of a pause; if it does, the clock must be standing still.
        Assert.False(pause.IsPaused && rt.Time.TimeScale != 0f);
    }
}
