namespace Engine.UI;

/// <summary>The press that started on this widget ended, wherever the pointer is.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
