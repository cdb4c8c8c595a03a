/*
 * Puts path, sampling and ray queries to meshes built from small box levels, and checks the
 * answers against distances worked out from the level's geometry. The wall and ramp meshes are
 * built once and shared by the tests, which only query them; other levels are built inside the
 * test that needs them. Most expected numbers follow from the agent radius of 0.4 m and the cell
 * size of 0.25 m in NavTestLevels, so changing either moves the tolerances here.
 */
using System.Numerics;
using Engine.Navigation;
using static Engine.Tests.Navigation.NavTestLevels;

namespace Engine.Tests.Navigation;

public class NavMeshQueryTests
{
    /// <summary>
    /// Shared by many tests, so a query that altered the mesh could make results depend on test
    /// order.
    /// </summary>
    static readonly NavMesh WallMesh = WallLevel();
    static readonly NavMesh RampMesh = RampLevel();

    [Theory]
    [InlineData(3f, 10f, 17f, 10f)]    // straight through the middle of the wall
    [InlineData(3f, 16f, 17f, 4f)]     // diagonally across it
    [InlineData(10f, 1f, 10f, 19f)]    // along it, past both ends
    public void Path_goes_around_the_wall_in_a_few_straight_legs(float fx, float fz, float tx, float tz)
    {
        var path = new List<Vector3>();
        Assert.True(WallMesh.FindPath(new Vector3(fx, 0, fz), new Vector3(tx, 0, tz), path));

        Assert.Equal(fx, path[0].X, 0.01f);
        Assert.Equal(tz, path[^1].Z, 0.01f);
        Assert.InRange(path.Count, 2, 5);
        // Corners keep the agent radius; straight legs may cut at most half a cell into it.
        Assert.True(MinDistanceAlong(path, Wall.Min, Wall.Max) >= Radius - CellSize * 0.75f);
        // Every leg is walkable.
        for (int i = 0; i + 1 < path.Count; i++) Assert.True(WallMesh.HasLineOfSight(path[i], path[i + 1]));
    }

    [Fact]
    public void Path_around_the_wall_is_close_to_the_shortest_route()
    {
        var path = new List<Vector3>();
        Assert.True(WallMesh.FindPath(new Vector3(3, 0, 10), new Vector3(17, 0, 10), path));

        // Taut route around the far end of the 2 m thick wall, keeping the radius off its corners.
        float ideal = 2 * Vector2.Distance(new Vector2(3, 10), new Vector2(9, 17 + Radius)) + 2;
        float length = 0;
        for (int i = 0; i + 1 < path.Count; i++) length += Vector3.Distance(path[i], path[i + 1]);
        // The ideal is two slanted legs of about 9.53 m plus 2 m along the wall's end, 21.05 m in
        // all. Lengths from about 20.95 to 21.9 m pass, which leaves room for corners placed on
        // the grid.
        Assert.InRange(length, ideal - 0.1f, ideal * 1.04f);
    }

    [Fact]
    public void Open_ground_gives_a_single_straight_leg()
    {
        // Both ends lie left of the wall's margin at x = 8.6, so nothing should bend the path and
        // only its two ends remain.
        var path = new List<Vector3>();
        Assert.True(WallMesh.FindPath(new Vector3(2, 0, 2), new Vector3(7, 0, 18), path));
        Assert.Equal(2, path.Count);
    }

    [Fact]
    public void Path_climbs_the_ramp_onto_the_platform()
    {
        var path = new List<Vector3>();
        Assert.True(RampMesh.FindPath(new Vector3(2, 0, 2), new Vector3(25, 2, 18), path));

        Assert.Equal(2f, path[^1].Y, 0.05f);
        // The platform edge (x = 20) is crossed only over the ramp.
        for (int i = 0; i + 1 < path.Count; i++)
        {
            Vector3 a = path[i], b = path[i + 1];
            // Only legs with their ends strictly on opposite sides of x = 20 go on, so b.X - a.X
            // below cannot be zero.
            if ((a.X - 20) * (b.X - 20) >= 0) continue;
            // Finds z where the leg meets x = 20. From (18, z 9) to (22, z 11) that is 9 + 2 * 2 /
            // 4 = 10, inside the ramp's 8 to 12.
            float z = a.Z + (b.Z - a.Z) * (20 - a.X) / (b.X - a.X);
            Assert.InRange(z, 8f, 12f);
        }
    }

