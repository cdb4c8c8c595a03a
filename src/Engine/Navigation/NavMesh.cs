using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Navigation;

/// <summary>
/// Walkable surface of a level as a multi-layer grid of cells (several floors can share a column), built from
/// triangle soup by <see cref="Build"/>. Answers path, nearest-point and line-of-sight queries. Positions are
/// feet positions in world space, y up. Queries reuse internal buffers: use a mesh from one thread at a time.
/// </summary>
public sealed class NavMesh
{
    // Directions: 0 +x, 1 +z, 2 -x, 3 -z, then the diagonals +x+z, -x+z, -x-z, +x-z.
    internal static readonly int[] Dx = { 1, 0, -1, 0, 1, -1, -1, 1 };
    internal static readonly int[] Dz = { 0, 1, 0, -1, 1, 1, -1, -1 };
    internal static readonly int[] DiagA = { 0, 2, 2, 0 };   // x component of diagonal 4 + k
    internal static readonly int[] DiagB = { 1, 1, 3, 3 };   // z component of diagonal 4 + k
    // Per straight direction: the two side directions and the diagonals from the direction towards them.
    internal static readonly int[] SideA = { 1, 0, 1, 0 };
    internal static readonly int[] SideB = { 3, 2, 3, 2 };
    internal static readonly int[] SideDiagA = { 4, 4, 5, 7 };
    internal static readonly int[] SideDiagB = { 7, 5, 6, 6 };
    internal const int OrthCost = 10, DiagCost = 14;

    readonly NavMeshBuildSettings _settings;
    readonly float _ox, _oz, _cs, _ics;
    readonly int _w, _d;
    readonly int[] _colStart;
    readonly float[] _y;
    readonly int[] _xz;
    readonly int[] _links;
    readonly int[] _jumpNodes;
    readonly int _jumpBase;
    readonly byte[] _flags;
    readonly byte[] _clear;
    readonly int[] _island;

    AStarSearch? _search;
    readonly List<int> _spanPath = new();
    readonly List<Vector2> _pts = new();
    readonly List<int> _ptSpans = new();

    internal NavMesh(NavMeshBuildSettings settings, Vector3 origin, int width, int depth, int[] colStart, float[] y,
        int[] xz, int[] links, int[] jumpNodes, int jumpBase, int[] island, int islandCount, byte[] flags, byte[] clearance)
    {
        _settings = settings;
        _ox = origin.X;
        _oz = origin.Z;
        _cs = settings.CellSize;
        _ics = 1f / _cs;
        _w = width;
        _d = depth;
        _colStart = colStart;
        _y = y;
        _xz = xz;
        _links = links;
        _jumpNodes = jumpNodes;
        _jumpBase = jumpBase;
        _island = island;
        _flags = flags;
        _clear = clearance;
        IslandCount = islandCount;
        QuerySnapDistance = MathF.Max(2f, 4f * _cs);
    }

    /// <summary>A mesh over the same cell data with its own query state: the data never changes once built.</summary>
    internal NavMesh ShareData() =>
        new(_settings.Clone(), Origin, _w, _d, _colStart, _y, _xz, _links, _jumpNodes, _jumpBase, _island, IslandCount, _flags, _clear)
        {
            QuerySnapDistance = QuerySnapDistance,
        };

    internal static NavMesh CreateEmpty(NavMeshBuildSettings settings) =>
        new(settings, Vector3.Zero, 0, 0, new int[1], Array.Empty<float>(), Array.Empty<int>(), Array.Empty<int>(),
            Array.Empty<int>(), 0, Array.Empty<int>(), 0, Array.Empty<byte>(), Array.Empty<byte>());

    /// <summary>
    /// Builds the walkable grid from triangles (three indices each, counter-clockwise seen from the side that faces
    /// up). Throws <see cref="ArgumentException"/> for bad indices, non-finite vertices or invalid settings.
    /// </summary>
    public static NavMesh Build(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, NavMeshBuildSettings settings) =>
        NavMeshBuilder.Build(vertices, indices, settings);

    /// <summary>Copy of the settings the mesh was built with.</summary>
    public NavMeshBuildSettings GetSettings() => _settings.Clone();

    /// <summary>Cell width on x and z, in metres.</summary>
    public float CellSize => _cs;

    /// <summary>Radius the mesh was eroded by.</summary>
    public float AgentRadius => _settings.AgentRadius;

    /// <summary>Headroom the mesh was built for.</summary>
    public float AgentHeight => _settings.AgentHeight;

    /// <summary>Grid columns on x.</summary>
    public int Width => _w;

    /// <summary>Grid columns on z.</summary>
    public int Depth => _d;

    /// <summary>World x/z of the grid's minimum corner (y is 0).</summary>
    public Vector3 Origin => new(_ox, 0f, _oz);

    /// <summary>Number of walkable cells.</summary>
    public int CellCount => _y.Length;

