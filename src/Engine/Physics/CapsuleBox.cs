using System.Numerics;

namespace Engine;

/// <summary>
/// The exact contact of an upright capsule with a box, for the character's push-out: most of what a player stands
/// among is boxes, and the physics library's general test costs many times this one for each.
/// </summary>
internal static class CapsuleBox
{
    /// <summary>
    /// Signed penetration (positive overlap, negative gap) of a capsule (centre, radius, half its straight section, axis
    /// y) and a box (centre, rotation, half extents), with the unit normal from the capsule toward the box. Out of
    /// contact it is the gap between their surfaces along the line of their closest points; in contact, the shortest
    /// push that separates them. False when the normal is undefined (the axis exactly on the box's surface).
    /// </summary>
    public static bool Collide(Vector3 centre, float radius, float halfSegment, Vector3 boxCentre, Quaternion boxRotation, Vector3 half,
        out Vector3 normal, out float penetration)
    {
        var inverse = Quaternion.Conjugate(boxRotation);
        Vector3 axis = Vector3.Transform(new Vector3(0f, halfSegment, 0f), inverse);
        Vector3 local = Vector3.Transform(centre - boxCentre, inverse);
        Vector3 a = local - axis, along = 2f * axis;

        float t = ClosestOnSegment(a, along, half);
        Vector3 p = a + along * t, q = Vector3.Clamp(p, -half, half), gap = q - p;
        float distSq = gap.LengthSquared();
        if (distSq > 1e-12f)
        {
            float dist = MathF.Sqrt(distSq);
            normal = Vector3.Transform(gap / dist, boxRotation);
            penetration = radius - dist;
            return true;
        }
        if (!Separation(a, along, half, out Vector3 n, out float depth))
        {
            normal = Vector3.Zero;
            penetration = 0f;
            return false;
        }
        normal = Vector3.Transform(n, boxRotation);
        penetration = radius + depth;
        return true;
    }

    /// <summary>
    /// The parameter in [0, 1] of the segment point nearest the box: the squared distance is a quadratic between the
    /// points where a coordinate crosses a face's plane, so its least value is at one of those or inside a piece.
    /// </summary>
    static float ClosestOnSegment(Vector3 a, Vector3 along, Vector3 half)
    {
        Span<float> cuts = stackalloc float[8];
        int n = 0;
        cuts[n++] = 0f;
        cuts[n++] = 1f;
        for (int k = 0; k < 3; k++)
        {
            float d = Get(along, k);
            if (MathF.Abs(d) < 1e-12f) continue;
            float h = Get(half, k), o = Get(a, k);
            float t0 = (-h - o) / d, t1 = (h - o) / d;
            if (t0 > 0f && t0 < 1f) cuts[n++] = t0;
            if (t1 > 0f && t1 < 1f) cuts[n++] = t1;
        }
        cuts = cuts[..n];
        cuts.Sort();
        float best = 0f, bestSq = DistanceSq(a, half);
        for (int i = 0; i < n; i++)
        {
            Consider(a, along, half, cuts[i], ref best, ref bestSq);
            if (i + 1 >= n) break;
            // inside one piece each coordinate stays inside or beyond the same face: a quadratic in t
            float lo = cuts[i], hi = cuts[i + 1], mid = 0.5f * (lo + hi);
            Vector3 pm = a + along * mid;
            float num = 0f, den = 0f;
            for (int k = 0; k < 3; k++)
            {
                float pk = Get(pm, k), h = Get(half, k);
                if (pk >= -h && pk <= h) continue;
                float face = pk > h ? h : -h, d = Get(along, k);
                num += (face - Get(a, k)) * d;
                den += d * d;
            }
            if (den > 0f) Consider(a, along, half, Math.Clamp(num / den, lo, hi), ref best, ref bestSq);
        }
        return best;
    }

    static void Consider(Vector3 a, Vector3 along, Vector3 half, float t, ref float best, ref float bestSq)
    {
        float sq = DistanceSq(a + along * t, half);
        if (sq < bestSq) { bestSq = sq; best = t; }
    }

    static float DistanceSq(Vector3 p, Vector3 half) => (Vector3.Clamp(p, -half, half) - p).LengthSquared();

    /// <summary>
    /// For a segment touching or inside the box: the shortest push apart, over the box's face normals and the normals
    /// of the faces the segment sweeps with the box's edges, with <paramref name="n"/> pointing from the segment to the box.
    /// </summary>
    static bool Separation(Vector3 a, Vector3 along, Vector3 half, out Vector3 n, out float depth)
    {
        n = Vector3.Zero;
        depth = float.PositiveInfinity;
        Vector3 b = a + along;
        for (int k = 0; k < 6; k++)
        {
            Vector3 l = k switch
            {
                0 => Vector3.UnitX,
                1 => Vector3.UnitY,
                2 => Vector3.UnitZ,
                3 => Vector3.Cross(along, Vector3.UnitX),
                4 => Vector3.Cross(along, Vector3.UnitY),
                _ => Vector3.Cross(along, Vector3.UnitZ),
            };
            float len = l.Length();
            if (len < 1e-6f) continue;
            l /= len;
            float sa = Vector3.Dot(a, l), sb = Vector3.Dot(b, l);
            float segMin = MathF.Min(sa, sb), segMax = MathF.Max(sa, sb);
            float boxHalf = half.X * MathF.Abs(l.X) + half.Y * MathF.Abs(l.Y) + half.Z * MathF.Abs(l.Z);
            // out past the box's low side (moving the segment along -l) or its high side (along +l)
            float low = segMax + boxHalf, high = boxHalf - segMin;
            if (low < depth) { depth = low; n = l; }
            if (high < depth) { depth = high; n = -l; }
        }
        return float.IsFinite(depth);
    }

    static float Get(Vector3 v, int k) => k == 0 ? v.X : k == 1 ? v.Y : v.Z;
}
