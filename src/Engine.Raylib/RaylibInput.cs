using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The window's keyboard, mouse and first game pad as the engine's input sample. Every press and release the window
/// saw reaches the game as an edge, even when both fall inside one frame: keys through the window's queue of
/// presses, mouse buttons through the X server's raw events where there are any (the window alone loses them).
/// </summary>
sealed class RaylibInput : IInputSource, IDisposable
{
    /// <summary>Stick movement below this is treated as rest (worn sticks do not drift the view).</summary>
    const float StickDeadZone = 0.15f;

    static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    static readonly Key[] FromRaylib = BuildReverseMap();
    static readonly Raylib_cs.MouseButton[] Buttons = [Raylib_cs.MouseButton.Left, Raylib_cs.MouseButton.Right, Raylib_cs.MouseButton.Middle];
    readonly StringBuilder _typed = new();
    readonly ButtonEdges _keys = new((int)Key.Count);
    readonly ButtonEdges _mouse = new(3);
    readonly bool[] _keyPressed = new bool[(int)Key.Count];
    readonly XRawButtons? _raw;
    readonly Func<bool> _locked;
    bool _sampled;
    bool _wasFocused = true;

    /// <param name="locked">Whether the cursor is locked to the window (a press then counts wherever the pointer is).</param>
    public RaylibInput(Func<bool>? locked = null, bool rawButtons = true)
    {
        _locked = locked ?? (() => false);
        _raw = rawButtons ? XRawButtons.TryStart() : null;
    }

    /// <summary>Whether mouse buttons come from the server's raw events (every click) or the window's polling.</summary>
    public bool RawButtons => _raw != null;

    public void Dispose() => _raw?.Dispose();

    static Key[] BuildReverseMap()
    {
        var map = BuildKeyMap();
        int max = 0;
        foreach (var k in map) max = Math.Max(max, (int)k);
        var back = new Key[max + 1];
        for (int i = 1; i < map.Length; i++) if (map[i] != KeyboardKey.Null) back[(int)map[i]] = (Key)i;
        return back;
    }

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
        bool focused = IsWindowFocused();
        if (!focused && _wasFocused)
        {
            // what was held when the focus went is released: the window hears no more of it
            _keys.ReleaseAll();
            _mouse.ReleaseAll();
        }
        _wasFocused = focused;

        Array.Clear(_keyPressed);
        for (int k = GetKeyPressed(); k != 0; k = GetKeyPressed())
            if (k > 0 && k < FromRaylib.Length && FromRaylib[k] != Key.None) _keyPressed[(int)FromRaylib[k]] = true;
        for (int k = 1; k < KeyMap.Length; k++)
        {
            if (KeyMap[k] == KeyboardKey.Null) continue;
            if (focused) _keys.Observe(k, _keyPressed[k], IsKeyDown(KeyMap[k]));
            s.Keys[k] = _keys.Step(k);
        }

        if (_raw != null)
        {
            // presses count over the game only; a release always counts (it ends a press the game took)
            bool over = _locked() || IsCursorOnScreen();
            while (_raw.Events.TryDequeue(out var e))
            {
                int b = e.Button == 1 ? 0 : e.Button == 3 ? 1 : 2;
                if (!e.Down) _mouse.Record(b, false);
                else if (focused && over) _mouse.Record(b, true);
            }
        }
        else if (focused)
        {
            for (int b = 0; b < Buttons.Length; b++) _mouse.Observe(b, IsMouseButtonPressed(Buttons[b]), IsMouseButtonDown(Buttons[b]));
        }
        for (int b = 0; b < Buttons.Length; b++) s.MouseButtons[b] = _mouse.Step(b);

        // the first reading measures from (0, 0) to wherever the pointer is: not a movement (the cursor's own
        // wrapper drops the jumps of lock changes and focus returns)
        s.MouseDelta = _sampled ? GetMouseDelta() : Vector2.Zero;
        _sampled = true;
        s.MousePosition = GetMousePosition();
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
        s.Focused = focused;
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
