namespace Engine.UI;

/// <summary>A widget that runs <see cref="OnClick"/> when a press starts and ends on it while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Runs on every click.</summary>
    public CallbackList OnClick { get; private set; } = new();

    public void OnPointerClick(PointerEventData e) => Click();

    /// <summary>Clicks the button from code (keyboard, game pad): nothing happens unless it is interactable and shown.</summary>
    public void Click()
    {
        if (IsUsable) OnClick.Invoke();
    }
}
