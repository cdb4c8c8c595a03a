using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>A camera pose and projection in engine space, for one pass.</summary>
readonly struct View
{
    public readonly Vector3 Position, Right, Up, Forward;
    public readonly float FieldOfView, Aspect, Near, Far;

    public View(Transform t, float fov, float aspect, float near, float far)
    {
        Position = t.Position;
        var q = t.Rotation;
        Right = Vector3.Transform(Vector3.UnitX, q);
        Up = Vector3.Transform(Vector3.UnitY, q);
        Forward = Vector3.Transform(Vector3.UnitZ, q);
        FieldOfView = fov;
        Aspect = aspect;
        Near = near;
        Far = far;
    }

    public bool Sees(Vector3 worldCenter, float radius)
        => RenderMath.SphereInView(RenderMath.ToView(worldCenter, Position, Right, Up, Forward), radius, FieldOfView, Aspect, Near, Far);

    public float Depth(Vector3 worldPoint) => Vector3.Dot(worldPoint - Position, Forward);

    /// <summary>About how many pixels a sphere's radius covers on a screen <paramref name="screenHeight"/> pixels high.</summary>
    public float ScreenRadius(Vector3 worldCenter, float radius, float screenHeight)
    {
        float depth = Depth(worldCenter);
        if (depth <= radius) return float.PositiveInfinity;
        return radius / depth * screenHeight / (2f * MathF.Tan(FieldOfView * MathF.PI / 360f));
    }

    /// <summary>Starts raylib's 3D mode for this view (mirrored into OpenGL's frame).</summary>
    public void Begin()
    {
        Rlgl.SetClipPlanes(Near, Far);
        var cam = new RlCamera(Conversions.ToGl(Position), Conversions.ToGl(Position + Forward), Conversions.ToGl(Up), FieldOfView, CameraProjection.Perspective);
        BeginMode3D(cam);
    }
}

/// <summary>Draw calls issued this frame: our mesh draws plus an estimate of raylib's batch flushes.</summary>
sealed class DrawStats
{
    public int Calls;
}
