using System.Numerics;

namespace Engine;

/// <summary>
/// Input of the current frame with edges (went down / went up) against the previous one, and the named axes
/// and buttons. Game code reads it through <see cref="Input"/>.
/// </summary>
public sealed partial class InputState
{
    InputSample _now = new(), _before = new();
    float _horizontal, _vertical;

    /// <summary>Axis smoothing: units per second toward the pressed direction and back to rest.</summary>
    public const float AxisSensitivity = 3f, AxisGravity = 3f;
    /// <summary>"Mouse X"/"Mouse Y" per pixel of movement.</summary>
    public float MouseAxisScale { get; set; } = 0.1f;

    public InputSample Current => _now;

    internal void BeginFrame(IInputSource? source)
    {
        (_now, _before) = (_before, _now);
        if (source != null)
        {
            // start from last frame's state so a source may leave fields untouched
            Array.Copy(_before.Keys, _now.Keys, _now.Keys.Length);
            Array.Copy(_before.MouseButtons, _now.MouseButtons, _now.MouseButtons.Length);
            _now.MousePosition = _before.MousePosition;
            _now.ScreenSize = _before.ScreenSize;
            source.Sample(_now);
        }
        else
        {
            _now.Clear();
            _now.MousePosition = _before.MousePosition;
            _now.ScreenSize = _before.ScreenSize;
        }
    }

    internal void AdvanceAxes(float dt)
    {
        _horizontal = Smooth(_horizontal, RawHorizontal(), dt);
        _vertical = Smooth(_vertical, RawVertical(), dt);
    }

    static float Smooth(float value, float target, float dt)
    {
        if (target != 0f && MathF.Sign(target) != MathF.Sign(value) && value != 0f) value = 0f; // snap on reversal
        float rate = target == 0f ? AxisGravity : AxisSensitivity;
        return MathUtil.MoveTowards(value, target, rate * dt);
    }

    public bool GetKey(Key k) => _now.Keys[(int)k];
    public bool GetKeyDown(Key k) => _now.Keys[(int)k] && !_before.Keys[(int)k];
    public bool GetKeyUp(Key k) => !_now.Keys[(int)k] && _before.Keys[(int)k];

    public bool GetMouseButton(MouseButton b) => _now.MouseButtons[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => _now.MouseButtons[(int)b] && !_before.MouseButtons[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => !_now.MouseButtons[(int)b] && _before.MouseButtons[(int)b];

    public Vector2 MousePosition => _now.MousePosition;
    public Vector2 MouseDelta => _now.MouseDelta;
    public float MouseWheel => _now.MouseWheel;
    public Vector2 ScreenSize => _now.ScreenSize;
    public bool Focused => _now.Focused;
    public bool FocusGained => _now.Focused && !_before.Focused;
    public string TypedText => _now.TypedText;

    float RawHorizontal()
    {
        float k = (GetKey(Key.D) || GetKey(Key.Right) ? 1f : 0f) - (GetKey(Key.A) || GetKey(Key.Left) ? 1f : 0f);
        float pad = _now.GamepadStick.X;
        return MathF.Abs(pad) > MathF.Abs(k) ? pad : k;
    }

    float RawVertical()
    {
        float k = (GetKey(Key.W) || GetKey(Key.Up) ? 1f : 0f) - (GetKey(Key.S) || GetKey(Key.Down) ? 1f : 0f);
        float pad = _now.GamepadStick.Y;
        return MathF.Abs(pad) > MathF.Abs(k) ? pad : k;
    }

    /// <summary>"Horizontal", "Vertical" (smoothed keys or the stick), "Mouse X", "Mouse Y"; unknown names give 0.</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => MathF.Abs(_now.GamepadStick.X) > MathF.Abs(_horizontal) ? _now.GamepadStick.X : _horizontal,
        "Vertical" => MathF.Abs(_now.GamepadStick.Y) > MathF.Abs(_vertical) ? _now.GamepadStick.Y : _vertical,
        "Mouse X" => _now.MouseDelta.X * MouseAxisScale + _now.GamepadLook.X,
        "Mouse Y" => -_now.MouseDelta.Y * MouseAxisScale + _now.GamepadLook.Y,
        "Mouse ScrollWheel" => _now.MouseWheel * 0.1f,
        _ => 0f,
    };

    /// <summary>Like <see cref="GetAxis"/> without smoothing: -1, 0 or 1 for keys.</summary>
    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => RawHorizontal(),
        "Vertical" => RawVertical(),
        _ => GetAxis(name),
    };

    /// <summary>"Fire1" (left mouse or left Ctrl), "Fire2" (right mouse or left Alt), "Jump" (Space); see <see cref="GameButtonsBlocked"/>.</summary>
    public bool GetButton(string name) => name switch
    {
        "Fire1" => !FireButtonsBlocked() && (GetMouseButton(MouseButton.Left) || GetKey(Key.LeftControl)),
        "Fire2" => !FireButtonsBlocked() && (GetMouseButton(MouseButton.Right) || GetKey(Key.LeftAlt)),
        "Jump" => GetKey(Key.Space),
        _ => false,
    };

    public bool GetButtonDown(string name) => name switch
    {
        "Fire1" => !FireButtonsBlocked() && (GetMouseButtonDown(MouseButton.Left) || GetKeyDown(Key.LeftControl)),
        "Fire2" => !FireButtonsBlocked() && (GetMouseButtonDown(MouseButton.Right) || GetKeyDown(Key.LeftAlt)),
        "Jump" => GetKeyDown(Key.Space),
        _ => false,
    };

    public bool GetButtonUp(string name) => name switch
    {
        "Fire1" => !FireButtonsBlocked() && (GetMouseButtonUp(MouseButton.Left) || GetKeyUp(Key.LeftControl)),
        "Fire2" => !FireButtonsBlocked() && (GetMouseButtonUp(MouseButton.Right) || GetKeyUp(Key.LeftAlt)),
        "Jump" => GetKeyUp(Key.Space),
        _ => false,
    };
}
