namespace Engine.UI;

/// <summary>The pointer left this widget.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
