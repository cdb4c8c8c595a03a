/*
 * Checks which widget receives mouse input and which events follow. Each test drives the scripted
 * mouse of a UiHarness, where every press, move or release runs one frame, then looks at click
 * counters, a button's state, the drawn colour or a DragRecorder's log. Positions are in pixels,
 * which equal canvas units at the harness's default 1920 x 1080. The order of the calls is the
 * gesture itself, so moving or dropping a frame changes what is tested.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class UiPointerTests
{
    public enum Setup { LaterSiblingOnTop, TopHidden, TopNotInteractable, TopTakesNoPointer, TopCanvasByOrder, TopDisabledGraphic }

    // two buttons over the same point; the table says which one clicks ("" = neither)
    [Theory]
    [InlineData(Setup.LaterSiblingOnTop, "Top")]
    [InlineData(Setup.TopHidden, "Bottom")]
    [InlineData(Setup.TopNotInteractable, "")] // still in the way, but does nothing
    [InlineData(Setup.TopTakesNoPointer, "Bottom")]
    [InlineData(Setup.TopCanvasByOrder, "Top")]
    [InlineData(Setup.TopDisabledGraphic, "Bottom")]
    public void The_topmost_pointer_taking_widget_gets_the_click(Setup setup, string expected)
    {
        var ui = new UiHarness();
        Button bottom, top;
        if (setup == Setup.TopCanvasByOrder)
        {
            // the canvas made first but sorted higher is on top of the later one
            var high = UiFactory.CreateCanvas("High", sortOrder: 5);
            var low = UiFactory.CreateCanvas("Low", sortOrder: 0);
            top = ui.ButtonAt("Top", 100f, 100f, 200f, 100f, high.Transform);
            bottom = ui.ButtonAt("Bottom", 100f, 100f, 200f, 100f, low.Transform);
        }
        else
        {
            // The bottom button covers (100, 100) to (300, 200) and the top one (150, 120) to
            // (350, 220), so the click at (200, 150) lies in both.
            bottom = ui.ButtonAt("Bottom", 100f, 100f, 200f, 100f);
            top = ui.ButtonAt("Top", 150f, 120f, 200f, 100f);
        }
        var clicked = new List<string>();
        bottom.OnClick.Add(() => clicked.Add("Bottom"));
        top.OnClick.Add(() => clicked.Add("Top"));
        switch (setup)
        {
            case Setup.TopHidden: top.SceneObject.SetActive(false); break;
            // Only the Button is switched off; its Image still takes the pointer, so the click
            // does not fall through to the button below.
            case Setup.TopNotInteractable: top.Interactable = false; break;
            case Setup.TopTakesNoPointer: top.GetComponent<Image>()!.RaycastTarget = false; break;
            case Setup.TopDisabledGraphic: top.GetComponent<Image>()!.Enabled = false; break;
        }

        ui.Click(new Vector2(200f, 150f));

        // Comparing the whole list also catches a double click or a click that reaches both
        // buttons.
        Assert.Equal(expected == "" ? [] : new[] { expected }, clicked);
    }

    [Fact]
    public void A_label_on_a_button_passes_the_press_to_the_button()
    {
        var ui = new UiHarness();
        var button = UiFactory.CreateButton("Button", ui.Root, "Go", UiFactory.TopLeft, new Vector2(0f, 0f), new Vector2(200f, 80f));
        // This makes the label itself the topmost target, so the press has to travel up from the
        // child to the button that holds it.
        button.SceneObject.GetComponentInChildren<Text>()!.RaycastTarget = true;
        int clicks = 0;
        button.OnClick.Add(() => clicks++);
        ui.Click(new Vector2(100f, 40f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Release_goes_to_the_pressed_widget_and_clicks_only_over_it()
    {
        var ui = new UiHarness();
        var a = ui.ButtonAt("A", 0f, 0f, 100f, 100f);
        var b = ui.ButtonAt("B", 200f, 0f, 100f, 100f);
        int clicksA = 0, clicksB = 0;
        a.OnClick.Add(() => clicksA++);
        b.OnClick.Add(() => clicksB++);

        ui.Press(new Vector2(50f, 50f));
        Assert.True(a.IsPressed);
        ui.MoveTo(new Vector2(250f, 50f));
        // The press began on A and the release comes over B, so neither counts a click, and A must
        // still drop its pressed state.
        ui.Release();
        Assert.False(a.IsPressed);
        Assert.Equal((0, 0), (clicksA, clicksB));

        // pressing, wandering off and coming back still clicks
        ui.Press(new Vector2(50f, 50f));
        ui.MoveTo(new Vector2(500f, 500f));
        ui.MoveTo(new Vector2(60f, 60f));
        ui.Release();
        // The counters are not reset after the first gesture, so (1, 0) is the total of both.
        Assert.Equal((1, 0), (clicksA, clicksB));
    }

    [Fact]
    public void Drags_report_begin_each_move_and_end_with_deltas_and_the_press_point()
    {
        var ui = new UiHarness();
        var knob = ui.Box("Knob", 100f, 100f, 50f, 50f).SceneObject.AddComponent<DragRecorder>();

        ui.Press(new Vector2(120f, 120f));
        // This point is about 2.2 pixels from the press, sqrt(2 * 2 + 1 * 1).
        ui.MoveTo(new Vector2(122f, 121f)); // under the threshold: not a drag yet
        Assert.Empty(knob.Log);
        ui.MoveTo(new Vector2(140f, 121f));
        ui.MoveTo(new Vector2(135f, 300f)); // leaving the widget keeps the drag
        ui.Frame();                          // no movement, no drag event
        ui.Release();

        // Deltas run from the previous frame's position, not from the press: 140 - 122 = 18 for
        // the first, then 135 - 140 = -5 and 300 - 121 = 179. The small move before the threshold
        // is not added to the first delta.
        Assert.Equal(new[] { "begin", "drag 18,0", "drag -5,179", "end" }, knob.Log);
        Assert.All(knob.Presses, p => Assert.Equal(new Vector2(120f, 120f), p));
        Assert.Equal(new Vector2(135f, 300f), knob.LastPosition);
    }

    [Fact]
    public void Hiding_a_widget_mid_drag_ends_its_events()
    {
        var ui = new UiHarness();
        var knob = ui.Box("Knob", 0f, 0f, 50f, 50f).SceneObject.AddComponent<DragRecorder>();
        ui.Press(new Vector2(10f, 10f));
        // A single 20-pixel move passes the threshold, so begin and the first drag are logged in
        // the same frame.
        ui.MoveTo(new Vector2(30f, 10f));
        knob.SceneObject.SetActive(false);
        ui.MoveTo(new Vector2(60f, 10f));
        ui.Release();
        // Neither the later move nor the release is logged, so a handler can't count on OnEndDrag
        // once its object is hidden.
        Assert.Equal(new[] { "begin", "drag 20,0" }, knob.Log);
    }

    [Fact]
    public void A_button_looks_pressed_while_held_and_greyed_when_not_interactable()
    {
        var ui = new UiHarness();
        var button = ui.ButtonAt("Button", 200f, 200f, 100f, 100f);
        button.PressedColor = new Color(0.5f, 0f, 0f);
        button.DisabledColor = new Color(0f, 0f, 0.5f, 0.5f);
        // Reads the commands of the latest frame at each call. Single throws unless exactly one
        // command was drawn, so nothing else may be visible in this test.
        var look = () => ui.Commands.Single().Color;

        // The harness ran its first frame before the button existed, so another is needed before
        // there is a command to read.
        ui.Frame();
        Assert.Equal(button.NormalColor, look());
        ui.Press(new Vector2(250f, 250f));
        Assert.Equal(button.PressedColor, look());
        ui.MoveTo(new Vector2(500f, 500f)); // held but off the button
        Assert.NotEqual(button.PressedColor, look());
        ui.Release();
        button.Interactable = false;
        // Colours are read from drawn commands, so the change to Interactable shows only after a
        // frame.
        ui.Frame();
        Assert.Equal(button.DisabledColor, look());
    }

    /// <summary>
    /// Logs the drag events of the object it is added to; the Image made by Box on that same object
    /// gives the pointer something to hit.
    /// </summary>
    sealed class DragRecorder : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Grows in step with Log, one press point for each event.
        /// </summary>
        public readonly List<Vector2> Presses = new();
        public Vector2 LastPosition;

        public void OnBeginDrag(PointerEventData e) => Record("begin", e);
        public void OnDrag(PointerEventData e) => Record($"drag {e.Delta.X:0},{e.Delta.Y:0}", e);
        public void OnEndDrag(PointerEventData e) => Record("end", e);

        void Record(string what, PointerEventData e)
        {
            // Events from the scripted left button must carry pointer id 0.
            Assert.Equal(0, e.PointerId);
            Log.Add(what);
            Presses.Add(e.PressPosition);
            LastPosition = e.Position;
        }
    }
}
