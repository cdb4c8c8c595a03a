/*
 * Steps small scenes and checks how many contact and trigger callbacks reach each participant.
 * Each test makes its runtime first, builds objects with the PhysicsScene helpers, attaches a
 * PhysicsProbe to whatever should be told, runs frames and then reads the probe's lists. The rule
 * under test is one callback per touch or overlap, however long it lasts and however many shapes
 * are involved. The last tests destroy, disable or throw from inside a callback and look at what
 * the remaining receivers still get.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public class ContactTriggerTests
{
    [Fact]
    public void A_landing_box_tells_both_objects_once()
    {
        var rt = EngineTestKit.NewRuntime();
        var floor = Floor();
        var floorProbe = floor.AddComponent<PhysicsProbe>();
        // A second probe on the same object shows that a contact goes to both components and not
        // just to the first one found.
        var floorProbe2 = floor.AddComponent<PhysicsProbe>();
        var box = Box("box", new Vector3(0, 2, 0), Vector3.One, dynamic: true);
        var boxProbe = box.AddComponent<PhysicsProbe>();
        rt.RunFrames(180); // lands, settles and sleeps: still one touch

        // Assert.Single fails on zero as well as on two and returns the element, so it checks the
        // count and fetches the contact in one step. The same physical touch is then read from
        // each side, with OtherObject and the normal's sign swapped.
        var c = Assert.Single(boxProbe.Contacts);
        Assert.Same(floor, c.OtherObject);
        Assert.Equal(1f, c.Normal.Y, 2);           // away from the floor
        Assert.Equal(0f, c.Point.Y, 1);
        var f = Assert.Single(floorProbe.Contacts);
        Assert.Same(box, f.OtherObject);
        Assert.Equal(-1f, f.Normal.Y, 2);          // away from the box
        Assert.Single(floorProbe2.Contacts);
    }

    [Fact]
    public void A_box_on_a_mesh_floor_touches_it_once_across_many_triangles()
    {
        var rt = EngineTestKit.NewRuntime();
        var verts = new List<Vector3>();
        var idx = new List<int>();
        // a 10 x 10 grid of quads: many triangle shapes in one collider
        for (int z = 0; z <= 10; z++) for (int x = 0; x <= 10; x++) verts.Add(new Vector3(x - 5, 0, z - 5));
        for (int z = 0; z < 10; z++)
        {
            for (int x = 0; x < 10; x++)
            {
                // The grid has 11 vertices per row, so i + 1 is the next corner along x, i + 11
                // the next along z and i + 12 the opposite one. For z = 2, x = 3 the quad is 25,
                // 26, 36, 37, split into (25, 37, 26) and (25, 36, 37); both wind so that the
                // cross product of their edges points up.
                int i = z * 11 + x;
                idx.AddRange(new[] { i, i + 12, i + 1, i, i + 11, i + 12 });
            }
        }
        var ground = new SceneObject("ground");
        ground.AddComponent<MeshCollider>().SetTriangles(verts.ToArray(), idx.ToArray());
        // The box covers x and z from -0.95 to 1.55, so it rests on nine quads at once and could
        // report many touches if they were counted per triangle.
        var box = Box("box", new Vector3(0.3f, 2, 0.3f), new Vector3(2.5f, 1, 2.5f), dynamic: true);
        var probe = box.AddComponent<PhysicsProbe>();
        rt.RunFrames(60);
        box.GetComponent<Rigidbody>()!.Velocity = new Vector3(2, 0, 0); // slide across triangle edges
        rt.RunFrames(60);
        Assert.Single(probe.Contacts);
        // With a half height of 0.5 the centre belongs at 0.5; a catch on an inner edge or a drop
        // through the mesh would leave this band.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_falling_sphere_enters_and_leaves_a_trigger_once_each_on_both_sides()
    {
        var rt = EngineTestKit.NewRuntime();
        var zone = Box("zone", new Vector3(0, 5, 0), new Vector3(4, 2, 4));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneProbe = zone.AddComponent<PhysicsProbe>();
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(0, 9, 0);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();
        var ballProbe = ball.AddComponent<PhysicsProbe>();

        rt.RunUntil(() => zoneProbe.Entered.Count > 0, 200);
        // The zone spans y 4 to 6, so the enter must arrive while the ball is still near the top
        // face.
        Assert.InRange(ball.Transform.Position.Y, 5.5f, 6.6f);  // it passes through: no push
        rt.RunUntil(() => zoneProbe.Exited.Count > 0, 200);
        // The extra frames give a repeated enter or exit time to show up before the lists are
        // counted.
        rt.RunFrames(30);
        Assert.Same(ball.GetComponent<SphereCollider>(), Assert.Single(zoneProbe.Entered));
        Assert.Single(zoneProbe.Exited);
        Assert.Same(zone.GetComponent<BoxCollider>(), Assert.Single(ballProbe.Entered));
        Assert.Single(ballProbe.Exited);
        Assert.Empty(ballProbe.Contacts);
    }

    [Fact]
    public void A_kinematic_character_walking_through_a_static_trigger_is_seen()
    {
        var rt = EngineTestKit.NewRuntime();
        Floor();
        var zone = Box("zone", new Vector3(3, 1, 0), new Vector3(1, 2, 4));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var probe = zone.AddComponent<PhysicsProbe>();
        var player = Player(Vector3.Zero);
        for (int i = 0; i < 120; i++)
        {
            // The moves add up to 12 m along x, across a zone that spans x 2.5 to 3.5, while the
            // small downward part presses the capsule onto the floor.
            player.Move(new Vector3(0.1f, -0.05f, 0));
            rt.Frame(EngineTestKit.Dt60);
        }
        Assert.True(player.Transform.Position.X > 8f);  // walked straight through it
        // The collider handed to the trigger is the CharacterController itself, so the character
        // needs no Rigidbody to be seen.
        Assert.Same(player, Assert.Single(probe.Entered));
        Assert.Single(probe.Exited);
    }

    [Fact]
    public void A_body_resting_inside_a_trigger_does_not_leave_it_by_sleeping()
    {
        var rt = EngineTestKit.NewRuntime();
        Floor();
        var zone = Box("zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var probe = zone.AddComponent<PhysicsProbe>();
        var crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One, dynamic: true);
        rt.RunUntil(() => crate.GetComponent<Rigidbody>()!.IsSleeping, 600);
        // Keeps stepping after the crate has fallen asleep, since an exit raised because the body
        // went idle would only appear now.
        rt.RunFrames(120);
        Assert.Single(probe.Entered);
        Assert.Empty(probe.Exited);
        // Destroying the crate does end the overlap: the zone gets its exit within two frames
        // although the other collider is gone.
        SceneObject.DestroyNow(crate);
        rt.RunFrames(2);
        Assert.Single(probe.Exited);
    }

    [Fact]
    public void Destroying_or_disabling_a_collider_in_a_callback_is_safe()
    {
        var rt = EngineTestKit.NewRuntime();
        var floor = Floor();
        var floorProbe = floor.AddComponent<PhysicsProbe>();
        // a rocket that blows up on its first touch, and a crate that switches its collider off
        var rocket = Box("rocket", new Vector3(0, 1, 0), new Vector3(0.2f, 0.2f, 0.2f), dynamic: true);
        var rocketProbe = rocket.AddComponent<PhysicsProbe>();
        // The rocket removes itself while its contact is being delivered; the floor must still get
        // its own half of that touch, which is why it counts two contacts below.
        rocketProbe.OnContact = (p, _) => SceneObject.DestroyNow(p.SceneObject);
        var crate = Box("crate", new Vector3(3, 1, 0), Vector3.One, dynamic: true);
        var crateProbe = crate.AddComponent<PhysicsProbe>();
        crateProbe.OnContact = (p, _) => p.GetComponent<BoxCollider>()!.Enabled = false;
        var zone = Box("zone", new Vector3(3, 0.5f, 0), new Vector3(2, 1, 2));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneProbe = zone.AddComponent<PhysicsProbe>();
        // The crate overlaps this zone from the start, so the zone destroys itself on its first
        // enter and must receive no exit afterwards.
        zoneProbe.OnEnter = (p, _) => SceneObject.DestroyNow(p.SceneObject);

        rt.RunFrames(120);
        Assert.True(rocket.IsDestroyed);
        Assert.Single(rocketProbe.Contacts);
        Assert.Single(crateProbe.Contacts);
        Assert.False(crate.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(zone.IsDestroyed);
        Assert.Empty(zoneProbe.Exited);
        Assert.Equal(2, floorProbe.Contacts.Count); // rocket and crate, each once
        Assert.Equal(0, rt.ExceptionCount);
    }

    sealed class Throwing : Behaviour
    {
        public override void OnContactEnter(Contact contact) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_exception_in_a_callback_is_reported_and_other_receivers_still_run_later()
    {
        // Built directly, with Strict off, so that a throwing callback is counted in
        // ExceptionCount and the run goes on.
        var rt = new Runtime { Strict = false };
        var floor = Floor();
        floor.AddComponent<Throwing>();
        var box = Box("box", new Vector3(0, 1, 0), Vector3.One, dynamic: true);
        var probe = box.AddComponent<PhysicsProbe>();
        rt.RunFrames(120);
        // One touch gives one exception, so the failed callback is not delivered again on later
        // steps.
        Assert.Equal(1, rt.ExceptionCount);
        Assert.Single(probe.Contacts);
    }
}