    /// <summary>A 2.5 m deck over open ground (x 12..28, z 8..12) with a ramp at each end.</summary>
    static NavMesh BridgeLevel()
    {
        var g = new NavGeometry();
        g.AddFloor(0, 0, 40, 20);
        // The underside at 2.3 m leaves more than the agent's 1.8 m below, so the same columns
        // hold walkable ground and a walkable deck.
        g.AddBox(new Vector3(12, 2.3f, 8), new Vector3(28, 2.5f, 12));
        // The ramps rise 2.5 m over 8 m, about 17 degrees and well under the 45 degree limit, and
        // their upper edges meet the deck at its own height.
        g.AddQuad(new Vector3(4, 0, 8), new Vector3(4, 0, 12), new Vector3(12, 2.5f, 12), new Vector3(12, 2.5f, 8));
        g.AddQuad(new Vector3(28, 2.5f, 8), new Vector3(28, 2.5f, 12), new Vector3(36, 0, 12), new Vector3(36, 0, 8));
        return g.Build(LevelSettings());
    }

    static float Length(List<Vector3> path)
    {
        float length = 0;
        for (int i = 0; i + 1 < path.Count; i++) length += Vector3.Distance(path[i], path[i + 1]);
        return length;
    }

    [Fact]
    public void Under_a_bridge_the_path_stays_on_the_ground_and_onto_it_goes_by_a_ramp()
    {
        var mesh = BridgeLevel();
        var path = new List<Vector3>();

        // Straight under the deck from z 4 to z 16 is 12 m. A detour or a climb would break the
        // height or the length check.
        Assert.True(mesh.FindPath(new Vector3(20, 0, 4), new Vector3(20, 0, 16), path));
        Assert.All(path, p => Assert.Equal(0f, p.Y, 0.01f));
        Assert.InRange(Length(path), 11.9f, 12.1f);

        Assert.True(mesh.FindPath(new Vector3(20, 0, 4), new Vector3(20, 2.5f, 10), path));
        Assert.Equal(2.5f, path[^1].Y, 0.05f);
        // The direct line to this point is only 6.5 m, so a length over 16 m rules out a link from
        // the ground straight up to the deck above it.
        Assert.True(Length(path) > 16f, "reached the deck without going round by a ramp");
    }

    [Fact]
    public void Platform_without_a_ramp_is_unreachable()
    {
        var mesh = RampLevel(withRamp: false);
        // Starts with a point in the list to prove that a failed search empties it instead of
        // leaving old contents behind.
        var path = new List<Vector3> { Vector3.One };

        Assert.False(mesh.FindPath(new Vector3(2, 0, 2), new Vector3(25, 2, 10), path));
        Assert.Empty(path);
        // The goal itself is walkable, so the failure above comes from the missing connection and
        // not from a goal off the mesh.
        Assert.True(mesh.IsWalkable(new Vector3(25, 2, 10)));
    }

    [Fact]
    public void Enclosed_area_has_no_path_and_no_partial_one()
    {
        var mesh = EnclosedLevel();
        var inside = new Vector3(10, 0, 10);
        var path = new List<Vector3>();

        Assert.True(mesh.IsWalkable(inside));
        Assert.False(mesh.FindPath(new Vector3(2, 0, 2), inside, path));
        Assert.Empty(path);
        Assert.False(mesh.AreConnected(new Vector3(2, 0, 2), inside));
        Assert.True(mesh.FindPath(new Vector3(9, 0, 9), new Vector3(11, 0, 11), path)); // inside to inside is fine
    }

