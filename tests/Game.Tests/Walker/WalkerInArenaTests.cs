/*
 * Watches the walker in the loaded arena. One test runs twelve seconds frame by frame and checks
 * the gait, the reach and bend of the legs and the distance covered; the other checks that it has
 * no colliders and that its patrol loop stays away from the player's start. Feet and Legs share
 * their indices, and the feet form a ring in which the last is next to the first.
 */
using System.Numerics;
using Engine;
using Game.Content;
using Game.Scenes;

namespace Game.Tests.Walker;

/// <summary>The walker as it stands in the arena: the real scene, frame by frame.</summary>
public class WalkerInArenaTests
{
    static (Runtime Rt, WalkerModel.Parts Walker) Arena()
    {
        var (rt, _) = GameTestKit.LoadArena(frames: 2);
        return (rt, Play.Walker!);
    }

    [Fact]
    public void The_walker_strides_round_its_loop_in_a_ripple_its_feet_planted_on_the_ground_and_its_legs_bent()
    {
        var (rt, w) = Arena();
        int n = w.Feet.Length;
        Assert.InRange(n, 6, 8);
        var steps = new int[n];
        var wasMoving = new bool[n];
        var start = w.Root.Transform.Position;
        float travelled = 0f;
        var last = start;
        for (int f = 0; f < 60 * 12; f++)
        {
            rt.Frame(GameTestKit.Dt);
            // Summed frame by frame, because on a closed loop the distance from the start says
            // nothing about the way covered.
            travelled += Vector3.Distance(last, w.Root.Transform.Position);
            last = w.Root.Transform.Position;
            for (int i = 0; i < n; i++)
            {
                var foot = w.Feet[i];
                // never two neighbours of the ring in a step at once
                Assert.False(foot.IsMoving && w.Feet[(i + 1) % n].IsMoving, $"legs {i} and {(i + 1) % n} stepped together");
                // Counts only the change from standing to moving, so a step lasting many frames is
                // one step.
                if (foot.IsMoving && !wasMoving[i]) steps[i]++;
                wasMoving[i] = foot.IsMoving;

                var leg = w.Legs[i];
                var hip = leg.Hip!.Position;
                var at = foot.SceneObject.Transform.Position;
                // The foot may not be farther from the hip than both bones together; the first 30
                // frames are exempt while the legs settle.
                Assert.True(Vector3.Distance(hip, at) <= leg.UpperLength + leg.LowerLength + 0.01f || f < 30, $"foot {i} left behind");
                // the knee stands above the straight line from hip to foot: the leg is bent, not stiff
                float lineAtKnee = hip.Y + (at.Y - hip.Y) * Vector3.Dot(leg.KneePosition - hip, at - hip) / (at - hip).LengthSquared();
                // The knee is projected onto the line from hip to foot and the height is taken
                // there. With the hip at 4, the foot at 0 and the knee halfway along, the line is
                // at 2 and the knee must be above 2.5.
                Assert.True(leg.KneePosition.Y > lineAtKnee + 0.5f, $"leg {i} straight");
                if (!foot.IsMoving) Assert.True(foot.Position.Y < 0.6f, $"standing foot {i} off the ground at {foot.Position.Y}");
            }
        }
        Assert.InRange(travelled, WalkerModel.WalkSpeed * 11.5f, WalkerModel.WalkSpeed * 12.5f);
        Assert.All(steps, s => Assert.InRange(s, 5, 40));
    }

    [Fact]
    public void The_walker_blocks_nobody_and_keeps_clear_of_the_players_start()
    {
        var (rt, w) = Arena();
        var colliders = new List<Collider>();
        // Inactive objects are searched too, so a collider that is merely switched off would also
        // be found.
        w.Root.GetComponentsInChildren(colliders, includeInactive: true);
        Assert.Empty(colliders);

        var playerStart = Character.Transform!.Position;
        float nearest = float.MaxValue;
        for (float d = 0; d < w.Patrol.Length; d += 0.5f)
        {
            var p = w.Patrol.PointAt(d);
            // Measured on the ground plane, X and Z only, so a difference in height cannot make
            // the loop seem farther away.
            nearest = MathF.Min(nearest, Vector2.Distance(new(p.X, p.Z), new(playerStart.X, playerStart.Z)));
        }
        Assert.True(nearest > 12f, $"the loop passes {nearest} from the start");
    }
}
