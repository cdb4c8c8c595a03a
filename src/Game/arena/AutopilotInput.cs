using System.Numerics;
using Engine;

namespace Game;

/// <summary>The host's input with an autopilot's pointer, both mouse buttons and keys laid over it (the arena's and the sandbox's).</summary>
internal sealed class AutopilotInput : IInputSource
{
    public IInputSource? Inner;
    readonly bool[] _keys = new bool[(int)Key.Count];
    Vector2 _pointer, _delta;
    bool _left, _right, _pointerSet;

    public void Clear()
    {
        Array.Clear(_keys);
        _delta = Vector2.Zero;
        _right = false;
    }

    public void Hold(Key k) => _keys[(int)k] = true;

    /// <summary>Holds the right button (aim) this frame.</summary>
    public void HoldRight() => _right = true;

    public void Set(Vector2 pointer, bool left, Vector2 delta)
    {
        _pointer = pointer;
        _left = left;
        _delta = delta;
        _pointerSet = true;
    }

    public void Sample(InputSample s)
    {
        Inner?.Sample(s);
        for (int i = 0; i < _keys.Length; i++) s.Keys[i] |= _keys[i];
        if (!_pointerSet) return;
        s.MousePosition = _pointer;
        s.MouseDelta = _delta;
        s.MouseButtons[(int)MouseButton.Left] = _left;
        s.MouseButtons[(int)MouseButton.Right] |= _right;
    }
}
