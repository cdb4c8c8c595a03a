using System.Numerics;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// Drags on the look area turn the view; every frame the camera sits at the player's eye with that yaw and pitch
/// and the player's body turns with the yaw. The look sensitivity lives in the settings store under "Sens".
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

    public void OnDrag(PointerEventData e)
    {
        var d = e.Delta;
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
        var player = Character.Transform;
        if (_cameraTransform == null || player == null) return;
        _cameraTransform.Position = player.Position;
        float roll = _cameraTransform.EulerAngles.Z;
        _cameraTransform.Rotation = MathUtil.Euler(_moveY, _moveX, roll);
        player.Rotation = MathUtil.Euler(0f, _moveX, 0f);
    }

    internal float Yaw => _moveX;
    internal float Pitch => _moveY;
    internal float Sensitivity => _sensitivity;
}
