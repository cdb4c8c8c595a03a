/*
 * Tests on which frame a sequence resumes and what ends it. Make builds a scene with one Runner,
 * whose Start begins the given body in frame 1, and the body notes the frame number at each step.
 * Most tests run a number of frames and compare those notes with fixed lists. Bodies that must be
 * stopped from outside wait 100 times, far longer than the test runs, so they can't have ended by
 * themselves.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class SequenceTests
{
    sealed class Runner : Behaviour
    {
        public List<int> Steps = new();
        public Func<Runner, IEnumerator>? Body;
        public Sequence? Running;
        /// <summary>
        /// Running stays null until the first frame calls Start, so tests run a frame before they
        /// use it.
        /// </summary>
        protected override void Start() { if (Body != null) Running = StartSequence(Body(this)); }
        public void Mark() => Steps.Add(Time.FrameCount);
    }

    /// <summary>
    /// Body is set inside the build, before Start can read it. No frame has run when this returns.
    /// </summary>
    static Runner Make(Runtime rt, Func<Runner, IEnumerator> body)
    {
        Runner? r = null;
        rt.LoadScene("s", () => { r = new SceneObject("runner").AddComponent<Runner>(); r.Body = body; });
        return r!;
    }

    /// <summary>
    /// Marks once at the start and once after each wait, giving times + 1 entries. The first mark
    /// falls in the frame of StartSequence, and the same wait object is yielded every time.
    /// </summary>
    static IEnumerator WaitThenMark(Runner r, object? wait, int times = 1)
    {
        r.Mark();
        for (int i = 0; i < times; i++)
        {
            yield return wait;
            r.Mark();
        }
    }

    [Theory]
    // started in frame 1; the frame it resumes on is fixed and documented on WaitForSeconds
    [InlineData(0f, 2)]        // a zero wait lasts exactly one frame
    [InlineData(0.1f, 7)]      // 0.1 s at 60 frames a second: frame 1 + 6
    [InlineData(0.05f, 4)]     // 3 frames of 1/60 s
    [InlineData(0.0001f, 2)]   // shorter than a frame: the next frame
    public void A_wait_resumes_on_a_fixed_frame(float seconds, int expectedFrame)
    {
        var rt = EngineTestKit.NewRuntime();
        var r = Make(rt, self => WaitThenMark(self, new WaitForSeconds(seconds)));
        rt.RunFrames(20);
        Assert.Equal(new[] { 1, expectedFrame }, r.Steps);
    }

    [Fact]
    public void Yielding_null_waits_one_frame_each_time()
    {
        var rt = EngineTestKit.NewRuntime();
        var r = Make(rt, self => WaitThenMark(self, null, times: 3));
        rt.RunFrames(10);
        Assert.Equal(new[] { 1, 2, 3, 4 }, r.Steps);
    }

    [Fact]
    public void Real_time_waits_ignore_the_time_scale()
    {
        var rt = EngineTestKit.NewRuntime();
        var r = Make(rt, self => WaitThenMark(self, new WaitForSecondsRealtime(0.1f)));
        // Set before the first frame, so even Start runs with game time standing still.
        rt.Time.TimeScale = 0f;
        rt.RunFrames(10);
        Assert.Equal(new[] { 1, 7 }, r.Steps);

        var rt2 = EngineTestKit.NewRuntime();
        var r2 = Make(rt2, self => WaitThenMark(self, new WaitForSeconds(0.1f)));
        rt2.Time.TimeScale = 0f;
        rt2.RunFrames(10);
        // Only the mark before the wait is there; ten frames at scale 0 add no game time to reach
        // 0.1 s.
        Assert.Equal(new[] { 1 }, r2.Steps); // game time stands still
    }

    [Fact]
    public void A_sequence_stopped_by_hiding_its_object_does_not_resume_when_shown()
    {
        var rt = EngineTestKit.NewRuntime();
        var r = Make(rt, self => WaitThenMark(self, null, times: 100));
        rt.RunFrames(2);
        Assert.Equal(new[] { 1, 2 }, r.Steps);
        r.SceneObject.SetActive(false);
        rt.RunFrames(2);
        r.SceneObject.SetActive(true);
        rt.RunFrames(3);
        Assert.Equal(new[] { 1, 2 }, r.Steps);
        Assert.False(r.Running!.IsRunning);
    }

    [Fact]
    public void Disabling_the_behaviour_ends_its_sequences_too()
    {
        var rt = EngineTestKit.NewRuntime();
        var r = Make(rt, self => WaitThenMark(self, null, times: 100));
        rt.RunFrames(1);
        // No frame runs between the two settings, so the sequence must end at the moment of
        // disabling. Enabling again brings no second Start, hence no new sequence.
        r.Enabled = false;
        r.Enabled = true;
        rt.RunFrames(3);
        Assert.Equal(new[] { 1 }, r.Steps);
    }

    [Fact]
    public void Stop_one_and_stop_all()
    {
        var rt = EngineTestKit.NewRuntime();
        var r = Make(rt, self => WaitThenMark(self, null, times: 100));
        rt.RunFrames(1);
        var second = r.StartSequence(WaitThenMark(r, null, times: 100));
        rt.RunFrames(1);
        r.StopSequence(r.Running);
        rt.RunFrames(1);
        Assert.False(r.Running!.IsRunning);
        Assert.True(second.IsRunning);
        r.StopAllSequences();
        Assert.False(second.IsRunning);
        // Five marks by now: two in frame 1, two in frame 2 and one in frame 3, after the first
        // sequence was stopped.
        int count = r.Steps.Count;
        rt.RunFrames(3);
        Assert.Equal(count, r.Steps.Count);
    }

    [Fact]
    public void A_sequence_can_wait_for_another()
    {
        var rt = EngineTestKit.NewRuntime();
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner@" + Time.FrameCount); yield return new WaitForSeconds(0.05f); log.Add("inner-done@" + Time.FrameCount); }
        // Inner runs up to its first yield inside StartSequence, so it logs in frame 1 before
        // Outer begins to wait on the returned handle.
        IEnumerator Outer(Runner self) { yield return self.StartSequence(Inner()); log.Add("outer@" + Time.FrameCount); }
        Make(rt, Outer);
        rt.RunFrames(10);
        // the waiting sequence goes on in the frame the other one ends
        Assert.Equal(new[] { "inner@1", "inner-done@4", "outer@4" }, log);
    }

    [Fact]
    public void A_throwing_sequence_ends_and_others_go_on()
    {
        var rt = new Runtime(1);
        // The first yield moves the exception out of StartSequence and into frame 2, where the
        // runtime, not strict here, handles it.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("bad step"); }
        var r = Make(rt, self => WaitThenMark(self, null, times: 5));
        rt.RunFrames(1);
        var bad = r.StartSequence(Bad());
        rt.RunFrames(5);
        Assert.False(bad.IsRunning);
        // One mark in frame 1 plus one for each of the five later frames, so the failure cost the
        // other sequence no step.
        Assert.Equal(6, r.Steps.Count);
    }
}
