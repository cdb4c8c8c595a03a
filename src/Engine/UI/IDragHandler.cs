namespace Engine.UI;

/// <summary>The pointer moved during a drag that started on this widget.</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }
