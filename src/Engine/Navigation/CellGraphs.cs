namespace Engine.Navigation;

/// <summary>Every cell with its eight links; the plain search, kept as the reference for the jump search.</summary>
internal struct CellGraph : IAStarGraph
{
    readonly NavMesh _mesh;
    readonly int[] _xz;
    readonly int _gx, _gz;

    public CellGraph(NavMesh mesh, int goal)
    {
        _mesh = mesh;
        _xz = mesh.XzData;
        _gx = _xz[goal] & 0xFFFF;
        _gz = _xz[goal] >> 16;
    }

    public readonly int NodeCount => _xz.Length;

    public readonly int Heuristic(int node) => NavMesh.Octile(_xz[node], _gx, _gz);

    public readonly int GetSuccessors(int node, int tag, Span<int> successors, Span<int> costs, Span<int> tags, Span<int> heuristics)
    {
        int count = 0;
        for (int dir = 0; dir < 8; dir++)
        {
            int n = _mesh.Link(node, dir);
            if (n < 0) continue;
            successors[count] = n;
            costs[count] = dir < 4 ? NavMesh.OrthCost : NavMesh.DiagCost;
            tags[count] = dir;
            heuristics[count++] = Heuristic(n);
        }
        return count;
    }
}

/// <summary>
/// Jump point search over the cell links with precomputed jumps: only cells where the optimal path may turn are
/// expanded, so long open stretches cost one step instead of one per cell. Gives the same path cost as
/// <see cref="CellGraph"/>.
/// </summary>
internal struct JumpGraph : IAStarGraph
{
    readonly NavMesh _mesh;
    readonly int[] _xz, _colStart;
    readonly int _w, _goal, _gx, _gz;

    public JumpGraph(NavMesh mesh, int goal)
    {
        _mesh = mesh;
        _xz = mesh.XzData;
        _colStart = mesh.ColumnStartData;
        _w = mesh.Width;
        _goal = goal;
        _gx = _xz[goal] & 0xFFFF;
        _gz = _xz[goal] >> 16;
    }

    public readonly int NodeCount => _xz.Length;

    public readonly int Heuristic(int node) => NavMesh.Octile(_xz[node], _gx, _gz);

    /// <summary>The tag is the direction the node was entered in; successors are the next jump points.</summary>
    public readonly int GetSuccessors(int node, int tag, Span<int> successors, Span<int> costs, Span<int> tags, Span<int> heuristics)
    {
        int p = _xz[node];
        int x = p & 0xFFFF, z = p >> 16;
        int count = 0;
        if (tag < 0)
        {
            for (int dir = 0; dir < 8; dir++) Expand(node, x, z, dir, successors, costs, tags, heuristics, ref count);
            return count;
        }

        int d = tag;
        Expand(node, x, z, d, successors, costs, tags, heuristics, ref count);
        if (d < 4)
        {
            // Straight arrival: the cell is a jump point only because of a forced side neighbour, so try both
            // sides and the diagonals towards them.
            Expand(node, x, z, NavMesh.SideA[d], successors, costs, tags, heuristics, ref count);
            Expand(node, x, z, NavMesh.SideB[d], successors, costs, tags, heuristics, ref count);
            Expand(node, x, z, NavMesh.SideDiagA[d], successors, costs, tags, heuristics, ref count);
            Expand(node, x, z, NavMesh.SideDiagB[d], successors, costs, tags, heuristics, ref count);
        }
        else
        {
            Expand(node, x, z, NavMesh.DiagA[d - 4], successors, costs, tags, heuristics, ref count);
            Expand(node, x, z, NavMesh.DiagB[d - 4], successors, costs, tags, heuristics, ref count);
        }
        return count;
    }

    readonly void Expand(int node, int x, int z, int dir, Span<int> successors, Span<int> costs, Span<int> tags,
        Span<int> heuristics, ref int count)
    {
        int e = _mesh.JumpEntry(node, dir);
        int run = e & NavMesh.RunMask;
        if (run == 0) return;
        bool jumps = (e & NavMesh.JumpPointBit) != 0;
        int dx = NavMesh.Dx[dir], dz = NavMesh.Dz[dir];
        int gdx = _gx - x, gdz = _gz - z;
        int k;
        if (dir < 4)
        {
            k = 0;
            if (dx != 0) { if (gdz == 0) k = gdx * dx; }
            else if (gdx == 0) k = gdz * dz;
            if (k > 0 && k <= run && CellAlong(node, dir, k, _gx, _gz) == _goal)
            {
                Add(_goal, k * NavMesh.OrthCost, dir, 0, successors, costs, tags, heuristics, ref count);
                return;
            }
            if (jumps)
                Add(_mesh.JumpTarget(node, x, z, dir, run), run * NavMesh.OrthCost, dir, Octile(x + dx * run, z + dz * run), successors, costs, tags, heuristics, ref count);
            return;
        }

        if (gdx * dx > 0 && gdz * dz > 0)
        {
            // The goal's row or column is crossed before the run ends: stop there so the straight search from
            // that cell can find the goal.
            k = Math.Min(Math.Abs(gdx), Math.Abs(gdz));
            if (k <= run)
            {
                int tx = x + dx * k, tz = z + dz * k;
                Add(CellAlong(node, dir, k, tx, tz), k * NavMesh.DiagCost, dir, Octile(tx, tz), successors, costs, tags, heuristics, ref count);
                return;
            }
        }
        if (jumps)
            Add(_mesh.JumpTarget(node, x, z, dir, run), run * NavMesh.DiagCost, dir, Octile(x + dx * run, z + dz * run), successors, costs, tags, heuristics, ref count);
    }

    readonly int Octile(int x, int z)
    {
        int dx = Math.Abs(x - _gx), dz = Math.Abs(z - _gz);
        return dx > dz
            ? NavMesh.OrthCost * dx + (NavMesh.DiagCost - NavMesh.OrthCost) * dz
            : NavMesh.OrthCost * dz + (NavMesh.DiagCost - NavMesh.OrthCost) * dx;
    }

    static void Add(int node, int cost, int tag, int h, Span<int> successors, Span<int> costs, Span<int> tags,
        Span<int> heuristics, ref int count)
    {
        successors[count] = node;
        costs[count] = cost;
        tags[count] = tag;
        heuristics[count] = h;
        count++;
    }

    /// <summary>The cell <paramref name="k"/> steps along a run; a column with a single cell needs no walk.</summary>
    readonly int CellAlong(int node, int dir, int k, int tx, int tz)
    {
        int c = tx + tz * _w;
        int first = _colStart[c];
        if (_colStart[c + 1] - first == 1) return first;
        int s = node;
        for (int i = 0; i < k && s >= 0; i++) s = _mesh.Link(s, dir);
        return s;
    }
}
