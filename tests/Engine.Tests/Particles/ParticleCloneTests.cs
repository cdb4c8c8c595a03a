/*
 * Guards the separation between particle systems instantiated from one template. Two copies run
 * side by side, one landing on a floor and one far above it, and only the first may report
 * collisions. That copy is then destroyed and a third is made, which must hold nothing but its own
 * particles.
 */
using System.Numerics;

namespace Engine.Tests.Particles;

/// <summary>Effects are copied from templates: each copy must own its particles and its collision events.</summary>
public class ParticleCloneTests
{
    [Fact]
    public void Copies_of_a_template_keep_their_collision_events_apart_and_reuse_storage_after_destruction()
    {
        var rt = EngineTestKit.NewRuntime();
        SceneObject? template = null;
        rt.LoadScene("p", () =>
        {
            var floor = new SceneObject("floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.Transform.LocalScale = new Vector3(40, 1, 40);
            floor.AddComponent<BoxCollider>();
            template = SceneObject.CreateTemplate("sparks");
            var ps = template.AddComponent<ParticleSystem>();
            // With no playing on awake, the particles counted below come from the Emit calls
            // alone.
            ps.PlayOnAwake = false;
            ps.Looping = false;
            ps.CollisionEnabled = true;
            ps.StartSpeedMin = ps.StartSpeedMax = 0f;
            ps.MaxParticles = 50;
            ps.GravityModifier = 1f;
            ps.StartLifetimeMin = ps.StartLifetimeMax = 5f;
        });
        var a = SceneObject.Instantiate(template!, new Vector3(0, 0.3f, 0), Quaternion.Identity).GetComponent<ParticleSystem>()!;
        var b = SceneObject.Instantiate(template!, new Vector3(5, 300f, 0), Quaternion.Identity).GetComponent<ParticleSystem>()!;
        a.Emit(20); // they fall onto the floor
        b.Emit(1);  // alive, but far above anything it could touch
        var events = new List<ParticleCollisionEvent>();
        int seen = 0;
        // Stops at the first frame with a hit, or after 60 frames. The high copy is asked each
        // frame too, so events leaking across would show in the frame they occur.
        for (int i = 0; i < 60 && seen == 0; i++)
        {
            rt.Frame(EngineTestKit.Dt60);
            seen = a.GetCollisionEvents(events);
            Assert.Equal(0, b.GetCollisionEvents(events));
        }
        Assert.True(seen > 0);

        SceneObject.Destroy(a.SceneObject);
        // Runs a frame so that the destruction is carried out before the next copy is made.
        rt.Frame(EngineTestKit.Dt60);
        var c = SceneObject.Instantiate(template!, new Vector3(0, 2f, 0), Quaternion.Identity).GetComponent<ParticleSystem>()!;
        c.Emit(5); // reused storage starts empty
        rt.Frame(EngineTestKit.Dt60);
        // The 5 s lifetime outlasts the frame, so exactly 5 must be alive; leftovers from the
        // first copy's 20 would raise the count.
        Assert.Equal(5, c.ParticleCount);
    }
}
