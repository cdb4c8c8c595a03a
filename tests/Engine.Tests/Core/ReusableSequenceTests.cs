/*
 * Checks that a ReusableSequence behaves just like the iterator method it replaces. Host offers
 * the same steps in both forms, and Script drives either one through the same starts, overlaps and
 * stops. The two logs hold frame numbers, so comparing them checks timing as well as order.
 * RunCount then shows how many runs had to be created.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

/// <summary>A reusable sequence must run exactly as the routine it stands for, however often it is started.</summary>
public class ReusableSequenceTests
{
    sealed class Host : Behaviour
    {
        public readonly List<string> Log = new();
        public bool Go = true;
        public ReusableSequence? Reused;

        public IEnumerator AsRoutine(object? wait)
        {
            Log.Add($"before {Time.FrameCount}");
            if (!Go) yield break;
            yield return wait;
            Log.Add($"after {Time.FrameCount}");
        }

        /// <summary>
        /// Creates the ReusableSequence on first use and keeps it, so later starts can share its
        /// runs. The first callback is the part before the wait, and returning false ends the run
        /// there, like yield break.
        /// </summary>
        public IEnumerator AsReused(object? wait) => (Reused ??= new ReusableSequence(
            () => { Log.Add($"before {Time.FrameCount}"); return Go; },
            () => Log.Add($"after {Time.FrameCount}"))).Next(wait);
    }

    static Host Make(Runtime rt)
    {
        Host? h = null;
        rt.LoadScene("s", () => h = new SceneObject("host").AddComponent<Host>());
        rt.RunFrames(1);
        return h!;
    }

    // starts at frames 2, 5 and 6 (an overlap), with one start that ends before its wait, and one stopped by a disable
    static List<string> Script(Func<Host, object?, IEnumerator> routine)
    {
        // Time.FrameCount is 1 once Make returns, then 4 and 5 at the next two starts. The 0.05 s
        // wait takes three frames, so the start at 4 is still waiting when the one at 5 begins.
        var rt = EngineTestKit.NewRuntime();
        var h = Make(rt);
        var wait = new WaitForSeconds(0.05f);
        h.StartSequence(routine(h, wait));
        rt.RunFrames(3);
        h.StartSequence(routine(h, wait));
        rt.RunFrames(1);
        h.StartSequence(routine(h, null));
        rt.RunFrames(6);
        h.Go = false;
        h.StartSequence(routine(h, wait));
        // Go can be set back at once because StartSequence runs the first step, which reads it,
        // before returning.
        h.Go = true;
        rt.RunFrames(1);
        h.StartSequence(routine(h, wait));
        h.Enabled = false;
        rt.RunFrames(5);
        h.Enabled = true;
        h.StartSequence(routine(h, wait));
        rt.RunFrames(6);
        return h.Log;
    }

    [Fact]
    public void It_runs_as_its_routine_does_and_reuses_its_runs()
    {
        var expected = Script((h, w) => h.AsRoutine(w));
        Host? host = null;
        var actual = Script((h, w) => { host = h; return h.AsReused(w); });
        Assert.Equal(expected, actual);
        // two at once at most: the overlap made the second run, every later start reused one
        Assert.Equal(2, host!.Reused!.RunCount);
    }

    [Fact]
    public void A_stopped_run_is_free_again_and_its_handle_reports_it()
    {
        var rt = EngineTestKit.NewRuntime();
        var h = Make(rt);
        var first = h.StartSequence(h.AsReused(new WaitForSeconds(1f)));
        Assert.True(first.IsRunning);
        h.StopSequence(first);
        Assert.False(first.IsRunning);
        rt.RunFrames(2);
        var second = h.StartSequence(h.AsReused(new WaitForSeconds(1f)));
        Assert.True(second.IsRunning);
        Assert.Equal(1, h.Reused!.RunCount);
        rt.RunFrames(70);
        Assert.False(second.IsRunning);
        // The stopped run leaves no "after"; the second starts at frame 3 and its one second takes
        // 60 frames.
        Assert.Equal(new[] { "before 1", "before 3", "after 63" }, h.Log);
    }
}
