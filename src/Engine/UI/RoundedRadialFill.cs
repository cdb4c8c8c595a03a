using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A radial fill that keeps a rect's rounded corners: the triangle fan of <see cref="RenderMath.RadialFill"/>
/// follows the rect's straight edges, so a round button with a part-filled ring would be drawn square.
/// </summary>
public static class RoundedRadialFill
{
    /// <summary>Fan points for a full turn (centre included): enough for a smooth circle at button sizes.</summary>
    public const int MaxPoints = 66;
    const int FullTurnSegments = MaxPoints - 2;

    /// <summary>
    /// Point 0 is the centre, then points on the rounded outline from 12 o'clock clockwise (reversed:
    /// counter-clockwise) over <paramref name="amount"/> of a turn. Returns how many were written (0: nothing to draw).
    /// </summary>
    public static int Build(Vector4 rect, float cornerRadius, float amount, bool reversed, Span<Vector2> points)
    {
        if (points.Length < MaxPoints) throw new ArgumentException($"Needs room for {MaxPoints} points.", nameof(points));
        float a = MathUtil.Clamp01(amount);
        if (a <= 0f || rect.Z <= 0f || rect.W <= 0f) return 0;
        float hw = rect.Z * 0.5f, hh = rect.W * 0.5f;
        float r = Math.Clamp(cornerRadius, 0f, MathF.Min(hw, hh));
        var c = new Vector2(rect.X + hw, rect.Y + hh);
        int segments = Math.Max(1, (int)MathF.Ceiling(FullTurnSegments * a));
        float sweep = a * MathF.Tau;
        int n = 0;
        points[n++] = c;
        for (int i = 0; i <= segments; i++)
        {
            float angle = sweep * i / segments;
            // screen y is down, so 12 o'clock is -y and clockwise turns toward +x
            var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
            if (reversed) d.X = -d.X;
            points[n++] = c + d * Reach(d, hw, hh, r);
        }
        return n;
    }

    /// <summary>How far from the centre the ray along <paramref name="d"/> leaves the rounded rect.</summary>
    static float Reach(Vector2 d, float hw, float hh, float r)
    {
        // the outline is the inner rect (half sizes less r) grown by r: bisect for the distance of r from it
        float ix = hw - r, iy = hh - r;
        float lo = 0f, hi = MathF.Sqrt(hw * hw + hh * hh);
        for (int k = 0; k < 24; k++)
        {
            float t = (lo + hi) * 0.5f;
            float px = MathF.Max(MathF.Abs(d.X * t) - ix, 0f), py = MathF.Max(MathF.Abs(d.Y * t) - iy, 0f);
            bool inside = r <= 0f ? MathF.Abs(d.X * t) <= hw && MathF.Abs(d.Y * t) <= hh : px * px + py * py <= r * r;
            if (inside) lo = t; else hi = t;
        }
        return lo;
    }
}