    [Fact]
    public void Ends_off_the_mesh_are_snapped_to_the_nearest_cell_or_rejected()
    {
        var path = new List<Vector3>();
        // Start slightly inside the wall's eroded margin, end a little above the ground.
        Assert.True(WallMesh.FindPath(new Vector3(8.9f, 0, 10), new Vector3(17, 0.8f, 10), path));
        // The start was 0.1 m from the wall, inside the 0.4 m margin, so the path has to begin at
        // the snapped point and not at the one asked for.
        Assert.True(DistanceToFootprint(path[0], Wall.Min, Wall.Max) >= Radius - 1e-3f);
        Assert.Equal(0f, path[^1].Y, 0.01f);

        // This goal is 40 m beyond the ground's edge, too far to snap, and the list filled by the
        // search before must come back empty.
        Assert.False(WallMesh.FindPath(new Vector3(3, 0, 10), new Vector3(60, 0, 10), path));
        Assert.Empty(path);
    }

    /// <summary>
    /// The walkable area begins at x = 0.5, the first cell border past the 0.4 m radius. From x =
    /// -3 that is 3.5 m away, so a radius of 4 finds it and 3 does not.
    /// </summary>
    [Theory]
    [InlineData(5f, 1.0f, 5f, 1.5f, true, 5f, 0f, 5f)]        // straight down onto the floor
    [InlineData(-3f, 0f, 5f, 4.0f, true, 0.5f, 0f, 5f)]      // beside the level: nearest point on the eroded edge
    [InlineData(-3f, 0f, 5f, 3.0f, false, 0f, 0f, 0f)]       // same, but the radius is too small
    [InlineData(5f, 9.0f, 5f, 2.0f, false, 0f, 0f, 0f)]      // high above
    [InlineData(-300f, 0f, 5f, float.MaxValue, true, 0.5f, 0f, 5f)] // far away, unlimited radius
    public void SamplePosition_finds_the_nearest_point_within_the_radius(
        float px, float py, float pz, float maxDistance, bool found, float hx, float hy, float hz)
    {
        var mesh = Ground(10).Build(LevelSettings());
        var p = new Vector3(px, py, pz);

        Assert.Equal(found, mesh.SamplePosition(p, maxDistance, out var hit));
        if (found)
        {
            Assert.Equal(hx, hit.X, 0.01f);
            Assert.Equal(hy, hit.Y, 0.01f);
            Assert.Equal(hz, hit.Z, 0.01f);
            Assert.True(Vector3.Distance(p, hit) <= maxDistance);
        }
        else Assert.Equal(p, hit);
    }

    [Fact]
    public void SamplePosition_picks_the_floor_nearest_in_height_where_floors_overlap()
    {
        var g = Ground(12);
        g.AddBox(new Vector3(3, 2.5f, 3), new Vector3(9, 2.8f, 9));
        var mesh = g.Build(LevelSettings());

        // This point is 0.3 m from the ground and 2.5 m from the box top; the next is 0.2 m from
        // the top and 2.6 m from the ground. The 1 m radius leaves one floor in reach each time.
        Assert.True(mesh.SamplePosition(new Vector3(6, 0.3f, 6), 1f, out var low));
        Assert.True(mesh.SamplePosition(new Vector3(6, 2.6f, 6), 1f, out var high));
        Assert.Equal(0f, low.Y, 0.01f);
        Assert.Equal(2.8f, high.Y, 0.01f);
    }

    [Fact]
    public void Raycast_stops_at_the_wall_and_passes_in_the_open()
    {
        // True means the ray was blocked. The hit may lie up to one cell before the margin at x =
        // 8.6, hence the range from 8.35 to 8.61.
        Assert.True(WallMesh.Raycast(new Vector3(3, 0, 10), new Vector3(17, 0, 10), out var hit));
        Assert.InRange(hit.X, 9 - Radius - CellSize, 9 - Radius + 0.01f);
        Assert.Equal(10f, hit.Z, 0.01f);

        // At z = 2 the ray passes outside the wall's margin, which starts at z = 2.6. An unblocked
        // ray returns false and gives its own end as the hit.
        Assert.False(WallMesh.Raycast(new Vector3(3, 0, 2), new Vector3(17, 0, 2), out hit));
        Assert.Equal(17f, hit.X, 0.01f);
        Assert.False(WallMesh.HasLineOfSight(new Vector3(3, 0, 10), new Vector3(17, 0, 10)));
    }
}
