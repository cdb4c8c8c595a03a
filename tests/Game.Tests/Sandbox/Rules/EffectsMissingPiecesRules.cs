/*
 * Leaves one needed piece out of a small scene, gives the effect several chances to run into the
 * gap, and counts the warnings at the end. The gap picks the work twice: the first switch builds
 * the scene, the second calls the effect in each of three rounds. Gaps without a call in the
 * second switch are reached by running frames alone.
 */
using System.Numerics;
using Engine;
using Game.Sandbox;
using static Game.Tests.Sandbox.EffectsKit;

namespace Game.Tests.Sandbox.Rules;

/// <summary>Scene pieces an effect needs but lacks: the step is skipped, the gap is logged once, nothing throws.</summary>
public class EffectsMissingPiecesRules
{
    public enum Gap { CounterAboveSize, BloodWithoutParticles, BloodBoxWithoutBody, LaserWithoutEmitter }

    [Theory]
    [InlineData(Gap.CounterAboveSize, "recyle_inst on Pools")]
    [InlineData(Gap.BloodWithoutParticles, "blood_floor_particle on Drops")]
    [InlineData(Gap.BloodBoxWithoutBody, "spawn_blood on Wound")]
    [InlineData(Gap.LaserWithoutEmitter, "laser_script on Laser")]
    public void A_missing_piece_skips_its_step_and_is_logged_once(Gap gap, string warning)
    {
        // Opened before the runtime exists, so that a warning given while the scene loads or in
        // the first frame is counted too.
        using var log = new LogCapture(thisThreadOnly: true);
        var (rt, _) = GameTestKit.NewRuntime();
        Pools pools = null!;
        spawn_blood spray = null!;
        SceneObject box = null!;
        rt.LoadScene("gaps", () =>
        {
            pools = BuildPools(3);
            // CounterAboveSize has no case here, because the pools built for every gap are the
            // object it works on.
            switch (gap)
            {
                case Gap.BloodWithoutParticles:
                    new SceneObject("Drops").AddComponent<blood_floor_particle>();
                    break;
                case Gap.BloodBoxWithoutBody:
                    spray = new SceneObject("Wound").AddComponent<spawn_blood>();
                    box = new SceneObject("Drop");
                    box.Transform.SetParent(spray.Transform);
                    // Starting inactive makes the later ActiveSelf check meaningful: the box is
                    // still switched on although it has no body to push.
                    box.SetActive(false);
                    spray.blood_boxes = new SceneObject?[] { box };
                    spray.power = 1f;
                    break;
                case Gap.LaserWithoutEmitter:
                    new SceneObject("Laser").AddComponent<laser_script>().point = new SceneObject("Dot");
                    break;
            }
        });
        rt.RunFrames(1);
        for (int i = 0; i < 3; i++)
        {
            switch (gap)
            {
                case Gap.CounterAboveSize:
                    // The pool has three slots, so 4 points past the last one. The call must
                    // neither move the counter nor take a slot out of its parking place.
                    pools.Inst.stone_particles_count = 4;
                    pools.Inst.stone_particle_new(Vector3.One, Vector3.UnitZ);
                    Assert.Equal(4, pools.Inst.stone_particles_count);
                    Assert.All(pools.Stone, s => Assert.Equal(Parked, s!.Transform.Position));
                    break;
                case Gap.BloodBoxWithoutBody:
                    spray.blood_spawining();
                    Assert.True(box.ActiveSelf);
                    break;
            }
            rt.RunFrames(1);
        }
        Assert.Equal(1, log.Count(warning));
    }
}
