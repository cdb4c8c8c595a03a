/*
 * Checks three stages of the navigation grid build on random grids, each drawn from a fixed seed
 * so that a failure repeats. Clearance and island labelling are compared with brute-force answers
 * worked out in the test itself. Packing is checked by a round trip: links and jumps are made up,
 * packed, handed to a mesh and read back through its own accessors. The tests share no state, and
 * each builds its arrays by hand in the layout the stage expects, so a change of layout in the
 * builder must be repeated here.
 */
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
        // With a share of 1.0 the draw, which stays below 1, makes every column open. In the 600
        // by 520 case the middle is then 260 steps from the outside, past what a byte holds.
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
                // The outside of the grid counts as blocked, so a column on the edge has clearance
                // 1. At x = 0 the nearest outside column is -1, one step off; at x = w - 1 it is
                // w, also one step.
                expected = Math.Min(Math.Min(x + 1, z + 1), Math.Min(w - x, d - z));
                foreach (var (bx, bz) in blocked) expected = Math.Min(expected, Math.Max(Math.Abs(bx - x), Math.Abs(bz - z)));
                // Clearance saturates instead of wrapping: a true distance of 260 must come back
                // as 255, not 4.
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
        // Cells are numbered in column order, x fastest, with -1 for an empty column. The expected
        // labels depend on this order.
        for (int c = 0; c < cellAt.Length; c++) cellAt[c] = random.NextDouble() < present ? count++ : -1;
        var links = new int[count * 8];
        Array.Fill(links, -1);
        for (int z = 0; z < d; z++)
        for (int x = 0; x < w; x++)
        {
            int i = cellAt[x + z * w];
            if (i < 0) continue;
            // Visiting only directions 0 and 1 draws each neighbouring pair once. The way back is
            // written at dir + 2, which holds because the direction tables put opposites two
            // apart. The diagonal entries 4 to 7 stay -1.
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
        // Starts are tried in rising cell order, so an island's label follows from its lowest
        // cell. LabelIslands has to give the same numbers, not merely the same grouping, since the
        // arrays are compared directly.
        Array.Fill(expected, -1);
        int labels = 0;
        var stack = new Stack<int>();
        for (int start = 0; start < count; start++)
        {
            if (expected[start] >= 0) continue;
            // Cells are labelled when pushed, not when popped, so none enters the stack twice.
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

    [Theory]
    [InlineData(16, 11, 1, 1)]     // one floor everywhere: nothing needs a floor record
    [InlineData(20, 14, 4, 2)]     // up to four floors a column
    [InlineData(9, 7, 256, 3)]     // a full column: the top floor's place is the last a byte holds
    public void Packed_links_and_jumps_give_back_the_cells_they_were_packed_from(int w, int d, int maxFloors, int seed)
    {
        // Columns of random height, links to any floor of the next column, jump runs of any length that fits.
        var random = new Random(seed);
        // Running totals: the cells of column c are colStart[c] up to but not including colStart[c
        // + 1], and equal neighbours mean an empty column. The extra entry at the end holds the
        // cell count.
        var colStart = new int[w * d + 1];
        for (int c = 0; c < w * d; c++)
            colStart[c + 1] = colStart[c] + (random.NextDouble() < 0.15 ? 0 : 1 + (maxFloors > 1 && random.NextDouble() < 0.3 ? random.Next(maxFloors) : 0));
        if (maxFloors == 256)
        {
            // Make the middle column exactly 256 floors tall.
            int mid = w / 2 + d / 2 * w;
            // Growing one column moves the start of all later ones. If the middle column drew 3
            // floors, 253 is added to each entry from mid + 1 on, which leaves the heights of the
            // other columns as they were.
            int extra = 256 - (colStart[mid + 1] - colStart[mid]);
            for (int c = mid + 1; c <= w * d; c++) colStart[c] += extra;
        }
        int count = colStart[w * d];
        var xz = new int[count];
        // Each cell carries its column as x in the low 16 bits and z in the high 16, the form
        // PackCells takes and the loops below unpack.
        for (int c = 0; c < w * d; c++)
            for (int i = colStart[c]; i < colStart[c + 1]; i++) xz[i] = (c % w) | ((c / w) << 16);

        // Picks a random floor of the column, or -1 when the column is off the grid or empty, so a
        // made-up link never points at a cell that does not exist.
        int CellIn(int x, int z) =>
            x < 0 || z < 0 || x >= w || z >= d || colStart[x + z * w] == colStart[x + z * w + 1]
                ? -1
                : colStart[x + z * w] + random.Next(colStart[x + z * w + 1] - colStart[x + z * w]);

        // A cell's jump record starts with eight targets, one a direction, followed by the run
        // lengths, two to an int. Direction 5 has its run in int 8 + 2 = 10, in the high half.
        const int Stride = NavMeshBuilder.JumpStride;
        var links = new int[count * 8];
        var jump = new int[count * Stride];
        for (int i = 0; i < count; i++)
        {
            int x = xz[i] & 0xFFFF, z = xz[i] >> 16;
            for (int dir = 0; dir < 8; dir++)
            {
                int dx = NavMesh.Dx[dir], dz = NavMesh.Dz[dir];
                links[i * 8 + dir] = random.NextDouble() < 0.7 ? CellIn(x + dx, z + dz) : -1;
                // Steps left before the grid ends. An axis the direction does not move along sets
                // no limit, and a diagonal takes the smaller of its two. With w = 16, x = 13 and
                // dx = 1 the room is 2, so the run is 0, 1 or 2.
                int room = Math.Min(dx > 0 ? w - 1 - x : dx < 0 ? x : int.MaxValue, dz > 0 ? d - 1 - z : dz < 0 ? z : int.MaxValue);
                int run = room == 0 ? 0 : random.Next(room + 1);
                int target = run > 0 && random.NextDouble() < 0.6 ? CellIn(x + dx * run, z + dz * run) : -1;
                jump[i * Stride + dir] = target;
                // OR-ing works because the array starts at zero and the two directions sharing an
                // int write different halves.
                jump[i * Stride + 8 + (dir >> 1)] |= run << ((dir & 1) * 16);
            }
        }

        var (bits, jumps, floors) = NavMeshBuilder.PackCells(links, jump, 0, xz, colStart, w);
        // Heights, islands and the last two byte grids are blank: the accessors checked here
        // should depend only on the packed arrays and the column layout.
        var mesh = new NavMesh(new NavMeshBuildSettings(), System.Numerics.Vector3.Zero, w, d, colStart, new float[count], xz,
            bits, jumps, floors, new int[count], 1, new byte[w * d], new byte[w * d]);

        for (int i = 0; i < count; i++)
        {
            int x = xz[i] & 0xFFFF, z = xz[i] >> 16;
            for (int dir = 0; dir < 8; dir++)
            {
                Assert.Equal(links[i * 8 + dir], mesh.Link(i, dir));
                // The run must survive even where there is no jump point, so it is compared for
                // each direction, while the target is asked for only when the entry has its jump
                // point bit.
                int run = (jump[i * Stride + 8 + (dir >> 1)] >> ((dir & 1) * 16)) & 0xFFFF;
                int e = mesh.JumpEntry(i, dir);
                Assert.Equal(run, e & NavMesh.RunMask);
                int target = jump[i * Stride + dir];
                Assert.Equal(target >= 0, (e & NavMesh.JumpPointBit) != 0);
                if (target >= 0) Assert.Equal(target, mesh.JumpTarget(i, x, z, dir, run));
            }
        }
    }

    [Fact]
    public void Packing_refuses_a_column_with_more_floors_than_a_byte_can_place()
    {
        // A single column one floor over the limit. Links are all -1 and jumps all zero, which
        // leaves the floor count as the only reason to refuse.
        var colStart = new[] { 0, NavMeshBuilder.MaxColumnCells + 1 };
        var xz = new int[colStart[1]];
        var links = new int[xz.Length * 8];
        Array.Fill(links, -1);
        var jump = new int[xz.Length * NavMeshBuilder.JumpStride];
        Assert.Throws<ArgumentException>(() => NavMeshBuilder.PackCells(links, jump, 0, xz, colStart, 1));
    }
}
