using System.Numerics;
using Engine;

namespace Platform;

/// <summary>
/// Sits between the host's input source and the engine while the ad service runs. It keeps the raw mouse for the
/// service's own screens and, while one of them covers the window, hands the game no buttons, keys or movement;
/// anything held when a screen opens or closes stays hidden until it is let go, so the click that closes an ad
/// never reaches the game.
/// </summary>
internal sealed class AdInputFilter : IInputSource
{
    readonly Func<bool> _blocking;
    readonly bool[] _rawKeys = new bool[(int)Key.Count];
    readonly bool[] _rawButtons = new bool[3];
    readonly bool[] _hiddenKeys = new bool[(int)Key.Count];
    readonly bool[] _hiddenButtons = new bool[3];
    bool _leftBefore;

    public AdInputFilter(IInputSource inner, Func<bool> blocking)
    {
        Inner = inner;
        _blocking = blocking;
    }

    public IInputSource Inner { get; }

    /// <summary>The real pointer and left button of this frame, and whether it went down or up this frame.</summary>
    public Vector2 Pointer { get; private set; }
    public bool LeftDown { get; private set; }
    public bool LeftPressed => LeftDown && !_leftBefore;
    public bool LeftReleased => !LeftDown && _leftBefore;

    public void Sample(InputSample s)
    {
        // the engine hands us last frame's filtered state; a source that leaves fields alone must see the raw one
        Array.Copy(_rawKeys, s.Keys, _rawKeys.Length);
        Array.Copy(_rawButtons, s.MouseButtons, _rawButtons.Length);
        Inner.Sample(s);
        Array.Copy(s.Keys, _rawKeys, _rawKeys.Length);
        Array.Copy(s.MouseButtons, _rawButtons, _rawButtons.Length);

        _leftBefore = LeftDown;
        LeftDown = s.MouseButtons[(int)MouseButton.Left];
        Pointer = s.MousePosition;

        bool block = _blocking();
        Hide(s.Keys, _hiddenKeys, block);
        Hide(s.MouseButtons, _hiddenButtons, block);
        if (block)
        {
            s.MouseDelta = Vector2.Zero;
            s.MouseWheel = 0f;
            s.GamepadStick = s.GamepadLook = Vector2.Zero;
            s.TypedText = "";
        }
    }

    static void Hide(bool[] held, bool[] hidden, bool block)
    {
        for (int i = 0; i < held.Length; i++)
        {
            if (!held[i]) hidden[i] = false;
            else if (block) hidden[i] = true;
            if (hidden[i]) held[i] = false;
        }
    }
}
