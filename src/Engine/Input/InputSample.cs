using System.Numerics;

namespace Engine;

/// <summary>Raw input of one frame, filled by an input source.</summary>
public sealed class InputSample
{
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly bool[] MouseButtons = new bool[3];
    /// <summary>Pointer position in window pixels, y down.</summary>
    public Vector2 MousePosition;
    /// <summary>Mouse movement since the last frame in pixels, y down.</summary>
    public Vector2 MouseDelta;
    public float MouseWheel;
    /// <summary>Game pad left stick, each axis -1..1, y up.</summary>
    public Vector2 GamepadStick;
    /// <summary>Game pad right stick, each axis -1..1, y up.</summary>
    public Vector2 GamepadLook;
    /// <summary>Window size in pixels, so UI and tests agree on the screen.</summary>
    public Vector2 ScreenSize = new(1280, 720);
    /// <summary>Text typed this frame.</summary>
    public string TypedText = "";
    /// <summary>Whether the window has the focus.</summary>
    public bool Focused = true;

    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        MouseDelta = Vector2.Zero;
        MouseWheel = 0;
        GamepadStick = GamepadLook = Vector2.Zero;
        TypedText = "";
    }
}
