namespace Engine;

/// <summary>
/// Turns the presses and releases a window saw between two frames into one held-or-not state per frame, so every
/// transition shows as an edge in order: a press and release inside one frame become one frame held and the next
/// released, and a double tap inside one frame becomes two taps over four frames. A window that samples its buttons
/// once per frame would lose a click shorter than a frame.
/// <para>Channels are independent (one per key or button). At most one transition per channel per frame; a burst
/// longer than <see cref="MaxPending"/> drops whole taps.</para>
/// </summary>
public sealed class ButtonEdges
{
    /// <summary>Transitions a channel may have waiting; even, so a full queue ends in the state it started from.</summary>
    public const int MaxPending = 8;

    readonly bool[] _reported;
    readonly bool[] _target;
    readonly byte[] _pending;

    public ButtonEdges(int channels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        _reported = new bool[channels];
        _target = new bool[channels];
        _pending = new byte[channels];
    }

    public int Channels => _reported.Length;

    /// <summary>The state the channel will settle in once its waiting transitions are delivered.</summary>
    public bool Latest(int channel) => _target[channel];

    /// <summary>One press (true) or release (false) the window saw, in the order it saw them; repeats are ignored.</summary>
    public void Record(int channel, bool down)
    {
        if (down == _target[channel]) return;
        if (_pending[channel] >= MaxPending) return; // this press and its release both go
        _target[channel] = down;
        _pending[channel]++;
    }

    /// <summary>
    /// Feeds what a window polled this frame: whether a press happened since the last poll (a queue of presses
    /// keeps short taps) and whether the channel is down now.
    /// </summary>
    public void Observe(int channel, bool pressedSinceLast, bool downNow)
    {
        if (pressedSinceLast)
        {
            if (_target[channel]) Record(channel, false); // released and pressed again between two polls
            Record(channel, true);
        }
        Record(channel, downNow);
    }

    /// <summary>Advances one frame: delivers the channel's next waiting transition and returns its state.</summary>
    public bool Step(int channel)
    {
        if (_pending[channel] > 0)
        {
            _reported[channel] = !_reported[channel];
            _pending[channel]--;
        }
        return _reported[channel];
    }

    /// <summary>Forgets everything waiting and reports every channel up (the window lost the focus).</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < _reported.Length; i++)
        {
            // a held channel still gets its release edge
            _pending[i] = (byte)(_reported[i] ? 1 : 0);
            _target[i] = false;
        }
    }
}
