using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Applies the engine's cursor request to the window (hide, show, lock with relative motion, unlock), and lies over
/// the window's input to clean the mouse: no motion while the window is unfocused or for a couple of frames after a
/// lock change or a focus return (the window system reports jumps there that no hand made), and while locked the
/// interface sees the pointer resting in the middle of the window (a locked pointer's own position is virtual).
/// </summary>
sealed class RaylibCursor : IInputSource
{
    /// <summary>Frames of motion dropped after the pointer was grabbed, released or the focus came back.</summary>
    const int SettleFrames = 2;

    readonly IInputSource? _inner;
    bool _locked, _hidden, _wasFocused;
    int _settle = SettleFrames;
    Vector2 _lockedAt;

    public RaylibCursor(IInputSource? inner) => _inner = inner;

    public bool IsLocked => _locked;

    /// <summary>Brings the window's pointer to the requested state; call once per frame after the game's frame.</summary>
    public void Apply(CursorState want)
    {
        if (want.IsLocked != _locked)
        {
            if (want.IsLocked)
            {
                _lockedAt = GetMousePosition();
                DisableCursor();
            }
            else
            {
                EnableCursor();
                // the pointer comes back where it was locked (a right-button look), not in the middle of the window
                SetMousePosition((int)_lockedAt.X, (int)_lockedAt.Y);
            }
            _locked = want.IsLocked;
            _hidden = _locked;
            _settle = SettleFrames;
        }
        if (_locked) return;
        bool hide = !want.Visible;
        if (hide == _hidden) return;
        if (hide) HideCursor();
        else ShowCursor();
        _hidden = hide;
    }

    public void Sample(InputSample s)
    {
        _inner?.Sample(s);
        s.MouseDelta = Motion(s.MouseDelta, s.Focused);
        if (_locked) s.MousePosition = s.ScreenSize / 2f;
    }

    Vector2 Motion(Vector2 raw, bool focused)
    {
        if (focused && !_wasFocused) _settle = SettleFrames;
        _wasFocused = focused;
        if (_settle > 0)
        {
            _settle--;
            return Vector2.Zero;
        }
        return focused ? raw : Vector2.Zero;
    }

    /// <summary>Hands the pointer back to the desktop when the window closes.</summary>
    public void Release()
    {
        if (_locked) EnableCursor();
        else if (_hidden) ShowCursor();
        _locked = _hidden = false;
    }
}
