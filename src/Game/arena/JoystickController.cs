using System.Numerics;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The floating joystick: the base jumps under the thumb, the knob follows it inside the base's outline, and the
/// input is the knob's offset over half the base's size. The interface's y runs down the screen, so the vertical
/// input is the negated local y: pushing the knob up walks forward.
/// </summary>
public sealed class JoystickController : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    internal Image? _joystickBG;
    internal Image? _joystick;
    Vector2 _inputVector;
    Vector2 _startPos;
    SceneObject? _joystickBgObject;

    /// <summary>The base's resting anchored position.</summary>
    public static readonly Vector2 RestingPosition = new(325f, 325f);

    protected override void Start()
    {
        _startPos = RestingPosition;
        _joystickBgObject = _joystickBG?.SceneObject;
    }

    public float Horizontal() => _inputVector.X != 0f ? _inputVector.X : Input.GetAxis("Horizontal");
    public float Vertical() => _inputVector.Y != 0f ? _inputVector.Y : Input.GetAxis("Vertical");

    public void OnPointerDown(PointerEventData e)
    {
        if (_joystickBgObject != null) UiPlacement.PlacePivotAt(UiRect.Of(_joystickBgObject), e.Position);
        OnDrag(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (_joystickBG == null) return;
        var bg = _joystickBG.Rect;
        if (!bg.ScreenPointToLocalPoint(e.Position, out var p)) return;
        var size = bg.Size;
        if (size.X <= 0f || size.Y <= 0f) return;
        _inputVector = new Vector2(2f * p.X / size.X, -2f * p.Y / size.Y);
        if (_inputVector.Length() > 1f) _inputVector = Vector2.Normalize(_inputVector);
        if (_joystick != null) _joystick.Rect.AnchoredPosition = new Vector2(_inputVector.X * size.X / 2f, -_inputVector.Y * size.Y / 2f);
    }

    public void OnPointerUp(PointerEventData e) => JoystickUp();

    /// <summary>Back to rest: no input, knob centred, base at its resting place.</summary>
    public void JoystickUp()
    {
        _inputVector = Vector2.Zero;
        if (_joystick != null) _joystick.Rect.AnchoredPosition = Vector2.Zero;
        if (_joystickBG != null) _joystickBG.Rect.AnchoredPosition = _startPos;
    }

    internal Vector2 InputVector => _inputVector;
}
