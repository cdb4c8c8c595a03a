using System.Numerics;

namespace Engine.Navigation;

// Erosion by the agent radius. Takes the walkable cells and their four-way links, gives the cells whose centre is
// at least the radius from any wall, drop or map edge, compacted into the final cell arrays (height, packed x/z,
// eight link slots a cell with the four straight ones filled).
internal static partial class NavMeshBuilder
{
    /// <summary>The cells that survived erosion: those of column c are ColStart[c]..ColStart[c + 1] - 1.</summary>
    sealed record KeptCells(int[] ColStart, float[] Y, int[] Xz, int[] Links)
    {
        public int Count => Y.Length;
    }

    /// <summary>
    /// Distance from each cell centre to the nearest missing link (wall, drop or map edge), found by passing the
    /// offset to the nearest edge point from cell to cell in rings out from the edges; keeps cells at least
    /// <paramref name="radiusCells"/> away. Edge midpoints and outer corners are the candidate points, which is
    /// exact for walls along the grid. Only a few rings are needed, so open ground is never visited.
    /// </summary>
    static bool[] Erode(int[] links4, int total, float radiusCells)
    {
        var keep = new bool[total];
        Array.Fill(keep, true);
        if (radiusCells <= 0f) return keep;

        var off = new Vector2[total];
        var far = new Vector2(1e6f, 1e6f);
        InChunks(total, 16384, (from, to) =>
        {
            for (int i = from; i < to; i++)
            {
                Vector2 best = far;
                for (int dir = 0; dir < 4; dir++)
                    if (links4[i * 4 + dir] < 0) best = new Vector2(0.5f * NavMesh.Dx[dir], 0.5f * NavMesh.Dz[dir]);
                if (best == far)
                {
                    for (int k = 0; k < 4; k++)
                    {
                        int d1 = NavMesh.DiagA[k], d2 = NavMesh.DiagB[k];
                        int t1 = links4[links4[i * 4 + d1] * 4 + d2], t2 = links4[links4[i * 4 + d2] * 4 + d1];
                        if (t1 < 0 || t1 != t2) best = new Vector2(0.5f * NavMesh.Dx[4 + k], 0.5f * NavMesh.Dz[4 + k]);
                    }
                }
                off[i] = best;
            }
        });
        var frontier = new List<int>();
        for (int i = 0; i < total; i++)
            if (off[i].X != far.X) frontier.Add(i);

        var next = new List<int>();
        var mark = new int[total];
        int rings = (int)MathF.Ceiling(radiusCells) + 2;
        for (int ring = 1; ring <= rings && frontier.Count > 0; ring++)
        {
            next.Clear();
            foreach (int i in frontier)
            {
                Vector2 o = off[i];
                for (int dir = 0; dir < 4; dir++)
                {
                    int n = links4[i * 4 + dir];
                    if (n < 0) continue;
                    var step = new Vector2(NavMesh.Dx[dir], NavMesh.Dz[dir]);
                    Offer(n, o - step);
                    // Diagonal neighbour through this one (the next direction round, so each is reached once).
                    int dir2 = (dir + 1) & 3;
                    int m = links4[n * 4 + dir2];
                    if (m >= 0) Offer(m, o - step - new Vector2(NavMesh.Dx[dir2], NavMesh.Dz[dir2]));
                }
            }
            (frontier, next) = (next, frontier);

            void Offer(int n, Vector2 v)
            {
                if (v.LengthSquared() >= off[n].LengthSquared() - 1e-6f) return;
                off[n] = v;
                if (mark[n] != ring)
                {
                    mark[n] = ring;
                    next.Add(n);
                }
            }
        }

        float limit2 = (radiusCells - 1e-4f) * (radiusCells - 1e-4f);
        InChunks(total, 65536, (from, to) =>
        {
            for (int i = from; i < to; i++) keep[i] = off[i].LengthSquared() >= limit2;
        });
        return keep;
    }

    /// <summary>Renumbers the kept cells in column order and carries their links over.</summary>
    static KeptCells Compact(OpenCells open, int[] links4, bool[] keep, int w, int d)
    {
        int cols = w * d;
        int[] colStart = open.ColStart;
        float[] y = open.Y;
        var remap = new int[open.Count];
        int kept = 0;
        var finalStart = new int[cols + 1];
        for (int c = 0; c < cols; c++)
        {
            finalStart[c] = kept;
            for (int i = colStart[c]; i < colStart[c + 1]; i++) remap[i] = keep[i] ? kept++ : -1;
        }
        finalStart[cols] = kept;

        var fy = new float[kept];
        var fxz = new int[kept];
        var links = new int[kept * 8];
        InChunks(d, 16, (z0, z1) =>
        {
            for (int z = z0; z < z1; z++)
            for (int x = 0; x < w; x++)
            {
                int c = x + z * w;
                for (int i = colStart[c]; i < colStart[c + 1]; i++)
                {
                    int r = remap[i];
                    if (r < 0) continue;
                    fy[r] = y[i];
                    fxz[r] = x | (z << 16);
                    for (int dir = 0; dir < 4; dir++)
                    {
                        int t = links4[i * 4 + dir];
                        links[r * 8 + dir] = t >= 0 ? remap[t] : -1;
                    }
                }
            }
        });
        return new KeptCells(finalStart, fy, fxz, links);
    }
}