    /// <summary>Number of connected regions; no path leads from one to another.</summary>
    public int IslandCount { get; }

    /// <summary>How far <see cref="FindPath"/>, <see cref="Raycast"/> and the connection checks look for the mesh around their end points.</summary>
    public float QuerySnapDistance { get; set; }

    /// <summary>Approximate memory held by the mesh's cell data, in bytes.</summary>
    public long MemoryBytes =>
        (long)_colStart.Length * 4 + _y.Length * 4L + _xz.Length * 4L + _links.Length * 4L + _jumpNodes.Length * 4L
        + _island.Length * 4L + _flags.Length + _clear.Length;

    internal int[] LinksData => _links;
    internal int[] JumpNodes => _jumpNodes;
    internal int JumpBase => _jumpBase;

    /// <summary>
    /// Jump search records: per cell one 64-byte, cache-line aligned record holding eight jump targets, eight run
    /// lengths (two per int) and the packed x/z, so an expansion touches a single cache line.
    /// </summary>
    internal const int JumpStride = 16;
    internal int[] XzData => _xz;
    internal int[] ColumnStartData => _colStart;

    /// <summary>Returns walkable cell <paramref name="index"/> (0..<see cref="CellCount"/>-1).</summary>
    public NavCell GetCell(int index)
    {
        if ((uint)index >= (uint)_y.Length) throw new ArgumentOutOfRangeException(nameof(index));
        return new NavCell(CellCenter(index), _xz[index] & 0xFFFF, _xz[index] >> 16, _island[index]);
    }

    /// <summary>Calls <paramref name="visitor"/> for every walkable cell, column by column.</summary>
    public void ForEachCell(Action<NavCell> visitor)
    {
        ArgumentNullException.ThrowIfNull(visitor);
        for (int i = 0; i < _y.Length; i++) visitor(GetCell(i));
    }

    /// <summary>
    /// Finds a path between the mesh points nearest to <paramref name="from"/> and <paramref name="to"/> (within
    /// <see cref="QuerySnapDistance"/>) and writes its corners, both end points included, into <paramref name="pathOut"/>.
    /// Returns false with an empty list when either end is off the mesh or the ends lie on different islands;
    /// no partial path is produced.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> pathOut)
    {
        ArgumentNullException.ThrowIfNull(pathOut);
        pathOut.Clear();
        if (!FindNearest(from, QuerySnapDistance, out int s, out Vector3 sp)) return false;
        if (!FindNearest(to, QuerySnapDistance, out int g, out Vector3 gp)) return false;
        return FindPath(s, sp, g, gp, pathOut, null);
    }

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

    /// <summary>True when a path exists between the mesh points nearest to the two positions (cheap: compares islands).</summary>
    public bool AreConnected(Vector3 a, Vector3 b)
    {
        if (!FindNearest(a, QuerySnapDistance, out int s, out _)) return false;
        if (!FindNearest(b, QuerySnapDistance, out int g, out _)) return false;
        return _island[s] == _island[g];
    }

    // ---- internals shared with the agents ----

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int Octile(int xz, int gx, int gz)
    {
        int dx = Math.Abs((xz & 0xFFFF) - gx), dz = Math.Abs((xz >> 16) - gz);
        return dx > dz ? OrthCost * dx + (DiagCost - OrthCost) * dz : OrthCost * dz + (DiagCost - OrthCost) * dx;
    }

    internal static int DirOf(int sx, int sz) => (sx, sz) switch
    {
        (1, 0) => 0, (0, 1) => 1, (-1, 0) => 2, (0, -1) => 3,
        (1, 1) => 4, (-1, 1) => 5, (-1, -1) => 6, (1, -1) => 7,
        _ => throw new ArgumentException("Zero direction."),
    };

    // Diagonal made of an x direction (0 or 2) and a z direction (1 or 3), indexed [x * 4 + z].
    static readonly int[] DiagTable = { 0, 4, 0, 7, 0, 0, 0, 0, 0, 5, 0, 6 };

    internal static int DiagOf(int a, int b) => a == 0 || a == 2 ? DiagTable[a * 4 + b] : DiagTable[b * 4 + a];

    internal int IslandOf(int cell) => _island[cell];

    internal Vector3 CellCenter(int i)
    {
        int p = _xz[i];
        return new Vector3(_ox + ((p & 0xFFFF) + 0.5f) * _cs, _y[i], _oz + ((p >> 16) + 0.5f) * _cs);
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
        int b = cell * 8;
        float h00 = _y[cell];
        int a = _links[b + dirX], c = _links[b + dirZ];
        float h10 = a >= 0 ? _y[a] : h00;
        float h01 = c >= 0 ? _y[c] : h00;
        int dg = _links[b + DiagOf(dirX, dirZ)];
        float h11 = dg >= 0 ? _y[dg] : h10 + h01 - h00;
        float tx = MathF.Min(MathF.Abs(fu), 1f), tz = MathF.Min(MathF.Abs(fv), 1f);
        float h0 = h00 + (h10 - h00) * tx, h1 = h01 + (h11 - h01) * tx;
        return h0 + (h1 - h0) * tz;
    }

