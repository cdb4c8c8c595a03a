using System.Numerics;

namespace Engine;

/// <summary>The built-in shapes, unit sized (a 1 x 1 x 1 box, a sphere of diameter 1, ...); scale them with the transform.</summary>
public enum PrimitiveShape
{
    None,
    /// <summary>1 x 1 x 1, centred.</summary>
    Box,
    /// <summary>Diameter 1, centred.</summary>
    Sphere,
    /// <summary>Diameter 1, height 2, centred, along y.</summary>
    Cylinder,
    /// <summary>Diameter 1, height 2 (hemispheres included), centred, along y.</summary>
    Capsule,
    /// <summary>10 x 10 in x and z, facing up.</summary>
    Plane,
    /// <summary>1 x 1 in x and y, facing -z (toward a camera looking along +z).</summary>
    Quad,
}
