using System.Numerics;

namespace Engine.Navigation;

// Smoothing. Takes the cell path of the jump search, gives the corners an agent walks: candidate corners where
// the path turns, then the string pulled tight through them wherever a straight line stays on the surface.
public sealed partial class NavMesh
{
    /// <summary>
    /// Corners to pull the string through, into the reused point and cell lists: the exact ends, the end cells'
    /// centres (so the first and last legs always have a grid-aligned fallback) and the jump points, where the
    /// grid path turns.
    /// </summary>
    void CollectCorners(int s, Vector2 su, int g, Vector2 gu)
    {
        var pts = Scratch.Pts;
        var cells = Scratch.PtSpans;
        var spanPath = Scratch.SpanPath;
        pts.Clear();
        cells.Clear();
        pts.Add(su); cells.Add(s);
        int prevDx = int.MinValue, prevDz = int.MinValue;
        for (int i = 0; i < spanPath.Count; i++)
        {
            int c = spanPath[i];
            int p = _xz[c];
            int x = p & 0xFFFF, z = p >> 16;
            if (i + 1 < spanPath.Count && i > 0)
            {
                // Jump points in the middle of a straight run are not corners.
                int q = _xz[spanPath[i + 1]];
                int dx = Math.Sign((q & 0xFFFF) - x), dz = Math.Sign((q >> 16) - z);
                if (dx == prevDx && dz == prevDz) continue;
                prevDx = dx;
                prevDz = dz;
            }
            else if (i == 0 && spanPath.Count > 1)
            {
                int q = _xz[spanPath[1]];
                prevDx = Math.Sign((q & 0xFFFF) - x);
                prevDz = Math.Sign((q >> 16) - z);
            }
            pts.Add(new Vector2(x + 0.5f, z + 0.5f));
            cells.Add(c);
        }
        pts.Add(gu); cells.Add(g);
    }

    /// <summary>From each corner, goes straight to the farthest later one in sight and writes the corners kept.</summary>
    void PullString(Vector3 sp, int s, Vector3 gp, int g, List<Vector3> pathOut, List<int>? cellsOut)
    {
        var pts = Scratch.Pts;
        var cells = Scratch.PtSpans;
        int last = pts.Count - 1;
        Emit(pathOut, cellsOut, sp, s);
        int anchor = 0;
        while (anchor < last)
        {
            int best = anchor + 1;
            for (int j = anchor + 2; j <= last; j++)
            {
                if (LineOfSightGrid(cells[anchor], pts[anchor], cells[j], pts[j])) best = j;
                else break;
            }
            if (best == last) Emit(pathOut, cellsOut, gp, g);
            else if (pts[best] != pts[anchor])
                Emit(pathOut, cellsOut, new Vector3(_ox + pts[best].X * _cs, _y[cells[best]], _oz + pts[best].Y * _cs), cells[best]);
            anchor = best;
        }
    }

    static void Emit(List<Vector3> path, List<int>? cells, Vector3 p, int cell)
    {
        if (path.Count > 1 && Vector3.DistanceSquared(path[^1], p) < 1e-8f)
        {
            // The end sits on the previous corner (a cell centre): keep one.
            path[^1] = p;
            if (cells != null) cells[^1] = cell;
            return;
        }
        path.Add(p);
        cells?.Add(cell);
    }
}
