using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Navigation;

// Cell links and jumps, packed. A neighbour always sits in the next column along its direction, so a link needs
// one bit; a jump needs its run length and whether it ends on a jump point. Only when the target column holds
// several floors does the target's floor (its place in the column) need storing, in a sparse table.
public sealed partial class NavMesh
{
    /// <summary>Jump entry: the run length in the low 15 bits, this bit when the run ends on a jump point.</summary>
    internal const int JumpPointBit = 0x8000;
    internal const int RunMask = 0x7FFF;

    /// <summary>The cell linked from <paramref name="cell"/> in direction <paramref name="dir"/>, or -1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal int Link(int cell, int dir)
    {
        if ((_linkBits[cell] & (1 << dir)) == 0) return -1;
        int p = _xz[cell];
        int tc = (p & 0xFFFF) + Dx[dir] + ((p >> 16) + Dz[dir]) * _w;
        int first = _colStart[tc];
        if (_colStart[tc + 1] - first == 1) return first;
        return first + _layers.Get(cell, dir);
    }

    /// <summary>Run length (0 when there is no link) and jump point bit of <paramref name="cell"/> in <paramref name="dir"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal int JumpEntry(int cell, int dir) => _jumps[cell * 8 + dir];

    /// <summary>The jump point <paramref name="run"/> steps from <paramref name="cell"/> (at x, z) in <paramref name="dir"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal int JumpTarget(int cell, int x, int z, int dir, int run)
    {
        int tc = x + Dx[dir] * run + (z + Dz[dir] * run) * _w;
        int first = _colStart[tc];
        if (_colStart[tc + 1] - first == 1) return first;
        return first + _layers.Get(cell, 8 + dir);
    }

    /// <summary>The links as eight entries a cell (cell * 8 + direction), -1 where there is none.</summary>
    internal LinkView LinksData => new(this);

    internal readonly struct LinkView
    {
        readonly NavMesh _mesh;
        public LinkView(NavMesh mesh) => _mesh = mesh;
        public int Length => _mesh.CellCount * 8;
        public int this[int i] => _mesh.Link(i >> 3, i & 7);
    }
}

/// <summary>
/// Floors of link and jump targets that lie in columns of several cells: sixteen bytes (eight links, eight jumps)
/// for each cell that has such a target, found through a bit per cell and a running count per 64 cells.
/// </summary>
internal sealed class FloorTable
{
    readonly ulong[] _has;
    readonly int[] _rank;
    readonly byte[] _floors;

    public FloorTable(ulong[] has, byte[] floors)
    {
        _has = has;
        _floors = floors;
        _rank = new int[has.Length];
        int r = 0;
        for (int i = 0; i < has.Length; i++)
        {
            _rank[i] = r;
            r += BitOperations.PopCount(has[i]);
        }
    }

    public static readonly FloorTable Empty = new(Array.Empty<ulong>(), Array.Empty<byte>());

    public long MemoryBytes => _has.Length * 8L + _rank.Length * 4L + _floors.Length;

    /// <summary>Floor of entry <paramref name="slot"/> (0-7 links, 8-15 jumps) of a cell that has a record.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Get(int cell, int slot)
    {
        int w = cell >> 6;
        int r = _rank[w] + BitOperations.PopCount(_has[w] & ((1UL << (cell & 63)) - 1));
        return _floors[r * 16 + slot];
    }
}
