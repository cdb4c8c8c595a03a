/*
 * Checks TweenRunner by calling Advance with chosen time deltas, so no real time passes.
 * DelayedCall and Value register callbacks and return a Tween handle; Advance moves the tweens on
 * and runs the callbacks. The tests pin down the frame a callback lands on, what Kill and KillAll
 * stop, how old handles behave once tween objects are reused, and what happens when a callback
 * throws. The last test covers the static Engine.Tweens, which forwards to a runtime's runner.
 */
namespace Engine.Tests.Tweens;

public sealed class TweenRunnerTests
{
    /// <summary>
    /// In strict mode an exception in a callback escapes from Advance, so it fails the test instead
    /// of ending up in the log.
    /// </summary>
    readonly TweenRunner _runner = new() { Strict = true };

    void Run(int frames, float dt)
    {
        for (int i = 0; i < frames; i++) _runner.Advance(dt);
    }

    /// <summary>
    /// With a delay of 1 and steps of 0.4 the sum is 0.4, 0.8, 1.2, so the call is due on frame 3.
    /// Zero, negative and NaN delays are due on the first advance.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.1f, 5)]
    [InlineData(0.3f, 0.1f, 3)] // float deltas do not sum to exactly 0.3: must not slip a frame
    [InlineData(1f, 1f / 60f, 60)]
    [InlineData(1f, 0.4f, 3)]
    [InlineData(0f, 0.016f, 1)]
    [InlineData(-2f, 0.016f, 1)]
    [InlineData(float.NaN, 0.016f, 1)]
    public void A_delayed_call_fires_once_on_the_frame_its_delay_runs_out(float delay, float dt, int expectedFrame)
    {
        var fired = new List<int>();
        // Declared outside the loop because the callback captures it and records its value at the
        // moment of firing.
        int frame = 0;
        var tween = _runner.DelayedCall(delay, () => fired.Add(frame));

        // Twenty frames more than needed, to catch a call that fires twice.
        for (frame = 1; frame <= expectedFrame + 20; frame++)
        {
            _runner.Advance(dt);
            Assert.Equal(frame < expectedFrame, tween.IsActive);
        }

        Assert.Equal([expectedFrame], fired);
    }

