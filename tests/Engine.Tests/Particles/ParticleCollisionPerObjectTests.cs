/*
 * Drops a burst of particles over two separate boxes and checks how hits are grouped by object.
 * One callback runs per object and asks for that object's events as well as the frame's total;
 * another counts single hits. After 60 frames the recorded counts are compared with each other, so
 * the test needs no exact number of hits per box.
 */
using System.Numerics;

namespace Engine.Tests.Particles;

public class ParticleCollisionPerObjectTests
{
    [Fact]
    public void Each_object_hit_in_a_frame_is_reported_once_with_only_its_own_events()
    {
        var rt = EngineTestKit.NewRuntime();
        var left = new SceneObject("Left");
        left.Transform.Position = new Vector3(-1f, -0.5f, 0f);
        left.Transform.LocalScale = new Vector3(1.9f, 1f, 4f);
        left.AddComponent<BoxCollider>();
        var right = new SceneObject("Right");
        right.Transform.Position = new Vector3(1f, -0.5f, 0f);
        right.Transform.LocalScale = new Vector3(1.9f, 1f, 4f);
        right.AddComponent<BoxCollider>();

        var o = new SceneObject("Drops");
        o.Transform.Position = new Vector3(0f, 1f, 0f);
        var ps = o.AddComponent<ParticleSystem>();
        ps.EmissionRate = 0f;
        ps.Shape = ParticleShape.Sphere;
        ps.Bursts.Add(new ParticleBurst(0f, 40));
        ps.StartSpeedMin = ps.StartSpeedMax = 0f;
        ps.GravityModifier = 1f;
        // The emitter is at y = 1, so drops start no lower than 0.1, above the boxes' tops at y =
        // 0, and spread to both sides of x = 0.
        ps.ShapeRadius = 0.9f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.CollisionEnabled = true;
        // A killed drop cannot bounce or rest on a box and so report again.
        ps.CollisionResponse = ParticleCollisionResponse.Kill;

        var reports = new List<(int Frame, SceneObject Obj, int Events, int FrameEvents)>();
        var mine = new List<ParticleCollisionEvent>();
        var all = new List<ParticleCollisionEvent>();
        ps.OnParticleCollisionWith.Add(obj =>
        {
            int n = ps.GetCollisionEvents(obj, mine);
            Assert.All(mine, e => Assert.Same(obj, e.SceneObject));
            // Both counts are taken inside the callback, while the events of the current frame are
            // still held.
            reports.Add((rt.Time.FrameCount, obj, n, ps.GetCollisionEvents(all)));
        });
        int hits = 0;
        ps.OnParticleCollision.Add(_ => hits++);
        rt.RunFrames(60);

        Assert.Contains(reports, r => r.Obj == left);
        Assert.Contains(reports, r => r.Obj == right);
        Assert.True(hits > 10);
        // The two callbacks count separately, so equal totals show that no hit was lost or given
        // to two objects.
        Assert.Equal(hits, reports.Sum(r => r.Events));
        // within a frame each object comes once, and their events make up the frame's
        foreach (var frame in reports.GroupBy(r => r.Frame))
        {
            Assert.Equal(frame.Select(r => r.Obj).Distinct().Count(), frame.Count());
            Assert.Equal(frame.First().FrameEvents, frame.Sum(r => r.Events));
        }
        // Asking for the events of no object gives zero, not the events of all objects.
        Assert.Equal(0, ps.GetCollisionEvents(null, mine));
    }
}
