using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The root of an interface: its object's <see cref="UiRect"/> fills the window and every widget below it is laid
/// out in canvas units, drawn and hit-tested by the <see cref="UiSystem"/>. Canvases are drawn by ascending
/// <see cref="SortOrder"/> (ties by creation), so a higher one is on top and takes the pointer first.
/// A canvas placed under another canvas is its own root, not a child of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    bool _cloned;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The window size the layout was designed for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 scales by width alone, 1 by height alone, between them a logarithmic blend.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Pixels per unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScale { get; set; } = 1f;

    public int SortOrder { get; set; }

    /// <summary>A disabled canvas is neither drawn nor hit.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The canvas's own rectangle (full window).</summary>
    public UiRect Rect => UiRect.Of(SceneObject);

    /// <summary>Pixels per canvas unit at the current window size.</summary>
    public float ScaleFactor => ScaleFor(SceneObject.Runtime.Input.ScreenSize);

    /// <summary>True when the canvas is drawn and takes pointers this frame.</summary>
    public bool IsVisible => Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal float ScaleFor(Vector2 screen) => ScaleMode switch
    {
        CanvasScaleMode.ConstantPixelSize => ConstantScale,
        CanvasScaleMode.Expand => ExpandScale(screen, ReferenceResolution),
        _ => ComputeScale(screen, ReferenceResolution, MatchWidthOrHeight),
    };

    /// <summary>Pixels per unit that fit the whole reference size into the screen.</summary>
    public static float ExpandScale(Vector2 screen, Vector2 reference)
    {
        if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f) return 1f;
        return MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
    }

    /// <summary>
    /// Pixels per unit when scaling with the window: the width ratio and the height ratio blended in log space by
    /// <paramref name="match"/>, so a window twice as wide and half as tall keeps scale 1 at 0.5.
    /// </summary>
    public static float ComputeScale(Vector2 screen, Vector2 reference, float match)
    {
        if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f) return 1f;
        float m = MathUtil.Clamp01(match);
        float logW = MathF.Log2(screen.X / reference.X), logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    internal override void OnAttachedInternal()
    {
        // a copy gets the original's rect copied beside it; adding one here would double it
        if (!_cloned) UiRect.Of(SceneObject);
        UiSystem.Of(SceneObject.Runtime).Register(this);
    }

    internal override void OnDestroyedInternal() => SceneObject.Runtime.FindSystem<UiSystem>()?.Unregister(this);

    internal override void OnClonedInternal() => _cloned = true;
}
