using System.Numerics;

namespace Engine;

/// <summary>A camera-facing square in the world (particles, flashes, hit effects).</summary>
public struct Billboard
{
    public Vector3 Position;
    public float Size;
    public Color Color;
    public Texture? Texture;
    public BlendMode Blend;
    /// <summary>Degrees about the view axis.</summary>
    public float Rotation;
    /// <summary>FirstPerson draws it with the first-person layer, over the held gun (a muzzle flash).</summary>
    public RenderLayer Layer;
}
