using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Turns triangle soup into the cell data of a <see cref="NavMesh"/>, one stage per file: sample the geometry into
/// solid spans per column (Rasterize, Heightfield), keep the tops with enough headroom and link neighbours within
/// step height (Surfaces), erode by the agent radius (Erode), add diagonal links and islands (Regions), then the
/// tables the queries run on (JumpTable, ColumnFlags) and their packed form (Pack). This file checks the input
/// and runs the stages in order.
/// </summary>
internal static partial class NavMeshBuilder
{
    internal const int MaxAxisCells = 32000;   // x and z are packed into 16 bits each
    internal const long MaxCells = 16L << 20;

    public static NavMesh Build(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, NavMeshBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Index count must be a multiple of 3, was {indices.Length}.", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
        {
            int v = indices[i];
            if ((uint)v >= (uint)vertices.Length)
                throw new ArgumentOutOfRangeException(nameof(indices), $"Index {v} at position {i} is outside the {vertices.Length} vertices.");
            Vector3 p = vertices[v];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentException($"Vertex {v} is not finite: {p}.", nameof(vertices));
        }

        var s = settings.Clone();
        Vector3 bmin, bmax;
        bool clipY;
        if (s.Bounds is { } b)
        {
            bmin = b.Min;
            bmax = b.Max;
            clipY = true;
        }
        else
        {
            if (indices.Length == 0) return NavMesh.CreateEmpty(s);
            bmin = new Vector3(float.MaxValue);
            bmax = new Vector3(float.MinValue);
            for (int i = 0; i < indices.Length; i++)
            {
                bmin = Vector3.Min(bmin, vertices[indices[i]]);
                bmax = Vector3.Max(bmax, vertices[indices[i]]);
            }
            clipY = false;
        }

        float cs = s.CellSize;
        int w = Math.Max(1, (int)Math.Ceiling((bmax.X - bmin.X) / cs - 1e-4));
        int d = Math.Max(1, (int)Math.Ceiling((bmax.Z - bmin.Z) / cs - 1e-4));
        if (w > MaxAxisCells || d > MaxAxisCells || (long)w * d > MaxCells)
            throw new ArgumentException(
                $"A {w} x {d} cell grid is too large; increase CellSize or limit the build with Bounds.", nameof(settings));

        var hf = new Heightfield
        {
            W = w, D = d, Ox = bmin.X, Oz = bmin.Z, Cs = cs, InvCs = 1f / cs,
            ClipY = clipY, MinY = bmin.Y, MaxY = bmax.Y,
            FlagThreshold = s.MaxStepHeight,
            Heads = new int[w * d],
        };
        Array.Fill(hf.Heads, -1);
        hf.BandRows = 16;
        hf.Bands = new SpanPool[(d + hf.BandRows - 1) / hf.BandRows];
        for (int i = 0; i < hf.Bands.Length; i++) hf.Bands[i] = new SpanPool(w * hf.BandRows + w * hf.BandRows / 4);

        Rasterize(hf, vertices, indices, MathF.Cos(s.MaxSlopeDegrees * (MathF.PI / 180f)));
        return Finish(hf, s);
    }

    /// <summary>The stages after sampling: heightfield in, finished mesh out.</summary>
    static NavMesh Finish(Heightfield hf, NavMeshBuildSettings s)
    {
        int w = hf.W, d = hf.D;
        var open = GatherSurfaces(hf, s.AgentHeight);
        hf.Bands = Array.Empty<SpanPool>();
        var links4 = LinkNeighbours(open, w, d, s.MaxStepHeight, s.AgentHeight);
        DropOneWayLinks(links4, open.Count);
        var keep = Erode(links4, open.Count, s.AgentRadius * hf.InvCs);
        var cells = Compact(open, links4, keep, w, d);
        AddDiagonalLinks(cells.Links, cells.Count);

        var island = new int[cells.Count];
        int islands = LabelIslands(cells.Links, island, cells.Count);
        var (jump, jumpBase) = BuildJumpTable(cells.Links, cells.Xz, cells.ColStart, w, d);
        var flags = BuildColumnFlags(cells.ColStart, cells.Links, cells.Xz, w, d);
        var clearance = BuildClearance(flags, w, d);
        var (linkBits, jumps, floors) = PackCells(cells.Links, jump, jumpBase, cells.Xz, cells.ColStart, w);
        return new NavMesh(s, new Vector3(hf.Ox, 0, hf.Oz), w, d, cells.ColStart, cells.Y, cells.Xz, linkBits, jumps, floors,
            island, islands, flags, clearance);
    }

    /// <summary>Runs <paramref name="body"/>(from, to) over [0, count) in chunks on the thread pool.</summary>
    static void InChunks(int count, int chunk, Action<int, int> body)
    {
        int chunks = (count + chunk - 1) / chunk;
        if (chunks <= 1)
        {
            if (count > 0) body(0, count);
            return;
        }
        Parallel.For(0, chunks, k => body(k * chunk, Math.Min(count, (k + 1) * chunk)));
    }
}
