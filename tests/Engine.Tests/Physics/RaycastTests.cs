/*
 * Checks the scene queries: Raycast, RaycastAll, SphereCast and OverlapSphere. Most scenes line up
 * unit boxes along +z, so an expected distance is the box centre less its half depth of 0.5.
 * Queries are mostly made without running a frame, which also shows that newly created colliders
 * can be hit straight away. Moved or scaled transforms are the exception: the test runs a frame or
 * calls SyncTransforms before it casts again.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public class RaycastTests
{
    [Fact]
    public void Nearest_hit_reports_point_normal_distance_and_owner()
    {
        var rt = EngineTestKit.NewRuntime();
        var far = Box("far", new Vector3(0, 0, 20), Vector3.One);
        var near = Box("near", new Vector3(0, 0, 10), Vector3.One, dynamic: true);
        near.GetComponent<Rigidbody>()!.UseGravity = false;

        // The direction has length 5 but the distance is in world units: the near face lies at 10
        // - 0.5 = 9.5, not at 9.5 / 5.
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 5), out var hit));
        Assert.Same(near.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Same(near, hit.SceneObject);
        Assert.Same(near.GetComponent<Rigidbody>(), hit.Rigidbody);
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.Equal(9.5f, hit.Point.Z, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        // Starts in the gap between the boxes, so only the far one is ahead; it has no Rigidbody
        // and the hit reports null for it.
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 0, 15), Vector3.UnitZ, out hit));
        Assert.Same(far, hit.SceneObject);
        Assert.Null(hit.Rigidbody);
    }

    [Theory]
    [InlineData(float.NaN, 0f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.PositiveInfinity, 0f, 0f)]
    [InlineData(0f, 0f, float.NegativeInfinity)]
    public void Degenerate_directions_hit_nothing(float x, float y, float z)
    {
        var rt = EngineTestKit.NewRuntime();
        Box("wall", new Vector3(0, 0, 5), Vector3.One);
        // The wall stands straight ahead on +z, so a bad direction that was replaced by a forward
        // default would show up as a hit.
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, new Vector3(x, y, z), out _));
        // A NaN origin or maximum distance also gives a miss rather than an exception, whereas an
        // infinite maximum distance is a valid argument.
        Assert.False(Engine.Physics.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitZ));
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, float.NaN));
        Assert.Equal(0, Engine.Physics.RaycastAll(Vector3.Zero, new Vector3(x, y, z), new List<RaycastHit>()));
    }

    [Fact]
    public void Huge_and_tiny_directions_are_normalised()
    {
        var rt = EngineTestKit.NewRuntime();
        Box("wall", new Vector3(0, 0, 5), Vector3.One);
        // Squaring these lengths leaves the float range: 1e30 overflows to infinity and 1e-30
        // underflows to zero. Dividing by a plainly computed length would therefore lose the
        // direction, yet both rays must hit at 5 - 0.5 = 4.5.
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 1e30f), out var a));
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 1e-30f), out var b));
        Assert.Equal(4.5f, a.Distance, 3);
        Assert.Equal(4.5f, b.Distance, 3);
    }

    /// <summary>
    /// The wall's front face is at 4.5, so the first two cases fall just short of it and just past
    /// it.
    /// </summary>
    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.6f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void MaxDistance_limits_the_ray(float maxDistance, bool expected)
    {
        var rt = EngineTestKit.NewRuntime();
        Box("wall", new Vector3(0, 0, 5), Vector3.One);
        Assert.Equal(expected, Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, maxDistance));
    }

    /// <summary>
    /// The boxes stand in one line, and each one before the wall is skipped for a different reason.
    /// Lifting one rule at a time must reveal the box that the rule was hiding.
    /// </summary>
    [Fact]
    public void Layers_triggers_and_disabled_colliders_are_skipped_as_asked()
    {
        var rt = EngineTestKit.NewRuntime();
        var ignored = Box("ignored", new Vector3(0, 0, 2), Vector3.One);
        ignored.GetComponent<BoxCollider>()!.Layer = PhysicsLayer.IgnoreRaycast;
        var trigger = Box("trigger", new Vector3(0, 0, 4), Vector3.One);
        trigger.GetComponent<BoxCollider>()!.IsTrigger = true;
        var disabled = Box("disabled", new Vector3(0, 0, 6), Vector3.One);
        disabled.GetComponent<BoxCollider>()!.Enabled = false;
        var hidden = Box("hidden", new Vector3(0, 0, 8), Vector3.One);
        hidden.SetActive(false);
        var wall = Box("wall", new Vector3(0, 0, 10), Vector3.One);

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(wall, hit.SceneObject);
        // The default mask leaves out the IgnoreRaycast layer; with all layers allowed the box at
        // z = 2 comes first.
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: Engine.Physics.AllLayers));
        Assert.Same(ignored, hit.SceneObject);
        // The layer mask is back at its default here, so the ignored box stays skipped and the
        // trigger at z = 4 is the nearest hit.
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, hitTriggers: true));
        Assert.Same(trigger, hit.SceneObject);

        // switching a collider off takes effect for the very next ray, with no frame in between
        wall.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        // Activating an object also counts for the very next ray, and with the wall switched off
        // the box at z = 8 is the one left to hit.
        hidden.SetActive(true);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(hidden, hit.SceneObject);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_skips_it()
    {
        var rt = EngineTestKit.NewRuntime();
        // The shooter surrounds the ray's origin, and neither its inside nor the far face at z = 1
        // may be reported.
        var shooter = Box("shooter", Vector3.Zero, new Vector3(2, 2, 2));
        var target = Box("target", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(target, hit.SceneObject);
    }

    [Fact]
    public void RaycastAll_returns_each_collider_once_nearest_first()
    {
        var rt = EngineTestKit.NewRuntime();
        // Created out of order, so the expected a, b, c can only come from sorting by distance.
        Box("c", new Vector3(0, 0, 9), Vector3.One);
        Box("a", new Vector3(0, 0, 3), Vector3.One);
        Box("b", new Vector3(0, 0, 6), Vector3.One);
        var mesh = new SceneObject("mesh");
        mesh.Transform.Position = new Vector3(0, 0, 12);
        // two triangles of a quad facing -z, the ray crosses their shared diagonal
        mesh.AddComponent<MeshCollider>().SetTriangles(
            new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) },
            new[] { 0, 2, 1, 0, 3, 2 });
        var hits = new List<RaycastHit>();
        // The mesh adds one hit to the three boxes, since results are per collider and not per
        // triangle.
        Assert.Equal(4, Engine.Physics.RaycastAll(new Vector3(0.3f, 0.1f, 0), Vector3.UnitZ, hits));
        Assert.Equal(new[] { "a", "b", "c", "mesh" }, hits.Select(h => h.SceneObject.Name));
        // The front faces are at 2.5, 5.5, 8.5 and 12, so a limit of 6 keeps a and b. The same
        // list is passed again, and the result counts this call alone.
        Assert.Equal(2, Engine.Physics.RaycastAll(new Vector3(0.3f, 0.1f, 0), Vector3.UnitZ, hits, maxDistance: 6f));
    }

    [Fact]
    public void Moving_a_static_collider_moves_what_rays_hit()
    {
        var rt = EngineTestKit.NewRuntime();
        var wall = Box("wall", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        wall.Transform.Position = new Vector3(10, 0, 5);
        // Running a frame carries the new position into the physics world; the scale change
        // further down uses SyncTransforms for that instead.
        rt.Frame(EngineTestKit.Dt60);
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        Assert.True(Engine.Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
        // a bigger scale makes a bigger box
        wall.Transform.LocalScale = new Vector3(1, 1, 3);
        Engine.Physics.SyncTransforms();
        Assert.True(Engine.Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out hit));
        // A z scale of 3 makes the half depth 1.5, which moves the front face from 4.5 to 5 - 1.5
        // = 3.5.
        Assert.Equal(3.5f, hit.Distance, 3);
    }

    [Fact]
    public void SphereCast_and_OverlapSphere_find_colliders_by_volume()
    {
        var rt = EngineTestKit.NewRuntime();
        var a = Box("a", new Vector3(0.8f, 0, 5), Vector3.One);
        var b = Box("b", new Vector3(3, 0, 0), Vector3.One);
        // Box a spans x 0.3 to 1.3, so a thin ray at x = 0 passes it while a sphere of radius 0.5
        // catches its edge.
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        Assert.True(Engine.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit));
        Assert.Same(a, hit.SceneObject);
        // The point lies on the box, at its front edge x = 0.3, z = 4.5. The sphere's centre is
        // then only at 4.5 - 0.4 = 4.1, as 0.3 and 0.4 are the sides of a right triangle whose
        // longest side is 0.5.
        Assert.Equal(4.5f, hit.Point.Z, 2);

        var found = new List<Collider>();
        // The nearest face of b is 2.5 from the centre, between the two radii tried; a is over 4.5
        // away and outside both.
        Assert.Equal(1, Engine.Physics.OverlapSphere(Vector3.Zero, 2.6f, found));
        Assert.Same(b.GetComponent<BoxCollider>(), found[0]);
        Assert.Equal(0, Engine.Physics.OverlapSphere(Vector3.Zero, 2.4f, found));
    }
}
