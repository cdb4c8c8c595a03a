using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// From the engine's frame (x right, y up, z forward) to OpenGL's (z toward the viewer): every position and
/// direction has z negated and every model matrix is followed by a z mirror. Mirroring flips triangle winding,
/// so world meshes are drawn with front faces culled.
/// </summary>
static class Conversions
{
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>An engine world matrix as raylib wants it: mirrored, then transposed into its layout.</summary>
    public static Matrix4x4 ToGlModel(in Matrix4x4 world) => Matrix4x4.Transpose(world * MirrorZ);

    public static RlColor ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
