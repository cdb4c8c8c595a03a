/*
 * Tests how the static Input class reports what an input source holds. A ScriptedInput is set as
 * the runtime's InputSource, the test changes its state, and the next rt.Frame makes the change
 * visible through Input. The assertions therefore describe the frame just run, and their order
 * matters.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class InputTests
{
    [Fact]
    public void Keys_report_down_and_up_edges_for_one_frame_only()
    {
        var rt = EngineTestKit.NewRuntime();
        var input = new ScriptedInput();
        rt.InputSource = input;
        // Hold lasts until Release, so the second frame still sees the key as held but finds no
        // new down edge.
        input.Hold(Key.Space);
        rt.Frame(EngineTestKit.Dt60);
        Assert.True(Input.GetKeyDown(Key.Space) && Input.GetKey(Key.Space) && Input.GetButtonDown("Jump"));
        rt.Frame(EngineTestKit.Dt60);
        Assert.False(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetKey(Key.Space));
        input.Release(Key.Space);
        rt.Frame(EngineTestKit.Dt60);
        Assert.True(Input.GetKeyUp(Key.Space));
        rt.Frame(EngineTestKit.Dt60);
        Assert.False(Input.GetKeyUp(Key.Space));
    }

    [Fact]
    public void Named_buttons_and_axes_map_mouse_keys_and_stick()
    {
        var rt = EngineTestKit.NewRuntime();
        var input = new ScriptedInput();
        rt.InputSource = input;
        input.Hold(MouseButton.Left);
        input.Hold(Key.D);
        input.Hold(Key.Down);
        input.MoveMouse(new Vector2(30, -10));
        rt.Frame(EngineTestKit.Dt60);
        Assert.True(Input.GetButton("Fire1"));
        Assert.False(Input.GetButton("Fire2"));
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(-1f, Input.GetAxisRaw("Vertical"));
        // 30 units of mouse travel read as 3, a tenth of the movement; -10 reads as 1 once the
        // sign is turned.
        Assert.Equal(3f, Input.GetAxis("Mouse X"), 3);
        Assert.Equal(1f, Input.GetAxis("Mouse Y"), 3); // screen y runs down, the axis up
        // smoothed axis ramps up over about a third of a second, then holds 1
        Assert.InRange(Input.GetAxis("Horizontal"), 0.01f, 0.1f);
        rt.RunFrames(30);
        Assert.Equal(1f, Input.GetAxis("Horizontal"));
        Assert.Equal(0f, Input.GetAxis("Mouse X")); // movement is consumed by its frame

        // Lets go of D and Down first, so that the values below can come from the stick alone.
        input.ReleaseAll();
        input.GamepadStick = new Vector2(0.5f, 0.25f);
        rt.Frame(EngineTestKit.Dt60);
        Assert.Equal(0.5f, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(0.25f, Input.GetAxisRaw("Vertical"));
        Assert.Equal(0f, Input.GetAxis("No such axis"));
    }
}
