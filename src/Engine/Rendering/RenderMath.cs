using System.Numerics;

namespace Engine;

/// <summary>
/// Window-free geometry behind the window host's drawing: view culling, partial image fills, the built-in shapes
/// and text layout. Kept here so it is testable without a display.
/// </summary>
public static class RenderMath
{
    /// <summary>A point in a camera's view space (x right, y up, z along the view) from its world pose.</summary>
    public static Vector3 ToView(Vector3 point, Vector3 cameraPosition, Vector3 right, Vector3 up, Vector3 forward)
    {
        Vector3 d = point - cameraPosition;
        return new Vector3(Vector3.Dot(d, right), Vector3.Dot(d, up), Vector3.Dot(d, forward));
    }

    /// <summary>Whether a sphere in view space touches a perspective view of vertical field <paramref name="fovYDegrees"/>.</summary>
    public static bool SphereInView(Vector3 viewCenter, float radius, float fovYDegrees, float aspect, float near, float far)
    {
        float z = viewCenter.Z;
        if (z + radius < near || z - radius > far) return false;
        float tanY = MathF.Tan(fovYDegrees * MathUtil.Deg2Rad * 0.5f), tanX = tanY * aspect;
        // side planes through the eye: distance of the centre outside each plane must stay below the radius
        if ((MathF.Abs(viewCenter.X) - z * tanX) / MathF.Sqrt(1f + tanX * tanX) > radius) return false;
        if ((MathF.Abs(viewCenter.Y) - z * tanY) / MathF.Sqrt(1f + tanY * tanY) > radius) return false;
        return true;
    }

    /// <summary>
    /// The part of a rect (x, y, w, h; y down) shown by a horizontal or vertical fill, and the matching texture
    /// coordinates (u0, v0, u1, v1; v0 at the top). Horizontal fills from the left (reversed: from the right),
    /// vertical from the bottom (reversed: from the top).
    /// </summary>
    /// <summary>
    /// Darkening of a side face's vertex near the ground (y = 0): the light the ground and neighbours block at the
    /// foot of a wall or rock, baked once instead of computed per frame. Tops and floors keep their colour.
    /// </summary>
    public static float FootShade(float y, float normalY)
    {
        const float Darkest = 0.58f, Height = 1.6f;
        if (MathF.Abs(normalY) > 0.7f) return 1f;
        float t = Math.Clamp(y / Height, 0f, 1f);
        return Darkest + (1f - Darkest) * t * t * (3f - 2f * t);
    }

    /// <summary>Texture coordinates from the world position, projected along the normal's main axis.</summary>
    public static Vector2 WorldUv(Vector3 p, Vector3 n, float scale)
    {
        float ax = MathF.Abs(n.X), ay = MathF.Abs(n.Y), az = MathF.Abs(n.Z);
        // v runs down the walls, as the textures' rows do
        if (ay >= ax && ay >= az) return new Vector2(p.X, p.Z) / scale;
        if (ax >= az) return new Vector2(p.Z, -p.Y) / scale;
        return new Vector2(p.X, -p.Y) / scale;
    }

    /// <summary>
    /// Two unit axes spanning the surface with normal <paramref name="normal"/> (zero means up), turned by
    /// <paramref name="degrees"/> about it; u x v points along the normal.
    /// </summary>
    public static (Vector3 U, Vector3 V) SurfaceAxes(Vector3 normal, float degrees)
    {
        var n = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
        // any direction not along the normal seeds the first axis
        var seed = MathF.Abs(n.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(seed, n));
        var v = Vector3.Cross(n, u);
        float a = degrees * MathUtil.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        return (u * c + v * s, v * c - u * s);
    }

    /// <summary>
    /// A model matrix's normal transform without inverting it: for rotation times scale, the inverse transpose of
    /// the upper 3 x 3 is the matrix itself with each row divided by its squared length (the instanced shader's sum).
    /// </summary>
    public static Vector3 TransformNormalByScale(Vector3 normal, in Matrix4x4 m)
    {
        float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        var scaled = new Vector3(sx > 0f ? normal.X / sx : 0f, sy > 0f ? normal.Y / sy : 0f, sz > 0f ? normal.Z / sz : 0f);
        return Vector3.TransformNormal(scaled, m);
    }