    internal Vector2 ToGrid(Vector3 p) => new((p.X - _ox) * _ics, (p.Z - _oz) * _ics);

    internal Vector3 ToWorld(int cell, Vector2 g)
    {
        float wx = _ox + g.X * _cs, wz = _oz + g.Y * _cs;
        return new Vector3(wx, HeightAt(cell, wx, wz), wz);
    }

    internal const byte SingleCell = 16;
    internal const byte FullColumn = SingleCell | 15;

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

    /// <summary>Path between two snapped points; optionally also reports the cell of every corner.</summary>
    internal bool FindPath(int s, Vector3 sp, int g, Vector3 gp, List<Vector3> pathOut, List<int>? cellsOut)
    {
        pathOut.Clear();
        cellsOut?.Clear();
        if (_island[s] != _island[g]) return false;
        Vector2 su = ToGrid(sp), gu = ToGrid(gp);
        if (s == g || LineOfSightGrid(s, su, g, gu))
        {
            Emit(pathOut, cellsOut, sp, s);
            Emit(pathOut, cellsOut, gp, g);
            return true;
        }

        _search ??= new AStarSearch();
        var graph = new JumpGraph(this, g);
        if (!_search.Search(ref graph, s, g, _spanPath)) return false;

        // Corners to pull the string through: the exact ends, the end cells' centres (so the first and last legs
        // always have a grid-aligned fallback) and the jump points, where the grid path turns.
        var pts = _pts;
        var cells = _ptSpans;
        pts.Clear();
        cells.Clear();
        pts.Add(su); cells.Add(s);
        int prevDx = int.MinValue, prevDz = int.MinValue;
        for (int i = 0; i < _spanPath.Count; i++)
        {
            int c = _spanPath[i];
            int p = _xz[c];
            int x = p & 0xFFFF, z = p >> 16;
            if (i + 1 < _spanPath.Count && i > 0)
            {
                // Jump points in the middle of a straight run are not corners.
                int q = _xz[_spanPath[i + 1]];
                int dx = Math.Sign((q & 0xFFFF) - x), dz = Math.Sign((q >> 16) - z);
                if (dx == prevDx && dz == prevDz) continue;
                prevDx = dx;
                prevDz = dz;
            }
            else if (i == 0 && _spanPath.Count > 1)
            {
                int q = _xz[_spanPath[1]];
                prevDx = Math.Sign((q & 0xFFFF) - x);
                prevDz = Math.Sign((q >> 16) - z);
            }
            pts.Add(new Vector2(x + 0.5f, z + 0.5f));
            cells.Add(c);
        }
        pts.Add(gu); cells.Add(g);

        int last = pts.Count - 1;
        Emit(pathOut, cellsOut, sp, s);
        int anchor = 0;
        while (anchor < last)
        {
            int best = anchor + 1;
            for (int j = anchor + 2; j <= last; j++)
            {
                if (LineOfSightGrid(cells[anchor], pts[anchor], cells[j], pts[j])) best = j;
                else break;
            }
            if (best == last) Emit(pathOut, cellsOut, gp, g);
            else if (pts[best] != pts[anchor])
                Emit(pathOut, cellsOut, new Vector3(_ox + pts[best].X * _cs, _y[cells[best]], _oz + pts[best].Y * _cs), cells[best]);
            anchor = best;
        }
        return true;
    }

    static void Emit(List<Vector3> path, List<int>? cells, Vector3 p, int cell)
    {
        if (path.Count > 1 && Vector3.DistanceSquared(path[^1], p) < 1e-8f)
        {
            // The end sits on the previous corner (a cell centre): keep one.
            path[^1] = p;
            if (cells != null) cells[^1] = cell;
            return;
        }
        path.Add(p);
        cells?.Add(cell);
    }

    /// <summary>Plain cell-by-cell A* cost between two cells, for checking the jump search.</summary>
    internal bool ReferenceSearch(int s, int g, List<int> cells, out int cost, out int expanded)
    {
        var search = new AStarSearch();
        var graph = new CellGraph(this, g);
        bool ok = search.Search(ref graph, s, g, cells);
        cost = search.LastCost;
        expanded = search.LastExpanded;
        return ok;
    }

    /// <summary>Jump search cost between two cells.</summary>
    internal bool JumpSearch(int s, int g, List<int> cells, out int cost, out int expanded)
    {
        _search ??= new AStarSearch();
        var graph = new JumpGraph(this, g);
        bool ok = _search.Search(ref graph, s, g, cells);
        cost = _search.LastCost;
        expanded = _search.LastExpanded;
        return ok;
    }
}
