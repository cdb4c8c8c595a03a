using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>A camera pose and projection in engine space, for one pass.</summary>
readonly struct View
{
    public readonly Vector3 Position, Right, Up, Forward;
    public readonly float FieldOfView, Aspect, Near, Far;
    /// <summary>Pixels a unit at one unit's depth covers on screen.</summary>
    readonly float _pixelsAtOne;

    public View(Transform t, float fov, float aspect, float near, float far, float screenHeight)
        : this(t.Position, t.Rotation, fov, aspect, near, far, screenHeight) { }

    public View(Vector3 position, Quaternion q, float fov, float aspect, float near, float far, float screenHeight)
    {
        Position = position;
        Right = Vector3.Transform(Vector3.UnitX, q);
        Up = Vector3.Transform(Vector3.UnitY, q);
        Forward = Vector3.Transform(Vector3.UnitZ, q);
        FieldOfView = fov;
        Aspect = aspect;
        Near = near;
        Far = far;
        _pixelsAtOne = screenHeight / (2f * MathF.Tan(fov * MathF.PI / 360f));
    }

    public bool Sees(Vector3 worldCenter, float radius)
        => RenderMath.SphereInView(RenderMath.ToView(worldCenter, Position, Right, Up, Forward), radius, FieldOfView, Aspect, Near, Far);

    public float Depth(Vector3 worldPoint) => Vector3.Dot(worldPoint - Position, Forward);

    /// <summary>About how many pixels a sphere's radius covers on screen.</summary>
    public float ScreenRadius(Vector3 worldCenter, float radius)
    {
        float depth = Depth(worldCenter);
        return depth <= radius ? float.PositiveInfinity : radius / depth * _pixelsAtOne;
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
