/*
 * Checks static colliders through the triangles collected from them, through rays and a falling
 * ball against a mesh, and through the debug lines drawn for them. Each test creates its runtime
 * before its objects, which are never handed to it yet show up in its physics and drawing.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public class StaticGeometryTests
{
    [Fact]
    public void Static_triangles_cover_boxes_and_meshes_but_not_triggers_or_bodies()
    {
        var rt = EngineTestKit.NewRuntime();
        var block = Box("block", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        block.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        var zone = Box("zone", new Vector3(5, 1, 0), Vector3.One);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        Box("crate", new Vector3(-5, 1, 0), Vector3.One, dynamic: true);
        var plane = new SceneObject("plane");
        plane.AddComponent<MeshCollider>().Mesh = Mesh.Plane;

        var verts = new List<Vector3>();
        var idx = new List<int>();
        PhysicsWorld.Of(rt).CollectStaticTriangles(verts, idx);
        // Twelve triangles for the turned block and two for the plane, three indices each, make
        // 42. The trigger zone or the dynamic crate would add 36 more.
        Assert.Equal((12 + 2) * 3, idx.Count);
        // every triangle faces away from the block's centre or up (the plane)
        int up = 0;
        for (int i = 0; i < idx.Count; i += 3)
        {
            Vector3 a = verts[idx[i]], b = verts[idx[i + 1]], c = verts[idx[i + 2]];
            Vector3 n = Vector3.Cross(b - a, c - a);
            Vector3 centre = (a + b + c) / 3;
            // Tells plane from block by distance: the plane's centroids lie about 1.67 out in x
            // and z, while the block's corners reach only 1.41 from its axis however it is turned.
            // Height alone would not do, since the block's bottom face is also at y = 0.
            if (centre.Y == 0f && MathF.Abs(centre.X) > 1.5f || MathF.Abs(centre.Z) > 1.5f) { Assert.True(n.Y > 0); up++; continue; }
            Assert.True(Vector3.Dot(n, centre - new Vector3(0, 1, 0)) > 0f);
        }
    }

    [Fact]
    public void A_mesh_collider_blocks_from_its_front_side()
    {
        var rt = EngineTestKit.NewRuntime();
        var plane = new SceneObject("plane");
        // The plane reaches 5 units from its centre, so this scale moves its edge to 10, between
        // the rays at 8 and 11.
        plane.Transform.LocalScale = new Vector3(2, 1, 2);
        plane.AddComponent<MeshCollider>().Mesh = Mesh.Plane;
        // Written Engine.Physics because plain Physics would mean this test namespace.
        Assert.True(Engine.Physics.Raycast(new Vector3(8, 5, 6), -Vector3.UnitY, out var hit));
        Assert.Equal(0f, hit.Point.Y, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
        Assert.False(Engine.Physics.Raycast(new Vector3(11, 5, 0), -Vector3.UnitY)); // past the scaled edge
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(1, 3, 1);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();
        rt.RunFrames(120);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void The_debug_view_draws_colliders_and_recent_rays_only_when_on()
    {
        var rt = EngineTestKit.NewRuntime();
        Box("block", Vector3.Zero, Vector3.One);
        rt.Frame(EngineTestKit.Dt60);
        Assert.Empty(rt.WorldDraw.DebugLines);

        rt.WorldDraw.DebugView = true;
        Engine.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ);
        rt.Frame(EngineTestKit.Dt60);
        var lines = rt.WorldDraw.DebugLines;
        Assert.Equal(12 + 1, lines.Count); // the box's edges and the ray
        Assert.Contains(lines, l => l.From == new Vector3(0, 0, -5) && l.To.Z == -0.5f);
    }
}
