using System.Numerics;
using System.Runtime.CompilerServices;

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
        var line = new GridLine(_xz[start], u0, v0, u1, v1, _w, _d);
        var flags = _flags;
        var clear = _clear;
        int col = line.Cx + line.Cz * _w;
        int cur = start;
        bool simple = (flags[col] & SingleCell) != 0; // while set, the cell is implied by the column
        float tCur = 0f;
        while (!line.Arrived)
        {
            int cl = clear[col];
            if (cl >= 4)
            {
                // Open ground all around: skip ahead by the clearance instead of cell by cell.
                float tn = tCur + (cl - 1.5f) * line.InvLength;
                if (tn >= 1f)
                {
                    col = line.Ex + line.Ez * _w;
                    break;
                }
                tCur = tn;
                line.JumpTo(tn);
                col = line.Cx + line.Cz * _w;
                simple = true;
                continue;
            }
            int dir = line.Advance(out int dcol, out float t);
            tCur = t;
            if (simple)
            {
                if (SingleCellsLink(flags, col, dir, in line))
                {
                    col += dcol;
                    continue;
                }
                cur = _colStart[col];
                simple = false;
            }
            int next = Link(cur, dir);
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

    /// <summary>
    /// Whether a step out of single-cell column <paramref name="col"/> is open, read from the column flags alone.
    /// A diagonal step needs both straight steps open and both columns beside it linked on to the target.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool SingleCellsLink(byte[] flags, int col, int dir, in GridLine line)
    {
        int f = flags[col];
        if (dir < 4) return (f & (1 << dir)) != 0;
        int both = line.BitX | line.BitZ;
        return (f & both) == both && (flags[col + line.StepX] & line.BitZ) != 0 && (flags[col + line.StepZ] & line.BitX) != 0;
    }

    /// <summary>
    /// A straight line in grid units crossed column by column: the column it is in and the line parameter at which
    /// it next crosses an x and a z grid line.
    /// </summary>
    struct GridLine
    {
        const float Eps = 1e-5f;
        readonly float _u0, _v0, _du, _dv, _tdx, _tdz;
        readonly int _sz;
        /// <summary>The end column.</summary>
        public readonly int Ex, Ez;
        /// <summary>Directions of a step along x, along z and through a corner, and the bits of the first two.</summary>
        public readonly int DirX, DirZ, DirD, BitX, BitZ;
        /// <summary>Column index change of a step along x and along z.</summary>
        public readonly int StepX, StepZ;
        public readonly float InvLength;
        public int Cx, Cz;
        float _tmx, _tmz;

        public GridLine(int startXz, float u0, float v0, float u1, float v1, int w, int d)
        {
            int cx = startXz & 0xFFFF, cz = startXz >> 16;
            Cx = cx;
            Cz = cz;
            Ex = (int)MathF.Floor(Math.Clamp(u1, -1f, w + 1f));
            Ez = (int)MathF.Floor(Math.Clamp(v1, -1f, d + 1f));
            _u0 = u0;
            _v0 = v0;
            _du = u1 - u0;
            _dv = v1 - v0;
            int sx = Ex > cx ? 1 : Ex < cx ? -1 : 0;
            int sz = Ez > cz ? 1 : Ez < cz ? -1 : 0;
            _tdx = _du != 0 ? 1f / MathF.Abs(_du) : float.PositiveInfinity;
            _tdz = _dv != 0 ? 1f / MathF.Abs(_dv) : float.PositiveInfinity;
            _tmx = sx > 0 ? (cx + 1 - u0) * _tdx : sx < 0 ? (u0 - cx) * _tdx : float.PositiveInfinity;
            _tmz = sz > 0 ? (cz + 1 - v0) * _tdz : sz < 0 ? (v0 - cz) * _tdz : float.PositiveInfinity;
            DirX = sx > 0 ? 0 : 2;
            DirZ = sz > 0 ? 1 : 3;
            DirD = sx != 0 && sz != 0 ? DirOf(sx, sz) : 0;
            BitX = 1 << DirX;
            BitZ = 1 << DirZ;
            _sz = sz;
            StepX = sx;
            StepZ = sz * w;
            InvLength = 1f / MathF.Max(MathF.Sqrt(_du * _du + _dv * _dv), 1e-6f);
        }

        public readonly bool Arrived => Cx == Ex && Cz == Ez;

        /// <summary>Moves on to the point at line parameter <paramref name="t"/>.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void JumpTo(float t)
        {
            float u = _u0 + _du * t, v = _v0 + _dv * t;
            Cx = (int)MathF.Floor(u);
            Cz = (int)MathF.Floor(v);
            int sx = StepX, sz = _sz;
            _tmx = sx > 0 ? t + (Cx + 1 - u) * _tdx : sx < 0 ? t + (u - Cx) * _tdx : float.PositiveInfinity;
            _tmz = sz > 0 ? t + (Cz + 1 - v) * _tdz : sz < 0 ? t + (v - Cz) * _tdz : float.PositiveInfinity;
        }

        /// <summary>
        /// Crosses into the next column: along x, along z or, when both grid lines are met at once, through the
        /// corner. Returns the direction, with the column index change and the line parameter of the crossing.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int Advance(out int dcol, out float t)
        {
            bool canX = Cx != Ex, canZ = Cz != Ez;
            if (canX && (!canZ || _tmx < _tmz - Eps))
            {
                dcol = StepX; t = _tmx; _tmx += _tdx; Cx += StepX;
                return DirX;
            }
            if (canZ && (!canX || _tmz < _tmx - Eps))
            {
                dcol = StepZ; t = _tmz; _tmz += _tdz; Cz += _sz;
                return DirZ;
            }
            dcol = StepX + StepZ; t = _tmx; _tmx += _tdx; _tmz += _tdz; Cx += StepX; Cz += _sz;
            return DirD;
        }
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
