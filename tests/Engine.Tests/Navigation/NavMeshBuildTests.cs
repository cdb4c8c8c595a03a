/*
 * Builds nav meshes from simple geometry and asks them about chosen points, to pin down what
 * NavMesh building counts as walkable. The test levels and default settings come from
 * NavTestLevels. Theories place values on both sides of a limit (step height, slope, clearance),
 * so a shifted limit fails at least one case. The remaining tests cover empty input, bounds,
 * rejected settings and triangles, and the mesh's independence from its settings object.
 */
using System.Numerics;
using Engine.Navigation;
using static Engine.Tests.Navigation.NavTestLevels;

namespace Engine.Tests.Navigation;

public class NavMeshBuildTests
{
    [Fact]
    public void Flat_ground_is_walkable_inside_the_eroded_border()
    {
        var mesh = Ground(10).Build(LevelSettings());

        Assert.True(mesh.IsWalkable(new Vector3(5, 0, 5)));
        Assert.False(mesh.IsWalkable(new Vector3(0.2f, 0, 5)));   // within the radius of the map edge
        Assert.False(mesh.IsWalkable(new Vector3(5, 3, 5)));      // no floor up there
        Assert.Equal(1, mesh.IslandCount);
        // The 3 is a number of decimal places, not a tolerance of 3.
        mesh.ForEachCell(c => Assert.Equal(0f, c.Center.Y, 3));
    }

    [Fact]
    public void Erosion_keeps_every_cell_centre_a_radius_away_from_walls_and_edges_but_no_further_than_needed()
    {
        // Both sides of the erosion are tested. The lower bound fails if a cell lies too close,
        // and the upper one fails if more than about one extra cell was cut away. The 0.001 allows
        // for rounding.
        var mesh = WallLevel();
        float nearestWall = float.MaxValue, nearestEdge = float.MaxValue;
        mesh.ForEachCell(c =>
        {
            // Cells on top of the wall lie inside its footprint, so their distance of zero would
            // spoil the minimum.
            if (c.Center.Y > 0.5f) return; // the top of the wall is a floor of its own
            nearestWall = MathF.Min(nearestWall, DistanceToFootprint(c.Center, Wall.Min, Wall.Max));
            float edge = MathF.Min(MathF.Min(c.Center.X, 20 - c.Center.X), MathF.Min(c.Center.Z, 20 - c.Center.Z));
            nearestEdge = MathF.Min(nearestEdge, edge);
        });

        Assert.InRange(nearestWall, Radius - 1e-3f, Radius + CellSize);
        Assert.InRange(nearestEdge, Radius - 1e-3f, Radius + CellSize);
    }

    [Theory]
    [InlineData(0.30f, true)]
    [InlineData(0.40f, true)]
    [InlineData(0.55f, false)]
    [InlineData(1.00f, false)]
    public void Box_tops_are_reachable_only_within_step_height(float height, bool connected)
    {
        var g = Ground(12);
        g.AddBox(new Vector3(4, 0, 4), new Vector3(8, height, 8));
        var mesh = g.Build(LevelSettings());

        var top = new Vector3(6, height, 6);
        // The top is walkable at each height; what changes is whether the ground connects to it.
        // The cases place the step limit between 0.40 and 0.55.
        Assert.True(mesh.IsWalkable(top, 0.05f));
        Assert.Equal(connected, mesh.AreConnected(new Vector3(1, 0, 1), top));
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(40f, true)]
    [InlineData(50f, false)]
    [InlineData(70f, false)]
    public void Slopes_steeper_than_the_limit_are_not_walkable(float degrees, bool walkable)
    {
        // An 8 m wide slope rising from x = 4 over 3 m of run.
        float rise = 3f * MathF.Tan(degrees * MathF.PI / 180f);
        var g = Ground(12);
        g.AddQuad(new Vector3(4, 0, 2), new Vector3(4, 0, 10), new Vector3(7, rise, 10), new Vector3(7, rise, 2));
        var mesh = g.Build(LevelSettings());

        var mid = new Vector3(5.5f, rise * 0.5f, 6);
        // A sample alone is not enough, because the flat ground may answer instead of the slope.
        // At 50 degrees the rise is about 3.58 and the middle lies at 1.79, so a height of 0 is
        // rejected by the 0.1 check.
        Assert.Equal(walkable, mesh.TrySampleHeight(mid, out float h) && MathF.Abs(h - mid.Y) < 0.1f);
    }

