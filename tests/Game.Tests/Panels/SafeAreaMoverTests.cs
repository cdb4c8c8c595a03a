using System.Numerics;
using Engine;
using Engine.UI;
using Platform;
using Utils;
using static Engine.UI.UiFactory;

namespace Game.Tests.Panels;

public class SafeAreaMoverTests
{
    static (Runtime Rt, ScriptedInput Input, SystemServices Device) Screen(float w, float h, PixelRect? notch = null)
    {
        var (rt, input) = GameTestKit.NewRuntime();
        input.ScreenSize = new Vector2(w, h);
        rt.RunFrames(1); // the engine reads the window size from its input at the start of a frame
        var device = PlatformServices.For(rt).Device;
        device.SimulatedNotch = notch;
        return (rt, input, device);
    }

    /// <summary>A canvas with a stretched panel under it and the mover on the canvas.</summary>
    static (SafeAreaMover Mover, UiRect Panel) Fitted(string name)
    {
        var canvas = CreateCanvas(name);
        var panel = CreateRect("Panel", canvas.Transform, Center, Vector2.Zero, Vector2.Zero);
        panel.Stretch();
        var mover = canvas.SceneObject.AddComponent<SafeAreaMover>();
        mover._safeAreaTransform = panel;
        return (mover, panel);
    }

    static void AssertAnchors(UiRect r, Vector2 min, Vector2 max)
    {
        Assert.Equal(min.X, r.AnchorMin.X, 4);
        Assert.Equal(min.Y, r.AnchorMin.Y, 4);
        Assert.Equal(max.X, r.AnchorMax.X, 4);
        Assert.Equal(max.Y, r.AnchorMax.Y, 4);
    }

    public static TheoryData<PixelRect?, Vector2, Vector2> Cutouts => new()
    {
        { null, Vector2.Zero, Vector2.One },
        // a cut-out of 100 pixels on the left: safe area x 100, width 2300
        { new PixelRect(0, 400, 100, 280), new Vector2(100f / 2400f, 0), Vector2.One },
        { new PixelRect(2300, 400, 100, 280), Vector2.Zero, new Vector2(2300f / 2400f, 1) },
        // a cut-out at the top: window y runs down like the anchors, so the minimum anchor moves down
        { new PixelRect(1000, 0, 400, 90), new Vector2(0, 90f / 1080f), Vector2.One },
    };

    [Theory]
    [MemberData(nameof(Cutouts))]
    public void The_panel_is_anchored_to_the_safe_area_of_a_2400_by_1080_screen(PixelRect? notch, Vector2 min, Vector2 max)
    {
        var (rt, _, _) = Screen(2400, 1080, notch);
        UiRect panel = null!;
        rt.LoadScene("s", () => panel = Fitted("Canvas").Panel);
        AssertAnchors(panel, min, max);
        var r = panel.ScreenRect;
        Assert.Equal(min.X * 2400, r.X, 2);
        Assert.Equal(max.X * 2400, r.XMax, 2);
    }

    [Fact]
    public void Only_the_first_mover_polls_both_are_refitted_and_destroying_the_first_hands_the_polling_on()
    {
        var (rt, _, device) = Screen(2400, 1080);
        SafeAreaMover first = null!;
        UiRect a = null!, b = null!;
        rt.LoadScene("s", () =>
        {
            (first, a) = Fitted("A");
            (_, b) = Fitted("B");
        });
        rt.RunFrames(1);
        device.SimulatedNotch = new PixelRect(0, 400, 100, 280);
        rt.RunFrames(1);
        AssertAnchors(a, new Vector2(100f / 2400f, 0), Vector2.One);
        AssertAnchors(b, new Vector2(100f / 2400f, 0), Vector2.One);

        SceneObject.Destroy(first.SceneObject);
        rt.RunFrames(1);
        Assert.Equal(1, SafeAreaMover.HelperCount);
        device.SimulatedNotch = null;
        rt.RunFrames(1);
        AssertAnchors(b, Vector2.Zero, Vector2.One);
    }

    [Fact]
    public void A_resize_raises_the_event_once_and_a_safe_area_change_alone_raises_nothing()
    {
        var (rt, input, device) = Screen(1280, 720);
        int raised = 0;
        rt.LoadScene("s", () => Fitted("A"));
        SafeAreaMover.OnResolutionOrOrientationChanged += () => raised++;
        rt.RunFrames(2);
        device.SimulatedNotch = new PixelRect(0, 300, 60, 120);
        rt.RunFrames(2);
        Assert.Equal(0, raised);
        // portrait: a desktop reports no orientation changes, only the new resolution
        input.ScreenSize = new Vector2(720, 1280);
        rt.RunFrames(3);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void A_later_mover_keeps_the_shared_last_seen_screen_and_fits_its_own_panel_once()
    {
        var (rt, _, device) = Screen(2400, 1080);
        rt.LoadScene("s", () => Fitted("A"));
        rt.RunFrames(1);
        device.SimulatedNotch = new PixelRect(0, 400, 100, 280);
        UiRect late = null!;
        rt.LoadScene("s2", () => late = Fitted("Late").Panel);
        AssertAnchors(late, new Vector2(100f / 2400f, 0), Vector2.One);
        // the last-seen safe area is still the full screen, so the next poll re-fits (and nothing breaks)
        rt.RunFrames(1);
        AssertAnchors(late, new Vector2(100f / 2400f, 0), Vector2.One);
    }
}
