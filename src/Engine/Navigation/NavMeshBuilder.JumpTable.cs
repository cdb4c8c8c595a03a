namespace Engine.Navigation;

// The jump search table. Takes the finished cells and their eight-way links, gives per cell the next jump point
// and run length in every direction, in a build-time table that PackCells then packs for the path search.
internal static partial class NavMeshBuilder
{
    /// <summary>Ints a cell in the build-time jump table: eight targets, eight runs (two per int), spare.</summary>
    internal const int JumpStride = 16;

    /// <summary>
    /// Fills the jump search records (see <see cref="JumpStride"/>): for every cell and direction the next
    /// jump point along it (a cell index, or -1 when the run ends first) and the number of steps to it (or to the end
    /// of the run). A straight jump point has a side neighbour that cannot be reached more cheaply without passing
    /// through it; a diagonal one has a straight jump point in one of its two component directions. Each direction
    /// is computed from the far end of its runs, four sweeps covering all eight.
    /// </summary>
    static (int[] Data, int Base) BuildJumpTable(int[] links, int[] xz, int[] colStart, int w, int d)
    {
        int count = xz.Length;
        const int Stride = JumpStride;
        var data = GC.AllocateUninitializedArray<int>(count * Stride);
        const int b0 = 0;
        InChunks(count, 16384, (from, to) =>
        {
            for (int i = from; i < to; i++)
            {
                int r = b0 + i * Stride;
                data[r + 12] = xz[i];
                data[r + 13] = data[r + 14] = data[r + 15] = 0;
            }
        });
        // Each run is filled from its far end so a cell's successor along it is always done first. Rows are
        // independent for +x/-x; the z directions and diagonals go row by row (towards the far end) with the
        // cells of a row in parallel. Straight directions come first: diagonal jump points are defined by them.
        InChunks(d, 8, (z0, z1) =>
        {
            for (int z = z0; z < z1; z++)
            {
                for (int x = w - 1; x >= 0; x--) FillColumn(data, b0, links, colStart, x + z * w, 0, -1, -1);
                for (int x = 0; x < w; x++) FillColumn(data, b0, links, colStart, x + z * w, 2, -1, -1);
            }
        });
        for (int z = d - 1; z >= 0; z--)
        {
            int row = z * w;
            InChunks(w, 256, (x0, x1) =>
            {
                for (int x = x0; x < x1; x++) FillColumn(data, b0, links, colStart, row + x, 1, 4, 5);
            });
        }
        for (int z = 0; z < d; z++)
        {
            int row = z * w;
            InChunks(w, 256, (x0, x1) =>
            {
                for (int x = x0; x < x1; x++) FillColumn(data, b0, links, colStart, row + x, 3, 7, 6);
            });
        }
        return (data, b0);
    }

    static void FillColumn(int[] data, int b0, int[] links, int[] colStart, int c, int dirA, int dirB, int dirC)
    {
        for (int i = colStart[c], end = colStart[c + 1]; i < end; i++)
        {
            Fill(data, b0, links, i, dirA);
            if (dirB >= 0) Fill(data, b0, links, i, dirB);
            if (dirC >= 0) Fill(data, b0, links, i, dirC);
        }
    }

    static void Fill(int[] data, int b0, int[] links, int i, int dir)
    {
        const int Stride = JumpStride;
        int r = b0 + i * Stride;
        int q = links[i * 8 + dir];
        int target, run;
        if (q < 0)
        {
            target = -1;
            run = 0;
        }
        else
        {
            int rq = b0 + q * Stride;
            bool jumpPoint;
            if (dir < 4)
            {
                // i is q's predecessor; q's side neighbour is forced when i has no diagonal to it.
                jumpPoint = (links[q * 8 + NavMesh.SideA[dir]] >= 0 && links[i * 8 + NavMesh.SideDiagA[dir]] < 0)
                         || (links[q * 8 + NavMesh.SideB[dir]] >= 0 && links[i * 8 + NavMesh.SideDiagB[dir]] < 0);
            }
            else jumpPoint = data[rq + NavMesh.DiagA[dir - 4]] >= 0 || data[rq + NavMesh.DiagB[dir - 4]] >= 0;
            if (jumpPoint)
            {
                target = q;
                run = 1;
            }
            else
            {
                target = data[rq + dir];
                run = (int)(((uint)data[rq + 8 + (dir >> 1)] >> ((dir & 1) * 16)) & 0xFFFF) + 1;
            }
        }
        data[r + dir] = target;
        int slot = r + 8 + (dir >> 1), shift = (dir & 1) * 16;
        data[slot] = (int)(((uint)data[slot] & ~(0xFFFFu << shift)) | ((uint)run << shift));
    }
}
