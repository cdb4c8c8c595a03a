using System.Numerics;
using Engine;

namespace Game.Tests.Walker;

public class WalkerTests
{
    /// <summary>
    /// Legs over a flat floor (top at y = 0): each foot on the floor and its probe straight above a floor point,
    /// a given distance from the foot along x; the probes come first, then the feet, then the coordinator.
    /// </summary>
    sealed class Rig
    {
        public Runtime Rt = null!;
        public Mech Mech = null!;
        public LegTarget[] Feet = null!;
        public LegRaycast[] Probes = null!;
        public SceneObject Body = null!;

        public static Rig Make(float[] probeOffsets, float stepLength = 0.75f, float stepSpeed = 4f, FloatCurve? curve = null)
        {
            var r = new Rig();
            (r.Rt, _) = GameTestKit.NewRuntime();
            int n = probeOffsets.Length;
            r.Rt.LoadScene("walker", () =>
            {
                GameTestKit.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
                r.Body = new SceneObject("Body");
                r.Probes = new LegRaycast[n];
                r.Feet = new LegTarget[n];
                for (int i = 0; i < n; i++)
                {
                    var probe = new SceneObject("Probe " + i);
                    probe.Transform.SetParent(r.Body.Transform, worldPositionStays: false);
                    probe.Transform.Position = new Vector3(i * 10f + probeOffsets[i], 3f, 0f);
                    probe.Transform.Rotation = MathUtil.Euler(90f, 0f, 0f); // forward points down
                    r.Probes[i] = probe.AddComponent<LegRaycast>();
                }
                for (int i = 0; i < n; i++)
                {
                    var foot = new SceneObject("Foot " + i);
                    foot.Transform.SetParent(r.Body.Transform, worldPositionStays: false);
                    foot.Transform.Position = new Vector3(i * 10f, 0f, 0f);
                    foot.AddComponent<AudioSource>();
                    foot.AddComponent<StepSoundSource>().stepClips = new[] { new AudioClip("clank", new short[100], 44100) };
                    var leg = foot.AddComponent<LegTarget>();
                    leg.stepSpeed = stepSpeed;
                    leg.stepCurve = curve ?? FloatCurve.Constant(0f);
                    r.Feet[i] = leg;
                }
                r.Mech = new SceneObject("Mech").AddComponent<Mech>();
                r.Mech.stepLength = stepLength;
                r.Mech.legs = Enumerable.Range(0, n).Select(i => new Mech.LegData(r.Feet[i], r.Probes[i])).ToArray();
            });
            return r;
        }

        public bool[] Moving => Feet.Select(f => f.IsMoving).ToArray();
        public int Clanks => AudioSystem.Of(Rt).PlayLog.Count(s => s.Clip == "clank");
    }

    [Theory]
    [InlineData(0.75f, false)] // the test is a strict greater-than
    [InlineData(0.76f, true)]
    public void A_foot_steps_only_when_further_than_the_step_length_from_its_probe_point(float apart, bool steps)
    {
        var r = Rig.Make(new[] { apart });
        r.Rt.RunFrames(1);
        Assert.Equal(steps, r.Feet[0].IsMoving);
        Assert.Equal(steps ? 1 : 0, r.Clanks);
    }

    [Fact]
    public void In_a_ring_of_six_legs_0_and_3_step_together_while_the_others_stand()
    {
        var r = Rig.Make(new[] { 2f, 0f, 0f, 2f, 0f, 0f });
        r.Rt.RunFrames(1);
        Assert.Equal(new[] { true, false, false, true, false, false }, r.Moving);
        Assert.Equal(2, r.Clanks);
    }

    [Fact]
    public void Of_two_neighbours_due_together_the_first_steps_and_the_second_waits_until_it_has_landed()
    {
        var r = Rig.Make(new[] { 2f, 2f, 0f, 0f });
        r.Rt.RunFrames(1);
        Assert.Equal(new[] { true, false, false, false }, r.Moving);
        int frames = 0;
        while (r.Feet[0].IsMoving && frames++ < 60)
        {
            Assert.False(r.Feet[1].IsMoving);
            r.Rt.RunFrames(1);
        }
        // leg 0 landed in its own update, so the coordinator let leg 1 go in that same frame
        Assert.Equal(new[] { false, true, false, false }, r.Moving);
        Assert.Equal(new Vector3(2f, 0f, 0f), r.Feet[0].Position);
    }

    [Fact]
    public void A_step_of_speed_4_lasts_a_quarter_second_and_rises_0_3_halfway_on_a_curve_peaking_there()
    {
        var curve = new FloatCurve(new CurveKey(0f, 0f), new CurveKey(0.5f, 0.3f), new CurveKey(1f, 0f));
        var r = Rig.Make(new[] { 2f }, stepSpeed: 4f, curve: curve);
        const float dt = 1f / 40f; // a tenth of the step per frame
        r.Rt.Frame(dt);
        Assert.True(r.Feet[0].IsMoving);
        r.Rt.RunFrames(5, dt);
        Assert.Equal(0.5f, r.Feet[0].Step!.Value.Progress, 4);
        Assert.Equal(new Vector3(1f, 0.3f, 0f), r.Feet[0].Position);
        Assert.Equal(r.Feet[0].Position, r.Feet[0].SceneObject.Transform.Position);
        r.Rt.RunFrames(5, dt); // ten frames: 0.25 s
        Assert.False(r.Feet[0].IsMoving);
        Assert.Equal(new Vector3(2f, 0f, 0f), r.Feet[0].Position);
    }

