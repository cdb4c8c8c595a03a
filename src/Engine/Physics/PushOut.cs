using System.Numerics;

namespace Engine;

/// <summary>
/// The smallest displacement that clears every contact at once. Each contact asks the capsule to move at least
/// <c>need</c> along its unit direction <c>away</c> from the obstacle (a half-space); pushing out of one contact at a
/// time undoes the last push when the capsule is wedged between two or more, so they are solved together.
/// </summary>
internal static class PushOut
{
    /// <summary>Most contacts solved together; the deepest are kept when there are more.</summary>
    public const int MaxContacts = 8;

    // a contact facing up at least this much (45 degrees) is ground
    const float GroundFacingY = 0.7071f;
    // normals this close to dependent (about two degrees) meet too far off to mean anything
    const float MinDeterminant = 1e-3f;

    /// <summary>
    /// The displacement of least length with <c>dot(d, away[i]) &gt;= need[i] - slack</c> for every contact, when one no
    /// longer than <paramref name="maxLength"/> exists. Otherwise false, with the push out of the ground contacts alone:
    /// the contacts leave no room, or only far off where they no longer describe the obstacles (nearly opposite faces
    /// meet many metres away).
    /// </summary>
    public static bool Solve(ReadOnlySpan<Vector3> away, ReadOnlySpan<float> need, float slack, float maxLength, out Vector3 displacement)
    {
        int n = away.Length;
        // the optimum is the least point of the plane, line or point where its active contacts meet (at most three
        // independent ones in 3D), so the least feasible such point over all small sets is the answer
        bool found = Feasible(away, need, Vector3.Zero, slack);
        Vector3 best = Vector3.Zero;
        float bestSq = found ? 0f : maxLength * maxLength * (1f + 1e-4f);
        for (int i = 0; i < n; i++)
        {
            Consider(away, need, slack, away[i] * need[i], ref best, ref bestSq, ref found);
            for (int j = i + 1; j < n; j++)
            {
                if (Line(away[i], need[i], away[j], need[j], out Vector3 d2)) Consider(away, need, slack, d2, ref best, ref bestSq, ref found);
                for (int k = j + 1; k < n; k++)
                    if (Point(away[i], away[j], away[k], need[i], need[j], need[k], out Vector3 d3)) Consider(away, need, slack, d3, ref best, ref bestSq, ref found);
            }
        }
        displacement = found ? best : OutOfGround(away, need);
        return found;
    }

    static void Consider(ReadOnlySpan<Vector3> away, ReadOnlySpan<float> need, float slack, Vector3 d, ref Vector3 best, ref float bestSq, ref bool found)
    {
        float sq = d.LengthSquared();
        if (sq >= bestSq || !Feasible(away, need, d, slack)) return;
        best = d;
        bestSq = sq;
        found = true;
    }

    static bool Feasible(ReadOnlySpan<Vector3> away, ReadOnlySpan<float> need, Vector3 d, float slack)
    {
        for (int i = 0; i < away.Length; i++)
            if (Vector3.Dot(d, away[i]) < need[i] - slack) return false;
        return true;
    }

    // least point of the line where two contact planes meet
    static bool Line(Vector3 a, float na, Vector3 b, float nb, out Vector3 d)
    {
        float c = Vector3.Dot(a, b), det = 1f - c * c;
        if (det < MinDeterminant) { d = default; return false; }
        d = (a * (na - c * nb) + b * (nb - c * na)) / det;
        return true;
    }

    // the point where three contact planes meet (Cramer's rule with the rows a, b, c)
    static bool Point(Vector3 a, Vector3 b, Vector3 c, float na, float nb, float nc, out Vector3 d)
    {
        Vector3 bc = Vector3.Cross(b, c), ca = Vector3.Cross(c, a), ab = Vector3.Cross(a, b);
        float det = Vector3.Dot(a, bc);
        if (!(MathF.Abs(det) >= MinDeterminant)) { d = default; return false; }
        d = (bc * na + ca * nb + ab * nc) / det;
        return true;
    }

    // out of the ground alone: a squeeze leaves the capsule where it is, overlapping what presses on it, but never
    // pressed down through the floor; staying put is also where the next push-out starts, so it does not oscillate
    static Vector3 OutOfGround(ReadOnlySpan<Vector3> away, ReadOnlySpan<float> need)
    {
        Vector3 d = Vector3.Zero;
        for (int i = 0; i < away.Length; i++)
        {
            if (away[i].Y < GroundFacingY) continue;
            float lacking = need[i] - Vector3.Dot(d, away[i]);
            if (lacking > 0f) d += away[i] * lacking;
        }
        return d;
    }
}
