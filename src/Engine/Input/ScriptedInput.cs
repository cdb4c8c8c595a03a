using System.Numerics;

namespace Engine;

/// <summary>
/// Input driven by code, for tests and the autopilot: hold keys and buttons, move the mouse. Movement and wheel
/// are consumed by the next frame; held keys stay held until released.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    readonly bool[] _keys = new bool[(int)Key.Count];
    readonly bool[] _buttons = new bool[3];
    Vector2 _mouseDelta;
    float _wheel;

    public Vector2 MousePosition { get; set; }
    public Vector2 GamepadStick { get; set; }
    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    public bool Focused { get; set; } = true;
    string _typed = "";

    public void Hold(Key key) => _keys[(int)key] = true;
    public void Release(Key key) => _keys[(int)key] = false;
    public void Hold(MouseButton b) => _buttons[(int)b] = true;
    public void Release(MouseButton b) => _buttons[(int)b] = false;
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_buttons);
        GamepadStick = Vector2.Zero;
    }

    /// <summary>Moves the pointer by a pixel offset during the next frame.</summary>
    public void MoveMouse(Vector2 delta)
    {
        _mouseDelta += delta;
        MousePosition += delta;
    }

    public void Scroll(float amount) => _wheel += amount;
    public void Type(string text) => _typed += text;

    public void Sample(InputSample s)
    {
        Array.Copy(_keys, s.Keys, _keys.Length);
        Array.Copy(_buttons, s.MouseButtons, _buttons.Length);
        s.MousePosition = MousePosition;
        s.MouseDelta = _mouseDelta;
        s.MouseWheel = _wheel;
        s.GamepadStick = GamepadStick;
        s.GamepadLook = Vector2.Zero;
        s.ScreenSize = ScreenSize;
        s.TypedText = _typed;
        s.Focused = Focused;
        _mouseDelta = Vector2.Zero;
        _wheel = 0;
        _typed = "";
    }
}
