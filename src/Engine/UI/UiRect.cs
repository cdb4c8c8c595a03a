using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Where a widget sits inside its parent rectangle (the nearest <see cref="UiRect"/> above it; a canvas's own rect
/// fills the window). Layout space follows the window: x right, y down, so anchor (0, 0) is the parent's top-left
/// corner and (1, 1) its bottom-right. Positions and sizes are canvas units (reference pixels), scaled to the
/// window by the canvas.
/// <para>The anchors mark a region of the parent; <see cref="SizeDelta"/> is the size beyond that region and
/// <see cref="AnchoredPosition"/> moves the <see cref="Pivot"/> away from the anchors' point. With both anchors equal
/// the size delta is simply the size.</para>
/// </summary>
public sealed class UiRect : Component
{
    Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);

    internal Graphic? Graphic;
    internal Selectable? Selectable;

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }

    /// <summary>The point of the rectangle (fractions of its size) that the anchored position places.</summary>
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }

    /// <summary>Offset of the pivot from the anchors' reference point, in canvas units (y down).</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the anchored region, in canvas units.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The rect, or a new one added to the object when it has none.</summary>
    public static UiRect Of(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent<UiRect>() ?? obj.AddComponent<UiRect>();
    }

    /// <summary>Pins the rect at one anchor point with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null)
    {
        _anchorMin = _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
    }

    /// <summary>Fills the parent, less <paramref name="inset"/> units on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset);
    }

    /// <summary>The rectangle in window pixels, computed now from the parents.</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            Resolve(out var rect, out _, out _);
            return rect;
        }
    }

    /// <summary>The rectangle's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            Resolve(out var rect, out float scale, out _);
            return scale > 0f ? rect.Size / scale : Vector2.Zero;
        }
    }

    /// <summary>The canvas this rect belongs to, or null when it is not under one.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c != null) return c;
            }
            return null;
        }
    }

    /// <summary>True when the screen point lies inside the rectangle (whether or not it is shown).</summary>
    public bool Contains(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>
    /// Converts a window point (pixels, y down) to a point relative to the pivot in canvas units (y down). Points
    /// outside the rectangle convert too. Returns false, with zero, when the rect is hidden, has no area or is not
    /// under a visible canvas.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screen, out Vector2 local)
    {
        local = Vector2.Zero;
        if (IsDestroyed || !SceneObject.ActiveInHierarchy) return false;
        Resolve(out var rect, out float scale, out var canvas);
        if (canvas == null || !canvas.IsVisible || scale <= 0f || !(rect.Width > 0f) || !(rect.Height > 0f)) return false;
        local = (screen - rect.PointAt(_pivot)) / scale;
        return true;
    }

    /// <summary>The window point of a local point (relative to the pivot, canvas units).</summary>
    public Vector2 LocalPointToScreenPoint(Vector2 local)
    {
        Resolve(out var rect, out float scale, out _);
        return rect.PointAt(_pivot) + local * scale;
    }

    /// <summary>The rect of the nearest parent object that has one, or null at a canvas root.</summary>
    public UiRect? ParentRect
    {
        get
        {
            if (SceneObject.GetComponent<Canvas>() != null) return null;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var r = t.SceneObject.GetComponent<UiRect>();
                if (r != null) return r;
            }
            return null;
        }
    }

    void Resolve(out ScreenRect rect, out float scale, out Canvas? canvas)
    {
        var screen = SceneObject.Runtime.Input.ScreenSize;
        var own = SceneObject.GetComponent<Canvas>();
        if (own != null)
        {
            rect = new ScreenRect(0f, 0f, screen.X, screen.Y);
            scale = own.ScaleFor(screen);
            canvas = own;
            return;
        }
        var parent = ParentRect;
        ScreenRect parentRect;
        if (parent != null) parent.Resolve(out parentRect, out scale, out canvas);
        else
        {
            // loose rect outside any canvas: lay out against the window at scale 1
            parentRect = new ScreenRect(0f, 0f, screen.X, screen.Y);
            scale = 1f;
            canvas = null;
        }
        rect = PlaceIn(parentRect, scale);
    }

    /// <summary>This rect inside a parent rectangle at a scale (pixels per unit).</summary>
    internal ScreenRect PlaceIn(in ScreenRect parent, float scale)
    {
        float x0 = parent.X + parent.Width * _anchorMin.X, x1 = parent.X + parent.Width * _anchorMax.X;
        float y0 = parent.Y + parent.Height * _anchorMin.Y, y1 = parent.Y + parent.Height * _anchorMax.Y;
        var delta = SizeDelta;
        var pos = AnchoredPosition;
        float w = x1 - x0 + delta.X * scale, h = y1 - y0 + delta.Y * scale;
        float px = x0 + (x1 - x0) * _pivot.X + pos.X * scale;
        float py = y0 + (y1 - y0) * _pivot.Y + pos.Y * scale;
        return new ScreenRect(px - w * _pivot.X, py - h * _pivot.Y, w, h);
    }

    internal override void OnDestroyedInternal()
    {
        Graphic = null;
        Selectable = null;
    }
}
