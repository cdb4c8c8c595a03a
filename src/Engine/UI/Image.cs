namespace Engine.UI;

/// <summary>A coloured or textured rectangle, optionally drawn only in part (bars, dials, cooldown rings).</summary>
public sealed class Image : Graphic
{
    float _fillAmount = 1f;

    /// <summary>The picture drawn, tinted by the colour; null draws the plain colour.</summary>
    public Texture? Sprite { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>How much is drawn, 0..1 (ignored without a fill method).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = MathUtil.Clamp01(float.IsNaN(value) ? 0f : value);
    }

    public FillOrigin FillOrigin { get; set; }

    /// <summary>Radial fills run clockwise unless this is false.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Rounded corners, in canvas units.</summary>
    public float CornerRadius { get; set; }

    internal override void Draw(UiDrawList list, in ScreenRect rect, float scale)
    {
        var color = Color * Tint;
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        var fill = FillMethod;
        if (fill != FillMethod.None && _fillAmount <= 0f) return;
        var cmd = new UiDrawCommand
        {
            Kind = UiDrawKind.Rect,
            Rect = rect.ToVector4(),
            Color = color,
            Texture = Sprite,
            Fill = fill,
            FillAmount = fill == FillMethod.None ? 1f : _fillAmount,
            CornerRadius = CornerRadius * scale,
        };
        switch (fill)
        {
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
                cmd.FillReversed = FillOrigin == FillOrigin.Opposite;
                break;
            case FillMethod.Radial360:
                cmd.FillReversed = !FillClockwise;
                // the window starts radial fills at 12 o'clock and turns rects counter-clockwise for positive
                // degrees; other origins turn the rect (and its sprite) by quarters
                cmd.Rotation = FillOrigin switch
                {
                    FillOrigin.RadialRight => -90f,
                    FillOrigin.RadialBottom => 180f,
                    FillOrigin.RadialLeft => 90f,
                    _ => 0f,
                };
                break;
        }
        list.Commands.Add(cmd);
    }
}
