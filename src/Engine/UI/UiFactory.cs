using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Builds common widgets in a scene builder: each call makes one object (with children for buttons and sliders)
/// under <paramref name="parent"/>, pinned at an anchor of the parent with a position and size in canvas units.
/// </summary>
public static class UiFactory
{
    /// <summary>Anchor points of the parent (y down).</summary>
    public static readonly Vector2 TopLeft = new(0f, 0f), Top = new(0.5f, 0f), TopRight = new(1f, 0f),
        Left = new(0f, 0.5f), Center = new(0.5f, 0.5f), Right = new(1f, 0.5f),
        BottomLeft = new(0f, 1f), Bottom = new(0.5f, 1f), BottomRight = new(1f, 1f);

    public static Canvas CreateCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty rect (a group or slide area).</summary>
    public static UiRect CreateRect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, worldPositionStays: false);
        var r = o.AddComponent<UiRect>();
        r.Place(anchor, position, size);
        return r;
    }

    public static Image CreateImage(string name, Transform parent, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var r = CreateRect(name, parent, anchor, position, size);
        var img = r.SceneObject.AddComponent<Image>();
        img.Color = color;
        return img;
    }

    public static Text CreateText(string name, Transform parent, string text, float fontSize, Color color,
        Vector2 anchor, Vector2 position, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        ArgumentNullException.ThrowIfNull(text);
        var r = CreateRect(name, parent, anchor, position, size);
        var t = r.SceneObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = alignment;
        return t;
    }

    /// <summary>A rounded button with a centred label child named "Label".</summary>
    public static Button CreateButton(string name, Transform parent, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Color? color = null, float fontSize = 36f)
    {
        var img = CreateImage(name, parent, color ?? new Color(0.22f, 0.45f, 0.85f), anchor, position, size);
        img.CornerRadius = MathF.Min(size.X, size.Y) * 0.2f;
        var button = img.SceneObject.AddComponent<Button>();
        var text = CreateText("Label", img.Transform, label, fontSize, Color.White, Center, Vector2.Zero, size);
        text.Rect.Stretch();
        text.BestFit = true;
        return button;
    }

    /// <summary>
    /// A slider: a track image, a "Fill Area" with a "Fill" image and a "Handle Slide Area" with a round "Handle",
    /// the handle area inset by half the handle so the handle stays on the track at both ends.
    /// </summary>
    public static Slider CreateSlider(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        float min = 0f, float max = 1f, float value = 0f, Color? fill = null)
    {
        var track = CreateImage(name, parent, new Color(0.15f, 0.15f, 0.18f), anchor, position, size);
        track.CornerRadius = size.Y * 0.5f;
        float handle = size.Y * 1.6f;

        var fillArea = CreateRect("Fill Area", track.Transform, Center, Vector2.Zero, Vector2.Zero);
        fillArea.Stretch();
        var fillImage = CreateImage("Fill", fillArea.Transform, fill ?? new Color(0.3f, 0.75f, 0.4f), Center, Vector2.Zero, Vector2.Zero);
        fillImage.CornerRadius = size.Y * 0.5f;
        fillImage.RaycastTarget = false;
        fillImage.Rect.Stretch();

        var slideArea = CreateRect("Handle Slide Area", track.Transform, Center, Vector2.Zero, Vector2.Zero);
        slideArea.Stretch();
        slideArea.SizeDelta = new Vector2(-handle, 0f);
        var knob = CreateImage("Handle", slideArea.Transform, Color.White, Left, Vector2.Zero, new Vector2(handle, handle));
        knob.Rect.Pivot = Center;
        knob.CornerRadius = handle * 0.5f;

        var slider = track.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = knob;
        slider.FillRect = fillImage.Rect;
        slider.HandleRect = knob.Rect;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        slider.UpdateVisuals();
        return slider;
    }
}
