/*
 * Fires six particles straight along +z with no spread and equal speed and size, runs two frames,
 * then counts the world's draw lists. With a streak length of zero they must arrive as billboards,
 * with 0.05 as lines, so each particle is drawn in one form and not both.
 */
using System.Numerics;

namespace Engine.Tests.Particles;

public class ParticleStreakTests
{
    [Theory]
    [InlineData(0f, 6, 0)]
    [InlineData(0.05f, 0, 6)]
    public void Streaking_particles_are_drawn_as_lines_trailing_their_velocity_instead_of_billboards(float streak, int billboards, int lines)
    {
        var rt = EngineTestKit.NewRuntime();
        var o = new SceneObject("Sparks");
        var ps = o.AddComponent<ParticleSystem>();
        ps.EmissionRate = 0f;
        ps.ConeAngle = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 6));
        ps.StartSpeedMin = ps.StartSpeedMax = 10f;
        ps.StartSizeMin = ps.StartSizeMax = 0.03f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.StreakLength = streak;
        // Tail length is speed times streak length, not distance travelled, so two frames are
        // enough to see it in full.
        rt.RunFrames(2);

        Assert.Equal(billboards, rt.WorldDraw.Billboards.Count);
        Assert.Equal(lines, rt.WorldDraw.Lines.Count);
        foreach (var l in rt.WorldDraw.Lines)
        {
            // forward is +z: the head leads, the tail is half a unit behind (10 units/s for 0.05 s), fading out
            Assert.Equal(0.5f, l.To.Z - l.From.Z, 3);
            Assert.Equal(0.03f, l.Width, 5);
            Assert.Equal(0f, l.FromColor.A);
            Assert.Equal(1f, l.ToColor.A);
        }
    }
}
