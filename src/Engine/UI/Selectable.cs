namespace Engine.UI;

/// <summary>
/// Base of widgets the player works (buttons, sliders): an interactable flag and a tint of the target graphic that
/// shows the state — normal, highlighted under the pointer, pressed while held on it, disabled. A widget that is
/// not interactable still takes the pointer (nothing below it reacts) but does nothing with it.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    Graphic? _target;
    bool _interactable = true;
    bool _cloned;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value) IsPressed = false;
        }
    }

    /// <summary>The graphic tinted by the state; by default the one on this object.</summary>
    public Graphic? TargetGraphic
    {
        get => _target ??= GetComponent<Graphic>();
        set => _target = value;
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.92f, 0.92f, 0.92f);
    public Color PressedColor { get; set; } = new(0.7f, 0.7f, 0.7f);
    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);

    /// <summary>True while a press that started on this widget is held.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>True while the pointer is over this widget.</summary>
    public bool IsHovered { get; private set; }

    /// <summary>The tint for the current state.</summary>
    public Color StateColor => !_interactable ? DisabledColor
        : IsPressed && IsHovered ? PressedColor
        : IsHovered || IsPressed ? HighlightedColor
        : NormalColor;

    internal bool IsUsable => _interactable && !IsDestroyed && SceneObject.ActiveInHierarchy;

    public virtual void OnPointerEnter(PointerEventData e) => IsHovered = true;
    public virtual void OnPointerExit(PointerEventData e) => IsHovered = false;

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsUsable) IsPressed = true;
    }

    public virtual void OnPointerUp(PointerEventData e) => IsPressed = false;

    /// <summary>Called by the layout before this object's children are placed.</summary>
    internal virtual void BeforeLayout()
    {
        var g = TargetGraphic;
        if (g != null && !g.IsDestroyed) g.Tint = StateColor;
    }

    internal override void OnAttachedInternal()
    {
        // a copy's rect joins after it and already points here
        var rect = _cloned ? SceneObject.GetComponent<UiRect>() : UiRect.Of(SceneObject);
        if (rect != null) rect.Selectable = this;
    }

    internal override void OnClonedInternal()
    {
        _cloned = true;
        IsPressed = IsHovered = false;
    }

    internal override void OnActiveChangedInternal(bool active)
    {
        if (!active) IsPressed = IsHovered = false;
    }

    internal override void OnDestroyedInternal()
    {
        var rect = SceneObject.GetComponent<UiRect>();
        if (rect != null && rect.Selectable == this) rect.Selectable = null;
    }
}
