using System.Numerics;

namespace Engine.Navigation;

/// <summary>Axis-aligned world-space box that limits what a navigation build looks at.</summary>
/// <param name="Min">Minimum corner.</param>
/// <param name="Max">Maximum corner.</param>
public readonly record struct NavBounds(Vector3 Min, Vector3 Max)
{
    /// <summary>True when the box has a positive extent on x and z and is not inverted on y.</summary>
    public bool IsValid => Max.X > Min.X && Max.Z > Min.Z && Max.Y >= Min.Y;
}
