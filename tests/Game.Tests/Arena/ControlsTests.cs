/*
 * Drives the joystick, the look area and the sensitivity slider of the loaded arena, and checks
 * what they do to the player, the camera and the stored settings. Arena loads the scene, with an
 * optional step on the runtime beforehand to prepare stored settings. Drag presses at a point,
 * moves in equal steps and leaves the button held, so a test can look at the held state; Release
 * must follow before the next drag.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Scenes;

namespace Game.Tests.Arena;

/// <summary>The arena's touch controls through the real input path: the mouse on the real interface.</summary>
public class ControlsTests
{
    static (Runtime Rt, ScriptedInput Input, Character Player) Arena(Action<Runtime>? before = null)
    {
        var (rt, input) = GameTestKit.LoadArena(frames: 3, before: before);
        return (rt, input, Character.Singleton!);
    }

    /// <summary>
    /// The pointer gets a frame at the start point before the press, and the press a frame before
    /// the first move, so the drag begins exactly at from. The distance is split evenly: -600 in
    /// ten steps moves 60 pixels a frame.
    /// </summary>
    static void Drag(Runtime rt, ScriptedInput input, Vector2 from, Vector2 by, int steps = 10)
    {
        input.MousePosition = from;
        rt.Frame(GameTestKit.Dt);
        input.Hold(MouseButton.Left);
        rt.Frame(GameTestKit.Dt);
        for (int i = 0; i < steps; i++)
        {
            input.MoveMouse(by / steps);
            rt.Frame(GameTestKit.Dt);
        }
    }

    static void Release(Runtime rt, ScriptedInput input)
    {
        input.Release(MouseButton.Left);
        rt.Frame(GameTestKit.Dt);
    }

    static JoystickController Joystick(Character p) => SceneObject.Find("JoystickArea")!.GetComponent<JoystickController>()!;

    [Fact]
    public void Dragging_far_outside_the_base_gives_unit_input_and_release_resets_it()
    {
        var (rt, input, player) = Arena();
        var joy = Joystick(player);
        var bg = SceneObject.Find("JoystickBG")!.GetComponent<UiRect>()!;
        var press = new Vector2(250, 560);
        Drag(rt, input, press, new Vector2(0, -600)); // straight up, far past the base's edge
        Assert.Equal(1f, joy.InputVector.Length(), 3);
        // Screen y grows downward, so the drag of -600 comes out as +1.
        Assert.Equal(1f, joy.Vertical(), 3);       // up is forward
        Assert.Equal(0f, joy.InputVector.X, 3);
        // the base came to lie under the thumb's press point
        Assert.True(Vector2.Distance(press, bg.ScreenRect.Center) < 1f);
        var knob = SceneObject.Find("Joystick")!.GetComponent<UiRect>()!;
        // However far the thumb goes, the knob stops half the base's height from its centre.
        Assert.Equal(bg.Size.Y / 2f, -knob.AnchoredPosition.Y, 1); // on the edge, toward the drag

        Release(rt, input);
        Assert.Equal(Vector2.Zero, joy.InputVector);
        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);
        Assert.Equal(JoystickController.RestingPosition, bg.AnchoredPosition);
    }

    [Fact]
    public void With_the_joystick_at_rest_the_keyboard_walks_the_player()
    {
        var (rt, input, player) = Arena();
        var start = player.SceneObject.Transform.Position;
        input.Hold(Key.W);
        rt.RunFrames(60);
        input.Release(Key.W);
        var moved = player.SceneObject.Transform.Position - start;
        Assert.True(moved.Z > 2f, $"moved {moved}"); // yaw 0 looks along +z
        Assert.True(player.CharacterIsMoving || moved.Z > 0);
    }

    [Fact]
    public void Looking_clamps_the_pitch_and_wraps_the_yaw()
    {
        var (rt, input, player) = Arena();
        var cam = player._cameraController!;
        float s = cam.Sensitivity;
        Drag(rt, input, new Vector2(900, 300), new Vector2(0, 2000), steps: 20); // drag down: look down, far
        Assert.Equal(85f, cam.Pitch, 3);
        Release(rt, input);
        // From 85 to -85 is a turn of 170 degrees, twice the way from level, hence the longer
        // drag.
        Drag(rt, input, new Vector2(900, 500), new Vector2(0, -4000), steps: 40);
        Assert.Equal(-85f, cam.Pitch, 3);
        Release(rt, input);

        // right drags turn right; past 360 the yaw wraps by 360
        float before = cam.Yaw;
        // The sensitivity is the number of pixels per degree, so this drag takes the yaw from its
        // present value to 365, which wraps to about 5.
        Drag(rt, input, new Vector2(700, 300), new Vector2(365f * s - before * s, 0), steps: 73);
        Release(rt, input);
        Assert.InRange(cam.Yaw, 0f, 10f);
        var fwd = Camera.Main!.Transform.Forward;
        Assert.True(fwd.X > 0f); // a little right of straight ahead
        Assert.Equal(0f, player.SceneObject.Transform.EulerAngles.X, 2); // the body only turns about y
    }

    [Fact]
    public void Sensitivity_set_in_the_open_menu_is_kept_for_the_next_load()
    {
        var (rt, input, player) = Arena();
        var ui = player._userInterface!;
        ui.SettingsMenu!.SetActive(true);
        ui.SensitivityBar!.Value = 12f;
        // The slider's value reaches the settings when a frame runs with the menu open.
        rt.Frame(GameTestKit.Dt);
        Assert.Equal(12f, Settings.GetFloat(CameraController.SensKey));
        rt.Scenes.Load(Play.Name);
        rt.RunFrames(3);
        // The reload makes a new player and interface, so both are fetched again through the
        // singleton.
        Assert.Equal(12f, Character.Singleton!._userInterface!.SensitivityBar!.Value);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(1e9f)]
    public void A_bad_stored_sensitivity_is_brought_back_into_the_slider_range(float stored)
    {
        // The value is stored before the scene loads, so the interface meets it when it first
        // reads the setting.
        var (rt, _, player) = Arena(r => r.SettingsStore.SetFloat(CameraController.SensKey, stored));
        var bar = player._userInterface!.SensitivityBar!;
        Assert.InRange(bar.Value, bar.MinValue, bar.MaxValue);
        // Being in range is not enough if the slider's range starts at 0, so zero is ruled out
        // separately.
        Assert.True(bar.Value > 0f && float.IsFinite(bar.Value));
    }

    [Fact]
    public void A_stored_sensitivity_of_another_type_counts_as_absent()
    {
        // The key holds text where a number is expected; the read falls back to the default
        // instead of failing.
        var (rt, _, player) = Arena(r => r.SettingsStore.SetString(CameraController.SensKey, "fast"));
        Assert.Equal(CameraController.DefaultSensitivity, player._userInterface!.SensitivityBar!.Value);
    }
}
