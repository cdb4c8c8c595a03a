using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The keyboard side of the arena's touch controls: Space presses the jump button, holding F holds the fly button
/// while it is shown, Esc closes the panel on screen or opens the settings menu. Walking goes through the joystick's axis fallback.
/// </summary>
public sealed class DesktopControls : Behaviour
{
    internal Button? JumpButton;
    internal HoldButton? FlyButton;
    internal Button? SettingsButton;
    internal Button? SettingsCloseButton;
    internal SceneObject? SettingsMenu;
    /// <summary>Esc closes the panel on screen before it opens the settings.</summary>
    internal PanelStack? Panels;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Space) && JumpButton != null && JumpButton.SceneObject.ActiveInHierarchy && JumpButton.Interactable)
            JumpButton.Click();
        if (FlyButton != null)
        {
            bool shown = FlyButton.SceneObject.ActiveInHierarchy;
            if (shown && Input.GetKeyDown(Key.F)) FlyButton.Press();
            if (Input.GetKeyUp(Key.F)) FlyButton.Release();
        }
        if (Input.GetKeyDown(Key.Escape) && Panels != null && Panels.HasOpen)
        {
            Panels.CloseTop();
        }
        else if (Input.GetKeyDown(Key.Escape) && SettingsMenu != null)
        {
            var b = SettingsMenu.ActiveSelf ? SettingsCloseButton : SettingsButton;
            if (b != null && b.Interactable) b.Click();
            else SettingsMenu.SetActive(!SettingsMenu.ActiveSelf);
        }
    }
}
