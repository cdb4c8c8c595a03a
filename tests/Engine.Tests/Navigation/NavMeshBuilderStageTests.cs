using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>Stages of the grid build checked alone against plain, slow answers on made-up grids.</summary>
public class NavMeshBuilderStageTests
{
    [Theory]
    [InlineData(37, 23, 0.85, 1)]
    [InlineData(64, 64, 0.97, 2)]
    [InlineData(1, 9, 0.9, 3)]
    [InlineData(600, 520, 1.0, 4)]   // open ground further than a byte reaches from any edge
    public void Clearance_is_the_chebyshev_distance_to_the_nearest_column_that_is_not_open_ground(int w, int d, double full, int seed)
    {
        var random = new Random(seed);
        var flags = new byte[w * d];
        for (int i = 0; i < flags.Length; i++) flags[i] = random.NextDouble() < full ? NavMesh.FullColumn : NavMesh.SingleCell;

        var clearance = NavMeshBuilder.BuildClearance(flags, w, d);

        var blocked = new List<(int X, int Z)>();
        for (int i = 0; i < flags.Length; i++)
            if (flags[i] != NavMesh.FullColumn) blocked.Add((i % w, i / w));
        for (int z = 0; z < d; z++)
        for (int x = 0; x < w; x++)
        {
            int expected = 0;
            if (flags[x + z * w] == NavMesh.FullColumn)
            {
                expected = Math.Min(Math.Min(x + 1, z + 1), Math.Min(w - x, d - z));
                foreach (var (bx, bz) in blocked) expected = Math.Min(expected, Math.Max(Math.Abs(bx - x), Math.Abs(bz - z)));
                expected = Math.Min(expected, 255);
            }
            if (clearance[x + z * w] != expected)
                Assert.Fail($"column ({x}, {z}): clearance {clearance[x + z * w]}, expected {expected}");
        }
    }

    [Theory]
    [InlineData(12, 9, 0.8, 0.75, 1)]
    [InlineData(30, 30, 0.9, 0.6, 2)]   // long chains merged late: union order matters
    [InlineData(20, 4, 0.5, 0.9, 3)]
    public void Islands_are_the_connected_parts_of_the_links_labelled_in_cell_order(int w, int d, double present, double linked, int seed)
    {
        // One cell a column where present, mutual straight links kept at random.
        var random = new Random(seed);
        var cellAt = new int[w * d];
        int count = 0;
        for (int c = 0; c < cellAt.Length; c++) cellAt[c] = random.NextDouble() < present ? count++ : -1;
        var links = new int[count * 8];
        Array.Fill(links, -1);
        for (int z = 0; z < d; z++)
        for (int x = 0; x < w; x++)
        {
            int i = cellAt[x + z * w];
            if (i < 0) continue;
            for (int dir = 0; dir < 2; dir++)
            {
                int nx = x + NavMesh.Dx[dir], nz = z + NavMesh.Dz[dir];
                if (nx >= w || nz >= d) continue;
                int n = cellAt[nx + nz * w];
                if (n < 0 || random.NextDouble() >= linked) continue;
                links[i * 8 + dir] = n;
                links[n * 8 + dir + 2] = i;
            }
        }

        var island = new int[count];
        int islands = NavMeshBuilder.LabelIslands(links, island, count);

        // Flood fill from each unlabelled cell in order.
        var expected = new int[count];
        Array.Fill(expected, -1);
        int labels = 0;
        var stack = new Stack<int>();
        for (int start = 0; start < count; start++)
        {
            if (expected[start] >= 0) continue;
            expected[start] = labels;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int i = stack.Pop();
                for (int dir = 0; dir < 4; dir++)
                {
                    int n = links[i * 8 + dir];
                    if (n < 0 || expected[n] >= 0) continue;
                    expected[n] = labels;
                    stack.Push(n);
                }
            }
            labels++;
        }
        Assert.Equal(labels, islands);
        Assert.Equal(expected, island);
    }
}