    /// <summary>
    /// Where a point of the first-person layer (drawn at <paramref name="firstPersonFov"/>) must sit in the world
    /// (drawn at <paramref name="worldFov"/>) to cover the same pixel at the same depth: its offset across the view
    /// axis scales by the ratio of the two half-angle tangents.
    /// </summary>
    public static Vector3 FirstPersonToWorld(Vector3 point, Vector3 cameraPosition, Quaternion cameraRotation, float firstPersonFov, float worldFov)
    {
        float tf = MathF.Tan(firstPersonFov * 0.5f * MathUtil.Deg2Rad), tw = MathF.Tan(worldFov * 0.5f * MathUtil.Deg2Rad);
        if (tf <= 0f || tw <= 0f) return point;
        var fwd = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        var d = point - cameraPosition;
        float depth = Vector3.Dot(d, fwd);
        var across = d - fwd * depth;
        return cameraPosition + fwd * depth + across * (tw / tf);
    }

    public static (Vector4 Rect, Vector4 Uv) LinearFill(Vector4 rect, FillMethod method, float amount, bool reversed)
    {
        float a = MathUtil.Clamp01(amount);
        float x = rect.X, y = rect.Y, w = rect.Z, h = rect.W;
        switch (method)
        {
            case FillMethod.Horizontal:
                return reversed
                    ? (new Vector4(x + w * (1f - a), y, w * a, h), new Vector4(1f - a, 0f, 1f, 1f))
                    : (new Vector4(x, y, w * a, h), new Vector4(0f, 0f, a, 1f));
            case FillMethod.Vertical:
                return reversed
                    ? (new Vector4(x, y, w, h * a), new Vector4(0f, 0f, 1f, a))
                    : (new Vector4(x, y + h * (1f - a), w, h * a), new Vector4(0f, 1f - a, 1f, 1f));
            default:
                return (rect, new Vector4(0f, 0f, 1f, 1f));
        }
    }

    /// <summary>Most points <see cref="RadialFill"/> writes: centre, start, four corners, end.</summary>
    public const int RadialFillMaxPoints = 7;

    /// <summary>
    /// The outline of a radial fill of a rect as a triangle fan: point 0 is the centre, then points on the rect's
    /// edge from 12 o'clock clockwise (reversed: counter-clockwise) over <paramref name="amount"/> of a turn.
    /// Returns the number of points written (0 for an empty fill).
    /// </summary>
    public static int RadialFill(Vector4 rect, float amount, bool reversed, Span<Vector2> points)
    {
        if (points.Length < RadialFillMaxPoints) throw new ArgumentException($"Needs room for {RadialFillMaxPoints} points.", nameof(points));
        float a = MathUtil.Clamp01(amount);
        if (a <= 0f || rect.Z <= 0f || rect.W <= 0f) return 0;
        float hw = rect.Z * 0.5f, hh = rect.W * 0.5f;
        var c = new Vector2(rect.X + hw, rect.Y + hh);
        float sweep = a * MathF.Tau;
        float cornerAngle = MathF.Atan2(hw, hh); // clockwise from up to the top-right corner
        int n = 0;
        points[n++] = c;
        points[n++] = EdgePoint(c, hw, hh, 0f);
        Span<float> corners = stackalloc float[] { cornerAngle, MathF.PI - cornerAngle, MathF.PI + cornerAngle, MathF.Tau - cornerAngle };
        Span<Vector2> cornerPoints = stackalloc Vector2[] { new(c.X + hw, c.Y - hh), new(c.X + hw, c.Y + hh), new(c.X - hw, c.Y + hh), new(c.X - hw, c.Y - hh) };
        for (int i = 0; i < 4; i++)
        {
            if (corners[i] < sweep) points[n++] = cornerPoints[i];
        }
        points[n++] = EdgePoint(c, hw, hh, sweep);
        if (reversed)
        {
            for (int i = 1; i < n; i++) points[i].X = 2f * c.X - points[i].X;
        }
        return n;
    }

    static Vector2 EdgePoint(Vector2 c, float hw, float hh, float angle)
    {
        // screen y is down, so 12 o'clock is -y and clockwise turns toward +x
        float dx = MathF.Sin(angle), dy = -MathF.Cos(angle);
        float tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }

    /// <summary>A corner radius in pixels as the 0..1 roundness of a rounded-rectangle call (1 = fully round short side).</summary>
    public static float Roundness(float radius, float width, float height)
    {
        float shortSide = MathF.Min(width, height);
        return shortSide <= 0f ? 0f : MathUtil.Clamp01(2f * radius / shortSide);
    }
}
