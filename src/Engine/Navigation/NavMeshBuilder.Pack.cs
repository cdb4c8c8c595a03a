namespace Engine.Navigation;

// Packing. Takes the build-time links (a cell index per direction) and jump table, gives what the mesh keeps:
// a byte of link bits and eight jump entries a cell, and the floors of targets in columns of several cells.
internal static partial class NavMeshBuilder
{
    /// <summary>Most cells one column may hold: a target's place in its column is kept in a byte.</summary>
    internal const int MaxColumnCells = 256;

    internal static (byte[] LinkBits, ushort[] Jumps, FloorTable Floors) PackCells(int[] links, int[] jump, int jumpBase,
        int[] xz, int[] colStart, int w)
    {
        int count = xz.Length;
        for (int c = 0; c + 1 < colStart.Length; c++)
            if (colStart[c + 1] - colStart[c] > MaxColumnCells)
                throw new ArgumentException(
                    $"Column {c % w}, {c / w} holds more than {MaxColumnCells} floors; increase AgentHeight or limit the build with Bounds.");

        var bits = new byte[count];
        var jumps = new ushort[count * 8];
        var has = new ulong[(count + 63) / 64];
        var floors = new List<byte>();
        Span<byte> rec = stackalloc byte[16];
        for (int i = 0; i < count; i++)
        {
            int p = xz[i];
            int x = p & 0xFFFF, z = p >> 16;
            int r = jumpBase + i * JumpStride;
            bool layered = false;
            rec.Clear();
            byte b = 0;
            for (int dir = 0; dir < 8; dir++)
            {
                int n = links[i * 8 + dir];
                if (n >= 0)
                {
                    b |= (byte)(1 << dir);
                    layered |= Floor(n, x + NavMesh.Dx[dir], z + NavMesh.Dz[dir], colStart, w, rec, dir);
                }
                int run = (int)((uint)jump[r + 8 + (dir >> 1)] >> ((dir & 1) * 16)) & 0xFFFF;
                int t = jump[r + dir];
                int e = run;
                if (t >= 0)
                {
                    e |= NavMesh.JumpPointBit;
                    layered |= Floor(t, x + NavMesh.Dx[dir] * run, z + NavMesh.Dz[dir] * run, colStart, w, rec, 8 + dir);
                }
                jumps[i * 8 + dir] = (ushort)e;
            }
            bits[i] = b;
            if (layered)
            {
                has[i >> 6] |= 1UL << (i & 63);
                foreach (byte f in rec) floors.Add(f);
            }
        }
        return (bits, jumps, new FloorTable(has, floors.ToArray()));
    }

    /// <summary>Writes the place of cell <paramref name="n"/> in column (x, z); true when that column holds several cells.</summary>
    static bool Floor(int n, int x, int z, int[] colStart, int w, Span<byte> rec, int slot)
    {
        int c = x + z * w;
        int first = colStart[c];
        if (colStart[c + 1] - first == 1) return false;
        rec[slot] = (byte)(n - first);
        return true;
    }
}
