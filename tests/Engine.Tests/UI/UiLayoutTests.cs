/*
 * Checks how anchors, stretching, canvas scale and pivots turn into window pixels, and how window
 * points turn back into canvas units. Most tests build a UiHarness, place rects through UiFactory,
 * and compare ScreenRect or the converted points with hand-computed numbers. Canvas units times
 * the scale factor give pixels, with y growing downwards. The comparer at the end allows for float
 * error.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class UiLayoutTests
{
    [Theory]
    [InlineData(1920f, 1080f, 1f)]
    [InlineData(960f, 540f, 0.5f)]
    [InlineData(3840f, 1080f, 1.41421356f)] // twice as wide, as tall: halfway in log space
    [InlineData(1280f, 1024f, 0.795046f)]
    public void Anchored_and_stretched_rects_follow_the_window_size(float width, float height, float scale)
    {
        // The widgets are laid out at 1920 x 1080 first and the window changes afterwards, so the
        // rects have to follow a resize and not just a first layout.
        var ui = new UiHarness();
        var corner = UiFactory.CreateImage("Corner", ui.Root, Color.White, UiFactory.TopRight, new Vector2(-20f, 30f), new Vector2(200f, 100f));
        var panel = UiFactory.CreateImage("Panel", ui.Root, Color.White, UiFactory.Center, Vector2.Zero, Vector2.Zero);
        // Stretch replaces the centred zero-size placement with a margin of 10 units on each side,
        // hence the width - 20 * scale below.
        panel.Rect.Stretch(10f);
        var inner = UiFactory.CreateImage("Inner", panel.Transform, Color.White, UiFactory.BottomLeft, new Vector2(5f, -5f), new Vector2(50f, 40f));
        ui.Frame();

        ui.Resize(width, height);

        // At 3840 x 1080 the axis ratios are 2 and 1, and their middle in log space is sqrt(2 * 1)
        // = 1.4142. At 1280 x 1024 it is sqrt(0.6667 * 0.9481) = 0.7950.
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        // The right edge sits 20 units in and the box is 200 wide, so its left edge is 220 units
        // from the window's right. At 960 x 540 that is x = 850, y = 15, size 100 x 50.
        AssertRect(new ScreenRect(width - 220f * scale, 30f * scale, 200f * scale, 100f * scale), corner.Rect.ScreenRect);
        AssertRect(new ScreenRect(10f * scale, 10f * scale, width - 20f * scale, height - 20f * scale), panel.Rect.ScreenRect);
        // bottom-left of the panel, 5 units in and up
        AssertRect(new ScreenRect(15f * scale, height - 10f * scale - 45f * scale, 50f * scale, 40f * scale), inner.Rect.ScreenRect);
        // Size stays in canvas units, so it does not change with the window.
        Assert.Equal(new Vector2(50f, 40f), inner.Rect.Size, new Vector2Comparer(1e-3f));

        // what is drawn is where the rects are, in creation order
        Assert.Equal(3, ui.Commands.Count);
        var drawn = ui.Commands[1].Rect;
        AssertRect(panel.Rect.ScreenRect, new ScreenRect(drawn.X, drawn.Y, drawn.Z, drawn.W));
    }

    [Fact]
    public void Constant_pixel_size_and_match_width_ignore_the_other_axis()
    {
        var ui = new UiHarness(960f, 1080f);
        Assert.Equal(0.5f, Canvas.ComputeScale(new Vector2(960f, 1080f), new Vector2(1920f, 1080f), 0f), 4);
        Assert.Equal(1f, Canvas.ComputeScale(new Vector2(960f, 1080f), new Vector2(1920f, 1080f), 1f), 4);
        ui.Canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        ui.Canvas.ConstantScale = 2f;
        var box = ui.Box("Box", 10f, 10f, 20f, 20f);
        // No frame runs after the mode change, so ScreenRect must already use the new scale when
        // it is read: 10 * 2 = 20 and 20 * 2 = 40.
        AssertRect(new ScreenRect(20f, 20f, 40f, 40f), box.Rect.ScreenRect);
    }

    [Theory]
    [InlineData(150f, 250f, 0f, 0f, true)]         // the pivot (centre)
    [InlineData(100f, 200f, -50f, -50f, true)]     // top-left corner
    [InlineData(200f, 300f, 50f, 50f, false)]      // bottom-right corner is outside
    [InlineData(400f, 260f, 250f, 10f, false)]     // outside to the right still converts
    [InlineData(0f, 0f, -150f, -250f, false)]      // outside above and left
    public void Screen_points_convert_to_pivot_relative_canvas_units(float sx, float sy, float lx, float ly, bool inside)
    {
        var ui = new UiHarness(960f, 540f); // scale 0.5: local units are twice the pixels
        var box = UiFactory.CreateImage("Box", ui.Root, Color.White, UiFactory.TopLeft, new Vector2(200f, 400f), new Vector2(200f, 200f));
        box.Rect.Pivot = UiFactory.Center;
        // At scale 0.5 the 200-unit box is 100 pixels wide, so it covers x 100 to 200 and y 200 to
        // 300.
        box.Rect.AnchoredPosition = new Vector2(300f, 500f); // centre at pixels (150, 250)
        ui.Frame();

        Assert.True(box.Rect.ScreenPointToLocalPoint(new Vector2(sx, sy), out var local));
        // The table gives offsets in pixels; doubling turns them into units, so the top-left
        // corner's (-50, -50) becomes (-100, -100).
        Assert.Equal(new Vector2(lx, ly) * 2f, local, new Vector2Comparer(1e-3f));
        Assert.Equal(new Vector2(sx, sy), box.Rect.LocalPointToScreenPoint(local), new Vector2Comparer(1e-3f));
        Assert.Equal(inside, box.Rect.Contains(new Vector2(sx, sy)));
    }

    [Fact]
    public void Screen_point_conversion_fails_when_hidden_empty_or_off_canvas()
    {
        var ui = new UiHarness();
        var box = ui.Box("Box", 0f, 0f, 100f, 100f);
        var p = new Vector2(50f, 50f);
        Assert.True(box.Rect.ScreenPointToLocalPoint(p, out _));

        box.SceneObject.SetActive(false);
        Assert.False(box.Rect.ScreenPointToLocalPoint(p, out var hidden));
        // A failed conversion leaves the out point at zero.
        Assert.Equal(Vector2.Zero, hidden);
        box.SceneObject.SetActive(true);

        ui.Root.SceneObject.SetActive(false); // hiding the canvas hides its children
        Assert.False(box.Rect.ScreenPointToLocalPoint(p, out _));
        ui.Root.SceneObject.SetActive(true);

        // One empty axis is enough to make the conversion fail, even though the height is still
        // 100.
        box.Rect.SizeDelta = new Vector2(0f, 100f);
        Assert.False(box.Rect.ScreenPointToLocalPoint(p, out _));

        var loose = new SceneObject("Loose").AddComponent<UiRect>();
        Assert.False(loose.ScreenPointToLocalPoint(p, out _));
    }

    static void AssertRect(ScreenRect expected, ScreenRect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}

sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector2 v) => 0;
}
