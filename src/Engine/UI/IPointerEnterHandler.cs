namespace Engine.UI;

/// <summary>The pointer came over this widget (or a child without its own handler).</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
