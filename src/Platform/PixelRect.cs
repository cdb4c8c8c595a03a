using System.Numerics;
using Engine;

namespace Platform;

/// <summary>A rectangle in window pixels: origin top left, y down, like the interface and the mouse.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;

    /// <summary>True when the point lies inside (left and top edges count, right and bottom do not).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public Vector4 ToVector4() => new(X, Y, Width, Height);
}
