using System.Numerics;

namespace Engine;

/// <summary>
/// A square lying on a surface (blob shadows, pools, scorch marks): drawn before the billboards, blended over the
/// ground it lies on. <see cref="Texture"/> null is a soft round spot.
/// </summary>
public struct GroundQuad
{
    public Vector3 Position;
    /// <summary>The surface's normal at <see cref="Position"/>; zero means straight up.</summary>
    public Vector3 Normal;
    public float Size;
    public Color Color;
    public Texture? Texture;
    /// <summary>Degrees about the normal.</summary>
    public float Rotation;
}
