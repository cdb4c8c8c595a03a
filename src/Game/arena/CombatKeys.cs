using Engine;
using Engine.UI;

namespace Game;

/// <summary>The keyboard side of the combat buttons: R presses reload, Q enters or leaves aim mode where it is offered.</summary>
public sealed class CombatKeys : Behaviour
{
    internal Button? ReloadButton;
    internal Button? AimButton;
    internal Button? AimOffButton;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.R) && ReloadButton != null && ReloadButton.Interactable && ReloadButton.SceneObject.ActiveInHierarchy)
            ReloadButton.Click();
        if (!Input.GetKeyDown(Key.Q)) return;
        if (AimOffButton != null && AimOffButton.SceneObject.ActiveInHierarchy) AimOffButton.Click();
        else if (AimButton != null && AimButton.SceneObject.ActiveInHierarchy) AimButton.Click();
    }
}
