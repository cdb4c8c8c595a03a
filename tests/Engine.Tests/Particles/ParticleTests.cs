/*
 * Checks particle emission, collisions, lifetime and drawing by running a headless runtime frame
 * by frame and reading back particle counts, collision events and the billboards drawn. Tests
 * build their system with Emitter, which fixes speed and lifetime and turns off steady emission
 * and spread, so that results can be computed by hand; each test then adds its own bursts or
 * settings before the first frame runs. Collision tests put FakePlane in the simulator's query
 * slot, so hits follow from plane geometry alone. Counts are tied to frame numbers, so changing a
 * frame count, burst time or lifetime means working out the others again.
 */
using System.Numerics;

namespace Engine.Tests.Particles;

public class ParticleTests
{
    /// <summary>An endless plane standing in for the physics world.</summary>
    sealed class FakePlane(Vector3 point, Vector3 normal, SceneObject owner) : IParticleCollisionQuery
    {
        /// <summary>
        /// Normalized here because Raycast divides by a dot product with it and hands it out as the
        /// hit normal, while callers may pass any length.
        /// </summary>
        readonly Vector3 _normal = Vector3.Normalize(normal);
        public int Casts;

        public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out ParticleHit hit)
        {
            Casts++;
            hit = default;
            // Negative only when the ray runs against the normal. Rays along the plane or leaving
            // its front miss, which also keeps the division below away from zero and lets a
            // bounced particle fly off without a second hit.
            float facing = Vector3.Dot(direction, _normal);
            if (facing >= 0f) return false;
            // Distance along a unit direction: from (0, 3, 0) straight down onto y = 0, facing is
            // -1 and the dot product is -3, so t = 3. An origin already behind the plane gives a
            // negative t and counts as a miss.
            float t = Vector3.Dot(point - origin, _normal) / facing;
            if (t < 0f || t > maxDistance) return false;
            hit = new ParticleHit(origin + direction * t, _normal, t, null, owner);
            return true;
        }
    }

    /// <summary>
    /// Speed 6 and lifetime 3 are the base of the timings in the tests below. World space is only
    /// the default here, and tests may override any of it before running a frame.
    /// </summary>
    static ParticleSystem Emitter(Vector3 position, Vector3 forward)
    {
        var o = new SceneObject("Sparks");
        o.Transform.Position = position;
        o.Transform.Rotation = MathUtil.LookRotation(forward);
        var ps = o.AddComponent<ParticleSystem>();
        ps.EmissionRate = 0f;
        ps.ConeAngle = 0f;
        ps.StartSpeedMin = ps.StartSpeedMax = 6f;
        ps.StartLifetimeMin = ps.StartLifetimeMax = 3f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        return ps;
    }

    [Theory]
    [InlineData(0f, 1f, 0f, ParticleSimulationSpace.World)]    // a floor under the emitter
    [InlineData(-1f, 1f, 0f, ParticleSimulationSpace.World)]   // a slope facing back and up
    [InlineData(0f, 1f, 0f, ParticleSimulationSpace.Local)]    // both, simulated in the emitter's turned frame
    [InlineData(-1f, 1f, 0f, ParticleSimulationSpace.Local)]
    public void Collision_events_carry_the_hit_point_normal_and_object(float nx, float ny, float nz, ParticleSimulationSpace space)
    {
        var rt = EngineTestKit.NewRuntime();
        var floor = new SceneObject("Floor");
        var normal = Vector3.Normalize(new Vector3(nx, ny, nz));
        var plane = new FakePlane(Vector3.Zero, normal, floor);
        ParticleSimulator.Of(rt).CollisionQuery = plane;
        var ps = Emitter(new Vector3(0f, 3f, 0f), -Vector3.UnitY);
        ps.Bursts.Add(new ParticleBurst(0f, 5));
        ps.SimulationSpace = space;
        ps.CollisionEnabled = true;
        // With no radius the particle's centre itself reaches the plane, so the hit point can be
        // compared with the origin even on the slope.
        ps.CollisionRadius = 0f;
        var fromCallback = new List<ParticleCollisionEvent>();
        ps.OnParticleCollision.Add(fromCallback.Add);

        var events = new List<ParticleCollisionEvent>();
        // The condition fills the list as a side effect, so the run stops with the events of the
        // very frame that had them. Three units at 6 per second take about 30 frames, and the five
        // identical particles land together.
        int frames = rt.RunUntil(() => ps.GetCollisionEvents(events) > 0, maxFrames: 60);

        Assert.Equal(5, events.Count);
        // straight down from (0, 3, 0): the plane through the origin is hit at the origin either way
        Assert.All(events, e =>
        {
            Assert.Equal(Vector3.Zero, e.Point, new Vector3Comparer(1e-4f));
            Assert.Equal(normal, e.Normal, new Vector3Comparer(1e-5f));
            Assert.Same(floor, e.SceneObject);
            Assert.True(e.Velocity.Y < 0f);
        });
        Assert.Equal(events, fromCallback);
        // events belong to their frame, and the bounce carries the particles away from the surface
        var heights = Positions(rt).Select(p => Vector3.Dot(p, normal)).ToList();
        rt.Frame(EngineTestKit.Dt60);
        Assert.Equal(0, ps.GetCollisionEvents(events));
        Assert.Empty(events);
        var after = Positions(rt).Select(p => Vector3.Dot(p, normal)).ToList();
        Assert.Equal(5, after.Count);
        // Pairs particles by draw order before and after one frame. The plane passes through the
        // origin, so the dot product with the normal is the height above it.
        Assert.All(after.Zip(heights), h => Assert.True(h.First > h.Second + 1e-3f, $"{h.First} not above {h.Second}"));
    }

    [Fact]
    public void Killing_collisions_remove_the_particle_and_still_report_the_hit()
    {
        var rt = EngineTestKit.NewRuntime();
        ParticleSimulator.Of(rt).CollisionQuery = new FakePlane(Vector3.Zero, Vector3.UnitY, new SceneObject("Floor"));
        var ps = Emitter(new Vector3(0f, 1f, 0f), -Vector3.UnitY);
        ps.Bursts.Add(new ParticleBurst(0f, 8));
        ps.CollisionEnabled = true;
        ps.CollisionResponse = ParticleCollisionResponse.Kill;
        int hits = 0;
        ps.OnParticleCollision.Add(_ => hits++);
        // One unit at 6 per second takes about 10 frames, so 20 cover the hit. Lifetime is 3
        // seconds, so an empty system can only come from the kill, not from age.
        rt.RunFrames(20);
        Assert.Equal(8, hits);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Bursts_repeat_each_cycle_and_stop_clear_and_restart_do_what_they_say()
    {
        var rt = EngineTestKit.NewRuntime();
        var ps = Emitter(Vector3.Zero, Vector3.UnitZ);
        ps.Duration = 1f;
        ps.Bursts.Add(new ParticleBurst(0f, 10));
        ps.Bursts.Add(new ParticleBurst(0.5f, 5));
        // Longer than the one second cycle, so the first burst is still alive when the second
        // cycle fires: 10, then 10 + 5, then 15 + 10.
        ps.StartLifetimeMin = ps.StartLifetimeMax = 1.2f;
        ps.MaxParticles = 100;

        rt.Frame(EngineTestKit.Dt60);
        Assert.Equal(10, ps.ParticleCount);
        rt.RunFrames(30);
        Assert.Equal(15, ps.ParticleCount);
        rt.RunFrames(30); // second cycle
        Assert.Equal(25, ps.ParticleCount);

        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        // Brings the run to 76 frames, about 1.27 s, just past the 1.2 s life of the first ten;
        // the later 5 and 10 remain.
        rt.RunFrames(15);
        Assert.Equal(15, ps.ParticleCount); // the first burst died, no new ones came
        rt.RunFrames(120);
        Assert.False(ps.IsAlive);

        ps.Play();
        rt.Frame(EngineTestKit.Dt60);
        ps.Restart();
        // Restart empties the system at once, but the burst at time zero only fires in the next
        // frame.
        Assert.Equal(0, ps.ParticleCount);
        rt.Frame(EngineTestKit.Dt60);
        Assert.Equal(10, ps.ParticleCount);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);

        ps.MaxParticles = 12;
        ps.Restart();
        // Emit adds particles without waiting for a frame, and the cap of 12 cuts the request
        // short.
        ps.Emit(50);
        Assert.Equal(12, ps.ParticleCount);
    }

    [Fact]
    public void A_single_cycle_ends_playing_when_its_particles_are_gone()
    {
        var rt = EngineTestKit.NewRuntime();
        var ps = Emitter(Vector3.Zero, Vector3.UnitZ);
        ps.Looping = false;
        ps.Duration = 0.5f;
        ps.EmissionRate = 60f;
        ps.StartLifetimeMin = ps.StartLifetimeMax = 0.25f;
        rt.RunFrames(30);
        Assert.True(ps.IsPlaying);
        // Steady state is rate times lifetime, 60 * 0.25 = 15; the range allows for a particle
        // more or less at the frame borders.
        Assert.InRange(ps.ParticleCount, 13, 16);
        // 20 frames are a third of a second, longer than the 0.25 s that the last particle can
        // live after emission ends.
        rt.RunFrames(20);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Particles_are_drawn_as_billboards_sized_and_coloured_over_life()
    {
        var rt = EngineTestKit.NewRuntime();
        var ps = Emitter(new Vector3(1f, 2f, 3f), Vector3.UnitX);
        ps.Bursts.Add(new ParticleBurst(0f, 3));
        ps.StartLifetimeMin = ps.StartLifetimeMax = 1f;
        ps.StartSizeMin = ps.StartSizeMax = 0.4f;
        ps.StartColor = new Color(1f, 1f, 1f, 1f);
        ps.SizeOverLifetime = FloatCurve.Linear(0f, 1f, 1f, 0f);
        ps.ColorOverLifetime = new ColorGradient(Color.White, new Color(1f, 0f, 0f, 0.5f), new Color(0f, 0f, 0f, 0f), 0.5f);
        ps.Blend = BlendMode.Additive;
        ps.GravityModifier = 1f;
        // The first frame fires the burst and the other 30 age it to 0.5 of its one second life.
        // That is the middle of the size curve, 0.4 * 0.5 = 0.2, and exactly the gradient's middle
        // key.
        rt.RunFrames(31); // half a second after the burst

        var drawn = rt.WorldDraw.Billboards;
        Assert.Equal(3, drawn.Count);
        var b = drawn[0];
        Assert.Equal(0.2f, b.Size, 3);
        AssertNear(new Color(1f, 0f, 0f, 0.5f), b.Color);
        Assert.Equal(BlendMode.Additive, b.Blend);
        // six units per second along +x, falling under gravity
        Assert.Equal(1f + 6f * 0.5f, b.Position.X, 2);
        // Free fall gives 2 - 1.226 = 0.774; the margin of 0.1 leaves room for the error of
        // stepping frame by frame.
        Assert.InRange(b.Position.Y, 2f - 0.5f * 9.81f * 0.25f - 0.1f, 2f - 0.5f * 9.81f * 0.25f + 0.1f);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local, 10f)]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    public void Local_particles_move_with_their_object_and_world_ones_stay(ParticleSimulationSpace space, float expectedX)
    {
        var rt = EngineTestKit.NewRuntime();
        var ps = Emitter(Vector3.Zero, Vector3.UnitZ);
        ps.SimulationSpace = space;
        // Without speed of its own, a particle can only change place by following its object.
        ps.StartSpeedMin = ps.StartSpeedMax = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 1));
        rt.Frame(EngineTestKit.Dt60);
        ps.Transform.Position = new Vector3(10f, 0f, 0f);
        rt.Frame(EngineTestKit.Dt60);
        Assert.Equal(expectedX, Assert.Single(rt.WorldDraw.Billboards).Position.X, 4);
    }

    [Fact]
    public void Hiding_the_object_clears_it_and_showing_it_plays_again()
    {
        var rt = EngineTestKit.NewRuntime();
        var ps = Emitter(Vector3.Zero, Vector3.UnitZ);
        ps.Bursts.Add(new ParticleBurst(0f, 4));
        rt.Frame(EngineTestKit.Dt60);
        ps.SceneObject.SetActive(false);
        rt.Frame(EngineTestKit.Dt60);
        Assert.Empty(rt.WorldDraw.Billboards);
        Assert.False(ps.IsAlive);
        ps.SceneObject.SetActive(true);
        rt.Frame(EngineTestKit.Dt60);
        Assert.Equal(4, ps.ParticleCount);

        var copy = SceneObject.Instantiate(ps.SceneObject).GetComponent<ParticleSystem>()!;
        rt.Frame(EngineTestKit.Dt60);
        Assert.Equal((4, 4), (ps.ParticleCount, copy.ParticleCount)); // its own storage, its own burst
    }

    static void AssertNear(Color expected, Color actual)
    {
        // One bound on the sum of the four channel differences, so small errors in several
        // channels add up.
        Assert.True(MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) + MathF.Abs(expected.A - actual.A) < 1e-4f,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Copies the positions out, so that they can still be compared after the next frame has drawn
    /// anew.
    /// </summary>
    static List<Vector3> Positions(Runtime rt) => rt.WorldDraw.Billboards.Select(b => b.Position).ToList();
}

sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Values within tolerance count as equal and must then share a hash, which no hash of the
    /// coordinates could promise, so all share one.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

