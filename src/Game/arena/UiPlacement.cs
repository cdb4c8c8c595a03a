using System.Numerics;
using Engine.UI;

namespace Game;

/// <summary>Placing interface rectangles at window points.</summary>
public static class UiPlacement
{
    /// <summary>Moves a rect (anchored at one point of its parent) so that its pivot lies on a window point.</summary>
    public static void PlacePivotAt(UiRect rect, Vector2 screen)
    {
        var parent = rect.ParentRect;
        var canvas = rect.Canvas;
        if (parent == null || canvas == null) return;
        float scale = canvas.ScaleFactor;
        if (scale <= 0f) return;
        var anchorPoint = parent.ScreenRect.PointAt(rect.AnchorMin);
        rect.AnchoredPosition = (screen - anchorPoint) / scale;
    }
}
