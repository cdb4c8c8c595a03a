/*
 * Passes every query to the InputState of Runtime.Current, fetched anew per call, so no input
 * state is kept here.
 */
using System.Numerics;

namespace Engine;

/// <summary>The running engine's input.</summary>
public static class Input
{
    static InputState S => Runtime.Current.Input;
    public static bool GetKey(Key k) => S.GetKey(k);
    /// <summary>
    /// Stays true for the whole frame, so two physics steps in one frame would both see the press.
    /// </summary>
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    /// <summary>True inside the one physics step that received a press of <paramref name="k"/> (see <see cref="InputState.GetKeyDownInStep"/>).</summary>
    public static bool GetKeyDownInStep(Key k) => S.GetKeyDownInStep(k);
    public static bool GetMouseButton(MouseButton b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(MouseButton b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(MouseButton b) => S.GetMouseButtonUp(b);
    public static float GetAxis(string name) => S.GetAxis(name);
    public static float GetAxisRaw(string name) => S.GetAxisRaw(name);
    /// <summary>
    /// Reading "Fire1" or "Fire2" can change state: after GameButtonsBlocked is cleared, the first
    /// read with their buttons up ends the block.
    /// </summary>
    public static bool GetButton(string name) => S.GetButton(name);
    public static bool GetButtonDown(string name) => S.GetButtonDown(name);
    public static bool GetButtonUp(string name) => S.GetButtonUp(name);
    public static Vector2 MousePosition => S.MousePosition;
    /// <summary>
    /// Pixels with y down, whereas GetAxis("Mouse Y") negates and scales them.
    /// </summary>
    public static Vector2 MouseDelta => S.MouseDelta;
    public static float MouseWheel => S.MouseWheel;
}
