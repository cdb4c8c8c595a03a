/*
 * Checks how held keys become a movement state, and what that state does to the animator, the
 * walking speed, the jump and the footstep sound. The tests drive a SandboxKit player through
 * StepWith, which replaces the whole set of held keys for one 0.02 s physics step, and then read
 * the controller or its audio source. The controller carries values from one step to the next, so
 * the order of steps is part of several tests. KitSteps adds the idle stepping that lets a player
 * settle first.
 */
using Engine;

namespace Game.Tests.Sandbox.Player;

public class MovementTests
{
    /// <summary>
    /// Mostly combinations in which several movements compete, with the one that must win. Speed
    /// and factors multiply: a run gives 1.2 x 400 x 0.02 = 9.6 units a second against 6 for a
    /// plain walk. C+S keeps the crouch speed of 100 but has zero factors, so it is named "idle"
    /// and goes nowhere.
    /// </summary>
    public static TheoryData<string, Key[], string, int, float, float, float, bool, bool, bool> Rows => new()
    {
        // keys, state, "legs", walk_speed, forward_back, right_left, walking, running, walking_side
        { "W+S: the back row wins", new[] { Key.W, Key.S }, "walk", 1, 250f, -1.2f, 0f, true, false, false },
        { "D+A: the left row wins", new[] { Key.D, Key.A }, "side_walk", 2, 150f, 0f, -1f, true, false, true },
        { "W+D: forward right", new[] { Key.W, Key.D }, "walk", 2, 150f, 1f, 1f, true, false, true },
        { "W+D+A: forward left wins", new[] { Key.W, Key.D, Key.A }, "walk", 2, 150f, 1f, -1f, true, false, true },
        { "C+W: crouch walk", new[] { Key.C, Key.W }, "duck_walk", 5, 100f, 1f, 0f, true, false, false },
        { "C+W+D: still a straight crouch walk", new[] { Key.C, Key.W, Key.D }, "duck_walk", 5, 100f, 1f, 0f, true, false, false },
        { "C+S: crouched in place", new[] { Key.C, Key.S }, "idle", 5, 100f, 0f, 0f, false, false, false },
        { "C+Shift alone: run", new[] { Key.C, Key.LeftShift }, "run", 3, 400f, 1.2f, 0f, false, true, false },
        { "W+Shift: run", new[] { Key.W, Key.LeftShift }, "run", 3, 400f, 1.2f, 0f, false, true, false },
        { "W+Shift+D: no run", new[] { Key.W, Key.LeftShift, Key.D }, "walk", 2, 150f, 1f, 1f, true, false, true },
        { "nothing: idle", Array.Empty<Key>(), "idle", 0, 0f, 0f, 0f, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Held_keys_resolve_to_one_movement_state(string name, Key[] keys, string state, int legs, float speed,
        float forwardBack, float rightLeft, bool walking, bool running, bool side)
    {
        var k = SandboxKit.Make();
        k.StepWith(keys);
        var c = k.C;
        // Assert.True carries the row's name into the failure message.
        Assert.True(state == c.state, name);
        Assert.Equal(legs, c.ani!.GetInteger("legs"));
        Assert.Equal(speed, c.walk_speed);
        Assert.Equal(forwardBack, c.ForwardBack);
        Assert.Equal(rightLeft, c.RightLeft);
        Assert.Equal((walking, running, side), (c.walking, c.running, c.walking_side));
    }

    [Fact]
    public void A_side_walk_straight_after_a_run_keeps_the_runs_forward_factor_and_after_idle_does_not()
    {
        var k = SandboxKit.Make();
        k.StepWith(Key.W, Key.LeftShift);
        // W is up by now, yet the side walk sets only the sideways factor, so the run's 1.2
        // remains until an idle step clears it.
        k.StepWith(Key.D);
        Assert.Equal(("side_walk", 1.2f, 1f), (k.C.state, k.C.ForwardBack, k.C.RightLeft));

        k.StepWith();
        k.StepWith(Key.D);
        Assert.Equal(("side_walk", 0f, 1f), (k.C.state, k.C.ForwardBack, k.C.RightLeft));
    }

    [Fact]
    public void Speeds_scale_with_the_step_walking_forward_moves_along_the_body()
    {
        var k = SandboxKit.Make();
        k.RunSteps(5); // settle on the floor
        var before = k.C.Transform.Position;
        for (int i = 0; i < 50; i++) k.StepWith(Key.W);
        var moved = k.C.Transform.Position - before;
        // 1.2 x 250 x 0.02 = 6 units a second, for one second of steps
        Assert.InRange(moved.Z, 5.8f, 6.05f);
        // The body has not been turned, so walking forward is pure Z; sideways drift would show in
        // X.
        Assert.InRange(MathF.Abs(moved.X), 0f, 0.01f);
    }

    [Fact]
    public void Holding_space_rises_less_each_step_and_the_upward_speed_stops_at_minus_half()
    {
        var k = SandboxKit.Make();
        k.RunSteps(5);
        k.StepWith(Key.Space);
        Assert.Equal(0.29f, k.C.jump_speed, 4);
        float y1 = k.C.Transform.Position.Y;
        k.StepWith(Key.Space);
        Assert.Equal(0.28f, k.C.jump_speed, 4);
        // The value shrinks by 0.01 between these two steps but is still positive, so the player
        // goes on rising, only by less.
        Assert.True(k.C.Transform.Position.Y > y1);

        // in free fall with Space held the value keeps falling, and holds at -0.5
        var fall = SandboxKit.Make(floor: false);
        // Without a floor the player stays in the air for all 70 steps.
        for (int i = 0; i < 70; i++) fall.StepWith(Key.Space);
        Assert.Equal(-0.5f, fall.C.jump_speed);
        fall.StepWith();
        Assert.Equal(-0.5f, fall.C.jump_speed); // released: no further change
    }

    [Fact]
    public void Releasing_space_stops_the_rise_at_once()
    {
        var held = SandboxKit.Make();
        var tapped = SandboxKit.Make();
        held.RunSteps(5);
        tapped.RunSteps(5);
        // Both players advance in lockstep, so their heights are compared after the same 0.2 s;
        // the tapped one holds Space in the first step only.
        for (int i = 0; i < 10; i++)
        {
            held.StepWith(Key.Space);
            tapped.StepWith(i == 0 ? new[] { Key.Space } : Array.Empty<Key>());
        }
        Assert.True(held.C.Transform.Position.Y > tapped.C.Transform.Position.Y + 1f);
    }

    [Fact]
    public void Footsteps_change_only_with_the_state_name_and_stop_rewound_at_idle()
    {
        var k = SandboxKit.Make();
        var steps = k.C.walk_sound!;
        // Thirty steps of 0.02 s make 0.6 s of playback, which the range below brackets; a restart
        // in each step would leave the time near zero.
        for (int i = 0; i < 30; i++) k.StepWith(Key.W);
        Assert.Same(k.Walk, steps.Clip);
        Assert.True(steps.IsPlaying);
        // the same state for thirty steps: the loop was started once and has run on
        Assert.InRange(steps.Time, 0.5f, 0.7f);

        // W+D is still "walk" (a different row): no restart
        k.StepWith(Key.W, Key.D);
        Assert.Same(k.Walk, steps.Clip);
        Assert.True(steps.Time > 0.5f);

        // A new state name swaps the clip and starts it from the beginning, hence a playback time
        // below 0.05 s.
        k.StepWith(Key.W, Key.LeftShift);
        Assert.Same(k.Run, steps.Clip);
        Assert.True(steps.Time < 0.05f);

        k.StepWith(Key.C, Key.W);
        Assert.Same(k.Duck, steps.Clip);

        k.StepWith();
        Assert.False(steps.IsPlaying);
        Assert.Equal(0f, steps.Time);
        Assert.Equal("idle", k.C.old_state);

        // crouching in place is named "idle" too: the steps stay silent
        k.StepWith(Key.C);
        Assert.False(steps.IsPlaying);
        k.StepWith(Key.D);
        Assert.Same(k.Side, steps.Clip);
        Assert.True(steps.IsPlaying);
    }
}

static class KitSteps
{
    /// <summary>
    /// Runs n steps with no keys held. StepWith releases everything each time, so call this before
    /// holding a key or button; an n of zero runs nothing.
    /// </summary>
    public static void RunSteps(this SandboxKit k, int n)
    {
        for (int i = 0; i < n; i++) k.StepWith();
    }
}
