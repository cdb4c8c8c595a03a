/*
 * Tests the timer by running a simulated runtime frame by frame and watching its end event, text,
 * slider and stored remainder. Make builds one timer in a scene of its own and collects the frame
 * number of each end. Tests that resume a count-down pass the same runtime to Make again, or write
 * the store beforehand, because the timer takes its starting time from there when it has a key.
 * Frame counts stand for time here at 60 frames to the second.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Platform;
using static Engine.UI.UiFactory;

namespace Game.Tests.Panels;

public class TimerTests
{
    const string Key = "TestTimer";

    /// <summary>A timer on an object with a text and a slider, set up by <paramref name="setup"/> before it wakes.</summary>
    static (Runtime Rt, Timer Timer, List<int> Ends) Make(Action<Timer> setup, Runtime? rt = null)
    {
        // Passing an existing runtime keeps its settings store, which is how a second timer finds
        // the time left by the first.
        rt ??= GameTestKit.NewRuntime().Rt;
        Timer timer = null!;
        var ends = new List<int>();
        // The load count gives each scene a new name when Make is called twice on one runtime.
        rt.LoadScene("t" + rt.Scenes.LoadCount, () =>
        {
            var canvas = CreateCanvas();
            var o = CreateSlider("Timer", canvas.Transform, Center, Vector2.Zero, new Vector2(300, 30)).SceneObject;
            var text = CreateText("Text", o.Transform, "", 30, Color.White, Center, Vector2.Zero, new Vector2(200, 40));
            // The object is inactive while the component is added, so the timer does not wake
            // until setup has filled its fields. Activating it first would start it with default
            // values.
            o.SetActive(false);
            timer = o.AddComponent<Timer>();
            timer.standardText = text;
            setup(timer);
            o.SetActive(true);
        });
        // Subscribes after the scene has loaded; the tests rely on the end event coming in a later
        // frame, even for a timer that has no time left.
        timer.onTimerEnd.Add(() => ends.Add(rt.Time.FrameCount));
        return (rt, timer, ends);
    }

    /// <summary>
    /// Fractions are cut, not rounded: 75.9 gives 01:15. A hidden larger field is dropped rather
    /// than carried over: 6000 seconds are 100 minutes, shown as 40:00 without hours. Hours have no
    /// upper wrap, so 360000 gives 100:00:00.
    /// </summary>
    [Theory]
    [InlineData(75.9, false, true, true, "01:15")]
    [InlineData(5.0, false, true, true, "00:05")]
    [InlineData(6000.0, false, true, true, "40:00")]
    [InlineData(3700.0, false, true, true, "01:40")]
    [InlineData(3725.0, true, true, true, "01:02:05")]
    [InlineData(360000.0, true, true, true, "100:00:00")]
    [InlineData(75.0, false, false, true, "15")]
    [InlineData(3725.0, true, false, false, "01")]
    [InlineData(3725.0, true, true, false, "01:02")]
    public void Formats_the_time_with_the_shown_fields(double seconds, bool h, bool m, bool s, string shown)
    {
        var (_, timer, _) = Make(t => { t.startAtRuntime = false; t.hoursDisplay = h; t.minutesDisplay = m; t.secondsDisplay = s; });
        Assert.Equal(shown, timer.DisplayFormattedTime(seconds));
    }

    [Fact]
    public void A_count_down_ends_once_leaves_its_remainder_stored_and_a_restart_with_the_key_ends_at_once()
    {
        var (rt, timer, ends) = Make(t => { t.seconds = 2; t._whatTimer = Key; });
        Assert.Equal(2f, timer.standardSlider!.MaxValue);
        rt.RunUntil(() => ends.Count > 0, 300);
        // Half a second more gives a second end event the chance to show up before Single is
        // checked.
        rt.RunFrames(30);
        Assert.Single(ends);
        Assert.False(timer.IsRunning);
        Assert.Equal("00:00", timer.standardText!.Value);
        // The last frame can stop slightly to either side of zero, so the tolerance is a little
        // over one frame of 1/60 second.
        Assert.InRange(Settings.GetFloat(Key), -0.02f, 0.02f);

        // The stored remainder of about zero is picked up again, so the restarted timer ends on
        // its next frame instead of counting two seconds.
        timer.StartTimer();
        rt.RunFrames(1);
        Assert.Equal(2, ends.Count);
    }

    /// <summary>
    /// After 120 frames about 8 of the 10 seconds are left. Stopping puts the display back to 10
    /// but keeps the 8 in the store, and starting continues from there, while the slider begins at
    /// its full 10.
    /// </summary>
    [Fact]
    public void A_stopped_count_down_resumes_from_the_stored_time_with_its_slider_full_again()
    {
        var (rt, timer, _) = Make(t => { t.seconds = 10; t._whatTimer = Key; });
        rt.RunFrames(120);
        timer.StopTimer();
        Assert.Equal(10.0, timer.GetRemainingSeconds());
        Assert.Equal("00:10", timer.standardText!.Value);
        float stored = Settings.GetFloat(Key);
        Assert.InRange(stored, 7.9f, 8.1f);

        timer.StartTimer();
        Assert.Equal(stored, (float)timer.GetRemainingSeconds());
        Assert.Equal(10f, timer.standardSlider!.Value);
    }

    [Fact]
    public void A_count_down_resumes_where_it_stopped_when_the_scene_loads_again()
    {
        var (rt, timer, _) = Make(t => { t.minutes = 1; t._whatTimer = Key; });
        rt.RunFrames(180);
        // 180 frames take 3 seconds off the minute. One more frame leaves just under 57, which is
        // cut to 00:56.
        var (_, again, _) = Make(t => { t.minutes = 1; t._whatTimer = Key; }, rt);
        rt.RunFrames(1);
        Assert.InRange(again.GetRemainingSeconds(), 56.9, 57.1);
        Assert.Equal("00:56", again.standardText!.Value);
    }

    /// <summary>
    /// Values above the duration, NaN and entries of another type give the full 10 seconds, while
    /// negative ones give 0. Even the integer 3, which would fit the range, is replaced because it
    /// was not stored as a float.
    /// </summary>
    [Theory]
    [InlineData("inf", float.PositiveInfinity, 10.0)]
    [InlineData("huge", 3e38f, 10.0)]
    [InlineData("nan", float.NaN, 10.0)]
    [InlineData("past", 1e6f, 10.0)]
    [InlineData("neginf", float.NegativeInfinity, 0.0)]
    [InlineData("negative", -50f, 0.0)]
    [InlineData("text", "fast", 10.0)]
    [InlineData("int", 3, 10.0)]
    public void A_stored_time_outside_the_duration_is_brought_into_it_with_one_warning(string name, object stored, double resumed)
    {
        string key = "OddTimer-" + name;
        var rt = GameTestKit.NewRuntime().Rt;
        switch (stored)
        {
            case float f: rt.SettingsStore.SetFloat(key, f); break;
            case int i: rt.SettingsStore.SetInt(key, i); break;
            default: rt.SettingsStore.SetString(key, (string)stored); break;
        }
        using var log = new LogCapture(key);

        var (_, timer, ends) = Make(t => { t.seconds = 10; t._whatTimer = key; }, rt);
        rt.RunFrames(1);

        // One frame has already run, so the remainder may lie slightly under the expected value.
        Assert.InRange(timer.GetRemainingSeconds(), resumed - 0.1, resumed);
        // The limit of 660 frames is 11 seconds, one more than the longest valid count-down.
        rt.RunUntil(() => ends.Count > 0, 11 * 60); // the count-down ends within its duration
        Assert.Single(ends);
        Assert.Single(log.Warnings);

        Make(t => { t.seconds = 10; t._whatTimer = key; }, rt); // the store was mended: the next start says nothing
        rt.RunFrames(1);
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void A_finished_count_down_restarts_without_a_warning_about_its_stored_remainder()
    {
        // the last frame can leave a remainder a hair below zero
        var rt = GameTestKit.NewRuntime().Rt;
        // The value lies within one frame of zero, about 0.0167 seconds, so it counts as a normal
        // finish, unlike the -50 above.
        rt.SettingsStore.SetFloat("EndedTimer", -0.015f);
        using var log = new LogCapture("EndedTimer");
        var (_, _, ends) = Make(t => { t.seconds = 10; t._whatTimer = "EndedTimer"; }, rt);
        rt.RunFrames(2);
        Assert.Single(ends);
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// A second start must not reload the stored time or begin again from 10.
    /// </summary>
    [Fact]
    public void Starting_a_running_timer_changes_nothing()
    {
        var (rt, timer, _) = Make(t => { t.seconds = 10; t._whatTimer = Key; });
        rt.RunFrames(60);
        double left = timer.GetRemainingSeconds();
        timer.StartTimer();
        Assert.Equal(left, timer.GetRemainingSeconds());
    }

    /// <summary>
    /// Frame steps need not land on 10 exactly, so the equality shows that the final time is set to
    /// the duration. The 60 further frames would reveal a repeated event.
    /// </summary>
    [Fact]
    public void A_count_up_fires_once_when_its_time_is_no_longer_below_the_duration_and_shows_it_exactly()
    {
        var (rt, timer, ends) = Make(t => { t.seconds = 10; t.countMethod = CountMethod.CountUp; });
        Assert.Equal(0f, timer.standardSlider!.Value);
        rt.RunUntil(() => ends.Count > 0, 1000);
        rt.RunFrames(60);
        Assert.Single(ends);
        Assert.Equal(10.0, timer.GetRemainingSeconds());
        Assert.Equal("00:10", timer.standardText!.Value);
        Assert.False(Settings.HasKey(""));
    }

    /// <summary>
    /// Both directions meet at zero: a count-down has nothing left and a count-up has already
    /// arrived, so each ends once.
    /// </summary>
    [Theory]
    [InlineData(CountMethod.CountDown)]
    [InlineData(CountMethod.CountUp)]
    public void A_negative_duration_counts_as_zero_ends_on_the_first_frame_and_is_logged_once(CountMethod method)
    {
        using var log = new LogCapture("a negative duration");
        var (rt, timer, ends) = Make(t => { t.minutes = -1; t.countMethod = method; t._whatTimer = Key; });
        rt.RunFrames(5);
        Assert.Single(ends);
        Assert.Equal(0.0, timer.GetRemainingSeconds());
        Assert.Equal(0f, timer.ReturnTotalSeconds());
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void A_timer_that_does_not_start_at_run_time_shows_its_duration()
    {
        var (rt, timer, ends) = Make(t => { t.minutes = 2; t.startAtRuntime = false; });
        rt.RunFrames(30);
        Assert.Equal("02:00", timer.standardText!.Value);
        Assert.Empty(ends);
        Assert.False(timer.IsRunning);
        // Hours, minutes and seconds are summed: 0 + 2 * 60 + 3 = 123.
        Assert.Equal(123.0, timer.ConvertToTotalSeconds(0, 2, 3));
    }
}
