/*
 * Checks two users of Timer: the free vote, which a finished countdown unlocks, and the round
 * clock, which counts up until the win panel shows. For the vote, Make loads its own small scene
 * and links the offer to the timer, the vote and the ads, and the test then follows it from an ad
 * vote through a free one to the restarted countdown. The clock test builds its scene itself and
 * compares the time before and after a further wait.
 */
using Engine;
using Game.Tests.Platform;
using Platform;

namespace Game.Tests.Panels;

public class FreeVoteTests
{
    static (PanelArena A, FreeVote Offer, Timer Timer, SceneObject Ready, SceneObject Countdown) Make(int seconds)
    {
        var a = PanelArena.Make();
        FreeVote offer = null!;
        Timer timer = null!;
        SceneObject ready = null!, countdown = null!;
        a.Rt.LoadScene("vote", () =>
        {
            // The arena's vote, interface and ads fields are pointed at this scene's components,
            // since loading it replaces the arena's own scene.
            a.Vote = new SceneObject("Vote").AddComponent<VoteContoller>();
            a.Ui = new SceneObject("UserInterface").AddComponent<UserInterface>();
            a.Ui.VoteController = a.Vote;
            a.Ads = new SceneObject("Ads").AddComponent<Ads>();
            a.Ads._ui = a.Ui;
            timer = new SceneObject("FreeVoteTimer").AddComponent<Timer>();
            timer.seconds = seconds;
            timer._whatTimer = "FreeVoteTest";
            ready = new SceneObject("Ready");
            countdown = new SceneObject("Countdown");
            offer = new SceneObject("FreeVote").AddComponent<FreeVote>();
            offer._timer = timer;
            offer._vote = a.Vote;
            offer._ads = a.Ads;
            offer._readyNote = ready;
            offer._countdownRow = countdown;
        });
        a.Rt.RunFrames(1);
        return (a, offer, timer, ready, countdown);
    }

    [Fact]
    public void Before_the_count_down_ends_a_vote_asks_for_an_ad_and_after_it_one_vote_is_free()
    {
        var (a, offer, timer, ready, countdown) = Make(seconds: 2);
        Assert.False(ready.ActiveSelf);
        Assert.True(countdown.ActiveSelf);
        a.Services.Ads.SimulateLoaded(AdFormat.Rewarded);
        offer.Choose(0);
        Assert.False(a.Init.RewardWas); // a rewarded ad was asked for
        a.Rt.RunUntilReal(() => a.Init.RewardWas);

        // 300 frames are 5 s, well beyond the 2 s countdown, so a timer that fails to finish shows
        // up in the checks below.
        a.Rt.RunUntil(() => offer.FreeVoteReady, 300);
        Assert.True(ready.ActiveSelf);
        Assert.False(countdown.ActiveSelf);
        // Taken after the ad vote has settled, so the differences below come from the free vote
        // alone.
        var before = a.Vote._itemProcents.ToArray();
        offer.Choose(2);
        Assert.Equal(before[2] + 1, a.Vote._itemProcents[2]);
        Assert.Equal(before[0] - 1, a.Vote._itemProcents[0]);
        Assert.True(a.Init.RewardWas); // no ad for the free vote
        Assert.False(offer.FreeVoteReady);
        Assert.True(timer.IsRunning);
        // No frame has run since the vote, so the restarted timer still holds its full 2 s and can
        // be compared exactly.
        Assert.Equal(2.0, timer.GetRemainingSeconds());
    }
}

public class RoundClockTests
{
    [Fact]
    public void The_round_clock_counts_up_and_keeps_the_time_at_which_the_win_panel_shows()
    {
        var (rt, _) = GameTestKit.NewRuntime();
        Timer timer = null!;
        SceneObject win = null!;
        rt.LoadScene("s", () =>
        {
            win = new SceneObject("WinPanel");
            // Hidden before the clock starts, since the panel becoming active is what stops the
            // count.
            win.SetActive(false);
            timer = new SceneObject("RoundTimer").AddComponent<Timer>();
            timer.countMethod = CountMethod.CountUp;
            timer.hours = 99;
            var clock = timer.SceneObject.AddComponent<RoundClock>();
            clock._timer = timer;
            clock._winPanel = win;
        });
        rt.RunFrames(120);
        win.SetActive(true);
        // The clock needs a frame to notice the panel. The 121 frames so far give about 2.02 s.
        rt.RunFrames(1);
        double shown = timer.GetRemainingSeconds();
        Assert.InRange(shown, 1.9, 2.1);
        rt.RunFrames(120);
        // Exact equality is right here: a stopped timer returns the same value after another 2 s.
        Assert.Equal(shown, timer.GetRemainingSeconds());
    }
}
