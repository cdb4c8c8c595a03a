using System.Numerics;

namespace Engine;

/// <summary>A thick line in the world (tracers, trails, lasers), optionally fading from start to end colour.</summary>
public struct WorldLine
{
    public Vector3 From, To;
    public float Width;
    public Color FromColor, ToColor;
    public BlendMode Blend;
}
