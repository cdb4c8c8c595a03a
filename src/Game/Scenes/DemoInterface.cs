/*
 * Carries the widgets from InterfaceDemo to InterfaceDemoController; fields start null, so
 * BuildInterface fills them before handing it over.
 */
using Engine;
using Engine.UI;

namespace Game.Scenes;

/// <summary>The widgets the demo's controller drives.</summary>
public sealed class DemoInterface
{
    public Slider Slider = null!;
    public Text SliderLabel = null!;
    public Image Dial = null!;
    public Text DialLabel = null!;
    public Button SoundButton = null!;
    public Button BurstButton = null!;
}
