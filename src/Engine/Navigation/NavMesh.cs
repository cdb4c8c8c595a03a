using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Navigation;

/// <summary>
/// Walkable surface of a level as a multi-layer grid of cells (several floors can share a column), built from
/// triangle soup by <see cref="Build"/>. Answers path, nearest-point and line-of-sight queries. Positions are
/// feet positions in world space, y up. Queries reuse internal buffers: use a mesh from one thread at a time.
/// This file holds the cell data and what every query shares, Links how the packed links and jumps are read;
/// each kind of query has its own file: Nearest (nearest point, surface height), Walk (lines over the surface),
/// PathSearch and Smoothing (paths).
/// </summary>
public sealed partial class NavMesh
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
    readonly byte[] _linkBits;
    readonly ushort[] _jumps;
    readonly FloorTable _layers;
    readonly byte[] _flags;
    readonly byte[] _clear;
    readonly int[] _island;

    // the working state of a path search, one per thread: a mesh is shared by every engine of the process, and
    // tests run engines side by side; sized for a long detour across a large level, so a first one grows nothing
    sealed class SearchScratch(int visits)
    {
        public readonly AStarSearch Search = new(visits);
        public readonly List<int> SpanPath = new(1024);
        public readonly List<Vector2> Pts = new(1024);
        public readonly List<int> PtSpans = new(1024);
    }

    [ThreadStatic] static SearchScratch? t_scratch;

    SearchScratch Scratch => t_scratch ??= new SearchScratch(Math.Min(CellCount / 4, 1 << 14));

    /// <summary>Makes this thread's search tables now (at a load) rather than at the first search.</summary>
    internal void PrepareSearch() => _ = Scratch;

    internal NavMesh(NavMeshBuildSettings settings, Vector3 origin, int width, int depth, int[] colStart, float[] y,
        int[] xz, byte[] linkBits, ushort[] jumps, FloorTable layers, int[] island, int islandCount, byte[] flags, byte[] clearance)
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
        _linkBits = linkBits;
        _jumps = jumps;
        _layers = layers;
        _island = island;
        _flags = flags;
        _clear = clearance;
        IslandCount = islandCount;
        QuerySnapDistance = MathF.Max(2f, 4f * _cs);
    }

    /// <summary>A mesh over the same cell data with its own query state: the data never changes once built.</summary>
    internal NavMesh ShareData() =>
        new(_settings.Clone(), Origin, _w, _d, _colStart, _y, _xz, _linkBits, _jumps, _layers, _island, IslandCount, _flags, _clear)
        {
            QuerySnapDistance = QuerySnapDistance,
        };

    internal static NavMesh CreateEmpty(NavMeshBuildSettings settings) =>
        new(settings, Vector3.Zero, 0, 0, new int[1], Array.Empty<float>(), Array.Empty<int>(), Array.Empty<byte>(),
            Array.Empty<ushort>(), FloorTable.Empty, Array.Empty<int>(), 0, Array.Empty<byte>(), Array.Empty<byte>());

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
        (long)_colStart.Length * 4 + _y.Length * 4L + _xz.Length * 4L + _linkBits.Length + _jumps.Length * 2L
        + _layers.MemoryBytes + _island.Length * 4L + _flags.Length + _clear.Length;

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

    internal Vector2 ToGrid(Vector3 p) => new((p.X - _ox) * _ics, (p.Z - _oz) * _ics);

    internal Vector3 ToWorld(int cell, Vector2 g)
    {
        float wx = _ox + g.X * _cs, wz = _oz + g.Y * _cs;
        return new Vector3(wx, HeightAt(cell, wx, wz), wz);
    }

    internal const byte SingleCell = 16;
    internal const byte FullColumn = SingleCell | 15;
}
