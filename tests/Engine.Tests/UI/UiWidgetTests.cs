/*
 * Checks sliders, partly filled images, drawing order and copied widgets. Slider tests set values
 * directly or through the scripted mouse and watch both Value and the OnValueChanged listeners.
 * Drawing tests run a frame and then read the harness's command list, whose rects are in window
 * pixels. Several use a 960 x 540 window, where the scale is 0.5 and a wrong mix of units and
 * pixels shows up.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class UiWidgetTests
{
    [Theory]
    [InlineData(0f, 10f, false, 12f, 10f, true)]
    [InlineData(0f, 10f, false, -3f, 0f, false)]
    [InlineData(0f, 10f, false, 2.5f, 2.5f, true)]
    [InlineData(0f, 10f, true, 3.6f, 4f, true)]
    [InlineData(0.5f, 9.5f, true, 0.2f, 1f, false)]   // rounding must not leave the range
    [InlineData(-5f, 5f, false, float.NaN, -5f, false)]
    public void Slider_values_stay_in_range_and_whole_when_asked(float min, float max, bool whole, float set, float expected, bool changes)
    {
        var ui = new UiHarness();
        // The slider starts at min, so input that ends up at min, such as -3 in 0 to 10 or NaN in
        // -5 to 5, is no change and must not reach the listener.
        var slider = UiFactory.CreateSlider("Slider", ui.Root, UiFactory.Center, Vector2.Zero, new Vector2(400f, 20f), min, max, min);
        slider.WholeNumbers = whole;
        var seen = new List<float>();
        // The listener is added after WholeNumbers is set, so rounding of the starting value goes
        // unrecorded. In the 0.5 to 9.5 row the value must already be 1, the smallest whole number
        // in range, because setting 0.2 then reports nothing.
        slider.OnValueChanged.Add(seen.Add);

        slider.Value = set;
        slider.Value = set; // the same value again is no change

        Assert.Equal(expected, slider.Value);
        Assert.Equal(changes ? new[] { expected } : [], seen);
    }

    [Fact]
    public void Narrowing_the_range_clamps_the_value_and_tells_listeners()
    {
        var ui = new UiHarness();
        var slider = UiFactory.CreateSlider("Slider", ui.Root, UiFactory.Center, Vector2.Zero, new Vector2(400f, 20f), 0f, 100f, 80f);
        var seen = new List<float>();
        slider.OnValueChanged.Add(seen.Add);
        // The old value 80 no longer fits, so the setter itself moves it to 50 and reports it
        // once, with no frame in between.
        slider.MaxValue = 50f;
        Assert.Equal(50f, slider.Value);
        Assert.Equal(new[] { 50f }, seen);
    }

    [Fact]
    public void Pressing_and_dragging_the_track_sets_the_value_and_moves_the_handle()
    {
        var ui = new UiHarness();
        // track 440 wide, handle 32 wide: its slide area runs 408 px from x = 16
        var slider = UiFactory.CreateSlider("Slider", ui.Root, UiFactory.TopLeft, new Vector2(100f, 100f), new Vector2(440f, 20f), 0f, 10f, 0f);
        // The handle's parent is the slide area, not the track. It runs from x = 116 to 524,
        // leaving half a handle (16) free at each end.
        var area = slider.HandleRect!.ParentRect!.ScreenRect;
        Assert.Equal(100f + 16f, area.X, 3);
        var seen = new List<float>();
        slider.OnValueChanged.Add(seen.Add);

        // A quarter along is 116 + 102 = 218, and a quarter of the 0 to 10 range is 2.5.
        ui.Press(new Vector2(area.X + area.Width * 0.25f, 110f));
        Assert.Equal(2.5f, slider.Value, 3);
        ui.MoveTo(new Vector2(area.X + area.Width * 0.75f, 140f)); // off the track vertically still drags
        Assert.Equal(7.5f, slider.Value, 3);
        // Beyond the end the value stops at the maximum instead of growing with the pointer.
        ui.MoveTo(new Vector2(area.XMax + 300f, 140f));
        ui.Release();
        Assert.Equal(10f, slider.Value);
        Assert.Equal(10f, seen[^1]);
        // The handle's centre, not its edge, reaches the end of the slide area, so the handle
        // overhangs it by half its width.
        Assert.Equal(area.XMax, slider.HandleRect.ScreenRect.Center.X, 2);
        // the fill covers the track up to the value
        Assert.Equal(slider.FillRect!.ParentRect!.ScreenRect.XMax, slider.FillRect.ScreenRect.XMax, 2);

        slider.Interactable = false;
        // The left end of the slide area stands for 0, so an active slider would have changed
        // here.
        ui.Click(new Vector2(area.X, 110f));
        Assert.Equal(10f, slider.Value);
    }

    [Fact]
    public void Grabbing_the_handle_off_centre_does_not_make_it_jump()
    {
        var ui = new UiHarness();
        var slider = UiFactory.CreateSlider("Slider", ui.Root, UiFactory.TopLeft, new Vector2(100f, 100f), new Vector2(440f, 20f), 0f, 1f, 0.5f);
        ui.Frame();
        var handle = slider.HandleRect!.ScreenRect.Center;
        // At 0.5 the handle's centre is at 116 + 204 = 320. The press at 330 lands on the handle,
        // so the 10-pixel offset is remembered and the value stays put.
        ui.Press(handle + new Vector2(10f, 0f));
        Assert.Equal(0.5f, slider.Value, 3);
        ui.MoveTo(handle + new Vector2(10f + 40.8f, 0f)); // a tenth of the slide area
        Assert.Equal(0.6f, slider.Value, 3);
        ui.Release();
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Default, true, false, 0f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Opposite, true, true, 0f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Opposite, true, true, 0f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Default, true, false, 0f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Default, false, true, 0f)]
    [InlineData(FillMethod.Radial360, FillOrigin.RadialRight, true, false, -90f)]
    [InlineData(FillMethod.Radial360, FillOrigin.RadialLeft, false, true, 90f)]
    public void Partial_fills_become_fill_commands(FillMethod method, FillOrigin origin, bool clockwise, bool reversed, float rotation)
    {
        var ui = new UiHarness(960f, 540f);
        var img = ui.Box("Dial", 100f, 100f, 200f, 200f);
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillClockwise = clockwise;
        img.FillAmount = 0.3f;
        img.CornerRadius = 20f;
        ui.Frame();

        var c = Assert.Single(ui.Commands);
        Assert.Equal(UiDrawKind.Rect, c.Kind);
        // Rect and radius arrive in pixels: 200 units become 100, and the corner radius of 20
        // becomes 10.
        Assert.Equal(new Vector4(50f, 50f, 100f, 100f), c.Rect);
        Assert.Equal(method, c.Fill);
        Assert.Equal(0.3f, c.FillAmount);
        // Straight fills are reversed by the Opposite origin, radial ones by turning FillClockwise
        // off. A radial origin shows up as a rotation instead: -90 for RadialRight and 90 for
        // RadialLeft.
        Assert.Equal(reversed, c.FillReversed);
        Assert.Equal(rotation, c.Rotation);
        Assert.Equal(10f, c.CornerRadius);

        img.FillAmount = 0f; // an empty fill draws nothing
        ui.Frame();
        Assert.Empty(ui.Commands);
        img.FillAmount = 7f;
        // The setter limits the amount to 1, so no frame is needed to see it.
        Assert.Equal(1f, img.FillAmount);
    }

    [Fact]
    public void Widgets_draw_in_painters_order_and_hidden_ones_not_at_all()
    {
        var ui = new UiHarness(960f, 540f);
        // This canvas is made and filled before the panel, so only its higher sort order can put
        // its box last.
        var over = UiFactory.CreateCanvas("Over", sortOrder: 1);
        ui.Box("Overlay", 0f, 0f, 10f, 10f, over.Transform);
        var panel = ui.Box("Panel", 0f, 0f, 400f, 400f);
        var label = UiFactory.CreateText("Label", panel.Transform, "Привет, мир", 40f, Color.Black, UiFactory.Center, Vector2.Zero, new Vector2(300f, 60f));
        label.Bold = true;
        label.BestFit = true;
        var hidden = ui.Box("Hidden", 0f, 0f, 20f, 20f, panel.Transform);
        // This box is active itself, but its parent is hidden, so it must not be drawn either.
        // That leaves panel, label and overlay.
        ui.Box("Under Hidden", 0f, 0f, 5f, 5f, hidden.Transform);
        hidden.SceneObject.SetActive(false);
        ui.Frame();

        var cmds = ui.Commands;
        Assert.Equal(3, cmds.Count);
        Assert.Equal(new Vector4(0f, 0f, 200f, 200f), cmds[0].Rect); // panel
        Assert.Equal(UiDrawKind.Text, cmds[1].Kind);
        // The font size is scaled like the rects, 40 * 0.5 = 20, while the text and its flags pass
        // through unchanged.
        Assert.Equal(("Привет, мир", 20f, TextAnchor.MiddleCenter, true, true), (cmds[1].Text, cmds[1].FontSize, cmds[1].Alignment, cmds[1].Bold, cmds[1].BestFit));
        Assert.Equal(new Vector4(0f, 0f, 5f, 5f), cmds[2].Rect); // the higher canvas comes last
    }

    [Fact]
    public void A_copied_widget_is_laid_out_drawn_and_clicked_on_its_own()
    {
        var ui = new UiHarness();
        // the image comes before the rect it adds, so a copy must not add a second one
        var o = new SceneObject("Button");
        o.Transform.SetParent(ui.Root, false);
        o.AddComponent<Image>().Rect.Place(UiFactory.TopLeft, Vector2.Zero, new Vector2(100f, 100f));
        var original = o.AddComponent<Button>();
        int clicks = 0;
        original.OnClick.Add(() => clicks++);
        var copy = SceneObject.Instantiate(original.SceneObject, ui.Root);
        Assert.Single(copy.Components.OfType<UiRect>());
        // The copy moves to x 300 to 400, clear of the original at 0 to 100, so the click at 350
        // can hit only the copy.
        UiRect.Of(copy).AnchoredPosition = new Vector2(300f, 0f);
        ui.Frame();
        Assert.Equal(2, ui.Commands.Count);

        ui.Click(new Vector2(350f, 50f));
        Assert.Equal(1, clicks); // the copy shares the click handler, a lambda of the test
        Assert.False(original.IsPressed);
    }
}
