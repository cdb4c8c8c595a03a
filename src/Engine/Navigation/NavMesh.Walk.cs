using System.Numerics;

namespace Engine.Navigation;

// Walking along the surface. Takes a start cell and a straight line in grid units, follows it column by column
// through the cell links, and gives where it ends or is blocked; line of sight, ray casts and the agents' sliding
// moves are built on it.
public sealed partial class NavMesh
{
    /// <summary>
    /// Walks the straight line from <paramref name="from"/> towards <paramref name="to"/> over the surface. Returns
    /// true when the mesh ends first, with <paramref name="hit"/> the last point on the mesh; false when the line
    /// stays on the mesh, with <paramref name="hit"/> the end point on the surface. Returns true with
    /// <paramref name="hit"/> = <paramref name="from"/> when the start is off the mesh.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out Vector3 hit)
    {
        if (!FindNearest(from, QuerySnapDistance, out int s, out Vector3 sp))
        {
            hit = from;
            return true;
        }
        float u0 = (sp.X - _ox) * _ics, v0 = (sp.Z - _oz) * _ics;
        float u1 = (to.X - _ox) * _ics, v1 = (to.Z - _oz) * _ics;
        bool reached = Walk(s, u0, v0, u1, v1, out int end, out float t, out _);
        if (reached)
        {
            hit = new Vector3(to.X, HeightAt(end, to.X, to.Z), to.Z);
            return false;
        }
        float hu = u0 + (u1 - u0) * t, hv = v0 + (v1 - v0) * t;
        ClampToCell(end, ref hu, ref hv);
        float wx = _ox + hu * _cs, wz = _oz + hv * _cs;
        hit = new Vector3(wx, HeightAt(end, wx, wz), wz);
        return true;
    }

    /// <summary>True when an agent can walk the straight line between the mesh points nearest to the two positions.</summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to)
    {
        if (!FindNearest(from, QuerySnapDistance, out int s, out Vector3 sp)) return false;
        if (!FindNearest(to, QuerySnapDistance, out int g, out Vector3 gp)) return false;
        return LineOfSight(s, sp, g, gp);
    }

    /// <summary>
    /// Follows the straight line (grid units) from (u0,v0) in cell <paramref name="start"/> through the cell links.
    /// Returns true when the column of (u1,v1) is reached (<paramref name="end"/> is the cell there); false when a
    /// link is missing, with <paramref name="end"/> the last cell, <paramref name="tHit"/> the line parameter of the
    /// blocked edge and <paramref name="hitDir"/> the direction that was blocked.
    /// </summary>
    internal bool Walk(int start, float u0, float v0, float u1, float v1, out int end, out float tHit, out int hitDir)
    {
        const float Eps = 1e-5f;
        int sp = _xz[start];
        int cx = sp & 0xFFFF, cz = sp >> 16;
        int ex = (int)MathF.Floor(Math.Clamp(u1, -1f, _w + 1f)), ez = (int)MathF.Floor(Math.Clamp(v1, -1f, _d + 1f));
        float du = u1 - u0, dv = v1 - v0;
        int sx = ex > cx ? 1 : ex < cx ? -1 : 0;
        int sz = ez > cz ? 1 : ez < cz ? -1 : 0;
        float tdx = du != 0 ? 1f / MathF.Abs(du) : float.PositiveInfinity;
        float tdz = dv != 0 ? 1f / MathF.Abs(dv) : float.PositiveInfinity;
        float tmx = sx > 0 ? (cx + 1 - u0) * tdx : sx < 0 ? (u0 - cx) * tdx : float.PositiveInfinity;
        float tmz = sz > 0 ? (cz + 1 - v0) * tdz : sz < 0 ? (v0 - cz) * tdz : float.PositiveInfinity;
        int dirX = sx > 0 ? 0 : 2, dirZ = sz > 0 ? 1 : 3;
        int dirD = sx != 0 && sz != 0 ? DirOf(sx, sz) : 0;
        int bitX = 1 << dirX, bitZ = 1 << dirZ;
        int stepZ = sz * _w;
        var links = _links;
        var flags = _flags;
        int col = cx + cz * _w;
        int cur = start;
        bool simple = (flags[col] & SingleCell) != 0; // while set, the cell is implied by the column
        var clear = _clear;
        float invLen = 1f / MathF.Max(MathF.Sqrt(du * du + dv * dv), 1e-6f);
        float tCur = 0f;
        while (cx != ex || cz != ez)
        {
            int cl = clear[col];
            if (cl >= 4)
            {
                // Open ground all around: skip ahead by the clearance instead of cell by cell.
                float tn = tCur + (cl - 1.5f) * invLen;
                if (tn >= 1f)
                {
                    col = ex + ez * _w;
                    break;
                }
                tCur = tn;
                float u = u0 + du * tn, v = v0 + dv * tn;
                cx = (int)MathF.Floor(u);
                cz = (int)MathF.Floor(v);
                col = cx + cz * _w;
                tmx = sx > 0 ? tn + (cx + 1 - u) * tdx : sx < 0 ? tn + (u - cx) * tdx : float.PositiveInfinity;
                tmz = sz > 0 ? tn + (cz + 1 - v) * tdz : sz < 0 ? tn + (v - cz) * tdz : float.PositiveInfinity;
                simple = true;
                continue;
            }
            int dir, dcol;
            float t;
            bool canX = cx != ex, canZ = cz != ez;
            if (canX && (!canZ || tmx < tmz - Eps))
            {
                dir = dirX; dcol = sx; t = tmx; tmx += tdx; cx += sx;
            }
            else if (canZ && (!canX || tmz < tmx - Eps))
            {
                dir = dirZ; dcol = stepZ; t = tmz; tmz += tdz; cz += sz;
            }
            else
            {
                // Through a corner: only allowed where the diagonal link exists (both sides open).
                dir = dirD; dcol = sx + stepZ; t = tmx; tmx += tdx; tmz += tdz; cx += sx; cz += sz;
            }
            tCur = t;
            if (simple)
            {
                int f = flags[col];
                bool ok = dir < 4
                    ? (f & (1 << dir)) != 0
                    : (f & (bitX | bitZ)) == (bitX | bitZ) && (flags[col + sx] & bitZ) != 0 && (flags[col + stepZ] & bitX) != 0;
                if (ok)
                {
                    col += dcol;
                    continue;
                }
                cur = _colStart[col];
                simple = false;
            }
            int next = links[cur * 8 + dir];
            if (next < 0)
            {
                end = cur;
                tHit = Math.Clamp(t, 0f, 1f);
                hitDir = dir;
                return false;
            }
            cur = next;
            col += dcol;
            if ((flags[col] & SingleCell) != 0) simple = true;
        }
        end = simple ? _colStart[col] : cur;
        tHit = 1f;
        hitDir = -1;
        return true;
    }

