namespace Engine.UI;

/// <summary>A press started and ended on this widget.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