    [Fact]
    public void Moving_the_probe_during_a_step_changes_where_the_foot_lands_but_not_when_and_plays_no_second_sound()
    {
        // two legs: a lone leg is its own neighbour and never follows its probe during a step
        var r = Rig.Make(new[] { 2f, 0f }, stepSpeed: 4f);
        const float dt = 1f / 40f;
        r.Rt.Frame(dt);
        r.Rt.RunFrames(3, dt);
        float before = r.Feet[0].Step!.Value.Progress;
        r.Probes[0].SceneObject.Transform.Position = new Vector3(3f, 3f, 1f);
        r.Rt.Frame(dt);
        Assert.Equal(before + 0.1f, r.Feet[0].Step!.Value.Progress, 4); // the step goes on where it was
        Assert.Equal(Vector3.Zero, r.Feet[0].Step!.Value.FromPosition);
        r.Rt.RunFrames(5, dt);
        Assert.True(r.Feet[0].IsMoving);
        r.Rt.RunFrames(1, dt);
        Assert.False(r.Feet[0].IsMoving); // ten frames in all, as without the move
        Assert.Equal(new Vector3(3f, 0f, 1f), r.Feet[0].Position);
        Assert.Equal(1, r.Clanks);
    }

    [Fact]
    public void Standing_feet_stay_planted_in_the_world_while_the_body_they_hang_under_moves()
    {
        var r = Rig.Make(new[] { 0f, 0f, 0f, 0f }, stepLength: 1.5f);
        r.Rt.RunFrames(2);
        r.Body.Transform.Position = new Vector3(1f, 0f, 0f); // the probes go along, the feet do not
        r.Rt.RunFrames(2);
        Assert.Equal(new[] { 0f, 10f, 20f, 30f }, r.Feet.Select(f => f.SceneObject.Transform.Position.X).ToArray());
        Assert.All(r.Feet, f => Assert.False(f.IsMoving));

        r.Body.Transform.Position = new Vector3(2f, 0f, 0f); // now 2 behind: they step to the probes, every other leg first
        r.Rt.RunFrames(1);
        Assert.Equal(new[] { true, false, true, false }, r.Moving);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.35f)]
    public void The_footsteps_play_at_the_GameVolume_setting_which_the_game_never_writes(bool stored, float volume)
    {
        var (rt, _) = GameTestKit.NewRuntime();
        if (stored) rt.SettingsStore.SetFloat(StepSoundSource.VolumeKey, 0.35f);
        AudioSource source = null!;
        rt.LoadScene("steps", () =>
        {
            var foot = new SceneObject("Foot");
            source = foot.AddComponent<AudioSource>();
            foot.AddComponent<StepSoundSource>();
        });
        rt.RunFrames(2);
        Assert.Equal(volume, source.Volume);
        Assert.Equal(stored, rt.SettingsStore.HasKey(StepSoundSource.VolumeKey));
    }

    [Fact]
    public void A_lone_leg_is_its_own_neighbour_and_lands_where_its_step_was_first_aimed()
    {
        var r = Rig.Make(new[] { 2f }, stepSpeed: 4f);
        r.Rt.RunFrames(2);
        r.Probes[0].SceneObject.Transform.Position = new Vector3(3f, 3f, 1f);
        r.Rt.RunUntil(() => r.Feet[0].Step?.FromPosition == new Vector3(2f, 0f, 0f), 60);
        // it landed where it first aimed, and only then set off again for the moved point, with a second sound
        Assert.Equal(2, r.Clanks);
        r.Rt.RunUntil(() => !r.Feet[0].IsMoving, 60);
        Assert.Equal(new Vector3(3f, 0f, 1f), r.Feet[0].Position);
    }

    [Theory]
    [InlineData(3f, -2.5f, true)]   // within reach: both bones keep their length and the knee rises toward the pole
    [InlineData(1f, -1f, true)]     // close in: folded tight
    [InlineData(9f, -3f, false)]    // out of reach: straight at the foot
    public void The_two_bone_reach_keeps_its_bones_and_bends_the_knee_toward_the_pole(float outward, float down, bool reachable)
    {
        var hip = new Vector3(1f, 4f, 2f);
        var foot = hip + new Vector3(outward, down, 0.5f);
        var knee = LegReach.Solve(hip, foot, 2.6f, 3f, Vector3.UnitY);
        Assert.Equal(2.6f, Vector3.Distance(hip, knee), 3);
        if (reachable)
        {
            Assert.Equal(3f, Vector3.Distance(knee, foot), 3);
            float lineY = hip.Y + (foot.Y - hip.Y) * Vector3.Dot(knee - hip, foot - hip) / (foot - hip).LengthSquared();
            Assert.True(knee.Y > lineY);
        }
        else
        {
            var along = Vector3.Normalize(foot - hip);
            Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(knee - hip), along), 2);
        }
    }
}
