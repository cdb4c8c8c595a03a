using System.Numerics;

namespace Engine.Navigation;

// Path search. Takes two positions, snaps them to the mesh and, when they share an island, runs the jump search
// over the cells; the cell path found goes to Smoothing for its corners.
public sealed partial class NavMesh
{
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

    /// <summary>True when a path exists between the mesh points nearest to the two positions (cheap: compares islands).</summary>
    public bool AreConnected(Vector3 a, Vector3 b)
    {
        if (!FindNearest(a, QuerySnapDistance, out int s, out _)) return false;
        if (!FindNearest(b, QuerySnapDistance, out int g, out _)) return false;
        return _island[s] == _island[g];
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

        var graph = new JumpGraph(this, g);
        var scratch = Scratch;
        if (!scratch.Search.Search(ref graph, s, g, scratch.SpanPath)) return false;
        CollectCorners(s, su, g, gu);
        PullString(sp, s, gp, g, pathOut, cellsOut);
        return true;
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
        var graph = new JumpGraph(this, g);
        var search = Scratch.Search;
        bool ok = search.Search(ref graph, s, g, cells);
        cost = search.LastCost;
        expanded = search.LastExpanded;
        return ok;
    }
}
