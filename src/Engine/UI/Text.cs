using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A label drawn with the game's font inside its rectangle. Text does not take pointers unless
/// <see cref="Graphic.RaycastTarget"/> is set, so labels never block the button they sit on.
/// </summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    /// <summary>The string shown; empty draws nothing.</summary>
    public string Value { get; set; } = "";

    /// <summary>Font size in canvas units (scaled to pixels with the canvas).</summary>
    public float FontSize { get; set; } = 32f;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Breaks lines at the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Shrinks the font (never grows it) until the text fits the rectangle.</summary>
    public bool BestFit { get; set; }

    public bool Bold { get; set; }

    /// <summary>The unwrapped size of the text in canvas units, measured with the running engine's font.</summary>
    public Vector2 PreferredSize => SceneObject.Runtime.TextMeasurer.Measure(Value, FontSize);

    internal override void Draw(UiDrawList list, in ScreenRect rect, float scale)
    {
        var color = Color * Tint;
        if (string.IsNullOrEmpty(Value) || color.A <= 0f || FontSize <= 0f) return;
        list.Commands.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text,
            Rect = rect.ToVector4(),
            Color = color,
            Text = Value,
            FontSize = FontSize * scale,
            Alignment = Alignment,
            Wrap = Wrap,
            BestFit = BestFit,
            Bold = Bold,
        });
    }
}
