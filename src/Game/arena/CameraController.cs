using System.Numerics;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// Drags on the look area turn the view, and so does the mouse while its right button is held (the cursor is locked
/// for that, so the motion is relative and the pointer cannot leave the window); every frame the camera sits at the player's eye with that yaw and pitch and the player's
/// body turns with the yaw. The look sensitivity lives in the settings store under "Sens" and divides both.
/// </summary>
public sealed class CameraController : Behaviour, IDragHandler
{
    internal UserInterface? _userInterface;
    Transform? _cameraTransform;
    float _moveX;
    float _moveY;
    float _sensitivity = DefaultSensitivity;
    internal Character? _character;

    public const string SensKey = "Sens";
    public const float DefaultSensitivity = 6f;
    const float PitchLimit = 85f;
    /// <summary>Mouse look turns this many times faster than a drag at the same "Sens": half a turn is 540 pixels at the default.</summary>
    public const float MouseLookGain = 2f;
    bool _mouseLook;

    protected override void Start()
    {
        _cameraTransform = Camera.Main?.Transform;
        var bar = _userInterface?.SensitivityBar;
        if (bar != null) bar.Value = StoredSensitivity(bar);
    }

    /// <summary>
    /// The stored sensitivity brought into the slider's range: a missing, non-positive, NaN, infinite or huge value
    /// would freeze or spin the camera, so it becomes the default (kept inside the range).
    /// </summary>
    internal static float StoredSensitivity(Slider bar)
    {
        float v = Settings.HasKey(SensKey) ? Settings.GetFloat(SensKey, DefaultSensitivity) : DefaultSensitivity;
        float min = MathF.Max(bar.MinValue, 0.01f), max = MathF.Max(bar.MaxValue, min);
        if (!float.IsFinite(v) || v <= 0f) v = DefaultSensitivity;
        return Math.Clamp(v, min, max);
    }

    public void OnDrag(PointerEventData e) => Turn(e.Delta);

    void Turn(Vector2 d)
    {
        float s = _sensitivity > 0f && float.IsFinite(_sensitivity) ? _sensitivity : DefaultSensitivity;
        // window y runs down: a drag up is a negative d.Y and tilts the view up
        _moveY = Math.Clamp(_moveY + d.Y / s, -PitchLimit, PitchLimit);
        _moveX += d.X / s;
        if (_moveX < -360f) _moveX += 360f;
        if (_moveX > 360f) _moveX -= 360f;
        _moveX = Math.Clamp(_moveX, -360f, 360f);
    }

    protected override void Update()
    {
        var ui = _userInterface;
        if (ui?.SensitivityBar != null)
        {
            _sensitivity = ui.SensitivityBar.Value;
            if (ui.SettingsMenu != null && ui.SettingsMenu.ActiveSelf) Settings.SetFloat(SensKey, ui.SensitivityBar.Value);
        }
        MouseLook();
        var player = Character.Transform;
        if (_cameraTransform == null || player == null) return;
        _cameraTransform.Position = player.Position;
        float roll = _cameraTransform.EulerAngles.Z;
        _cameraTransform.Rotation = MathUtil.Euler(_moveY, _moveX, roll);
        player.Rotation = MathUtil.Euler(0f, _moveX, 0f);
    }

    /// <summary>Right button held: the cursor is locked and its motion turns the view; a panel in front ends it.</summary>
    void MouseLook()
    {
        bool blocked = _userInterface?._panels?.HasOpen == true;
        bool held = Input.GetMouseButton(MouseButton.Right) && !blocked;
        if (!_mouseLook && held && Input.GetMouseButtonDown(MouseButton.Right))
        {
            _mouseLook = true;
            Cursor.Lock();
            return; // the motion of the press frame is the window's, not the player's
        }
        if (!_mouseLook) return;
        if (!held)
        {
            _mouseLook = false;
            Cursor.Unlock();
            return;
        }
        Turn(Input.MouseDelta * MouseLookGain);
    }

    protected override void OnDisable()
    {
        if (!_mouseLook) return;
        _mouseLook = false;
        Cursor.Unlock();
    }

    internal bool MouseLooking => _mouseLook;
    internal float Yaw => _moveX;
    internal float Pitch => _moveY;
    internal float Sensitivity => _sensitivity;
}