    [Theory]
    [InlineData(1.0f, false)]   // a table: too low to stand under
    [InlineData(1.7f, false)]
    [InlineData(2.5f, true)]    // a bridge: ground below stays walkable
    public void Ground_under_a_slab_needs_agent_height_of_clearance(float slabBottom, bool groundWalkable)
    {
        var g = Ground(12);
        g.AddBox(new Vector3(3, slabBottom, 3), new Vector3(9, slabBottom + 0.3f, 9));
        var mesh = g.Build(LevelSettings());

        // The small vertical tolerance keeps the two floors apart, so the slab's top cannot answer
        // for the ground beneath it. The cases place the needed clearance between 1.7 and 2.5.
        Assert.Equal(groundWalkable, mesh.IsWalkable(new Vector3(6, 0, 6), 0.05f));
        Assert.True(mesh.IsWalkable(new Vector3(6, slabBottom + 0.3f, 6), 0.05f)); // the top is a separate floor
    }

    [Fact]
    public void Ramp_cells_follow_the_surface_height()
    {
        var mesh = RampLevel();
        // Samples from above the ramp and stays clear of its foot at x = 10. The surface rises 0.2
        // per unit, so x = 15 should give a height of 1, within 0.03.
        for (float x = 11; x < 19; x += 0.5f)
        {
            Assert.True(mesh.TrySampleHeight(new Vector3(x, 5, 10), out float h));
            Assert.Equal((x - 10) * 0.2f, h, 0.03f);
        }
    }

    [Fact]
    public void Empty_geometry_gives_an_empty_mesh_that_answers_no()
    {
        // Having no triangles is valid input: the build succeeds, and the queries return false
        // instead of throwing.
        var mesh = NavMesh.Build(ReadOnlySpan<Vector3>.Empty, ReadOnlySpan<int>.Empty, LevelSettings());

        Assert.Equal(0, mesh.CellCount);
        Assert.False(mesh.FindPath(Vector3.Zero, Vector3.One, new List<Vector3>()));
        Assert.False(mesh.SamplePosition(Vector3.Zero, 100, out _));
    }

    [Fact]
    public void Bounds_limit_the_build_to_part_of_the_geometry()
    {
        var g = Ground(20);
        var s = LevelSettings();
        // Cuts the 20 by 20 ground at 10 in x and z, so a point at 15 has geometry beneath it but
        // no mesh.
        s.Bounds = new NavBounds(new Vector3(0, -1, 0), new Vector3(10, 5, 10));
        var mesh = g.Build(s);

        Assert.True(mesh.IsWalkable(new Vector3(5, 0, 5)));
        Assert.False(mesh.IsWalkable(new Vector3(15, 0, 15)));
    }

    /// <summary>
    /// Each action spoils one value of otherwise good settings, so a rejection can be traced to
    /// that value.
    /// </summary>
    public static TheoryData<Action<NavMeshBuildSettings>> BadSettings => new()
    {
        s => s.CellSize = 0,
        s => s.CellSize = float.NaN,
        s => s.AgentRadius = -1,
        s => s.AgentHeight = 0,
        s => s.MaxSlopeDegrees = 90,
        s => s.MaxStepHeight = -0.1f,
        s => s.Bounds = new NavBounds(Vector3.One, Vector3.Zero),
        s => s.CellSize = 0.001f,   // grid far too large for the geometry
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Invalid_settings_are_rejected(Action<NavMeshBuildSettings> breakIt)
    {
        var s = LevelSettings();
        breakIt(s);
        // The size matters for the last case: 100 units at 0.001 per cell is 100,000 cells along
        // each side, or ten billion in the grid. ThrowsAny also accepts exceptions derived from
        // ArgumentException.
        var g = Ground(100);
        Assert.ThrowsAny<ArgumentException>(() => g.Build(s));
    }

    [Fact]
    public void Invalid_triangle_input_is_rejected()
    {
        var v = new[] { Vector3.Zero, Vector3.UnitZ, Vector3.UnitX };
        // Two indices do not make a triangle. The next call uses index 3 where the last vertex is
        // 2, and the final one has a NaN coordinate.
        Assert.ThrowsAny<ArgumentException>(() => NavMesh.Build(v, new[] { 0, 1 }, LevelSettings()));
        Assert.ThrowsAny<ArgumentException>(() => NavMesh.Build(v, new[] { 0, 1, 3 }, LevelSettings()));
        Assert.ThrowsAny<ArgumentException>(() => NavMesh.Build(new[] { Vector3.Zero, Vector3.UnitZ, new Vector3(float.NaN, 0, 0) }, new[] { 0, 1, 2 }, LevelSettings()));
    }

    [Fact]
    public void Settings_changed_after_the_build_do_not_affect_the_mesh()
    {
        var s = LevelSettings();
        var mesh = Ground(10).Build(s);
        // Changed after the build, so the mesh must have taken its own value and still report the
        // radius it was built with.
        s.AgentRadius = 3;
        Assert.Equal(Radius, mesh.AgentRadius);
    }
}
