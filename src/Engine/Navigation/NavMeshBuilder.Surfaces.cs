namespace Engine.Navigation;

// Walkability. Takes the heightfield, gives the walkable cells (tops with headroom for the agent, outside closed
// solids) per column, in ascending height, and the four-way links between neighbours within step height that
// leave room to pass; a link survives only when it goes both ways.
internal static partial class NavMeshBuilder
{
    /// <summary>Walkable cells before erosion: those of column c are ColStart[c]..ColStart[c + 1] - 1.</summary>
    sealed record OpenCells(int[] ColStart, float[] Y, float[] Floor, float[] Ceiling)
    {
        public int Count => Y.Length;
    }

    /// <summary>Walkable tops with enough headroom become cells, kept in ascending height per column.</summary>
    static OpenCells GatherSurfaces(Heightfield hf, float agentHeight)
    {
        int cols = hf.W * hf.D;
        var colStart = new int[cols + 1];
        InChunks(cols, 4096, (from, to) =>
        {
            for (int c = from; c < to; c++) colStart[c] = Surfaces(hf, c, agentHeight, null, null, null, 0);
        });
        int total = 0;
        for (int c = 0; c < cols; c++)
        {
            int n = colStart[c];
            colStart[c] = total;
            total += n;
        }
        colStart[cols] = total;

        var y = new float[total];
        var floor = new float[total];
        var ceiling = new float[total];
        InChunks(cols, 4096, (from, to) =>
        {
            for (int c = from; c < to; c++) Surfaces(hf, c, agentHeight, y, floor, ceiling, colStart[c]);
        });
        return new OpenCells(colStart, y, floor, ceiling);
    }

    /// <summary>
    /// Walkable tops of a column with enough headroom, bottom to top; writes them when arrays are given and
    /// returns how many. A gap enclosed by a solid (the inside of a box, seen by the faces crossed above it)
    /// is not open space even when it is tall enough.
    /// </summary>
    static int Surfaces(Heightfield hf, int col, float agentHeight, float[]? y, float[]? floor, float[]? ceiling, int at)
    {
        var spans = hf.BandOf(col).Spans;
        int windingAbove = 0;
        for (int i = hf.Heads[col]; i >= 0; i = spans[i].Next) windingAbove += spans[i].Winding;
        int count = 0;
        for (int i = hf.Heads[col]; i >= 0; i = spans[i].Next)
        {
            windingAbove -= spans[i].Winding;
            if (!spans[i].Walkable || windingAbove > 0) continue;
            int nx = spans[i].Next;
            float ceil = nx >= 0 ? spans[nx].Min : float.PositiveInfinity;
            if (ceil - spans[i].Max < agentHeight) continue;
            if (y != null)
            {
                y[at + count] = spans[i].Surf;
                floor![at + count] = spans[i].Max;
                ceiling![at + count] = ceil;
            }
            count++;
        }
        return count;
    }

    /// <summary>
    /// Four links a cell (directions 0..3), each to the neighbour cell within step height that leaves room to
    /// pass, the closest in height; -1 where there is none.
    /// </summary>
    static int[] LinkNeighbours(OpenCells open, int w, int d, float step, float agentHeight)
    {
        int[] colStart = open.ColStart;
        float[] y = open.Y, floor = open.Floor, ceiling = open.Ceiling;
        var links4 = new int[open.Count * 4];
        InChunks(d, 16, (z0, z1) =>
        {
            for (int z = z0; z < z1; z++)
            for (int x = 0; x < w; x++)
            {
                int c = x + z * w;
                for (int i = colStart[c]; i < colStart[c + 1]; i++)
                {
                    for (int dir = 0; dir < 4; dir++)
                    {
                        int nx = x + NavMesh.Dx[dir], nz = z + NavMesh.Dz[dir];
                        int best = -1;
                        if ((uint)nx < (uint)w && (uint)nz < (uint)d)
                        {
                            int nc = nx + nz * w;
                            float bestDy = float.MaxValue;
                            for (int j = colStart[nc]; j < colStart[nc + 1]; j++)
                            {
                                float dy = MathF.Abs(y[j] - y[i]);
                                if (dy > step || dy >= bestDy) continue;
                                float gap = MathF.Min(ceiling[i], ceiling[j]) - MathF.Max(floor[i], floor[j]);
                                if (gap < agentHeight) continue;
                                best = j;
                                bestDy = dy;
                            }
                        }
                        links4[i * 4 + dir] = best;
                    }
                }
            }
        });
        return links4;
    }

    /// <summary>Only mutual links survive, so every edge can be walked both ways.</summary>
    static void DropOneWayLinks(int[] links4, int total)
    {
        var oneWay = new byte[total];
        InChunks(total, 16384, (from, to) =>
        {
            for (int i = from; i < to; i++)
            {
                int mask = 0;
                for (int dir = 0; dir < 4; dir++)
                {
                    int t = links4[i * 4 + dir];
                    if (t >= 0 && links4[t * 4 + ((dir + 2) & 3)] != i) mask |= 1 << dir;
                }
                oneWay[i] = (byte)mask;
            }
        });
        InChunks(total, 16384, (from, to) =>
        {
            for (int i = from; i < to; i++)
                if (oneWay[i] != 0)
                    for (int dir = 0; dir < 4; dir++)
                        if ((oneWay[i] & (1 << dir)) != 0) links4[i * 4 + dir] = -1;
        });
    }
}
