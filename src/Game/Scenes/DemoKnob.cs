/*
 * Slides its rectangle along the parent track by the pointer's sideways movement, stopping when
 * the knob's edge meets the track's, and writes the final place to the label as a percentage.
 */
using Engine;
using Engine.UI;

namespace Game.Scenes;

/// <summary>A knob dragged sideways within its track; the label says how far along it is.</summary>
public sealed class DemoKnob : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Text? Label;
    UiRect _rect = null!;

    protected override void Start() => _rect = UiRect.Of(SceneObject);

    public void OnBeginDrag(PointerEventData e)
    {
        if (Label != null) Label.Value = "Dragging…";
    }

    public void OnDrag(PointerEventData e)
    {
        var track = _rect.ParentRect;
        if (track == null) return;
        // At a canvas scale of 2, a pointer delta of 20 moves the knob 10 units.
        float scale = track.Canvas?.ScaleFactor ?? 1f;
        float half = (track.Size.X - _rect.Size.X) * 0.5f;
        var pos = _rect.AnchoredPosition;
        pos.X = Math.Clamp(pos.X + e.Delta.X / scale, -half, half);
        _rect.AnchoredPosition = pos;
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (Label == null) return;
        var track = _rect.ParentRect;
        float half = track == null ? 1f : MathF.Max(1f, (track.Size.X - _rect.Size.X) * 0.5f);
        // With half = 220, x = 110 gives (0.5 + 1) * 50 = 75%.
        Label.Value = $"Knob at {MathF.Round((_rect.AnchoredPosition.X / half + 1f) * 50f)}%";
    }
}
