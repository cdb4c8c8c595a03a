namespace Engine.Navigation;

// Tables for line walks. Takes the finished cells and their links, gives per column whether it is a single
// linked cell and how far open single-floor ground reaches around it.
internal static partial class NavMeshBuilder
{
    /// <summary>
    /// Per column: <see cref="NavMesh.SingleCell"/> when it holds exactly one cell, plus bit d when that cell links in
    /// direction d to a neighbour column that also holds one cell. Most of a level is like that, so line walks can
    /// run over this small array instead of chasing links.
    /// </summary>
    static byte[] BuildColumnFlags(int[] colStart, int[] links, int[] xz, int w, int d)
    {
        var f = new byte[w * d];
        InChunks(f.Length, 16384, (from, to) =>
        {
            for (int c = from; c < to; c++)
            {
                if (colStart[c + 1] - colStart[c] != 1) continue;
                int i = colStart[c];
                byte v = NavMesh.SingleCell;
                for (int dir = 0; dir < 4; dir++)
                {
                    int n = links[i * 8 + dir];
                    if (n < 0) continue;
                    int p = xz[n];
                    int nc = (p & 0xFFFF) + (p >> 16) * w;
                    if (colStart[nc + 1] - colStart[nc] == 1) v |= (byte)(1 << dir);
                }
                f[c] = v;
            }
        });
        return f;
    }

    /// <summary>
    /// Per column: Chebyshev distance (in cells, capped at 255) to the nearest column that is not a single cell
    /// linked on all four sides, or to the grid edge. Every column whose centre is closer than that is open
    /// single-floor ground, which lets line walks skip across open areas.
    /// </summary>
    internal static byte[] BuildClearance(byte[] flags, int w, int d)
    {
        var c = new byte[w * d];
        for (int z = 0; z < d; z++)
        for (int x = 0; x < w; x++)
        {
            int i = x + z * w;
            if (flags[i] != NavMesh.FullColumn) continue;
            int v = Math.Min(Math.Min(x + 1, z + 1), 255);
            if (x > 0) v = Math.Min(v, c[i - 1] + 1);
            if (z > 0)
            {
                v = Math.Min(v, c[i - w] + 1);
                if (x > 0) v = Math.Min(v, c[i - w - 1] + 1);
                if (x + 1 < w) v = Math.Min(v, c[i - w + 1] + 1);
            }
            c[i] = (byte)v;
        }
        for (int z = d - 1; z >= 0; z--)
        for (int x = w - 1; x >= 0; x--)
        {
            int i = x + z * w;
            if (c[i] == 0) continue;
            int v = Math.Min(c[i], Math.Min(w - x, d - z));
            if (x + 1 < w) v = Math.Min(v, c[i + 1] + 1);
            if (z + 1 < d)
            {
                v = Math.Min(v, c[i + w] + 1);
                if (x + 1 < w) v = Math.Min(v, c[i + w + 1] + 1);
                if (x > 0) v = Math.Min(v, c[i + w - 1] + 1);
            }
            c[i] = (byte)v;
        }
        return c;
    }
}