    internal bool LineOfSight(int a, Vector3 pa, int b, Vector3 pb)
    {
        Vector2 ga = ToGrid(pa), gb = ToGrid(pb);
        return Walk(a, ga.X, ga.Y, gb.X, gb.Y, out int end, out _, out _) && end == b;
    }

    bool LineOfSightGrid(int a, Vector2 ga, int b, Vector2 gb) =>
        Walk(a, ga.X, ga.Y, gb.X, gb.Y, out int end, out _, out _) && end == b;

    /// <summary>
    /// Moves from <paramref name="from"/> towards <paramref name="to"/> over the surface, sliding along edges it
    /// meets. Updates <paramref name="cell"/> and returns the new position with y on the surface.
    /// </summary>
    internal Vector3 MoveAlongSurface(ref int cell, Vector3 from, Vector3 to, out bool blocked)
    {
        float u = (from.X - _ox) * _ics, v = (from.Z - _oz) * _ics;
        ClampToCell(cell, ref u, ref v);
        float tu = (to.X - _ox) * _ics, tv = (to.Z - _oz) * _ics;
        blocked = false;
        if (!Walk(cell, u, v, tu, tv, out int end, out float t, out int dir))
        {
            blocked = true;
            float hu = u + (tu - u) * t, hv = v + (tv - v) * t;
            cell = end;
            ClampToCell(cell, ref hu, ref hv);
            // Slide: keep the motion along the edge that stopped us.
            bool slid = false;
            if (dir == 0 || dir == 2 || dir >= 4) slid = TrySlide(ref cell, ref hu, ref hv, hu, tv);
            if (!slid && (dir == 1 || dir == 3 || dir >= 4)) TrySlide(ref cell, ref hu, ref hv, tu, hv);
            u = hu;
            v = hv;
        }
        else
        {
            cell = end;
            u = tu;
            v = tv;
            ClampToCell(cell, ref u, ref v);
        }
        float wx = _ox + u * _cs, wz = _oz + v * _cs;
        return new Vector3(wx, HeightAt(cell, wx, wz), wz);
    }

    bool TrySlide(ref int cell, ref float u, ref float v, float tu, float tv)
    {
        if (tu == u && tv == v) return false;
        if (Walk(cell, u, v, tu, tv, out int end, out float t, out _))
        {
            cell = end;
            u = tu;
            v = tv;
            ClampToCell(cell, ref u, ref v);
            return true;
        }
        float hu = u + (tu - u) * t, hv = v + (tv - v) * t;
        cell = end;
        ClampToCell(cell, ref hu, ref hv);
        u = hu;
        v = hv;
        return false;
    }
}
