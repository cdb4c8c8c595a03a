using System.Numerics;

namespace Engine.Navigation;

// Nearest point and surface height. Takes a world position, gives the cell under or nearest to it, the point on
// that cell and the blended surface height there.
public sealed partial class NavMesh
{
    /// <summary>
    /// Finds the point of the mesh nearest to <paramref name="point"/> within <paramref name="maxDistance"/>.
    /// Returns false, and <paramref name="hit"/> = <paramref name="point"/>, when there is none.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 hit)
    {
        if (FindNearest(point, maxDistance, out _, out hit)) return true;
        hit = point;
        return false;
    }

    /// <summary>True when a walkable cell lies under (or over) <paramref name="point"/> within <paramref name="maxVerticalDistance"/>.</summary>
    public bool IsWalkable(Vector3 point, float maxVerticalDistance = 0.5f)
    {
        int c = ColumnOf(point.X, point.Z);
        if (c < 0) return false;
        for (int i = _colStart[c]; i < _colStart[c + 1]; i++)
            if (MathF.Abs(_y[i] - point.Y) <= maxVerticalDistance) return true;
        return false;
    }

    /// <summary>
    /// Height of the walkable surface in the column of <paramref name="point"/>, on the floor closest to
    /// <paramref name="point"/>.Y. Returns false when the column has no walkable cell.
    /// </summary>
    public bool TrySampleHeight(Vector3 point, out float height)
    {
        height = point.Y;
        int c = ColumnOf(point.X, point.Z);
        if (c < 0) return false;
        int best = -1;
        float bestDy = float.MaxValue;
        for (int i = _colStart[c]; i < _colStart[c + 1]; i++)
        {
            float dy = MathF.Abs(_y[i] - point.Y);
            if (dy < bestDy) { bestDy = dy; best = i; }
        }
        if (best < 0) return false;
        height = HeightAt(best, point.X, point.Z);
        return true;
    }

    int ColumnOf(float x, float z)
    {
        float u = (x - _ox) * _ics, v = (z - _oz) * _ics;
        if (!(u >= 0 && v >= 0)) return -1;
        int cx = (int)u, cz = (int)v;
        if (cx >= _w || cz >= _d) return -1;
        return cx + cz * _w;
    }

    /// <summary>Nearest cell to a point (3D distance to the cell's square) and the nearest point on it.</summary>
    internal bool FindNearest(Vector3 p, float maxDistance, out int cell, out Vector3 pos)
    {
        cell = -1;
        pos = p;
        if (_y.Length == 0 || !(maxDistance >= 0f) || !float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            return false;
        float u = (p.X - _ox) * _ics, v = (p.Z - _oz) * _ics;
        int cx = (int)MathF.Floor(Math.Clamp(u, -1e6f, 1e6f)), cz = (int)MathF.Floor(Math.Clamp(v, -1e6f, 1e6f));
        float bestD2 = maxDistance * maxDistance;
        // Rings from the first that touches the grid to the last that is in range and still inside it.
        int firstR = Math.Max(0, Math.Max(Math.Max(-cx, cx - (_w - 1)), Math.Max(-cz, cz - (_d - 1))));
        int coverR = Math.Max(Math.Max(cx + 1, _w - cx), Math.Max(cz + 1, _d - cz));
        int maxR = (int)MathF.Min(MathF.Ceiling(maxDistance * _ics) + 1, coverR);
        float bx = 0, bz = 0, by = 0;
        for (int r = firstR; r <= maxR; r++)
        {
            if (r > 0)
            {
                float ringMin = (r - 1) * _cs;
                if (ringMin * ringMin > bestD2) break;
            }
            int x0 = cx - r, x1 = cx + r, z0 = cz - r, z1 = cz + r;
            for (int z = Math.Max(z0, 0); z <= Math.Min(z1, _d - 1); z++)
            {
                bool edgeRow = z == z0 || z == z1;
                int step = edgeRow ? 1 : Math.Max(1, x1 - x0);
                for (int x = x0; x <= x1; x += step)
                {
                    if ((uint)x >= (uint)_w) continue;
                    int c = x + z * _w;
                    int end = _colStart[c + 1];
                    if (_colStart[c] == end) continue;
                    float minX = _ox + x * _cs, minZ = _oz + z * _cs;
                    float qx = Math.Clamp(p.X, minX, minX + _cs), qz = Math.Clamp(p.Z, minZ, minZ + _cs);
                    float dxz = (qx - p.X) * (qx - p.X) + (qz - p.Z) * (qz - p.Z);
                    if (dxz > bestD2) continue;
                    for (int i = _colStart[c]; i < end; i++)
                    {
                        float dy = _y[i] - p.Y;
                        float d2 = dxz + dy * dy;
                        if (d2 <= bestD2 && (cell < 0 || d2 < bestD2))
                        {
                            bestD2 = d2;
                            cell = i;
                            bx = qx; bz = qz; by = _y[i];
                        }
                    }
                }
            }
        }
        if (cell < 0) return false;
        // Keep the point strictly inside its cell so it maps back to the same column.
        float hu = (bx - _ox) * _ics, hv = (bz - _oz) * _ics;
        ClampToCell(cell, ref hu, ref hv);
        pos = new Vector3(_ox + hu * _cs, by, _oz + hv * _cs);
        return true;
    }

    internal void ClampToCell(int cell, ref float u, ref float v)
    {
        const float Inset = 1e-3f;
        int p = _xz[cell];
        int x = p & 0xFFFF, z = p >> 16;
        u = Math.Clamp(u, x + Inset, x + 1 - Inset);
        v = Math.Clamp(v, z + Inset, z + 1 - Inset);
    }

    /// <summary>Surface height at a world x/z near cell <paramref name="cell"/>, blended with linked neighbours so ramps are smooth.</summary>
    internal float HeightAt(int cell, float wx, float wz)
    {
        int p = _xz[cell];
        float fu = (wx - _ox) * _ics - ((p & 0xFFFF) + 0.5f);
        float fv = (wz - _oz) * _ics - ((p >> 16) + 0.5f);
        int dirX = fu >= 0 ? 0 : 2, dirZ = fv >= 0 ? 1 : 3;
        float h00 = _y[cell];
        int a = Link(cell, dirX), c = Link(cell, dirZ);
        float h10 = a >= 0 ? _y[a] : h00;
        float h01 = c >= 0 ? _y[c] : h00;
        int dg = Link(cell, DiagOf(dirX, dirZ));
        float h11 = dg >= 0 ? _y[dg] : h10 + h01 - h00;
        float tx = MathF.Min(MathF.Abs(fu), 1f), tz = MathF.Min(MathF.Abs(fv), 1f);
        float h0 = h00 + (h10 - h00) * tx, h1 = h01 + (h11 - h01) * tx;
        return h0 + (h1 - h0) * tz;
    }
}
