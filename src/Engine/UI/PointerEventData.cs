using System.Numerics;

namespace Engine.UI;

/// <summary>
/// One pointer's state as the handlers see it. The mouse is pointer 0; positions are window pixels, y down.
/// The same instance is reused every frame, so copy what you keep.
/// </summary>
public sealed class PointerEventData
{
    public PointerEventData(int pointerId) => PointerId = pointerId;

    public int PointerId { get; }
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Where the current press started.</summary>
    public Vector2 PressPosition { get; internal set; }
    public MouseButton Button { get; internal set; } = MouseButton.Left;
    /// <summary>True between begin-drag and end-drag.</summary>
    public bool Dragging { get; internal set; }
    /// <summary>The object that took the press (its down handler), or null.</summary>
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>The object that takes the drag, or null.</summary>
    public SceneObject? PointerDrag { get; internal set; }
    /// <summary>The topmost pointer-taking widget under the pointer this frame, or null.</summary>
    public SceneObject? CurrentTarget { get; internal set; }
}
