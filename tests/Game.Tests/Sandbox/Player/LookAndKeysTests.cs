/*
 * Drives the sandbox player's controller with scripted input and checks how recoil, mouse movement
 * and key presses reach the view, the camera toggle and the cursor. The tests build a player with
 * SandboxKit.Make, advance it, then read controller fields, transform angles or the static Input
 * and Cursor. RunSteps and StepWith run frames of exactly one 0.02 s physics step; Rt.Frame takes
 * another length, which is how the press tests separate frames from steps. StepWith first releases
 * held input, so a button that must stay down needs Rt.Frame instead.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Sandbox.Player;

public class LookAndKeysTests
{
    static float Pitch(SandboxKit k) => Signed(k.C.vertical_aim_bone_default!.Transform.EulerAngles.X);
    static float Yaw(SandboxKit k) => Signed(k.C.Transform.EulerAngles.Y);
    /// <summary>
    /// Maps an angle above 180 to its negative twin, so limits and kicks compare directly: 356
    /// becomes -4, while 180 stays 180.
    /// </summary>
    static float Signed(float a) => a > 180f ? a - 360f : a;

    [Fact]
    public void The_recoil_kick_turns_the_view_once_and_is_consumed()
    {
        var k = SandboxKit.Make();
        k.RunSteps(2);
        k.C.vertical_float_spread = -4f;   // negative raises the aim
        k.C.horizontal_float_spread = 3f;
        k.StepWith();
        Assert.Equal(-4f, Pitch(k), 3);
        Assert.Equal(3f, Yaw(k), 3);
        Assert.Equal((0f, 0f), (k.C.vertical_float_spread, k.C.horizontal_float_spread));
        // Three more steps without a new kick: a kick applied again would move the pitch on from
        // -4.
        k.RunSteps(3);
        Assert.Equal(-4f, Pitch(k), 3);
        Assert.Equal(3f, Yaw(k), 3);
    }

    [Theory]
    [InlineData(-78f, -10f, 0f, -80f)]    // a kick cannot lift the aim past the upper limit
    [InlineData(79f, 0f, 500f, 80f)]      // the mouse (moved down) cannot push it past the lower one
    [InlineData(-79f, 0f, -500f, -80f)]
    [InlineData(10f, -5f, 0f, 5f)]
    public void The_pitch_stays_between_its_limits(float start, float kick, float mouseY, float expected)
    {
        var k = SandboxKit.Make();
        k.RunSteps(1);
        // Starts the stored pitch next to a limit. A start of -78 with a kick of -10 would give
        // -88 and is held at the kit's min_angle of -80; 10 with -5 stays inside and gives 5.
        k.C.saved_roation_X = start;
        k.C.vertical_float_spread = kick;
        k.Input.MoveMouse(new Vector2(0f, mouseY));
        k.StepWith();
        Assert.Equal(expected, k.C.saved_roation_X, 3);
        Assert.Equal(expected, Pitch(k), 2);
    }

    [Fact]
    public void Aiming_halves_the_mouse_look()
    {
        var free = SandboxKit.Make();
        var aiming = SandboxKit.Make();
        foreach (var k in new[] { free, aiming })
        {
            k.RunSteps(1);
            if (k == aiming) k.Input.Hold(MouseButton.Right);
            k.Input.MoveMouse(new Vector2(100f, 0f));
            // StepWith would release the right button before the frame, so the frame is run
            // directly.
            k.Rt.Frame(SandboxKit.Step);
        }
        // 100 px is 10 on "Mouse X"; x 0.02 s x 100 degrees per second
        Assert.Equal(20f, Yaw(free), 2);
        Assert.Equal(10f, Yaw(aiming), 2);
        Assert.False(aiming.C.aim_point?.ActiveSelf ?? false);
    }

    /// <summary>Frames of zero, one and three physics steps around a press: it reaches exactly one step.</summary>
    public static TheoryData<string, float[], int> Frames => new()
    {
        // frame lengths; Q goes down in the first frame and stays held
        { "one step per frame", new[] { 0.02f, 0.02f, 0.02f }, 1 },
        { "pressed in a frame with no step: the next step sees it", new[] { 0.005f, 0.005f, 0.02f, 0.02f }, 1 },
        { "pressed in a frame of three steps", new[] { 0.06f, 0.06f }, 1 },
        { "two steps, then none", new[] { 0.04f, 0.005f, 0.005f }, 1 },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_key_press_is_seen_by_exactly_one_physics_step(string name, float[] frames, int toggles)
    {
        var k = SandboxKit.Make();
        k.RunSteps(1);
        var probe = k.C.SceneObject.AddComponent<StepPressProbe>();
        k.Rt.Frame(SandboxKit.Step); // the probe starts
        bool before = k.C.cam_toggled;
        k.Input.Hold(Key.Q);
        foreach (float dt in frames) k.Rt.Frame(dt);
        Assert.True(toggles == probe.Seen, name);
        // A flip only proves an odd number of toggles; the probe's count is what rules out three.
        Assert.NotEqual(before, k.C.cam_toggled);

        // released and pressed again: a second press, a second toggle
        k.Input.Release(Key.Q);
        // A short frame with the key up, so that the next Hold counts as a new press.
        k.Rt.Frame(0.005f);
        k.Input.Hold(Key.Q);
        k.Rt.Frame(0.06f);
        Assert.Equal(2, probe.Seen);
        Assert.Equal(before, k.C.cam_toggled);
    }

    [Fact]
    public void A_press_outside_a_physics_step_reads_false()
    {
        var k = SandboxKit.Make();
        k.Input.Hold(Key.E);
        // 0.005 s is less than one 0.02 s step, so the frame sees the press but no physics step
        // runs.
        k.Rt.Frame(0.005f);
        Assert.True(Input.GetKeyDown(Key.E));
        Assert.False(Input.GetKeyDownInStep(Key.E));
    }

    [Fact]
    public void The_cursor_is_hidden_at_start_L_locks_it_and_O_frees_it()
    {
        var k = SandboxKit.Make();
        k.RunSteps(1);
        Assert.False(Cursor.Visible);
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
        k.StepWith(Key.L);
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
        k.StepWith();
        k.StepWith(Key.O);
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
    }

    sealed class StepPressProbe : Behaviour
    {
        /// <summary>
        /// Number of physics steps in which Q read as newly pressed; a 0.06 s frame runs three
        /// steps but may add only one.
        /// </summary>
        public int Seen;
        protected override void FixedUpdate()
        {
            if (Input.GetKeyDownInStep(Key.Q)) Seen++;
        }
    }
}
