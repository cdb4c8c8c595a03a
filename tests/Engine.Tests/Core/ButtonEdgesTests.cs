using Engine;

namespace Engine.Tests.Core;

public class ButtonEdgesTests
{
    /// <summary>
    /// Frames of window events ('d' press, 'u' release, '.' a frame with none) and the held state the game must see
    /// frame by frame: every transition is an edge of its own, in order.
    /// </summary>
    [Theory]
    [InlineData("du . .", "1 0 0")]             // a click inside one frame: held one frame, then released
    [InlineData("d . u .", "1 1 0 0")]          // a slow click is unchanged
    [InlineData("dudu . . .", "1 0 1 0")]       // a double click inside one frame: two clicks over four frames
    [InlineData("d ud . u", "1 0 1 0")]         // released and pressed again between two frames: both edges, a frame each
    [InlineData("dd uu", "1 0")]                // repeats are ignored
    [InlineData("u . d", "0 0 1")]              // a release with nothing held is nothing
    public void Every_press_and_release_becomes_an_edge_in_order(string events, string expected)
    {
        var edges = new ButtonEdges(1);
        var frames = events.Split(' ');
        var want = expected.Split(' ');
        var seen = new List<string>();
        int i = 0;
        for (; i < frames.Length; i++)
        {
            foreach (char c in frames[i]) if (c != '.') edges.Record(0, c == 'd');
            seen.Add(edges.Step(0) ? "1" : "0");
        }
        for (; seen.Count < want.Length; i++) seen.Add(edges.Step(0) ? "1" : "0");
        Assert.Equal(want, seen);
    }

    [Theory]
    [InlineData(true, false, false, "1 0 0")]   // a tap shorter than a frame (the press queue has it, the key is up)
    [InlineData(true, true, false, "1 1 0")]    // pressed and still held
    [InlineData(false, true, false, "1 1 0")]   // held without a queued press (the queue overflowed)
    public void A_polled_key_with_its_press_queue_never_loses_the_press(bool pressed, bool downNow, bool downLater, string expected)
    {
        var edges = new ButtonEdges(1);
        var seen = new List<string>();
        edges.Observe(0, pressed, downNow);
        seen.Add(edges.Step(0) ? "1" : "0");
        edges.Observe(0, false, downNow);
        seen.Add(edges.Step(0) ? "1" : "0");
        edges.Observe(0, false, downLater);
        seen.Add(edges.Step(0) ? "1" : "0");
        Assert.Equal(expected.Split(' '), seen);
    }

    [Fact]
    public void A_held_key_that_is_pressed_again_between_polls_shows_a_release_and_a_new_press()
    {
        var edges = new ButtonEdges(1);
        edges.Observe(0, true, true);
        Assert.True(edges.Step(0));
        edges.Observe(0, true, true); // up and down again since the last poll
        Assert.False(edges.Step(0));
        Assert.True(edges.Step(0));
    }

    [Fact]
    public void A_burst_longer_than_the_queue_drops_whole_taps_and_ends_released()
    {
        var edges = new ButtonEdges(2);
        for (int i = 0; i < 50; i++)
        {
            edges.Record(1, true);
            edges.Record(1, false);
        }
        int downs = 0;
        bool before = false;
        for (int f = 0; f < 100; f++)
        {
            bool now = edges.Step(1);
            if (now && !before) downs++;
            before = now;
        }
        Assert.Equal(ButtonEdges.MaxPending / 2, downs);
        Assert.False(before);
        Assert.False(edges.Step(0)); // the other channel is untouched
    }

    [Fact]
    public void Losing_the_focus_releases_what_is_held_with_an_edge_and_forgets_what_waits()
    {
        var edges = new ButtonEdges(2);
        edges.Record(0, true);
        Assert.True(edges.Step(0));
        edges.Record(1, true);
        edges.Record(1, false); // a tap still waiting
        edges.ReleaseAll();
        Assert.False(edges.Step(0));
        Assert.False(edges.Step(1));
        Assert.False(edges.Step(1));
        Assert.False(edges.Latest(0));
    }
}
