using System.Numerics;

namespace Engine;

/// <summary>Where text sits inside its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>How an image is partly drawn by its fill amount.</summary>
public enum FillMethod { None, Horizontal, Vertical, Radial360 }

public enum UiDrawKind { Rect, Text }

/// <summary>
/// One thing the interface draws, in window pixels (origin top left, y down). Rects draw a colour or a texture,
/// optionally partly by a fill amount; texts are wrapped, aligned and (with BestFit) shrunk by the window host.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    /// <summary>Target rectangle in pixels: x, y (top left), width, height.</summary>
    public Vector4 Rect;
    /// <summary>Clip rectangle in pixels; zero size means no clipping.</summary>
    public Vector4 Clip;
    public Color Color;
    public Texture? Texture;
    public FillMethod Fill;
    public float FillAmount;
    /// <summary>Horizontal fill from the right, radial fill counter-clockwise.</summary>
    public bool FillReversed;
    /// <summary>Degrees; the rect is rotated about its centre.</summary>
    public float Rotation;
    /// <summary>Corner radius in pixels for rounded panels and buttons.</summary>
    public float CornerRadius;
    public string? Text;
    public float FontSize;
    public TextAnchor Alignment;
    public bool Wrap;
    public bool BestFit;
    public bool Bold;
}

/// <summary>The interface's draw commands for the current frame, in painter's order. The UI fills it; the window draws it.</summary>
public sealed class UiDrawList
{
    public readonly List<UiDrawCommand> Commands = new(256);

    public void Clear() => Commands.Clear();

    public void AddRect(Vector4 rect, Color color, float cornerRadius = 0f, Vector4 clip = default)
        => Commands.Add(new UiDrawCommand { Kind = UiDrawKind.Rect, Rect = rect, Color = color, CornerRadius = cornerRadius, Clip = clip });

    public void AddText(Vector4 rect, string text, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool wrap = true, bool bestFit = false, Vector4 clip = default)
        => Commands.Add(new UiDrawCommand { Kind = UiDrawKind.Text, Rect = rect, Text = text, FontSize = fontSize, Color = color, Alignment = alignment, Wrap = wrap, BestFit = bestFit, Clip = clip });
}

/// <summary>Measures text in pixels at a font size; the window provides the real font, headless runs an estimate.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize);
}

/// <summary>Estimate used without a window: average glyph width 0.55 of the size, line height 1.2.</summary>
public sealed class EstimatingTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize)
    {
        int lines = 1, longest = 0, current = 0;
        foreach (char ch in text)
        {
            if (ch == '\n') { lines++; current = 0; continue; }
            current++;
            if (current > longest) longest = current;
        }
        return new Vector2(longest * fontSize * 0.55f, lines * fontSize * 1.2f);
    }
}
