namespace Engine.UI;

/// <summary>
/// A widget that draws into its object's <see cref="UiRect"/> (added with it when missing). One graphic per object.
/// The drawn colour is <see cref="Color"/> times the tint of a button or slider using it.
/// </summary>
public abstract class Graphic : Component
{
    bool _cloned;
    internal Color Tint = Color.White;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the widget takes pointers (and blocks them from what is below).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A disabled graphic is neither drawn nor hit; its children still are.</summary>
    public bool Enabled { get; set; } = true;

    public UiRect Rect => UiRect.Of(SceneObject);

    internal bool CanDraw => Enabled && !IsDestroyed;

    /// <summary>Adds this graphic's commands for its laid-out rectangle at a scale (pixels per canvas unit).</summary>
    internal abstract void Draw(UiDrawList list, in ScreenRect rect, float scale);

    internal override void OnAttachedInternal()
    {
        var rect = _cloned ? SceneObject.GetComponent<UiRect>() : UiRect.Of(SceneObject);
        // a copy's rect joins after it; the copied rect already points here
        if (rect == null) return;
        if (rect.Graphic != null && rect.Graphic != this && !rect.Graphic.IsDestroyed)
            Log.Warning($"'{SceneObject.Name}' has two graphics; only {GetType().Name} is drawn.");
        rect.Graphic = this;
    }

    internal override void OnDestroyedInternal()
    {
        var rect = SceneObject.GetComponent<UiRect>();
        if (rect != null && rect.Graphic == this) rect.Graphic = null;
    }

    internal override void OnClonedInternal() => _cloned = true;
}
