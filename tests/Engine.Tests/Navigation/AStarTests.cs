/*
 * Tests path search at two levels. AStarSearch runs on small hand-written graphs through
 * TableGraph, where the right route can be worked out by hand. NavMesh's JumpSearch runs on random
 * levels from RandomLevel, where ReferenceSearch on the same mesh supplies the expected answer.
 * RunExists then follows the mesh's links to confirm that the jump path can be walked. Seeds are
 * fixed, so a failing case can be repeated.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class AStarTests
{
    /// <summary>Tiny explicit graph: adjacency with costs, zero heuristic unless given.</summary>
    struct TableGraph : IAStarGraph
    {
        /// <summary>
        /// Indexed by node, with an empty array for a node without exits. It must be set before
        /// use, since NodeCount reads its length.
        /// </summary>
        public (int To, int Cost)[][] Edges;
        public int[]? H;
        public readonly int NodeCount => Edges.Length;
        /// <summary>
        /// Without a table the null-conditional lookup yields null and the result is 0, which turns
        /// the search into a plain cheapest-first one. A given table needs one entry per node.
        /// </summary>
        public readonly int Heuristic(int node) => H?[node] ?? 0;
        /// <summary>
        /// Writes edge i at index i of all four spans and returns how many are filled, so each span
        /// must be at least as long as the node's edge list. The incoming tag is not used and the
        /// outgoing ones are 0.
        /// </summary>
        public readonly int GetSuccessors(int node, int tag, Span<int> successors, Span<int> costs, Span<int> tags, Span<int> heuristics)
        {
            var e = Edges[node];
            for (int i = 0; i < e.Length; i++)
            {
                successors[i] = e[i].To;
                costs[i] = e[i].Cost;
                tags[i] = 0;
                heuristics[i] = Heuristic(e[i].To);
            }
            return e.Length;
        }
    }

    [Fact]
    public void Picks_the_cheapest_route_not_the_fewest_hops()
    {
        // 0 -> 3 directly costs 10; 0 -> 1 -> 2 -> 3 costs 6. Node 4 hangs off the side; 5 is unreachable.
        var g = new TableGraph
        {
            Edges = new[]
            {
                new[] { (3, 10), (1, 2), (4, 1) },
                new[] { (2, 2) },
                new[] { (3, 2) },
                Array.Empty<(int, int)>(),
                new[] { (0, 1) },
                new[] { (3, 1) },
            },
            H = new[] { 5, 4, 2, 0, 6, 1 },
        };
        // The table never overestimates the cost to node 3. Cost so far plus estimate is 6 at each
        // step along 0, 1, 2, 3 but 10 for the direct edge, so the first price seen for node 3 has
        // to give way to a cheaper one.
        var search = new AStarSearch();
        var path = new List<int>();

        Assert.True(search.Search(ref g, 0, 3, path));
        Assert.Equal(new[] { 0, 1, 2, 3 }, path);
        Assert.Equal(6, search.LastCost);

        // Node 5 has an edge out but none in. The search has to run out of nodes despite the loop
        // between 0 and 4, and must empty the list that still holds the previous path.
        Assert.False(search.Search(ref g, 0, 5, path));
        Assert.Empty(path);
        Assert.True(search.Search(ref g, 2, 2, path)); // start is the goal
        Assert.Equal(new[] { 2 }, path);
    }

    [Fact]
    public void Reused_search_gives_the_same_answer_every_time()
    {
        // Going through node 1 costs 2 against 5 directly. Costs left over from an earlier round
        // could change the choice, and a path list that was not cleared would grow beyond three
        // nodes.
        var g = new TableGraph { Edges = new[] { new[] { (1, 1), (2, 5) }, new[] { (2, 1) }, new[] { (0, 1) } } };
        var search = new AStarSearch();
        var path = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            Assert.True(search.Search(ref g, 0, 2, path));
            Assert.Equal(new[] { 0, 1, 2 }, path);
        }
    }

    /// <summary>Cluttered multi-floor level: boxes, steps, ramps, a bridge over ground and a raised deck.</summary>
    static NavMesh RandomLevel(int seed)
    {
        // The order of the random calls is part of the level: adding, removing or moving one
        // changes the levels that all the seeds produce.
        var rng = new Random(seed);
        var g = new NavGeometry();
        g.AddFloor(0, 0, 40, 40);
        for (int i = 0; i < 40; i++)
        {
            float x = rng.NextSingle() * 36, z = rng.NextSingle() * 36;
            float sx = 0.5f + rng.NextSingle() * 4, sz = 0.5f + rng.NextSingle() * 4;
            // A quarter of the boxes are 0.3 high, a quarter 0.7, and the remaining half between 2
            // and 3.
            float h = rng.Next(4) switch { 0 => 0.3f, 1 => 0.7f, _ => 2f + rng.NextSingle() };
            g.AddBox(new Vector3(x, 0, z), new Vector3(x + sx, h, z + sz));
        }
        // Bridge deck at 2.5 m with ramps at both ends, and a rotated box.
        g.AddBox(new Vector3(5, 2.3f, 18), new Vector3(35, 2.5f, 22));
        g.AddQuad(new Vector3(-3, 0, 18), new Vector3(-3, 0, 22), new Vector3(5, 2.5f, 22), new Vector3(5, 2.5f, 18));
        g.AddQuad(new Vector3(35, 2.5f, 18), new Vector3(35, 2.5f, 22), new Vector3(43, 0, 22), new Vector3(43, 0, 18));
        // Scaled, then turned, then moved. With the translation earlier, the turn would swing the
        // box around the world origin.
        g.AddBox(Matrix4x4.CreateScale(6, 1, 2) * Matrix4x4.CreateRotationY(0.6f) * Matrix4x4.CreateTranslation(20, 0.5f, 8));
        var s = new NavMeshBuildSettings { CellSize = 0.3f, AgentRadius = 0.3f };
        return g.Build(s);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Jump_search_matches_plain_cell_search_on_cluttered_multi_floor_levels(int seed)
    {
        var mesh = RandomLevel(seed);
        var rng = new Random(seed * 31);
        var jumpPath = new List<int>();
        var refPath = new List<int>();
        int links = mesh.LinksData.Length;
        // Guards against a level that came out nearly empty, on which the comparison would prove
        // little.
        Assert.True(mesh.CellCount > 1000);
        for (int q = 0; q < 300; q++)
        {
            int s = rng.Next(mesh.CellCount), g = rng.Next(mesh.CellCount);
            bool refOk = mesh.ReferenceSearch(s, g, refPath, out int refCost, out _);
            bool jumpOk = mesh.JumpSearch(s, g, jumpPath, out int jumpCost, out _);

            Assert.Equal(refOk, jumpOk);
            // Ties the search to the island labels: a route exists exactly when both cells carry
            // the same label.
            Assert.Equal(mesh.IslandOf(s) == mesh.IslandOf(g), refOk);
            if (!refOk) continue;
            // Compares costs and not paths, since several routes can be equally cheap and the two
            // searches may pick different ones.
            Assert.Equal(refCost, jumpCost);
            // Consecutive jump points are joined by a straight run of links.
            for (int i = 0; i + 1 < jumpPath.Count; i++)
                Assert.True(RunExists(mesh, jumpPath[i], jumpPath[i + 1]), $"no straight run {jumpPath[i]} -> {jumpPath[i + 1]}");
        }
        // Searching must not grow the link table, whose length was taken before the 300 queries.
        Assert.Equal(links, mesh.LinksData.Length);
    }

    static bool RunExists(NavMesh mesh, int a, int b)
    {
        var ca = mesh.GetCell(a);
        var cb = mesh.GetCell(b);
        int dx = Math.Sign(cb.X - ca.X), dz = Math.Sign(cb.Z - ca.Z);
        int steps = Math.Max(Math.Abs(cb.X - ca.X), Math.Abs(cb.Z - ca.Z));
        // A straight run is along one axis or an exact diagonal: offsets (3, 0) and (3, 3) pass,
        // while (3, 2) is rejected.
        if (dx != 0 && dz != 0 && Math.Abs(cb.X - ca.X) != Math.Abs(cb.Z - ca.Z)) return false;
        int dir = NavMesh.DirOf(dx, dz);
        int cur = a;
        // Each cell owns eight consecutive links, one per direction, and a negative entry means
        // there is no neighbour. Comparing the cell reached with b also catches a run that arrives
        // at the right column but on another floor.
        for (int i = 0; i < steps && cur >= 0; i++) cur = mesh.LinksData[cur * 8 + dir];
        return cur == b;
    }
}
