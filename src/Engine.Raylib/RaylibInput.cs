using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>The window's keyboard, mouse and first game pad as the engine's input sample.</summary>
sealed class RaylibInput : IInputSource
{
    /// <summary>Stick movement below this is treated as rest (worn sticks do not drift the view).</summary>
    const float StickDeadZone = 0.15f;

    static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    readonly StringBuilder _typed = new();
    bool _sampled;

    static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[(int)Key.Count];
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Alpha0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Minus] = KeyboardKey.Minus;
        map[(int)Key.Equals] = KeyboardKey.Equal;
        map[(int)Key.Comma] = KeyboardKey.Comma;
        map[(int)Key.Period] = KeyboardKey.Period;
        return map;
    }

    public void Sample(InputSample s)
    {
        for (int k = 1; k < KeyMap.Length; k++) s.Keys[k] = KeyMap[k] != KeyboardKey.Null && IsKeyDown(KeyMap[k]);
        s.MouseButtons[(int)Engine.MouseButton.Left] = IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        s.MouseButtons[(int)Engine.MouseButton.Right] = IsMouseButtonDown(Raylib_cs.MouseButton.Right);
        s.MouseButtons[(int)Engine.MouseButton.Middle] = IsMouseButtonDown(Raylib_cs.MouseButton.Middle);
        s.MousePosition = GetMousePosition();
        // the first reading measures from (0, 0) to wherever the pointer is: not a movement
        s.MouseDelta = _sampled ? GetMouseDelta() : Vector2.Zero;
        _sampled = true;
        s.MouseWheel = GetMouseWheelMove();
        if (IsGamepadAvailable(0))
        {
            // raylib's stick y grows downward; ours grows upward
            s.GamepadStick = DeadZone(new Vector2(GetGamepadAxisMovement(0, GamepadAxis.LeftX), -GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
            s.GamepadLook = DeadZone(new Vector2(GetGamepadAxisMovement(0, GamepadAxis.RightX), -GetGamepadAxisMovement(0, GamepadAxis.RightY)));
        }
        else s.GamepadStick = s.GamepadLook = Vector2.Zero;
        s.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());
        _typed.Clear();
        for (int ch = GetCharPressed(); ch != 0; ch = GetCharPressed())
        {
            if (ch >= 0x20 && ch <= 0x10FFFF && (ch < 0xD800 || ch > 0xDFFF)) _typed.Append(char.ConvertFromUtf32(ch));
        }
        s.TypedText = _typed.Length == 0 ? "" : _typed.ToString();
        s.Focused = IsWindowFocused();
    }

    static Vector2 DeadZone(Vector2 v)
    {
        float len = v.Length();
        if (len < StickDeadZone) return Vector2.Zero;
        // rescale so movement starts from zero at the edge of the dead zone
        float k = MathF.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone)) / len;
        return v * k;
    }
}