    /// <summary>
    /// Steps are elapsed time over duration, capped at 1: with 0.4 per frame the third step would
    /// be 1.2 and comes out as 1. Durations of zero or less give a single step of 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f, new[] { 0.25f, 0.5f, 0.75f, 1f })]
    [InlineData(1f, 0.4f, new[] { 0.4f, 0.8f, 1f })]
    [InlineData(0.5f, 1f, new[] { 1f })]
    [InlineData(0f, 0.1f, new[] { 1f })]
    [InlineData(-1f, 0.1f, new[] { 1f })]
    public void A_value_steps_linearly_ends_on_exactly_one_and_completes_once(float duration, float dt, float[] expected)
    {
        var steps = new List<float>();
        int completions = 0, stepsAtCompletion = -1;
        // The completion notes how many steps came before it, which is how the order is checked
        // below.
        var tween = _runner.Value(duration, steps.Add, () => { completions++; stepsAtCompletion = steps.Count; });

        Run(expected.Length + 5, dt);

        Assert.Equal(expected.Length, steps.Count);
        for (int i = 0; i < expected.Length - 1; i++) Assert.Equal(expected[i], steps[i], 5);
        Assert.Equal(1f, steps[^1]); // exactly 1, not 0.99999...
        Assert.Equal(1, completions);
        Assert.Equal(steps.Count, stepsAtCompletion); // completion comes after the last step
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Steps_before_the_last_stay_below_one_even_when_the_ratio_rounds_up()
    {
        var steps = new List<float>();
        _runner.Value(100000f, steps.Add);

        // Floats near 100000 are 1/128 apart, so this literal is really 99999.9921875. Adding
        // 0.007 leaves about 0.0008 s, a ratio near 0.99999999, which is closer to 1 than to the
        // next float below it.
        _runner.Advance(99999.99f);
        _runner.Advance(0.007f); // under a millisecond left, but the float ratio would round to 1
        _runner.Advance(1f);

        Assert.Equal(3, steps.Count);
        Assert.True(steps[0] < 1f && steps[1] < 1f);
        Assert.Equal(1f, steps[2]);
    }

    [Fact]
    public void Kill_stops_steps_and_completion_and_can_be_repeated()
    {
        int steps = 0, completions = 0, calls = 0;
        var value = _runner.Value(1f, _ => steps++, () => completions++);
        var delayed = _runner.DelayedCall(0.5f, () => calls++);
        // Gives the value its one step before the kill; the delayed call is not due until 0.5.
        _runner.Advance(0.25f);

        value.Kill();
        value.Kill();
        delayed.Kill();
        Run(10, 0.25f);

        Assert.Equal(1, steps);
        Assert.Equal(0, completions);
        Assert.Equal(0, calls);
        Assert.False(value.IsActive);
        Assert.Equal(0, _runner.ActiveCount);
    }

    [Fact]
    public void A_default_handle_is_inactive_and_killing_it_does_nothing()
    {
        int calls = 0;
        // A live tween, so that a default handle which wrongly hit a real one would be noticed.
        _runner.DelayedCall(0, () => calls++);

        default(Tween).Kill();
        _runner.Advance(0.1f);

        Assert.False(default(Tween).IsActive);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_stale_handle_does_not_touch_the_tween_that_reuses_its_object()
    {
        int oldCalls = 0, newCalls = 0;
        var old = _runner.DelayedCall(1f, () => oldCalls++);
        old.Kill();
        // The killed tween's object is back in the pool after this advance, ready for reuse.
        _runner.Advance(0.1f);
        Assert.Equal(1, _runner.PooledCount);

        var fresh = _runner.DelayedCall(0.5f, () => newCalls++);
        Assert.Equal(0, _runner.PooledCount); // it really is the same object

        // Both handles now lead to the same object, so the old one has to recognise that its own
        // use of it is over.
        old.Kill();
        Assert.False(old.IsActive);
        Assert.True(fresh.IsActive);
        Run(5, 0.1f);
        Assert.Equal(0, oldCalls);
        Assert.Equal(1, newCalls);
    }

    [Fact]
    public void A_handle_of_a_completed_tween_cannot_kill_its_successor()
    {
        // Same danger as with a killed tween, but here the object is freed by running to its end.
        var done = _runner.DelayedCall(0, () => { });
        _runner.Advance(0.1f);

        int steps = 0;
        var next = _runner.Value(1f, _ => steps++);
        done.Kill();
        _runner.Advance(0.1f);

        Assert.True(next.IsActive);
        Assert.Equal(1, steps);
    }

    [Fact]
    public void Tweens_started_in_a_callback_begin_on_the_next_advance()
    {
        var log = new List<string>();
        _runner.DelayedCall(0, () =>
        {
            log.Add("outer");
            // Started while Advance is running, so even with no delay these two wait for the next
            // advance.
            _runner.DelayedCall(0, () => log.Add("inner"));
            _runner.Value(0, t => log.Add($"value {t}"));
        });

        _runner.Advance(0.1f);
        Assert.Equal(["outer"], log);

        _runner.Advance(0.1f);
        // They run in the order they were started, and the zero-length value gives its single step
        // of 1.
        Assert.Equal(["outer", "inner", "value 1"], log);
    }

    [Fact]
    public void A_call_that_restarts_itself_runs_once_per_advance()
    {
        int calls = 0;
        // Were new tweens run within the same advance, this would never end.
        void Again()
        {
            calls++;
            _runner.DelayedCall(0, Again);
        }
        _runner.DelayedCall(0, Again);

        Run(5, 0.1f);

        Assert.Equal(5, calls);
        // The fifth call has already queued a sixth, which is still waiting.
        Assert.Equal(1, _runner.ActiveCount);
    }

    [Fact]
    public void A_callback_can_kill_a_tween_later_in_the_same_advance()
    {
        int victimSteps = 0, victimCompletions = 0;
        // Declared first so that the killing callback can capture the variable, which is filled in
        // before the advance. The killer was started earlier and therefore runs earlier.
        Tween victim = default;
        _runner.DelayedCall(0, () => victim.Kill());
        victim = _runner.Value(0, _ => victimSteps++, () => victimCompletions++);

        _runner.Advance(0.1f);

        Assert.Equal(0, victimSteps);
        Assert.Equal(0, victimCompletions);
        Assert.False(victim.IsActive);
    }

    [Fact]
    public void A_value_that_kills_itself_in_a_step_gets_no_more_steps_and_no_completion()
    {
        var steps = new List<float>();
        int completions = 0;
        Tween self = default;
        // The first step is already 0.5, so the tween kills itself halfway, and the nine advances
        // after it must stay silent.
        self = _runner.Value(1f, t => { steps.Add(t); if (t >= 0.5f) self.Kill(); }, () => completions++);

        Run(10, 0.5f);

        Assert.Equal([0.5f], steps);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void Killing_itself_on_the_final_step_skips_the_completion()
    {
        int completions = 0;
        Tween self = default;
        // An exact comparison works because the last step is exactly 1.
        self = _runner.Value(1f, t => { if (t == 1f) self.Kill(); }, () => completions++);

        Run(3, 1f);

        Assert.Equal(0, completions);
    }

    [Fact]
    public void Inside_its_own_callbacks_a_finished_tween_reads_inactive_and_kill_is_harmless()
    {
        var seen = new List<bool>();
        Tween delayed = default, value = default;
        delayed = _runner.DelayedCall(0, () => { seen.Add(delayed.IsActive); delayed.Kill(); });
        value = _runner.Value(0, _ => seen.Add(value.IsActive), () => { seen.Add(value.IsActive); value.Kill(); });

        _runner.Advance(0.1f);

        // In order: the delayed call is already inactive in its callback, the value is still
        // active in its last step, and it is inactive in its completion.
        Assert.Equal([false, true, false], seen);
    }

    [Fact]
    public void KillAll_from_a_callback_stops_every_tween_including_new_ones()
    {
        int others = 0;
        _runner.DelayedCall(0, () =>
        {
            // Started just before KillAll in the same callback, so tweens still waiting for their
            // first advance must be cleared as well.
            _runner.DelayedCall(0, () => others++);
            _runner.KillAll();
        });
        _runner.DelayedCall(0, () => others++);
        _runner.Value(1f, _ => others++, () => others++);

        Run(3, 1f);

        Assert.Equal(0, others);
        Assert.Equal(0, _runner.ActiveCount);
    }

    [Fact]
    public void Out_of_strict_mode_a_throwing_callback_is_logged_and_stopped_while_the_others_go_on()
    {
        string marker = "boom-" + Guid.NewGuid().ToString("N");
        // A separate runner, since the shared one is strict and would let the exceptions out.
        var runner = new TweenRunner();
        var errors = new List<string>();
        // The log is shared by the process, so the unique marker picks out this test's errors, and
        // the lock guards against lines from other threads.
        void Sink(LogLevel level, string message)
        {
            if (level == LogLevel.Error && message.Contains(marker)) lock (errors) errors.Add(message);
        }

        int before = 0, after = 0, brokenSteps = 0, brokenCompletions = 0;
        runner.Value(1f, _ => before++);
        var broken = runner.Value(1f, _ => { brokenSteps++; throw new InvalidOperationException(marker); }, () => brokenCompletions++);
        runner.DelayedCall(0, () => throw new InvalidOperationException(marker));
        runner.Value(1f, _ => after++);

        Log.AddSink(Sink);
        try { runner.Advance(0.25f); runner.Advance(0.25f); }
        finally { Log.RemoveSink(Sink); }

        Assert.Equal(2, before);
        Assert.Equal(2, after);
        // One step over two advances: the first throw stopped the tween for good.
        Assert.Equal(1, brokenSteps);
        Assert.Equal(0, brokenCompletions);
        Assert.False(broken.IsActive);
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.Contains("value step"));
        Assert.Contains(errors, e => e.Contains("delayed call"));
    }

    [Theory]
    [InlineData("delayed call")]
    [InlineData("value step")]
    [InlineData("value completion")]
    public void In_strict_mode_the_exception_escapes_the_tween_is_stopped_and_the_runner_keeps_working(string where)
    {
        var failure = new InvalidOperationException("boom");
        Tween broken = where switch
        {
            "delayed call" => _runner.DelayedCall(0, () => throw failure),
            "value step" => _runner.Value(0, _ => throw failure),
            _ => _runner.Value(0, _ => { }, () => throw failure),
        };
        int later = 0;
        _runner.DelayedCall(0.05f, () => later++); // skipped by the aborted frame, due on the next

        // Assert.Same checks that the very exception thrown comes out, not a wrapper around it.
        Assert.Same(failure, Assert.Throws<InvalidOperationException>(() => _runner.Advance(0.1f)));
        Assert.False(broken.IsActive);

        // Works only if the aborted advance left the runner ready to run again and not still
        // marked as advancing.
        _runner.Advance(0.1f);
        Assert.Equal(1, later);
        Assert.Equal(0, _runner.ActiveCount);
    }

    [Fact]
    public void Advance_from_inside_a_callback_is_refused()
    {
        // The inner call throws, and strict mode carries that exception out through the outer
        // Advance.
        _runner.DelayedCall(0, () => _runner.Advance(0.1f));

        Assert.Throws<InvalidOperationException>(() => _runner.Advance(0.1f));
    }

    [Fact]
    public void The_facade_forwards_to_the_running_engines_runner()
    {
        // Making a Runtime puts its runner behind Engine.Tweens, so the calls below land there.
        var rt = new Runtime(1) { Strict = true };
        int calls = 0;
        Engine.Tweens.DelayedCall(0, () => calls++);
        var value = Engine.Tweens.Value(1f, _ => calls++);
        Assert.Same(rt.TweenRunner, Engine.Tweens.Runner);
        rt.TweenRunner.Advance(0.1f);
        Engine.Tweens.KillAll();
        rt.TweenRunner.Advance(0.1f);

        // The delayed call and one value step, both from the first advance; after KillAll the
        // second adds nothing.
        Assert.Equal(2, calls);
        Assert.False(value.IsActive);
        Assert.Throws<ArgumentNullException>(() => Engine.Tweens.Runner = null!);
    }
}
