using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging on the slider.
/// The slider moves its <see cref="FillRect"/> (anchored from the start to the value) and its
/// <see cref="HandleRect"/> (anchored at the value); the pointer is read against the handle's parent rect (the
/// slide area), else the fill's parent, else the slider's own rect. Grabbing the handle keeps it under the pointer
/// where it was grabbed instead of jumping.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    float _min, _max = 1f, _value;
    bool _whole;
    Vector2 _grabOffset;

    public float MinValue
    {
        get => _min;
        set { _min = value; Set(_value, notify: true); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; Set(_value, notify: true); }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _whole;
        set { _whole = value; Set(_value, notify: true); }
    }

    /// <summary>The value, kept within the range (and whole when asked); setting a new one runs <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : MathUtil.Clamp01((_value - _min) / (_max - _min));
        set => Value = _min + (_max - _min) * MathUtil.Clamp01(value);
    }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public UiRect? FillRect { get; set; }
    public UiRect? HandleRect { get; set; }

    /// <summary>Runs with the new value whenever it changes (not for <see cref="SetValueWithoutNotify"/>).</summary>
    public CallbackList<float> OnValueChanged { get; private set; } = new();

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    void Set(float v, bool notify)
    {
        v = Clamp(v);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    float Clamp(float v)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        if (float.IsNaN(v)) v = lo;
        if (_whole) v = MathF.Round(v);
        if (v < lo) v = _whole ? MathF.Ceiling(lo) : lo;
        if (v > hi) v = _whole ? MathF.Floor(hi) : hi;
        return v;
    }

    bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    // in y-down layout space "bottom to top" grows toward smaller y
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;

    /// <summary>Moves the fill and handle to the value.</summary>
    public void UpdateVisuals()
    {
        float t = NormalizedValue;
        int axis = Horizontal ? 0 : 1;
        if (FillRect != null)
        {
            var min = FillRect.AnchorMin;
            var max = FillRect.AnchorMax;
            SetAxis(ref min, axis, Reversed ? 1f - t : 0f);
            SetAxis(ref max, axis, Reversed ? 1f : t);
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            float p = Reversed ? 1f - t : t;
            var min = HandleRect.AnchorMin;
            var max = HandleRect.AnchorMax;
            SetAxis(ref min, axis, p);
            SetAxis(ref max, axis, p);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsUsable) return;
        _grabOffset = HandleRect != null && !HandleRect.IsDestroyed && HandleRect.SceneObject.ActiveInHierarchy && HandleRect.Contains(e.Position)
            ? e.Position - HandleRect.ScreenRect.Center
            : Vector2.Zero;
        SetFromPointer(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsUsable && IsPressed) SetFromPointer(e.Position);
    }

    void SetFromPointer(Vector2 screen)
    {
        var area = HandleRect?.ParentRect ?? FillRect?.ParentRect ?? SceneObject.GetComponent<UiRect>();
        if (area == null) return;
        var r = area.ScreenRect;
        var p = screen - _grabOffset;
        float t;
        if (Horizontal)
        {
            if (!(r.Width > 0f)) return;
            t = (p.X - r.X) / r.Width;
        }
        else
        {
            if (!(r.Height > 0f)) return;
            t = Direction == SliderDirection.TopToBottom ? (p.Y - r.Y) / r.Height : (r.YMax - p.Y) / r.Height;
        }
        if (Direction == SliderDirection.RightToLeft) t = 1f - t;
        NormalizedValue = t;
    }

    internal override void BeforeLayout()
    {
        base.BeforeLayout();
        UpdateVisuals();
    }
}
