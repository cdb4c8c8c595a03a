namespace Engine.UI;

/// <summary>A press started on this widget.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
