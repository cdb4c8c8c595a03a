using System.Numerics;

namespace Engine;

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
