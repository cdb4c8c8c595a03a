namespace Engine.UI;

/// <summary>How a canvas turns its units into window pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One unit is <see cref="Canvas.ConstantScale"/> pixels whatever the window size.</summary>
    ConstantPixelSize,
    /// <summary>Units are pixels of the reference resolution, scaled to the window (see <see cref="Canvas.ComputeScale"/>).</summary>
    ScaleWithScreenSize,
    /// <summary>
    /// Units are pixels of the reference resolution scaled by the smaller of the width and height ratios: the whole
    /// reference layout always fits, and a window of another shape only adds room at the sides or top and bottom.
    /// </summary>
    Expand,
}
