using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// A button that reports being pressed and released (the fly button), not just clicked. Hiding a held button is no
/// release: its listeners keep what the last press or release told them, and the release of the finger or key that
/// still holds it counts when it comes.
/// </summary>
public sealed class HoldButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public CallbackList OnPressed { get; } = new();
    public CallbackList OnReleased { get; } = new();
    public bool IsHeld { get; private set; }

    public void OnPointerDown(PointerEventData e) => Press();
    public void OnPointerUp(PointerEventData e) => Release();

    public void Press()
    {
        if (IsHeld) return;
        IsHeld = true;
        OnPressed.Invoke();
    }

    public void Release()
    {
        if (!IsHeld) return;
        IsHeld = false;
        OnReleased.Invoke();
    }
}
