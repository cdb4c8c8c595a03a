using Engine;

namespace Game;

/// <summary>
/// The vote panel's offer: a vote costs a rewarded ad, except one free vote each time the panel's count-down
/// ends; taking it starts the count-down again from its full length.
/// </summary>
public sealed class FreeVote : Behaviour
{
    internal Timer? _timer;
    internal VoteContoller? _vote;
    internal Ads? _ads;
    internal SceneObject? _readyNote, _countdownRow;
    public bool FreeVoteReady { get; private set; }

    protected override void Start()
    {
        _timer?.onTimerEnd.Add(Ready);
        Show();
    }

    void Ready()
    {
        FreeVoteReady = true;
        Show();
    }

    /// <summary>An option's button: the free vote when one is ready, otherwise a rewarded ad for the vote.</summary>
    public void Choose(int item)
    {
        if (!FreeVoteReady)
        {
            _ads?.Vote(item);
            return;
        }
        if (item < 0 || item > 2) return;
        FreeVoteReady = false;
        _vote?.ChangeProcent(item);
        if (_timer != null)
        {
            // the stored remainder of the finished count-down would end the new one at once
            Settings.DeleteKey(_timer._whatTimer);
            _timer.StartTimer();
        }
        Show();
    }

    void Show()
    {
        _readyNote?.SetActive(FreeVoteReady);
        _countdownRow?.SetActive(!FreeVoteReady);
    }
}
